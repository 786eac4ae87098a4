using QueltaSubmodules.QueltaCommon.Implementations;

namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>
/// The pointer and the global audio pause as the engine offers them. The audio pause goes through
/// <see cref="AudioPauseSetter"/> so the audio system binds itself (the main scene sets it to the engine's global pause).
/// </summary>
public sealed class EngineAdsPlatform : IAdsPlatform
{
    private readonly IScreenCover? _cover;
    private bool _audioPaused;

    public EngineAdsPlatform() { }

    /// <summary>With a presenter that draws in the window, presses on its full-screen advert are not taps on the game.</summary>
    public EngineAdsPlatform(IAdPresenter presenter) => _cover = presenter as IScreenCover;

    /// <summary>Applies the global audio pause; bound by the audio system at start.</summary>
    public static Action<bool>? AudioPauseSetter { get; set; }

    public bool PrimaryPointerPressedThisFrame
    {
        get
        {
            if (_cover is { CoversScreen: true }) return false;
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
