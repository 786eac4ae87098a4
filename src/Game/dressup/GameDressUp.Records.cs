using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Dressup;

public sealed partial class GameDressUp
{
    /// <summary>
    /// One entry of a group's item list: a base item, or a coloured variant with its save id and colouring;
    /// transient copies carry what a live item wears to the store.
    /// </summary>
    public sealed class EquippableItemData : IItemRecordEntry
    {
        public string name = "";
        public EquippableItemGroupData? itemGroup;
        public int iconIndex;
        public int orderInColored;
        public int prefSaveIndex = DefaultItemSaveIdx;
        public bool isColored;
        public bool notUnequippable;
        public Sprite? iconSprite;
        /// <summary>Parts coloured with a plain colour, in insertion order; null when there are none.</summary>
        public OrderedDictionary<string, Color>? colorMap;
        /// <summary>Parts coloured with a shading material, in insertion order; null when there are none.</summary>
        public OrderedDictionary<string, Material>? materialMap;

        public bool IsDefaultColoring => colorMap == null && materialMap == null;

        /// <summary>Has a colour map or a material map: a coloured variant that may be deleted.</summary>
        public bool HasColoring => colorMap != null || materialMap != null;

        /// <summary>The icon key: item id + "@" + save id.</summary>
        public string IconKey => name + "@" + prefSaveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

        string IItemRecordEntry.RecordItemId => name;
        int IItemRecordEntry.RecordSaveIndex => prefSaveIndex;
        IItemRecordGroup IItemRecordEntry.RecordGroup => itemGroup ?? throw new InvalidOperationException($"Entry {name} has no group");
        IEnumerable<KeyValuePair<string, Color>>? IItemRecordEntry.RecordColors => colorMap;
        IEnumerable<KeyValuePair<string, Material>>? IItemRecordEntry.RecordMaterials => materialMap;

        public override string ToString() => isColored ? IconKey : name;
    }

    /// <summary>One group of the doll being edited: its entries in display order and the icons kept loaded for them.</summary>
    public sealed class EquippableItemGroupData : IItemRecordGroup
    {
        public EquippableItemGroup reference;
        public readonly List<EquippableItemData> items = new();
        /// <summary>Icon key → icon; each handle here holds one use.</summary>
        public Dictionary<string, ItemIcon> preloadedIcons = new();

        public EquippableItemGroupData(EquippableItemGroup reference) { this.reference = reference; }

        public string name => reference.name;

        string IItemRecordGroup.RecordGroupName => reference.name;
        IEnumerable<IItemRecordEntry> IItemRecordGroup.RecordEntries => items;

        /// <summary>Position right after the last entry with <paramref name="iconIndex"/> (the end when there is none).</summary>
        public int InsertPositionFor(int iconIndex)
        {
            int last = -1;
            for (int i = 0; i < items.Count; i++) if (items[i].iconIndex == iconIndex) last = i;
            return last < 0 ? items.Count : last + 1;
        }

        /// <summary>Keeps loaded exactly the icons of the coloured entries among the first <see cref="PreloadedInGroup"/> positions.</summary>
        public void CleanUpPreloadedIcons()
        {
            var fresh = new Dictionary<string, ItemIcon>();
            for (int p = 0; p < items.Count; p++)
            {
                var e = items[p];
                if (!e.isColored) continue;
                string key = e.IconKey;
                if (p < PreloadedInGroup)
                {
                    if (fresh.ContainsKey(key)) continue;
                    if (preloadedIcons.Remove(key, out var kept)) fresh[key] = kept;
                    else
                    {
                        var icon = IconsLoader.Inst.TryLoadIcon(key);
                        if (icon == null) continue;
                        icon.Grab();
                        fresh[key] = icon;
                    }
                }
                else if (preloadedIcons.Remove(key, out var dropped)) dropped.Release();
            }
            foreach (var left in preloadedIcons.Values) left.Release();
            preloadedIcons = fresh;
        }

        /// <summary>Releases every kept icon once. The map stays but is emptied, so a released icon is never handed out again.</summary>
        public void DropPreloadedIcons()
        {
            foreach (var icon in preloadedIcons.Values) icon.Release();
            preloadedIcons.Clear();
        }
    }
}
