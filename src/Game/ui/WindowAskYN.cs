/*
 * Show stores the caller's callback and activates the dialog; each button handler passes its
 * answer to that callback, then hides the dialog.
 */
namespace DollAtelier.Game.UI;

/// <summary>The yes/no confirmation dialog (deleting a doll, clearing the composition).</summary>
public class WindowAskYN : MonoBehaviour
{
    public GameObject? gm;
    public Action<bool>? playerChoise;

    /// <summary>Run after every yes: the composer resets its single selections here.</summary>
    public static Action? RefreshSelectionButtons;

    /// <summary>
    /// The static field outlives any one dialog, so a world reset drops its handlers.
    /// </summary>
    static WindowAskYN() { EngineLoop.WorldReset += () => RefreshSelectionButtons = null; }

    /// <summary>
    /// With gm unset, the component's own object is shown and hidden.
    /// </summary>
    GameObject Dialog => gm != null ? gm : gameObject;

    public void Show(Action<bool> callback)
    {
        playerChoise = callback;
        Dialog.SetActive(true);
        GameSounds.Play(Sfx.WindowOpen);
    }

    public void OnClick_Yes()
    {
        playerChoise?.Invoke(true);
        // Comes after the callback, so handlers run once the confirmed action has returned.
        RefreshSelectionButtons?.Invoke();
        Hide();
    }

    public void OnClick_No()
    {
        playerChoise?.Invoke(false);
        GameSounds.Play(Sfx.WindowClose);
        Hide();
    }

    /// <summary>
    /// Reports false just as No does, so the callback cannot tell them apart.
    /// </summary>
    public void OnClick_Cancel()
    {
        playerChoise?.Invoke(false);
        GameSounds.Play(Sfx.WindowClose);
        Hide();
    }

    public void Hide() => Dialog.SetActive(false);
}
