using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.UI;

/// <summary>
/// The sound on/off switch. Every live switch shows the same stored state ("SoundEnabled"); tapping one flips it
/// for all. <see cref="SoundStateChanged"/> lets the audio owner mute or unmute.
/// </summary>
public class SoundToggle : MonoBehaviour
{
    public GameObject? sndOn;
    public GameObject? sndOff;
    public static readonly List<SoundToggle> toggles = new();

    /// <summary>Raised with the new state whenever the player switches sound.</summary>
    public static event Action<bool>? SoundStateChanged;

    static SoundToggle() { EngineLoop.WorldReset += () => toggles.Clear(); }

    public static bool isSoundToggled
    {
        get => PrefSaving.SoundEnabled;
        set
        {
            PrefSaving.SoundEnabled = value;
            foreach (var t in toggles.ToArray()) if (t) t.SetState(value);
            SoundStateChanged?.Invoke(value);
        }
    }

    public override void Start()
    {
        if (!toggles.Contains(this)) toggles.Add(this);
        SetState(isSoundToggled);
    }

    public override void OnDestroy() => toggles.Remove(this);

    public void SetState(bool on)
    {
        if (sndOn != null) sndOn.SetActive(on);
        if (sndOff != null) sndOff.SetActive(!on);
    }

    public void OnClick_Toggle() => isSoundToggled = !isSoundToggled;

    public void Check() => Debug.Log(isSoundToggled + " - " + PlayerPrefs.GetInt(PrefSaving.sSoundEnabled, 1));
}
