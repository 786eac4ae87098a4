namespace DollAtelier.Game.Composition;

/// <summary>
/// The small animation controller of the composer's panels, delete zone, add button and frame handle: named
/// flags and triggers as an animator has them, shown as a slide between two anchored positions ("showned"),
/// a grow ("ready"), a pulse ("flipHint", "need_anim") and a shake (any trigger).
/// </summary>
public sealed class FlagAnim : MonoBehaviour
{
    public RectTransform? target;
    public Vector2 shownPos, hiddenPos;
    public bool slides;
    public float slideSeconds = 0.25f;
    public float readyScale = 1.25f;
    /// <summary>Shown only while the "flipHint" flag is set (the handle's tip).</summary>
    public GameObject? hintObject;

    readonly Dictionary<string, bool> flags = new();
    float shake;
    float slide = 1;

    RectTransform? Rt => target != null ? target : GetComponent<RectTransform>();

    public void SetBool(string name, bool value)
    {
        flags[name] = value;
        if (name == "flipHint" && hintObject != null) hintObject.SetActive(value);
    }
    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => shake = 0.4f;
    public bool IsShaking => shake > 0;
    /// <summary>How far the slide is towards shown, eased: 0 hidden, 1 shown.</summary>
    public float Shown => slide * slide * (3 - 2 * slide);

    public override void Update()
    {
        var rt = Rt;
        if (rt == null) return;
        float dt = Time.unscaledDeltaTime;
        if (slides)
        {
            float want = GetBool("showned") ? 1 : 0;
            slide = Mathf.MoveTowards(slide, want, slideSeconds > 0 ? dt / slideSeconds : 1);
            float e = slide * slide * (3 - 2 * slide);
            rt.anchoredPosition = Vector2.Lerp(hiddenPos, shownPos, e);
        }
        float s = 1;
        if (GetBool("ready")) s = readyScale;
        if (GetBool("flipHint") || GetBool("need_anim")) s *= 1 + 0.08f * MathF.Sin(Time.unscaledTime * 6f);
        var angle = 0f;
        if (shake > 0)
        {
            shake -= dt;
            angle = MathF.Sin(shake * 60f) * 10f * Mathf.Clamp01(shake / 0.4f);
        }
        rt.localScale = new Vector3(s, s, 1);
        rt.localRotation = Quaternion.Euler(0, 0, angle);
    }

    /// <summary>Jumps to the slide's end (scene building, tests).</summary>
    public void Snap()
    {
        slide = GetBool("showned") ? 1 : 0;
        var rt = Rt;
        if (rt != null && slides) rt.anchoredPosition = slide > 0 ? shownPos : hiddenPos;
    }
}
