using System.Collections;

namespace DollAtelier.Game.UI;

/// <summary>
/// The full-screen loader that covers screen changes. <see cref="Work"/> shows it and runs the next step one frame
/// later (so the cover is drawn first); the caller hides it by hiding its object, which runs the before-hide step.
/// </summary>
public class LoaderCanvas : MonoBehaviour
{
    public GameObject? _gm;
    public GameObject? clearScreen;
    public Action? befHide;
    public bool isWorked;
    static LoaderCanvas? inst;
    ObjectStatusChangeCaster? watched;

    static LoaderCanvas() { EngineLoop.WorldReset += () => inst = null; }

    public GameObject gm => _gm != null ? _gm : gameObject;

    /// <summary>The scene's loader, found among hidden objects too on first use, and hidden then.</summary>
    public static LoaderCanvas? Inst
    {
        get
        {
            if (inst != null) return inst;
            inst = Object.FindObjectOfType<LoaderCanvas>(true);
            if (inst != null) { inst.Watch(); inst.gm.SetActive(false); }
            return inst;
        }
    }

    public override void Awake() => Watch();

    /// <summary>Hears the loader object going inactive even when this component sits elsewhere.</summary>
    void Watch()
    {
        if (gm == gameObject || watched != null) return;
        watched = gm.GetComponent<ObjectStatusChangeCaster>() ?? gm.AddComponent<ObjectStatusChangeCaster>();
        watched.OnDisableEvent += Hidden;
    }

    public override void OnDisable() { if (gm == gameObject) Hidden(); }

    public override void OnDestroy()
    {
        if (watched != null) watched.OnDisableEvent -= Hidden;
        if (inst == this) inst = null;
    }

    void Hidden()
    {
        var step = befHide;
        befHide = null;
        isWorked = false;
        step?.Invoke();
    }

    public void Work(bool isOnClearScreen, Action? aftShow, Action? befHide)
    {
        if (isWorked || gm.activeSelf)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Loadedr Canvas is alredy showned! - isWorked {0}, gm.activeSelf {1}", isWorked, gm.activeSelf));
        isWorked = true;
        gm.SetActive(true);
        if (clearScreen != null) clearScreen.SetActive(isOnClearScreen);
        this.befHide = befHide;
        var runner = gameObject.activeInHierarchy ? this : null;
        if (runner != null) runner.StartCoroutine(AfterOneFrame(aftShow));
        else Debug.LogError("LoaderCanvas - the loader's script is on an inactive object; the next step cannot run");
    }

    static IEnumerator AfterOneFrame(Action? step)
    {
        yield return null;
        step?.Invoke();
    }
}
