using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Engine.UI;

/// <summary>
/// Base of everything an interface draws. A graphic fills its rectangle with quads (rebuilt only when it or its
/// rectangle changes), tinted by <see cref="color"/> and by the alpha of the canvas groups above it. With
/// <see cref="raycastTarget"/> it takes the pointer wherever its rectangle is.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : UIBehaviour
{
    [SerializeField] protected Color m_Color = Color.white;
    [SerializeField] protected Material? m_Material;
    public bool raycastTarget = true;
    /// <summary>Shrinks (positive) or grows (negative) the hit area: left, bottom, right, top.</summary>
    public Vector4 raycastPadding;

    readonly UIMesh mesh = new();
    bool meshDirty = true;
    Rect meshRect;
    Color tint = Color.white;
    Coroutine? fade;

    public virtual Color color { get => m_Color; set { if (m_Color.Equals(value)) return; m_Color = value; SetVerticesDirty(); } }
    public virtual Material? material { get => m_Material; set { m_Material = value; SetMaterialDirty(); } }
    public Material? materialForRendering => m_Material;
    public virtual Texture mainTexture => Texture2D.whiteTexture;

    /// <summary>Multiplier applied on top of <see cref="color"/> by transitions (button tints).</summary>
    internal Color tintColor => tint;

    public Canvas? canvas => GetComponentInParent<Canvas>();

    public void SetVerticesDirty() { meshDirty = true; FrameDemand.GraphicChanged(); }
    public void SetMaterialDirty() => FrameDemand.GraphicChanged();
    public void SetLayoutDirty() { if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt); }
    public virtual void SetAllDirty() { SetVerticesDirty(); SetLayoutDirty(); }
    public void SetNativeSizeDirty() => SetAllDirty();

    public virtual void SetNativeSize() { }

    public override void OnEnable() { SetAllDirty(); }
    public override void OnDisable() { SetLayoutDirty(); }
    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    /// <summary>The quads in local space, rebuilt if needed.</summary>
    public UIMesh GetMesh()
    {
        var r = rectTransform.rect;
        if (meshDirty || r != meshRect || MeshStale())
        {
            mesh.Clear();
            OnPopulateMesh(mesh, r);
            meshRect = r;
            meshDirty = false;
        }
        return mesh;
    }

    /// <summary>True when something outside the graphic (the canvas scale for text) makes the quads out of date.</summary>
    protected virtual bool MeshStale() => false;

    /// <summary>Fills <paramref name="m"/> for the rectangle <paramref name="r"/> (local space).</summary>
    protected abstract void OnPopulateMesh(UIMesh m, Rect r);

    /// <summary>Extra test after the rectangle test (alpha thresholds, round shapes). True takes the pointer.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    /// <summary>Animates the transition tint towards <paramref name="target"/>.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.a = tint.a;
        if (fade != null) { StopCoroutine(fade); fade = null; }
        if (duration <= 0 || !isActiveAndEnabled) { tint = target; FrameDemand.GraphicChanged(); return; }
        fade = StartCoroutine(Fade(tint, target, duration, ignoreTimeScale));
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var t = tint; t.a = alpha;
        CrossFadeColor(t, duration, ignoreTimeScale, true);
    }

    System.Collections.IEnumerator Fade(Color from, Color to, float duration, bool unscaled)
    {
        float t = 0;
        while (t < duration)
        {
            yield return null;
            t += unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
            tint = Color.Lerp(from, to, t / duration);
            FrameDemand.GraphicChanged();
        }
        tint = to;
        FrameDemand.GraphicChanged();
        fade = null;
    }

    /// <summary>Colour of the vertices: own colour times transition tint (alpha of groups is applied when drawing).</summary>
    protected Color32 VertexColor => m_Color;
}
