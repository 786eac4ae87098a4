namespace DollAtelier.Game.Colouring;

/// <summary>Shows the sprite at <see cref="texturePath"/> on its object's renderer, and lets it go when destroyed.</summary>
public sealed class DynamicSprite : MonoBehaviour
{
    public string texturePath = "";

    public override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null || string.IsNullOrEmpty(texturePath)) return;
        var sprite = Resources.Load<Sprite>(texturePath);
        if (sprite == null) Debug.LogWarning($"DynamicSprite: no sprite at {texturePath}");
        renderer.sprite = sprite;
    }

    public override void OnDestroy()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = null;
        Resources.UnloadUnusedAssets();
    }
}
