using System.Globalization;
using System.Text;

namespace DollAtelier.Game.Persistence;

/// <summary>The records of equipped items and coloured variants, and the colouring text they hold.</summary>
public static partial class PrefSaving
{
    public const string KeySeparator = "#";
    public const string DollIndexSeparator = "%";
    public const string EquippedItemOrderIndex = "0";
    public const string EquippedItemPostfix = "EQ";
    public const string ArrayDataSeparator = "^";
    public const string JointSeparator = "|";
    public const string ColorMarker = "C";
    public const string MaterialMarker = "M";
    public const string MaterialSeparator = "!";
    public const string NumberSeparator = "~";
    public const string IsCol32 = "32";
    public const int FloatLenght = 4;
    public const int ItemNameInKeyOffset = 2;
    public const int ItemOrderIndexInKeyOffset = 3;

    /// <summary>`prefSaveIndex` of a base item, which has no variant record.</summary>
    public const int DefaultItemSaveIdx = -1;

    public static readonly ColorSerializator ColorSerializatorEntity = new();
    public static readonly FloatSerializator FloatSerializatorEntity = new();
    public static readonly VectorSerializator VectorSerializatorEntity = new();
    public static readonly TextureSerializator TextureSerializatorEntity = new();

    /// <summary>The material properties a material text holds, in this fixed order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, PropertySerializator>> PropertySerializationMap =
    [
        new("_ColorA", ColorSerializatorEntity),
        new("_ColorB", ColorSerializatorEntity),
        new("_Offset", FloatSerializatorEntity),
        new("_PointOffset", VectorSerializatorEntity),
        new("_Scale", FloatSerializatorEntity),
        new("_PatternColor", ColorSerializatorEntity),
        new("_PatternTex", TextureSerializatorEntity),
        new("_UVPart", VectorSerializatorEntity),
        new("_PointOffsetNormalized", VectorSerializatorEntity),
        new("_ScaleNormalized", FloatSerializatorEntity),
        new("_UIScale", FloatSerializatorEntity),
    ];

    /// <summary>The key of the record being read, so a warning can say where a damaged number was.</summary>
    static string? _readingKey;

    // ---- names and keys ----------------------------------------------------------------------------

    /// <summary>The doll's name up to its first space.</summary>
    public static string GetCutDollName(string dollName)
    {
        int space = dollName.IndexOf(' ');
        return space < 0 ? dollName : dollName[..space];
    }

    /// <summary>The cut doll name without its trailing digits: Bride3 and Bride share the kind Bride.</summary>
    public static string GetDollKind(string dollName) => GetCutDollName(dollName).TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');

    /// <summary>cut doll name % current save index # group # item # — the equipped key without its last two fields.</summary>
    public static string GetItemKeyBaseIndexed(Object doll, string groupName, string itemName) =>
        GetCutDollName(doll.name) + DollIndexSeparator + _dollIndex + KeySeparator + groupName + KeySeparator + itemName + KeySeparator;

    public static string GetItemKeyFull(string baseKey) => baseKey + EquippedItemOrderIndex + KeySeparator + EquippedItemPostfix;

    /// <summary>doll kind # group # item # — the variant list key; a variant's key appends its save id.</summary>
    public static string GetItemKeyBase(Object doll, string groupName, string itemName) =>
        GetDollKind(doll.name) + KeySeparator + groupName + KeySeparator + itemName + KeySeparator;

    static string EquippedKey(Object doll, string groupName, string itemName) => GetItemKeyFull(GetItemKeyBaseIndexed(doll, groupName, itemName));

    // ---- equipped items ----------------------------------------------------------------------------

    /// <summary>Stores what the live item of <paramref name="itemData"/> wears as the current variant's equipped record.</summary>
    public static void SaveEquippedItemToPrefs(Object doll, IItemRecordEntry itemData)
    {
        var worn = PersistenceLookups.RequireDressUp().CaptureWornColoring(itemData);
        PlayerPrefs.SetString(EquippedKey(doll, worn.RecordGroup.RecordGroupName, worn.RecordItemId), SerializeItem(worn));
    }

    public static void RemoveEquippedItemFromPrefs(Object doll, IItemRecordEntry item)
    {
        string key = EquippedKey(doll, item.RecordGroup.RecordGroupName, item.RecordItemId);
        if (PlayerPrefs.HasKey(key)) PlayerPrefs.DeleteKey(key);
    }

    public static void RemoveEquippedItemFromPrefs(Object doll, string index, string groupName, string itemName)
    {
        string saved = _dollIndex;
        _dollIndex = index;
        try
        {
            string key = EquippedKey(doll, groupName, itemName);
            if (PlayerPrefs.HasKey(key)) PlayerPrefs.DeleteKey(key);
        }
        finally { _dollIndex = saved; }
    }

    public static bool EquippedItemExist(Object doll, string index, string groupName, string itemName)
    {
        string saved = _dollIndex;
        _dollIndex = index;
        try { return PlayerPrefs.HasKey(EquippedKey(doll, groupName, itemName)); }
        finally { _dollIndex = saved; }
    }

