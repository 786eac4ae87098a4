/*
 * Subscribes one handler to both the enable and the disable event of a caster in Awake and
 * detaches it in OnDestroy, so either change moves the scroll view.
 */
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>Puts a scroll view back at its start whenever the watched object is shown or hidden.</summary>
public class ScrollRectPositionRestore : MonoBehaviour
{
    public ObjectStatusChangeCaster? statusChanger;
    public ScrollRect? scrollRect;
    ObjectStatusChangeCaster? subscribed;

    public override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        if (statusChanger == null) return;
        // Kept apart from the public field, so OnDestroy detaches from this very caster even if
        // statusChanger has been pointed elsewhere since.
        subscribed = statusChanger;
        subscribed.OnEnableEvent += Restore;
        subscribed.OnDisableEvent += Restore;
    }

    public override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.OnEnableEvent -= Restore;
        subscribed.OnDisableEvent -= Restore;
        subscribed = null;
    }

    public void Restore() { if (scrollRect != null) scrollRect.normalizedPosition = new Vector2(0, -1); }
    public void Restore_Up() { if (scrollRect != null) scrollRect.normalizedPosition = new Vector2(0, 1); }
}
