namespace DollAtelier.Game.Persistence;

/// <summary>
/// What the item records read from a group record (GameDressUp.EquippableItemGroupData implements it).
/// </summary>
public interface IItemRecordGroup
{
    /// <summary>The object name of the group's authored EquippableItemGroup: the group field of record keys.</summary>
    string RecordGroupName { get; }

    /// <summary>The group's entries (`items`) in list order.</summary>
    IEnumerable<IItemRecordEntry> RecordEntries { get; }
}
