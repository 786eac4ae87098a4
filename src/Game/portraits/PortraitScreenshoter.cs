// The least behaviour the edit-screen exit needs until the portrait renderer is built.
namespace DollAtelier.Game.Portraits;

/// <summary>The off-screen portrait renderer. So far it only moves a doll to its layer.</summary>
public static class PortraitScreenshoter
{
    /// <summary>The layer only the portrait cameras draw.</summary>
    public const int PortraitLayer = 9;

    /// <summary>Moves the object and all of its descendants to the portrait layer.</summary>
    public static void SetObjectLayer(GameObject go)
    {
        go.layer = PortraitLayer;
        foreach (var t in go.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = PortraitLayer;
    }
}
