namespace DollAtelier.Game.Composition;

/// <summary>
/// While the picture has nothing in it, shows a short hint towards the strip below (new players have no lesson to
/// guide them). It waits a moment before showing, so the frames of a reload never flash it.
/// </summary>
public sealed class EmptyPictureHint : MonoBehaviour
{
    public const float ShowAfterSeconds = 0.6f;

    public DollComposition? composition;
    public GameObject? hint;
    float emptyFor;

    // Coming back from the editor the new doll is placed a few frames in: start counting again.
    public override void OnEnable()
    {
        emptyFor = 0;
        if (hint != null) hint.SetActive(false);
    }

    public override void Update()
    {
        if (hint == null) return;
        bool empty = composition != null && composition.items.Count == 0;
        emptyFor = empty ? emptyFor + Time.unscaledDeltaTime : 0;
        bool show = emptyFor >= ShowAfterSeconds;
        if (hint.activeSelf != show) hint.SetActive(show);
    }
}
