using System.Globalization;
using System.Text.Json;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Composition;

/// <summary>
/// The child's pictures as scenes. The scene she is working on lives in the composer's usual keys, so every part
/// of the composer reads and writes it as it always did; the others rest as one text each ("Scene_" and the id)
/// until she opens one again. Each exported picture remembers the scene it was made from.
/// </summary>
public static class SceneAlbum
{
    public const string IdsKey = "SceneIds";
    public const string CurrentKey = "CurrentScene";
    public const string ScenePrefix = "Scene_";
    public const string PicturePrefix = "PictureScene_";

    public static IReadOnlyList<int> Ids
    {
        get
        {
            var ids = new List<int>();
            foreach (var part in PlayerPrefs.GetString(IdsKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && id > 0 && !ids.Contains(id)) ids.Add(id);
            int current = Current;
            if (!ids.Contains(current)) ids.Add(current);
            return ids;
        }
    }

    /// <summary>The scene in the composer's keys; 1 for a store that never had another.</summary>
    public static int Current
    {
        get { int c = PlayerPrefs.GetInt(CurrentKey, 1); return c > 0 ? c : 1; }
        private set => PlayerPrefs.SetInt(CurrentKey, value);
    }

    static void SaveIds(IEnumerable<int> ids) => PlayerPrefs.SetString(IdsKey, string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture))));

    /// <summary>A store from before scenes holds one picture: it becomes scene 1.</summary>
    public static void UpgradeSingleScene()
    {
        if (!PlayerPrefs.HasKey(IdsKey)) SaveIds(new[] { 1 });
        if (!PlayerPrefs.HasKey(CurrentKey)) Current = 1;
    }

    /// <summary>
    /// Keeps the live scene as a resting text and makes <paramref name="id"/> the current one. The caller stores the
    /// returned scene in the composer's keys in the same transaction (<see cref="CompositionHistory.Open"/>).
    /// </summary>
    public static void KeepAndPoint(int id, CompositionHistory.Snapshot live)
    {
        var ids = Ids.ToList();
        Store(Current, live);
        if (!ids.Contains(id)) { ids.Add(id); SaveIds(ids); }
        Current = id;
    }

    /// <summary>The id a new scene gets: after every other.</summary>
    public static int NextId() => Ids.DefaultIfEmpty(0).Max() + 1;

    /// <summary>An empty scene: nothing placed, no background chosen in any of <paramref name="like"/>'s modes.</summary>
    public static CompositionHistory.Snapshot Empty(CompositionHistory.Snapshot like)
    {
        var empty = new CompositionHistory.Snapshot();
        foreach (var mode in like.singles.Keys) empty.singles[mode] = "";
        return empty;
    }

    public static void NotePicture(string path) => PlayerPrefs.SetInt(PicturePrefix + Path.GetFileName(path), Current);

    /// <summary>The scene a picture was made from, or 0 when it is not known (a picture from before scenes).</summary>
    public static int SceneOfPicture(string path) => PlayerPrefs.GetInt(PicturePrefix + Path.GetFileName(path), 0);

    public static void ForgetPicture(string path) => PlayerPrefs.DeleteKey(PicturePrefix + Path.GetFileName(path));

    // ---- the resting text -----------------------------------------------------------------------------------

    sealed class Stored
    {
        public List<Item> items { get; set; } = new();
        public Dictionary<string, string> singles { get; set; } = new();
        public Dictionary<string, string> texts { get; set; } = new();
    }

    sealed class Item
    {
        public int mode { get; set; }
        public string id { get; set; } = "";
        public float[] pos { get; set; } = new float[3];
        public float[] rot { get; set; } = { 0, 0, 0, 1 };
        public float[] scl { get; set; } = { 1, 1, 1 };
        public float min { get; set; }
        public float max { get; set; }
    }

    static void Store(int id, CompositionHistory.Snapshot s)
    {
        var stored = new Stored();
        foreach (var i in s.infos)
            stored.items.Add(new Item
            {
                mode = i.idMode, id = i.idItem, min = i.minScale, max = i.maxScale,
                pos = new[] { i.pos.x, i.pos.y, i.pos.z }, rot = new[] { i.rot.x, i.rot.y, i.rot.z, i.rot.w }, scl = new[] { i.scl.x, i.scl.y, i.scl.z },
            });
        foreach (var (mode, item) in s.singles) stored.singles[mode.ToString(CultureInfo.InvariantCulture)] = item;
        foreach (var (textId, text) in s.texts) stored.texts[textId] = text;
        PlayerPrefs.SetString(ScenePrefix + id.ToString(CultureInfo.InvariantCulture), JsonSerializer.Serialize(stored));
    }

    /// <summary>The resting scene <paramref name="id"/>; empty when it was never kept or its text does not read.</summary>
    public static CompositionHistory.Snapshot Load(int id)
    {
        var s = new CompositionHistory.Snapshot();
        string text = PlayerPrefs.GetString(ScenePrefix + id.ToString(CultureInfo.InvariantCulture), "");
        if (text.Length == 0) return s;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(text);
            if (stored == null) return s;
            foreach (var i in stored.items)
            {
                if (i.pos is not { Length: 3 } || i.rot is not { Length: 4 } || i.scl is not { Length: 3 }) continue;
                s.infos.Add(new CompositionItem.SavingInfo
                {
                    idMode = i.mode, idItem = i.id ?? "", minScale = i.min, maxScale = i.max,
                    pos = new Vector3(i.pos[0], i.pos[1], i.pos[2]), rot = new Quaternion(i.rot[0], i.rot[1], i.rot[2], i.rot[3]),
                    scl = new Vector3(i.scl[0], i.scl[1], i.scl[2]),
                });
            }
            foreach (var (mode, item) in stored.singles)
                if (int.TryParse(mode, NumberStyles.Integer, CultureInfo.InvariantCulture, out int m)) s.singles[m] = item ?? "";
            foreach (var (textId, t) in stored.texts) s.texts[textId] = t ?? "";
        }
        catch (JsonException e) { Debug.LogError($"SceneAlbum - the kept scene {id} does not read ({e.Message}); it opens empty"); }
        return s;
    }
}
