namespace DollAtelier.Game.Gallery;

/// <summary>The desktop: the player's own pictures folder needs no permission, so every check is granted.</summary>
public sealed class DesktopDevice : IDevicePlatform
{
    public int ApiLevel => 0;
    public bool HasPermission(string permission) => true;
    public void RequestPermission(string permission) { }
}
