namespace DollAtelier.Game.Persistence;

/// <summary>
/// What the item records read from an item entry. The dress-up controller's entry record
/// (GameDressUp.EquippableItemData) implements it.
/// </summary>
public interface IItemRecordEntry
{
    /// <summary>The item id (`name`).</summary>
    string RecordItemId { get; }

    /// <summary>`prefSaveIndex`: -1 for a base item, the save id of a coloured variant, 0 for an equipped record.</summary>
    int RecordSaveIndex { get; }

    /// <summary>The group the entry belongs to (`itemGroup`).</summary>
    IItemRecordGroup RecordGroup { get; }

    /// <summary>`colorMap` in insertion order, or null when the entry has none.</summary>
    IEnumerable<KeyValuePair<string, Color>>? RecordColors { get; }

    /// <summary>`materialMap` in insertion order, or null when the entry has none.</summary>
    IEnumerable<KeyValuePair<string, Material>>? RecordMaterials { get; }
}
