namespace DollAtelier.Game.UI;

/// <summary>The game's sound effects, one per kind of action. Each is the file "Audio/Sfx/&lt;name&gt;.wav".</summary>
public enum Sfx
{
    Tap, WindowOpen, WindowClose,
    PaintPlain, PaintGradient, PaintGlitter, PaintPattern, Pipette, Undo,
    ItemOn, ItemOff, HangerSave, Trash, Place, Delete, Mirror,
    Camera, PictureSaved, Fanfare,
}

/// <summary>Where the baker puts the sounds and how loud the game plays them (the baker levels the effects by it).</summary>
public static class SoundFiles
{
    public const string EffectsFolder = "Audio/Sfx";
    /// <summary>The playback volume of the effects.</summary>
    public const float EffectsVolume = 0.8f;
    /// <summary>The playback volume of both music loops.</summary>
    public const float MusicVolume = 0.5f;
}
