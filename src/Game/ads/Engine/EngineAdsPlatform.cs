namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>
/// The pointer and the global audio pause as the engine offers them. The audio pause goes through
/// <see cref="AudioPauseSetter"/> so the audio system binds itself (the main scene sets it to the engine's global pause).
/// </summary>
public sealed class EngineAdsPlatform : IAdsPlatform
{
    private bool _audioPaused;

    /// <summary>Applies the global audio pause; bound by the audio system at start.</summary>
    public static Action<bool>? AudioPauseSetter { get; set; }

    public bool PrimaryPointerPressedThisFrame
    {
        get
        {
            if (Input.GetMouseButtonDown(0)) return true;
            for (int i = 0; i < Input.touchCount; i++)
                if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
            return false;
        }
    }

    public bool AudioPaused
    {
        get => _audioPaused;
        set { _audioPaused = value; AudioPauseSetter?.Invoke(value); }
    }
}