    // ---- what a variant wears ------------------------------------------------------------------------

    public const string WornItemsPrefix = "worn_items_";

    /// <summary>"worn_items_" + the doll key: the item ids a variant wears, kept once the player changed them.</summary>
    public static string GetWornItemsKey(Object doll, string index) => WornItemsPrefix + GetCutDollName(doll.name) + DollIndexSeparator + index;

    /// <summary>Stores the item ids the current variant wears (the default items she took off are missing from it).</summary>
    public static void SaveWornItems(Object doll, IEnumerable<string> itemIds) =>
        PlayerPrefs.SetString(GetWornItemsKey(doll, _dollIndex), string.Join(ArrayDataSeparator, itemIds) + ArrayDataSeparator);

    /// <summary>The item ids the current variant was left wearing, or null for a variant whose outfit she never changed.</summary>
    public static HashSet<string>? LoadWornItems(Object doll)
    {
        string key = GetWornItemsKey(doll, _dollIndex);
        if (!PlayerPrefs.HasKey(key)) return null;
        return new HashSet<string>(SplitSerializedArrayByIds(PlayerPrefs.GetString(key, "")).Where(id => id.Length > 0), StringComparer.Ordinal);
    }

    public static bool WornItemsExist(Object doll, string index) => PlayerPrefs.HasKey(GetWornItemsKey(doll, index));

    // ---- coloured variants -------------------------------------------------------------------------

