using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Shell;

/// <summary>
/// The loader scene: the bar fills to 0.7 over a fixed wait (three seconds on the very first start), then follows
/// the main scene's loading; the loader sound plays once when the bar first shows.
/// </summary>
public sealed class Preloader : MonoBehaviour
{
    public float waitSeconds = 5f;
    public Image? fill;
    public AudioSource? sound;
    public bool isWaiting;
    public bool wasPlay;
    [NonSerialized] public Coroutine? waitPreload;
    public const float FirstStartWaitSeconds = 3f;

    float Bar
    {
        get => fill != null ? fill.fillAmount : barValue;
        set { barValue = Mathf.Clamp01(value); if (fill != null) fill.fillAmount = barValue; }
    }
    float barValue;

    /// <summary>The bar's value (tests and the screenshot of the loader).</summary>
    public float BarValue => Bar;

    public override void Start()
    {
        if (PrefSaving.GameStartNumber <= 0) waitSeconds = FirstStartWaitSeconds;
        Bar = 0;
        waitPreload = StartCoroutine(LoadRoutine());
    }

    IEnumerator LoadRoutine()
    {
        isWaiting = true;
        // The main scene's load runs its preparing frames during the wait and holds before the switch, so the
        // wait ends straight into the switch.
        var op = SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().buildIndex + 1);
        op.allowSceneActivation = false;
        yield return new WaitForSeconds(waitSeconds);
        isWaiting = false;
        op.allowSceneActivation = true;
        while (!op.isDone)
        {
            Bar = 0.7f + Mathf.Clamp01(op.progress / 0.9f);
            yield return null;
        }
    }

    public override void Update()
    {
        if (!wasPlay && Bar >= 0.02f)
        {
            if (PrefSaving.SoundEnabled && sound != null) sound.Play();
            wasPlay = true;
        }
        if (isWaiting && waitSeconds > 0) Bar += 0.7f / waitSeconds * Time.deltaTime;
    }
}
