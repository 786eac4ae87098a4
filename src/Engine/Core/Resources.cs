namespace DollAtelier.Engine;

/// <summary>
/// Loads baked content by path relative to the content folder, without extension ("Parsed/Bride/EquipPrefabs/hair_01").
/// Loaded assets are shared and cached. Importers are chosen by file extension; the engine knows pictures (.png),
/// texts (.json, .txt, .bytes), sounds (.wav, .ogg) and fonts (.ttf); the game registers its own (templates).
/// </summary>
public static class Resources
{
    public delegate Object? Importer(string fullPath, string resourcePath, Type requested);

    static readonly List<(string ext, Importer importer)> importers = new();
    static readonly Dictionary<(string path, Type type), Object> cache = new();
    static readonly object gate = new();

    static Resources()
    {
        RegisterImporter(".png", ImportPicture);
        RegisterImporter(".json", ImportText);
        RegisterImporter(".txt", ImportText);
        RegisterImporter(".bytes", ImportText);
    }

    /// <summary>Adds an importer for files ending in <paramref name="extension"/> (".item.json" beats ".json": longest match wins).</summary>
    public static void RegisterImporter(string extension, Importer importer)
    {
        lock (gate)
        {
            importers.RemoveAll(i => i.ext == extension);
            importers.Add((extension, importer));
            importers.Sort((a, b) => b.ext.Length.CompareTo(a.ext.Length));
        }
    }

    public static T? Load<T>(string path) where T : Object => Load(path, typeof(T)) as T;
    public static Object? Load(string path) => Load(path, typeof(Object));

    public static Object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = path.Replace('\\', '/').Trim('/');
        if (path.Contains("..")) { Debug.LogWarning($"Resources: refusing path {path}"); return null; }
        lock (gate)
        {
            if (cache.TryGetValue((path, type), out var hit) && hit) return hit;
        }
        var full = FindFile(path, type);
        if (full == null) return null;
        Object? result = null;
        foreach (var (ext, imp) in Snapshot())
        {
            if (!full.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) continue;
            try { result = imp(full, path, type); }
            catch (Exception e) { Debug.LogError($"Resources: could not load {path}: {e.Message}"); return null; }
            if (result != null) break;
        }
        if (result == null || !type.IsInstanceOfType(result)) return null;
        if (string.IsNullOrEmpty(result.name)) result.name = Path.GetFileName(path);
        lock (gate) cache[(path, type)] = result;
        return result;
    }

    public static T[] LoadAll<T>(string folder) where T : Object
    {
        var dir = Path.Combine(Application.contentPath, folder.Replace('\\', '/').Trim('/'));
        if (!Directory.Exists(dir)) return Array.Empty<T>();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(dir))
        {
            var n = Path.GetFileName(f);
            if (n.EndsWith(".meta.json", StringComparison.Ordinal)) continue;
            int dot = n.IndexOf('.');
            names.Add(dot > 0 ? n[..dot] : n);
        }
        var list = new List<T>();
        foreach (var n in names)
        {
            var rel = (folder.Trim('/') + "/" + n).TrimStart('/');
            if (Load<T>(rel) is { } a) list.Add(a);
        }
        return list.ToArray();
    }

    static (string, Importer)[] Snapshot() { lock (gate) return importers.ToArray(); }

    static string? FindFile(string path, Type type)
    {
        var baseFull = Path.Combine(Application.contentPath, path);
        var dir = Path.GetDirectoryName(baseFull)!;
        var stem = Path.GetFileName(baseFull);
        if (!Directory.Exists(dir)) return null;
        string? best = null;
        foreach (var (ext, _) in Snapshot())
        {
            var cand = Path.Combine(dir, stem + ext);
            if (File.Exists(cand)) { best = cand; break; }
        }
        return best;
    }

    /// <summary>Drops cached assets that nothing else holds; their GPU memory goes with them.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        lock (gate)
        {
            foreach (var key in cache.Keys.ToArray())
                if (!cache[key]) cache.Remove(key);
            foreach (var key in cache.Keys.ToArray())
                if (cache[key] is IUnloadable u && !u.InUse) { cache.Remove(key); }
        }
        UnloadRequested?.Invoke();
        CollectIfWorthIt();
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    /// <summary>Heap growth since the last collection here that makes the next unload collect (and compact) too.</summary>
    const long CollectAfterGrowth = 32L << 20;
    static long liveAfterCollect;

    /// <summary>
    /// Building screens and portraits churns big pixel arrays that the collector leaves for a long time (the
    /// large object heap is collected rarely and never compacted unless asked); an unload is a quiet moment, so
    /// when the heap has grown well past what was live, it is collected and compacted and the pages go back.
    /// </summary>
    static void CollectIfWorthIt()
    {
        if (GC.GetTotalMemory(false) - liveAfterCollect < CollectAfterGrowth) return;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        liveAfterCollect = GC.GetTotalMemory(false);
    }

    /// <summary>Raised by UnloadUnusedAssets so caches elsewhere (GPU textures) can trim.</summary>
    public static event Action? UnloadRequested;

    public static void UnloadAsset(Object asset)
    {
        lock (gate)
            foreach (var key in cache.Keys.ToArray()) if (ReferenceEquals(cache[key], asset)) cache.Remove(key);
    }

    /// <summary>Forgets every cached asset (tests, content re-bake).</summary>
    public static void ClearCache() { lock (gate) cache.Clear(); }

    static Object? ImportPicture(string full, string path, Type requested)
    {
        if (requested == typeof(Sprite))
        {
            // The sprite shares the cached texture: the picture is decoded once, whichever is asked for first.
            var texture = Load<Texture2D>(path);
            if (texture == null) return null;
            var meta = SpriteMeta.Read(full + ".meta.json") ?? new SpriteMeta();
            var s = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), meta.pivot, meta.pixelsPerUnit, 0, SpriteMeshType.FullRect, meta.border);
            s.name = texture.name;
            return s;
        }
        var bytes = File.ReadAllBytes(full);
        var tex = Texture2D.FromPngLazy(bytes, Path.GetFileName(path));
        if (tex == null)
        {
            tex = new Texture2D(2, 2) { name = Path.GetFileName(path) };
            if (!tex.LoadImage(bytes)) return null;
        }
        tex.isReadable = true;
        var m = SpriteMeta.Read(full + ".meta.json");
        if (m != null) { tex.filterMode = m.filter; tex.wrapMode = m.wrap; }
        return tex;
    }

    static Object? ImportText(string full, string path, Type requested)
    {
        var bytes = File.ReadAllBytes(full);
        return new TextAsset(bytes) { name = Path.GetFileName(path) };
    }
}

