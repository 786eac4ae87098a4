using System.Runtime.CompilerServices;

namespace DollAtelier.Engine;

/// <summary>Colliders added next to a sprite renderer size themselves from its sprite (a polygon traces its outline).</summary>
static class SpriteRendererOutline
{
#pragma warning disable CA2255 // the engine links its own parts at load
    [ModuleInitializer]
    internal static void Link() =>
        Collider2D.SpriteProvider ??= go => go.GetComponent<SpriteRenderer>() is { } sr && !sr.destroyed ? sr.sprite : null;
#pragma warning restore CA2255
}
