/*
 * Raises a sprite's alpha from 0 to 1 over several frames: Appear makes it transparent and arms
 * the fade, Update advances it and disarms at full alpha.
 */
namespace DollAtelier.Game.Colouring;

/// <summary>Fades a new star in over 0.2 seconds.</summary>
public sealed class StarAppearComponent : MonoBehaviour
{
    public const float AppearSpeed = 5.0f;

    SpriteRenderer? _spriteRenderer;
    bool appearing;

    SpriteRenderer? Renderer => _spriteRenderer != null && _spriteRenderer ? _spriteRenderer : (_spriteRenderer = GetComponent<SpriteRenderer>());

    public void Appear()
    {
        if (Renderer != null) Renderer.color = new Color(1, 1, 1, 0);
        appearing = true;
    }

    public override void Update()
    {
        if (!appearing || Renderer == null) return;
        var c = Renderer.color;
        // A 0.02 s frame adds 0.1; the cap keeps a long frame from passing 1.
        c.a = Mathf.Min(1f, c.a + Time.deltaTime * AppearSpeed);
        Renderer.color = c;
        if (c.a >= 1f) appearing = false;
    }
}
