using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Composition;

/// <summary>
/// Lets a tool panel go see-through while an item is dragged: the scene is drawn below the interface, so a doll
/// carried over the panel (to the bin on the strip) would otherwise vanish behind it.
/// </summary>
public sealed class FadeWhileDragging : MonoBehaviour
{
    public const float DraggingAlpha = 0.35f;
    public const float FadeSeconds = 0.12f;

    public CanvasGroup? group;

    CanvasGroup Group => group != null ? group : (group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>());

    public override void Update()
    {
        bool dragging = DollComposition.Inst?.dragZone?.Dragging == true;
        float target = dragging ? DraggingAlpha : 1f;
        float step = Time.unscaledDeltaTime / FadeSeconds * (1 - DraggingAlpha);
        Group.alpha = Mathf.MoveTowards(Group.alpha, target, step);
    }

    public override void OnDisable() { if (group != null) group.alpha = 1f; }
}
