/*
 * Holds the pose of one placed object and tells the parts inside it what happens to it. Pose
 * changes go through the Tr properties and SortingGroupOrder, whose setters for scale and order
 * also notify the listeners. The pose reaches the saved record only when CopyPoseToInfo is called,
 * and CopyPoseFromInfo writes it back, so the record can lag behind the transform in between.
 */
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Composition;

/// <summary>
/// A placed object of the composer: its saved pose record, its sorting group and collider, uniform pose access,
/// and four events (click, removal, scale, order) for the listener parts inside it.
/// </summary>
public sealed class CompositionItem : MonoBehaviour
{
    /// <summary>The pose of one placed item as the composition list stores it.</summary>
    public sealed class SavingInfo : ICompositionSavingInfo
    {
        public int idMode { get; set; }
        public string idItem { get; set; } = "";
        public float maxScale { get; set; }
        public float minScale { get; set; }
        public Vector3 pos { get; set; }
        public Quaternion rot { get; set; } = Quaternion.identity;
        public Vector3 scl { get; set; } = new(0.65f, 0.65f, 0.7f);
    }

    /// <summary>A part of a placed object that wants to hear about it.</summary>
    public interface IListenerComponent
    {
        void OnClick(CompositionItem item);
        void OnRemove(CompositionItem item);
        void OnSetScale(CompositionItem item);
        void OnSetOrder(CompositionItem item);
    }

    public SavingInfo info = new();
    public SortingGroup? sortingGroup;
    public Collider2D? itemCollider;
    public bool isSingeleStatic;

    List<IListenerComponent>? listeners;
    /// <summary>
    /// Collected once, on first use, from this object and its children, inactive ones included. A
    /// listener part added after that first use is not in the cached list and hears nothing.
    /// </summary>
    List<IListenerComponent> Listeners => listeners ??= GetComponentsInChildren<Component>(true).OfType<IListenerComponent>().ToList();

    public Vector3 TrPosition { get => transform.position; set => transform.position = value; }
    public Quaternion TrLocalRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Transform? TrParent => transform.parent;
    public Vector3 TrTransformPoint(Vector3 local) => transform.TransformPoint(local);

    public Vector3 TrLocalScale
    {
        get => transform.localScale;
        set
        {
            transform.localScale = value;
            foreach (var l in Listeners) l.OnSetScale(this);
        }
    }

    public int SortingGroupOrder
    {
        get => sortingGroup != null ? sortingGroup.sortingOrder : 0;
        set
        {
            if (sortingGroup != null) sortingGroup.sortingOrder = value;
            // Listeners are told even when there is no sorting group; reading the order back from
            // item then gives 0.
            foreach (var l in Listeners) l.OnSetOrder(this);
        }
    }

    public void CopyPoseToInfo()
    {
        info.pos = transform.position;
        info.rot = transform.rotation;
        info.scl = transform.localScale;
    }

    /// <summary>
    /// Position and rotation are set first, and the scale goes last through TrLocalScale, so
    /// OnSetScale listeners already see the restored place. Rotation here is in world space, unlike
    /// TrLocalRotation.
    /// </summary>
    public void CopyPoseFromInfo()
    {
        transform.position = info.pos;
        transform.rotation = info.rot;
        TrLocalScale = info.scl;
    }

    public void ConfirmAboutClick() { foreach (var l in Listeners) l.OnClick(this); }
    public void ConfirmAboutRemove() { foreach (var l in Listeners) l.OnRemove(this); }

    public override void Start()
    {
        if (itemCollider != null) StartCoroutine(RebuildCollider());
    }

    System.Collections.IEnumerator RebuildCollider()
    {
        yield return null;
        // The collider is checked again because it may have gone during the frame's wait.
        if (itemCollider == null) yield break;
        itemCollider.enabled = false;
        itemCollider.enabled = true;
    }
}