    public static void SaveItemToPrefs(Object doll, IItemRecordEntry item)
    {
        if (item.RecordSaveIndex == DefaultItemSaveIdx) return;
        string listKey = GetItemKeyBase(doll, item.RecordGroup.RecordGroupName, item.RecordItemId);
        string ids = SerializeItemArray(item), record = SerializeItem(item);
        // The list and the record it names are stored together or not at all.
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetString(listKey, ids);
            PlayerPrefs.SetString(listKey + item.RecordSaveIndex.ToString(CultureInfo.InvariantCulture), record);
        });
    }

    /// <summary>Deletes a variant's record; the caller has already taken the entry out of its group.</summary>
    public static void RemoveItemFromPrefs(Object doll, IItemRecordEntry item)
    {
        if (item.RecordSaveIndex == DefaultItemSaveIdx) return;
        string listKey = GetItemKeyBase(doll, item.RecordGroup.RecordGroupName, item.RecordItemId);
        string ids = SerializeItemArray(item);
        PlayerPrefs.Batch(() =>
        {
            if (ids.Length == 0) PlayerPrefs.DeleteKey(listKey);
            else PlayerPrefs.SetString(listKey, ids);
            PlayerPrefs.DeleteKey(listKey + item.RecordSaveIndex.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>The save ids of the group's variants of this item, in list order, each followed by "^".</summary>
    public static string SerializeItemArray(IItemRecordEntry item)
    {
        var sb = new StringBuilder();
        foreach (var e in item.RecordGroup.RecordEntries)
            if (e.RecordSaveIndex != DefaultItemSaveIdx && e.RecordItemId == item.RecordItemId)
                sb.Append(e.RecordSaveIndex.ToString(CultureInfo.InvariantCulture)).Append(ArrayDataSeparator);
        return sb.ToString();
    }

    /// <summary>Splits a variant list at "^"; the last piece is empty.</summary>
    public static string[] SplitSerializedArrayByIds(string serializedArray) => serializedArray.Split(ArrayDataSeparator);

    public static int GetNextColoredItemId(string groupName)
    {
        int next = GetLastCreatedIdForColoredItem(groupName) + 1;
        SetLastCreatedIdForColoredItem(groupName, next);
        return next;
    }

    public static int GetLastCreatedIdForColoredItem(string itemName) => PlayerPrefs.GetInt(LastCreatedItemIdForPrefix + itemName, 0);
    public static void SetLastCreatedIdForColoredItem(string itemName, int itemId) => PlayerPrefs.SetInt(LastCreatedItemIdForPrefix + itemName, itemId);

    // ---- colouring text ----------------------------------------------------------------------------

    /// <summary>"C|part|colour|" for each colour, then "M|part|material|" for each material; empty for default colouring.</summary>
    public static string SerializeItem(IItemRecordEntry item)
    {
        var sb = new StringBuilder();
        if (item.RecordColors != null)
            foreach (var (part, color) in item.RecordColors)
                sb.Append(ColorMarker).Append(JointSeparator).Append(part).Append(JointSeparator)
                  .Append(ColorSerializator.ToText(color)).Append(JointSeparator);
        if (item.RecordMaterials != null)
            foreach (var (part, material) in item.RecordMaterials)
                sb.Append(MaterialMarker).Append(JointSeparator).Append(part).Append(JointSeparator)
                  .Append(SerializeMaterial(material)).Append(JointSeparator);
        return sb.ToString();
    }

    /// <summary>
    /// Reads a stored record into a new entry of the dress-up controller. A record that does not parse
    /// (a hand-edited store, an item the doll no longer has) is logged with its key and gives null, so
    /// the caller skips it and the rest of the doll still loads.
    /// </summary>
    public static IItemRecordEntry? DeserializeItem(string key, string seriaizedData)
    {
        var dressUp = PersistenceLookups.RequireDressUp();
        _readingKey = key;
        try
        {
            var fields = key.Split(KeySeparator);
            if (fields.Length <= ItemOrderIndexInKeyOffset)
                throw new InvalidDataException("the key has too few fields");
            string itemId = fields[ItemNameInKeyOffset];
            if (!int.TryParse(fields[ItemOrderIndexInKeyOffset], NumberStyles.Integer, CultureInfo.InvariantCulture, out int saveIndex))
                throw new InvalidDataException($"'{fields[ItemOrderIndexInKeyOffset]}' is not a save id");
            var group = dressUp.GetGroupOfItem(itemId)
                ?? throw new InvalidDataException($"the doll has no item '{itemId}'");

            List<KeyValuePair<string, Color>>? colors = null;
            List<KeyValuePair<string, Material>>? materials = null;
            var pieces = (seriaizedData ?? "").Split(JointSeparator);
            int i = 0;
            for (; i < pieces.Length && (pieces[i] == ColorMarker || pieces[i] == MaterialMarker); i += 3)
            {
                if (i + 2 >= pieces.Length) throw new InvalidDataException("the colouring text ends inside an entry");
                string part = pieces[i + 1], value = pieces[i + 2];
                if (pieces[i] == ColorMarker)
                {
                    colors ??= new();
                    if (colors.Any(c => c.Key == part)) throw new InvalidDataException($"the part '{part}' has two colours");
                    colors.Add(new(part, ColorSerializator.FromText(value)));
                }
                else
                {
                    materials ??= new();
                    if (materials.Any(m => m.Key == part)) throw new InvalidDataException($"the part '{part}' has two materials");
                    materials.Add(new(part, DeserializeMaterial(value)));
                }
            }
            if (i != pieces.Length - 1 || pieces[i].Length != 0)
                throw new InvalidDataException($"unexpected text '{pieces[Math.Min(i, pieces.Length - 1)]}' in the colouring");
            return dressUp.CreateRecordEntry(itemId, saveIndex, group, colors, materials);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError($"PrefSaving: skipped the unreadable item record '{key}': {e.Message}");
            return null;
        }
        finally { _readingKey = null; }
    }

    // ---- material text -----------------------------------------------------------------------------

    /// <summary>
    /// Whether the material's shader has the property. The shader decides, not values set on the
    /// material, so the writer and the reader (a fresh copy of the type's material) see the same rows.
    /// </summary>
    static bool Holds(Material material, string property) => material.shader.Declares(property);

    /// <summary>The shading type number, "!", then each table property the material has, each followed by "!".</summary>
    public static string SerializeMaterial(Material material)
    {
        var sb = new StringBuilder();
        sb.Append(PersistenceLookups.RequireColoring().GetTypeByMaterial(material).ToString(CultureInfo.InvariantCulture)).Append(MaterialSeparator);
        foreach (var (property, serializator) in PropertySerializationMap)
            if (Holds(material, property))
                sb.Append(serializator.Serialize(serializator.GetPropertyData(property, material))).Append(MaterialSeparator);
        return sb.ToString();
    }

    /// <summary>
    /// A new copy of the type's material with the stored values set. Throws <see cref="InvalidDataException"/>
    /// for an unknown type or a text whose fields do not match the material's properties.
    /// </summary>
    public static Material DeserializeMaterial(string input)
    {
        var fields = input.Split(MaterialSeparator);
        if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type))
            throw new InvalidDataException($"'{fields[0]}' is not a shading type");
        var template = PersistenceLookups.RequireColoring().GetModelMaterial(type)
            ?? throw new InvalidDataException($"the shading type {type} has no settings");
        var material = new Material(template);
        int i = 1;
        foreach (var (property, serializator) in PropertySerializationMap)
        {
            if (!Holds(material, property)) continue;
            if (i >= fields.Length - 1) throw new InvalidDataException($"the material text '{input}' has too few fields for shading type {type}");
            serializator.SetPropertyData(property, material, serializator.Deserialize(fields[i]));
            i++;
        }
        if (i != fields.Length - 1 || fields[i].Length != 0)
            throw new InvalidDataException($"the material text '{input}' has more fields than shading type {type} reads");
        return material;
    }

    // ---- numbers -----------------------------------------------------------------------------------

    /// <summary>The first four characters of a number's text.</summary>
    public static string TruncateString(string s) => s.Length <= FloatLenght ? s : s[..FloatLenght];

    /// <summary>Reads a number text; a text that is not a finite number (such as a cut exponent form) reads as 0 with a warning.</summary>
    internal static float ReadNumber(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        Debug.LogWarning(_readingKey == null
            ? $"PrefSaving: the stored number '{text}' is not a number; read as 0"
            : $"PrefSaving: the stored number '{text}' in '{_readingKey}' is not a number; read as 0");
        return 0f;
    }
}
