namespace DollAtelier.Game.Persistence;

/// <summary>
/// The dress-up controller as the item records need it: its groups of the doll it has built,
/// making entries for records read from the store, and capturing what a live item wears.
/// </summary>
public interface IItemGroupLookup
{
    /// <summary>The controller's group record that holds <paramref name="itemId"/>, or null for an id it does not know.</summary>
    IItemRecordGroup? GetGroupOfItem(string itemId);

    /// <summary>
    /// A new entry for a record read from the store: `name` = <paramref name="itemId"/>, `prefSaveIndex` =
    /// <paramref name="prefSaveIndex"/>, `itemGroup` = <paramref name="group"/>, and the maps in the given order
    /// (null when the record has no entry of that kind).
    /// </summary>
    IItemRecordEntry CreateRecordEntry(string itemId, int prefSaveIndex, IItemRecordGroup group,
        IReadOnlyList<KeyValuePair<string, Color>>? colorMap,
        IReadOnlyList<KeyValuePair<string, Material>>? materialMap);

    /// <summary>
    /// A new entry with the fields of <paramref name="itemData"/> and the colouring the live item of that id
    /// wears on the controller's doll (GameDressUp.CopyColoring).
    /// </summary>
    IItemRecordEntry CaptureWornColoring(IItemRecordEntry itemData);
}
