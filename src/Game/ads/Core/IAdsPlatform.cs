namespace QueltaSubmodules.QueltaCommon;

/// <summary>What the ads service needs of the engine beyond routines: the pointer and the global audio pause.</summary>
public interface IAdsPlatform
{
    /// <summary>The primary pointer went down in this frame.</summary>
    bool PrimaryPointerPressedThisFrame { get; }
    /// <summary>The engine's global audio pause.</summary>
    bool AudioPaused { get; set; }
}