/// <summary>Assets that can tell whether anything still uses them.</summary>
public interface IUnloadable { bool InUse { get; } }

/// <summary>A text or binary file from content.</summary>
public sealed class TextAsset : Object
{
    readonly byte[] data;
    public TextAsset(byte[] bytes) { data = bytes; }
    public TextAsset(string text) { data = System.Text.Encoding.UTF8.GetBytes(text); }
    public byte[] bytes => data;
    public string text
    {
        get
        {
            int skip = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
            return System.Text.Encoding.UTF8.GetString(data, skip, data.Length - skip);
        }
    }
    public long dataSize => data.Length;
    public override string ToString() => text;
}

/// <summary>Sidecar of a picture: {"pivot":[0.5,0.5],"pixelsPerUnit":100,"border":[l,b,r,t],"filter":"Bilinear","wrap":"Clamp"}.</summary>
internal sealed class SpriteMeta
{
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 100f;
    public Vector4 border;
    public FilterMode filter = FilterMode.Bilinear;
    public TextureWrapMode wrap = TextureWrapMode.Clamp;

    public static SpriteMeta? Read(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
            var r = doc.RootElement; var m = new SpriteMeta();
            if (r.TryGetProperty("pivot", out var p) && p.GetArrayLength() == 2) m.pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            if (r.TryGetProperty("pixelsPerUnit", out var ppu)) m.pixelsPerUnit = ppu.GetSingle();
            if (r.TryGetProperty("border", out var b) && b.GetArrayLength() == 4) m.border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            if (r.TryGetProperty("filter", out var f) && Enum.TryParse<FilterMode>(f.GetString(), true, out var fm)) m.filter = fm;
            if (r.TryGetProperty("wrap", out var w) && Enum.TryParse<TextureWrapMode>(w.GetString(), true, out var wm)) m.wrap = wm;
            return m;
        }
        catch (Exception e) { Debug.LogWarning($"Bad picture settings {file}: {e.Message}"); return null; }
    }
}
