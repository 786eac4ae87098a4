/*
 * Follows one finger from Down through Move to Up and turns it into a drag, a deletion or a tap. A
 * press that hits an item sets `dragged` and `finger` together, and Forget clears both, so other
 * pointers are ignored in between. Move changes only the item's live pose; Up copies it into the
 * info and saves, or deletes the item. Losing focus or pausing goes through Up as well, so a
 * broken-off drag is finished in the same way.
 */
using DollAtelier.Engine.EventSystems;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Composition;

/// <summary>
/// The full-screen touch surface behind the tool panels: one finger picks the top-most item under it, drags it,
/// drops it on the delete zone or taps it to toggle the frame.
/// </summary>
public sealed class DragZoneForItems : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const int NoFinger = int.MinValue;

    public DollComposition? composition;
    public CompositionItem? dragged;
    public int finger = NoFinger;
    /// <summary>
    /// This and itemStartPos stay fixed for the whole drag. Move works from them each time instead
    /// of adding up steps, so an item held at the picture's edge meets the finger again when it
    /// comes back.
    /// </summary>
    public Vector2 downPoint;
    public Vector3 itemStartPos;
    public bool wasDrag;
    public bool isReadyForDelete;
    Camera? pressCam;

    public bool Dragging => dragged != null;

    DollComposition? Comp => composition != null ? composition : DollComposition.Inst;

    public void OnPointerDown(PointerEventData e) => Down(e.pointerId, e.position, e.pressEventCamera as Camera);
    public void OnDrag(PointerEventData e) => Move(e.pointerId, e.position);
    public void OnPointerUp(PointerEventData e) => Up(e.pointerId);

    public void Down(int pointerId, Vector2 screen, Camera? pressCamera = null)
    {
        var comp = Comp;
        if (comp == null || finger != NoFinger) return;
        downPoint = screen;
        wasDrag = false;
        // An overlay canvas reports no camera: the scene's own camera turns the press into a world point.
        pressCam = pressCamera ?? comp.cam ?? Camera.main;
        var compCam = comp.cam ?? pressCam;
        if (pressCam == null || compCam == null) return;
        var ray = pressCam.ScreenPointToRay(new Vector3(screen.x, screen.y, 0));
        // Carries the point over from the pressing camera to the scene's. With the pressing camera
        // at x = 10 and the scene camera at x = 0, a ray starting at x = 12 tests the scene at x =
        // 2.
        var origin = ray.origin + (compCam.transform.position - pressCam.transform.position);
        CompositionItem? best = null;
        int bestOrder = int.MinValue;
        foreach (var c in Physics2D.OverlapPointAll(new Vector2(origin.x, origin.y)))
        {
            var item = c.GetComponent<CompositionItem>();
            // Colliders that don't belong to a listed item are ignored, including those of objects
            // already taken out of the composition.
            if (item == null || !comp.items.Contains(item)) continue;
            int order = item.sortingGroup != null ? item.sortingGroup.sortingOrder : int.MinValue;
            if (best == null || order > bestOrder) { best = item; bestOrder = order; }
        }
        // A press on an empty spot takes the frame away and leaves `finger` free, so the next
        // press can start a drag.
        if (best == null) { comp.frame?.AttachTo(null); return; }
        dragged = best;
        finger = pointerId;
        // The new order is not saved yet; Up saves it, even after a plain tap.
        comp.MoveToTop(best);
        if (comp.frame != null && comp.frame.isAttachedTo != null && comp.frame.isAttachedTo != best) comp.frame.AttachTo(null);
        itemStartPos = best.TrPosition;
        comp.deleteZone?.Toggle(true);
    }

    public void Move(int pointerId, Vector2 screen)
    {
        var comp = Comp;
        if (comp == null || dragged == null || pointerId != finger || pressCam == null) return;
        // Switched on by the first movement and not by the press, so a tap never shows the
        // blocking zones.
        comp.SetBlocking(true);
        wasDrag = true;
        var a = pressCam.ScreenToWorldPoint(new Vector3(downPoint.x, downPoint.y, 0));
        var b = pressCam.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0));
        // With the item at (1, 2) and the finger going from (0, 0) to (3, -1) in the world, the
        // item goes to (4, 1) before the clamp.
        var p = itemStartPos + new Vector3(b.x - a.x, b.y - a.y, 0);
        // The centre stays in the picture: an item pulled off its edge can still be seen and grabbed again.
        var pic = CompositionLayout.PictureWorldRect;
        dragged.TrPosition = new Vector3(Mathf.Clamp(p.x, pic.xMin, pic.xMax), Mathf.Clamp(p.y, pic.yMin, pic.yMax), itemStartPos.z);
        // Once moved, the item no longer serves as the anchor for the next new one.
        if (comp.lastCreatedAndNotTouchedItem == dragged) comp.lastCreatedAndNotTouchedItem = null;
        comp.frame?.UpdatePos();
    }

    public override void Update()
    {
        if (dragged != null) isReadyForDelete = Comp?.deleteZone?.isItemInside ?? false;
    }

    public void Up(int pointerId)
    {
        var comp = Comp;
        // Comes before the checks, so the zones are hidden even when the rest of this call is
        // skipped.
        comp?.SetBlocking(false);
        if (comp == null || dragged == null || pointerId != finger) return;
        var item = dragged;
        // The shape follows the new pose.
        var col = item.itemCollider ?? (Collider2D?)item.GetComponent<BoxCollider2D>();
        if (col != null) { col.enabled = false; col.enabled = true; }
        // Read afresh, because the finger may have entered or left the bin since the last Update.
        isReadyForDelete = comp.deleteZone?.isItemInside ?? isReadyForDelete;
        if (isReadyForDelete)
        {
            comp.DeleteItem(item);
            GameSounds.Play(Sfx.Trash);
        }
        else
        {
            // The pose goes into the info first, since SaveAllInfos writes the infos. A deleted
            // item needs neither step; DeleteItem saves by itself.
            item.CopyPoseToInfo();
            comp.SaveAllInfos();
            if (!wasDrag)
            {
                // A tap on an unframed item frames it; a tap on the framed one reports the click
                // to the item and takes the frame off.
                if (comp.frame != null && comp.frame.isAttachedTo != item) comp.frame.AttachTo(item);
                else if (comp.frame != null) { item.ConfirmAboutClick(); comp.frame.AttachTo(null); }
            }
        }
        comp.deleteZone?.Toggle(false);
        Forget();
    }

    internal void Forget()
    {
        dragged = null;
        finger = NoFinger;
        isReadyForDelete = false;
    }

    public override void OnApplicationFocus(bool hasFocus) { if (!hasFocus) LoseFocus(); }
    public override void OnApplicationPause(bool pauseStatus) { if (pauseStatus) LoseFocus(); }

    /// <summary>A drag in progress ends as if its finger were lifted; nothing stays shown.</summary>
    public void LoseFocus()
    {
        var comp = Comp;
        comp?.SetBlocking(false);
        // Passing the stored finger gets past the pointer check in Up. An item held over the bin
        // at that moment is deleted, as with a real lift.
        if (dragged != null) Up(finger);
        if (comp?.deleteZone != null) { comp.deleteZone.Toggle(false); comp.deleteZone.isItemInside = false; }
    }
}
