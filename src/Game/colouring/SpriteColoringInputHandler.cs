using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Colouring;

/// <summary>
/// The colouring input of one item part. The setters the dress-up code and undo need live here: a new tint or
/// material, the hanger rule and the stored record. Painting by tap, the pipette, glitter stars and the tutorial
/// hooks belong to the colouring input work.
/// </summary>
public sealed class SpriteColoringInputHandler : MonoBehaviour
{
    /// <summary>While true, taps by the player are ignored (the tutorial locks parts); automatic paints ignore it.</summary>
    public bool cantClick;

    SpriteRenderer? Renderer => GetComponent<SpriteRenderer>();

    /// <summary>The item this part belongs to: the part's grandparent (item / "parts" / part).</summary>
    public EquippableItem? Item => transform.parent?.parent?.GetComponent<EquippableItem>();

    /// <summary>Paint and undo: colour, then material, then the stored record.</summary>
    public void UpdateRenderer(Color color, Material? material)
    {
        UpdateColor(color);
        if (material != null) UpdateMaterial(material);
        UpdatePrefs();
    }

    public void UpdateColor(Color color)
    {
        var r = Renderer;
        if (r != null) r.color = color;
        Hang();
    }

    public void UpdateMaterial(Material material)
    {
        var r = Renderer;
        if (r != null) r.sharedMaterial = material;
        Hang();
    }

    /// <summary>Rewrites the item's equipped record for the current doll variant.</summary>
    public void UpdatePrefs()
    {
        var item = Item;
        var controller = GameDressUp.inst;
        if (item == null || controller == null || controller.GetDoll() == null) return;
        PrefSaving.SaveEquippedItemToPrefs(controller.GetDoll()!, controller.GetItemDataByName(item.name));
    }

    void Hang()
    {
        var item = Item;
        if (item == null) return;
        var doll = Doll.Instance;
        if (doll != null && doll.dollName == GameDressUp.BackgroundDollName) return;
        HangerController.inst?.Add(item.gameObject);
    }
}
