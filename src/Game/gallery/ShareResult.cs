namespace DollAtelier.Game.Gallery;

/// <summary>What the player did in the share sheet before it closed.</summary>
public enum ShareResult { Dismissed, Opened, Shown, Copied, Failed }
