/*
 * Takes a picture of a single item by moving its child objects to a layer of their own, aiming the
 * camera at the item's bounds and copying the render target into a new texture.
 * HangerController.LoadIcons calls it for each hung item, and the caller must destroy the returned
 * texture. The nested finally blocks restore the active render target and then put the children on
 * layer 0, even when rendering fails.
 */
namespace DollAtelier.Game.Dressup;

/// <summary>
/// Renders one live item into a picture: a disabled camera that draws only layer 10 into its own render target,
/// framed on the item's part colliders.
/// </summary>
public sealed class IconItemScreenshoter : MonoBehaviour
{
    public const int IconLayer = 10;

    public Camera? cam;
    bool prepared;

    static IconItemScreenshoter? inst;
    /// <summary>
    /// Searches inactive objects too, and again once the cached one has been destroyed.
    /// </summary>
    public static IconItemScreenshoter? Inst => inst != null ? inst : (inst = FindObjectOfType<IconItemScreenshoter>(true));

    public override void OnDestroy() { if (inst == this) inst = null; }

    static void SetDescendantsLayer(GameObject item, int layer)
    {
        // The item's root object keeps its own layer; only what lies below it is switched.
        foreach (var t in item.GetComponentsInChildren<Transform>(true))
            if (t.gameObject != item) t.gameObject.layer = layer;
    }

    /// <summary>A new RGBA image of the target's size showing the item alone.</summary>
    public Texture2D GetTextureFromItem(GameObject item)
    {
        // A missing camera or target raises InvalidOperationException, the type LoadIcons catches
        // to skip an item.
        var camera = cam ?? GetComponent<Camera>() ?? throw new InvalidOperationException("IconItemScreenshoter has no camera");
        var target = camera.targetTexture ?? throw new InvalidOperationException("IconItemScreenshoter's camera has no render target");
        // Once disabled, the camera draws only on the explicit Render call below.
        if (!prepared) { camera.enabled = false; prepared = true; }
        SetDescendantsLayer(item, IconLayer);
        try
        {
            var bounds = GameDressUp.GetItemBounds(item.GetComponent<EquippableItem>() ?? throw new ArgumentException($"{item.name} is not an item"));
            var p = camera.transform.position;
            camera.transform.position = new Vector3(bounds.center.x, bounds.center.y, p.z);
            // Orthographic size is half the view height, so bounds of 2 by 3 give 1.52, a margin
            // of 0.02 included.
            camera.orthographicSize = MathF.Max(bounds.size.x, bounds.size.y) / 2f + 0.02f;
            var previous = RenderTexture.active;
            // ReadPixels copies from the active render target, so it has to be this one until the
            // copy is done.
            RenderTexture.active = target;
            try
            {
                var tex = new Texture2D(target.width, target.height, TextureFormat.RGBA32, false) { name = item.name + "_icon" };
                camera.Render();
                tex.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
                tex.Apply();
                return tex;
            }
            finally { RenderTexture.active = previous; }
        }
        finally { SetDescendantsLayer(item, 0); }
    }
}
