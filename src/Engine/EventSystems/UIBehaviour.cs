namespace DollAtelier.Engine.EventSystems;

/// <summary>Base of interface components: a rectangle and a hook for its size changes.</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    RectTransform? hookedRect;

    /// <summary>The object's rectangle; a plain transform is upgraded to one on first use.</summary>
    public RectTransform rectTransform => transform as RectTransform ?? (RectTransform)gameObject.AddComponent(typeof(RectTransform));

    public virtual bool IsActive() => isActiveAndEnabled;

    internal override void EngineEnable()
    {
        if (transform is RectTransform rt) { hookedRect = rt; rt.DimensionsChanged += DimensionsChangedHook; }
    }

    internal override void EngineDisable()
    {
        if (hookedRect != null) { hookedRect.DimensionsChanged -= DimensionsChangedHook; hookedRect = null; }
    }

    void DimensionsChangedHook() { if (isActiveAndEnabled) OnRectTransformDimensionsChange(); }

    /// <summary>Called when this object's rectangle changed size.</summary>
    protected virtual void OnRectTransformDimensionsChange() { }
}
