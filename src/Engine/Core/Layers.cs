/*
 * Keeps one shared table of 32 layer names, one for each bit of an int, and turns names into layer
 * numbers or bit masks by scanning it. The mask itself is a plain int that converts implicitly
 * both ways. The 3D and 2D rays below normalise the directions they are given, so a distance along
 * them is measured in the units of the origin.
 */
namespace DollAtelier.Engine;

/// <summary>
/// Layers by number and name. Built in: 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI";
/// the game's own: 8 "Border Collision", 10 "IconRender" (the icon camera renders only this layer).
/// </summary>
public struct LayerMask
{
    static readonly string[] names = new string[32];
    static LayerMask()
    {
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
        names[8] = "Border Collision"; names[10] = "IconRender";
    }

    public int value;
    public LayerMask(int value) { this.value = value; }
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>
    /// Returns the lowest number if two layers share a name, and -1 for an unknown name. The
    /// comparison is case-sensitive.
    /// </summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < 32; i++) if (names[i] == layerName) return i;
        return -1;
    }
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";
    /// <summary>
    /// Sets one bit for each known name and skips unknown ones: "Default" (0) and "Water" (4) give
    /// 1 + 16 = 17.
    /// </summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
    /// <summary>Names a free layer (the game's settings can add layers).</summary>
    public static void Define(int layer, string name) { if (layer is >= 0 and < 32) names[layer] = name; }
    public const int Everything = ~0;
}

public struct Ray
{
    public Vector3 origin;
    Vector3 dir;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = direction.normalized; }
    public Vector3 direction { readonly get => dir; set => dir = value.normalized; }
    /// <summary>
    /// With origin (1, 0, 0) and a given direction of (0, 0, 5), stored as (0, 0, 1), a distance of
    /// 2 gives (1, 0, 2).
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;
}

public struct Ray2D
{
    public Vector2 origin;
    Vector2 dir;
    public Ray2D(Vector2 origin, Vector2 direction) { this.origin = origin; dir = direction.normalized; }
    public Vector2 direction { readonly get => dir; set => dir = value.normalized; }
    public readonly Vector2 GetPoint(float distance) => origin + dir * distance;
}
