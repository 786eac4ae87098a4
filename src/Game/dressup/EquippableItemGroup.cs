namespace DollAtelier.Game.Dressup;

/// <summary>One item group of a doll (hair, eyes, dresses...): its button picture and its item icons in display order.</summary>
public sealed class EquippableItemGroup : MonoBehaviour
{
    /// <summary>The group button's picture.</summary>
    public Sprite? icon;
    /// <summary>The group button is not shown.</summary>
    public bool hidden;
    /// <summary>Item icons in display order; each icon's name is an item id.</summary>
    public Sprite[] icons = Array.Empty<Sprite>();

    [NonSerialized] string[]? _orderedItems;

    /// <summary>Item ids in the order of <see cref="icons"/>, computed from the icons' names on first use and kept.</summary>
    public string[] orderedItems => _orderedItems ??= Compute();

    string[] Compute() => icons.Select(i => i.name).ToArray();

    public void ClearTest()
    {
        _orderedItems = null;
        Debug.Log("orderedItems.Length " + orderedItems.Length);
    }
}
