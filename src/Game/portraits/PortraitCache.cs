using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Portraits;

/// <summary>Where portrait tasks go: the screenshoter in the game, a stand-in in logic tests.</summary>
public interface IPortraitRenderer
{
    void QueuePortraitHandlerForImage(PortraitScreenshoter.Task task);

    /// <summary>The size <paramref name="type"/> is drawn at when its framing is fixed; null when it follows the doll.</summary>
    (int width, int height)? FixedSize(EScreenshotType type) => null;
}

/// <summary>
/// Rendered portraits of doll variants, as ".pd" (PNG) and ".cd" (outline) files under the data folder's
/// "portraits", and as loaded pictures and big templates for the composer. One cache per process, main thread only.
/// A portrait is rendered only when its file is missing or unreadable, or the variant was edited.
/// </summary>
public static class PortraitCache
{
    public const string strSel = "sel_";
    public const string strCompSel = "csel_";
    public const string strCompIns = "cins_";
    public const string CacheTextureExtension = ".pd";
    public const string CacheColliderExtension = ".cd";
    public const float BigPixelsPerUnit = 100f;

    public sealed class CompLoadTask
    {
        public Doll doll = null!;
        public string saveIndex = "";
        public bool sel, ins, insCollider;
    }

    public static Dictionary<string, Texture2D>? selectionIcons;
    public static Dictionary<string, Texture2D>? compositionSmall;
    public static Dictionary<string, GameObject>? compositionBig;
    public static OrderedDictionary<string, CompLoadTask> dictCompTasks = new();

    /// <summary>Replaces the screenshoter (logic tests).</summary>
    public static IPortraitRenderer? rendererOverride;
    static IPortraitRenderer? Renderer => rendererOverride ?? (IPortraitRenderer?)PortraitScreenshoter.inst;

    /// <summary>How many variants were sent to the renderer since start (diagnostics and tests).</summary>
    public static int RenderCalls { get; private set; }

    static string? portraitsDir;
    static string? portraitsDirFor;
    static bool isDirectoryChecked;

    static PortraitCache()
    {
        PersistenceLookups.PortraitFiles ??= new FileCache();
    }

    /// <summary>Makes sure the clear-all-data button can reach the files (called at scene start).</summary>
    public static void Register() => PersistenceLookups.PortraitFiles ??= new FileCache();

    sealed class FileCache : IPortraitFileCache
    {
        public void DeleteFileCacheAll() => PortraitCache.DeleteFileCacheAll();
    }

    /// <summary>Drops every map and request (a new world, or tests).</summary>
    public static void ResetState()
    {
        selectionIcons = null;
        compositionSmall = null;
        compositionBig = null;
        dictCompTasks = new();
        RenderCalls = 0;
        isDirectoryChecked = false;
    }

    // ---- names and files ---------------------------------------------------------------------------------

    public static string PortraitsDir
    {
        get
        {
            // Once per data folder: tests (and only tests) switch folders within one run.
            string data = Application.persistentDataPath;
            if (portraitsDir == null || portraitsDirFor != data)
            {
                portraitsDir = data + "/portraits";
                portraitsDirFor = data;
                isDirectoryChecked = false;
            }
            return portraitsDir;
        }
    }

    /// <summary>
    /// Makes the folder once per data folder. A folder that cannot be made (a read-only medium, a file or a link
    /// in its place) is reported once; the cache then works from memory only: every portrait is rendered when
    /// needed and nothing is written. Returns whether the folder can hold files.
    /// </summary>
    public static bool CheckPortraitsDirectory()
    {
        string dir = PortraitsDir;
        if (isDirectoryChecked) return directoryUsable;
        isDirectoryChecked = true;
        directoryUsable = DataFiles.TryEnsureFolder(dir, out string problem);
        if (!directoryUsable)
        {
            Debug.LogError("Portrait cache: the folder '" + dir + "' cannot hold portraits (" + problem + "); portraits are drawn for this run only");
            StorageFaults.Report("the portraits folder", problem);
        }
        return directoryUsable;
    }

    static bool directoryUsable;

    /// <summary>The largest portrait file read; the biggest picture the game writes is far below it.</summary>
    internal const long MaxPictureFileBytes = 32L * 1024 * 1024;

    public static string GetDollFileKey(Doll doll, string index) => GetDollFileKey(doll.name, index);
    public static string GetDollFileKey(string dollName, string index) => dollName + "-" + index;

    static string RequestKey(Doll doll, string index) => doll.name + "_" + index;

    /// <summary>
    /// Whether a file name stays inside the portraits folder. Names are built from doll names and save indices
    /// read from the store, which a hand-edited save can fill with anything.
    /// </summary>
    public static bool IsSafeFileName(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.Contains("..") || fileName.Contains('/') || fileName.Contains('\\')) return false;
        return fileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && fileName.Trim() == fileName;
    }

    static bool CheckName(string fileName)
    {
        if (IsSafeFileName(fileName)) return true;
        Debug.LogError("Portrait cache: refusing the file name '" + fileName + "' (it would leave the portraits folder)");
        return false;
    }

    public static string PathForTexture(string fileName) => PortraitsDir + "/" + fileName + CacheTextureExtension;
    public static string PathForCollider(string fileName) => PortraitsDir + "/" + fileName + CacheColliderExtension;

    public static bool IsExistsTextureCache(string fileName)
    {
        if (!IsSafeFileName(fileName) || !CheckPortraitsDirectory()) return false;
        return File.Exists(PathForTexture(fileName));
    }

    public static bool IsExistsColliderCache(string fileName)
    {
        if (!IsSafeFileName(fileName) || !CheckPortraitsDirectory()) return false;
        return File.Exists(PathForCollider(fileName));
    }

    public static void WriteTextureCache(string fileName, Texture2D image)
    {
        if (!CheckName(fileName) || !CheckPortraitsDirectory()) return;
        try
        {
            DataFiles.WriteReplacing(PathForTexture(fileName), image.EncodeToPNG());
            Progress.Report(Progress.PortraitRendered);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(e.Message);
            StorageFaults.Report("the portrait '" + fileName + CacheTextureExtension + "'", e.Message);
        }
    }

    /// <summary>No portrait the game draws is wider or taller than this; a file that says otherwise is damaged.</summary>
    public const int MaxPictureSide = 4096;

    /// <summary>
    /// The decoded picture, or none when the file does not decode (logged; the caller renders it again). Before
    /// decoding, the size in the file's header is checked against the sizes the game writes: an 8-bit RGBA picture,
    /// of exactly <paramref name="expected"/> when the caller knows it, and never above <see cref="MaxPictureSide"/>.
    /// </summary>
    public static Texture2D? ReadTextureCache(string fileName, (int width, int height)? expected = null) =>
        Read(fileName, expected, false, out _);

    /// <summary>
    /// Like <see cref="ReadTextureCache"/>, except that a sound picture of another size than <paramref name="expected"/>
    /// (drawn by an older build, whose framing differed) is read as it is and reported in <paramref name="outdated"/>:
    /// it is shown until it has been drawn again.
    /// </summary>
    public static Texture2D? ReadTextureCacheOrOutdated(string fileName, (int width, int height)? expected, out bool outdated) =>
        Read(fileName, expected, true, out outdated);

    static Texture2D? Read(string fileName, (int width, int height)? expected, bool outdatedAllowed, out bool outdated)
    {
        outdated = false;
        if (!CheckName(fileName) || !CheckPortraitsDirectory()) return null;
        var bytes = ReadBytes(PathForTexture(fileName));
        if (bytes == null) return null;
        string? wrong = HeaderProblem(bytes, outdatedAllowed ? null : expected);
        if (wrong != null)
        {
            Debug.LogError("Portrait cache: '" + fileName + CacheTextureExtension + "' is damaged (" + wrong + "); it is rendered again");
            return null;
        }
        if (outdatedAllowed && expected is { } e && PngHeader.TryRead(bytes, out int w, out int h, out _, out _) && (w != e.width || h != e.height))
        {
            outdated = true;
            Debug.Log($"Portrait cache: '{fileName}{CacheTextureExtension}' was drawn at {w}x{h} by an older build, not {e.width}x{e.height}; it is shown until it is drawn again");
        }
        var image = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        if (!image.LoadImage(bytes))
        {
            Debug.LogError("Portrait cache: '" + fileName + CacheTextureExtension + "' does not decode; it is rendered again");
            Object.Destroy(image);
            outdated = false;
            return null;
        }
        return image;
    }

    static string? HeaderProblem(byte[] bytes, (int width, int height)? expected)
    {
        // Bytes that are no PNG at all go to the decoder, which turns them away before allocating anything.
        if (!PngHeader.TryRead(bytes, out int w, out int h, out int depth, out int colorType)) return null;
        if (depth != 8 || colorType != 6) return $"a PNG of bit depth {depth} and colour type {colorType}, not 8-bit RGBA";
        if (w > MaxPictureSide || h > MaxPictureSide) return $"it claims {w}x{h} pixels";
        if (expected is { } e && (w != e.width || h != e.height)) return $"it is {w}x{h} pixels, not {e.width}x{e.height}";
        return null;
    }

    /// <summary>
    /// The size the screenshoter draws <paramref name="type"/> at, when its framing is fixed; null when the size
    /// follows the doll (trimmed framing) or no screenshoter is there to say.
    /// </summary>
    static (int width, int height)? DrawnSize(EScreenshotType type) => Renderer?.FixedSize(type);

    /// <summary>
    /// The file's bytes, or none when it cannot be opened (no permission, a folder in its place): logged, and
    /// the caller treats the portrait as missing and renders it again rather than failing the whole screen.
    /// </summary>
    static byte[]? ReadBytes(string path)
    {
        var bytes = DataFiles.ReadRegular(path, MaxPictureFileBytes, out string problem);
        if (bytes == null) Debug.LogError("Portrait cache: can't read '" + path + "' (" + problem + "); it is rendered again");
        return bytes;
    }

    public static void WriteColliderCache(string fileName, List<Vector2[]> paths)
    {
        if (!CheckName(fileName) || !CheckPortraitsDirectory()) return;
        try
        {
            using var stream = new MemoryStream();
            using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                w.Write(paths.Count);
                foreach (var path in paths)
                {
                    w.Write(path.Length);
                    foreach (var p in path) { w.Write(p.x); w.Write(p.y); }
                }
            }
            DataFiles.WriteReplacing(PathForCollider(fileName), stream.GetBuffer().AsSpan(0, (int)stream.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(e.Message);
            StorageFaults.Report("the outline '" + fileName + CacheColliderExtension + "'", e.Message);
        }
    }

    /// <summary>
    /// The stored paths, or none when the file ends early or holds counts it cannot hold (a write that failed
    /// part-way); such a file is logged and treated as missing, so the outline is traced again and rewritten.
    /// </summary>
    public static List<Vector2[]>? ReadColliderCache(string fileName)
    {
        if (!CheckName(fileName) || !CheckPortraitsDirectory()) return null;
        var bytes = ReadBytes(PathForCollider(fileName));
        if (bytes == null) return null;
        var paths = DecodeColliderBytes(bytes, out string? problem);
        if (paths == null) Debug.LogError("Portrait cache: '" + fileName + CacheColliderExtension + "' is damaged (" + problem + "); the outline is traced again");
        return paths;
    }

    /// <summary>Parses the ".cd" layout: int32 path count, then per path int32 point count and x, y float pairs (little-endian).</summary>
    public static List<Vector2[]>? DecodeColliderBytes(byte[] bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < 4) { problem = "no path count"; return null; }
        int count = BitConverter.ToInt32(bytes.AsSpan(0, 4));
        int at = 4;
        // Every path needs at least its own count.
        if (count < 0 || count > (bytes.Length - at) / 4) { problem = "impossible path count " + count; return null; }
        // A doll always has an outline; an empty one would leave her impossible to pick up.
        if (count == 0) { problem = "no paths"; return null; }
        var paths = new List<Vector2[]>(count);
        for (int i = 0; i < count; i++)
        {
            if (bytes.Length - at < 4) { problem = "ends inside path " + i; return null; }
            int n = BitConverter.ToInt32(bytes.AsSpan(at, 4));
            at += 4;
            if (n < 0 || (long)n * 8 > bytes.Length - at) { problem = "impossible point count " + n + " in path " + i; return null; }
            var pts = new Vector2[n];
            for (int k = 0; k < n; k++)
            {
                float x = BitConverter.ToSingle(bytes.AsSpan(at, 4)), y = BitConverter.ToSingle(bytes.AsSpan(at + 4, 4));
                at += 8;
                if (!float.IsFinite(x) || !float.IsFinite(y)) { problem = "a point that is not a number in path " + i; return null; }
                pts[k] = new Vector2(x, y);
            }
            paths.Add(pts);
        }
        if (at != bytes.Length) { problem = (bytes.Length - at) + " bytes after the last path"; return null; }
        return paths;
    }

    static string ImageName(string prefix, string fileKey, Texture2D image) => string.Format("{0}{1}_{2}x{3}", prefix, fileKey, image.width, image.height);

    // ---- rendering ---------------------------------------------------------------------------------------

    /// <summary>
    /// Renders and stores the requested composition kinds of one variant. No selection icon is ever rendered: the
    /// first picture handed to <paramref name="onComplete"/> is always none. A call that wants neither kind queues
    /// nothing and never calls back.
    /// </summary>
    public static void MakeTextureCache_ForOneDoll(Doll doll, string index, bool forSelection, bool forCompSelection, bool forCompInstance,
        Action<Texture2D?, Texture2D?, Texture2D?>? onComplete)
    {
        string key = GetDollFileKey(doll, index);
        var tasks = new List<PortraitScreenshoter.Task>();
        Texture2D? small = null, big = null;
        int countdown = 0;
        void Done()
        {
            if (--countdown == 0) onComplete?.Invoke(null, small, big);
        }
        if (forCompSelection)
            tasks.Add(new PortraitScreenshoter.Task
            {
                doll = doll, saveIndex = index, scrnType = doll.forCompSelection,
                onComplete = img => { img.name = ImageName(strCompSel, key, img); small = img; WriteTextureCache(strCompSel + key, img); Done(); },
            });
        if (forCompInstance)
            tasks.Add(new PortraitScreenshoter.Task
            {
                doll = doll, saveIndex = index, scrnType = doll.forCompInstance,
                onComplete = img =>
                {
                    img.name = ImageName(strCompIns, key, img);
                    big = img;
                    WriteTextureCache(strCompIns + key, img);
                    // The outline was traced from the previous picture: taps would miss the new one. The next
                    // template built with a collider traces it again (or the editor writes it right after).
                    DropStaleCollider(strCompIns + key);
                    Done();
                },
            });
        if (tasks.Count == 0) return;
        countdown = tasks.Count;
        RenderCalls++;
        var renderer = Renderer;
        if (renderer == null)
        {
            Debug.LogError("Portrait cache: no portrait renderer in the scene; '" + key + "' is not rendered");
            return;
        }
        foreach (var t in tasks) renderer.QueuePortraitHandlerForImage(t);
    }

    /// <summary>Renders again every variant on the stale-portrait list that a supported doll owns, then empties the list.</summary>
    public static void CheckFileCache(List<Doll> dolls, List<Doll> backgrounds, Action onComplete)
    {
        var stale = PrefSaving.LoadDollList_ForCacheProcessing();
        var placed = new HashSet<string>(PrefSaving.LoadCompositionInfos<Composition.CompositionItem.SavingInfo>().Select(i => i.idItem));
        var search = dolls.Where(d => d != null).Concat(backgrounds.Where(d => d != null)).ToList();
        int countdown = 0;
        bool finished = false;
        var toRender = new List<(Doll doll, string index, bool ins)>();
        foreach (var key in stale)
        {
            PrefSaving.ParseDollKey(key, out var name, out var index);
            var doll = search.FirstOrDefault(d => d.name == name);
            if (doll == null) continue;
            if (!IsSafeFileName(GetDollFileKey(doll, index)))
            {
                Debug.LogError("Portrait cache: skipping the stale key '" + key + "' (its file name would leave the portraits folder)");
                continue;
            }
            toRender.Add((doll, index, doll.isBackgr || placed.Contains(key)));
        }
        if (toRender.Count == 0) { onComplete(); return; }
        countdown = toRender.Count;
        foreach (var (doll, index, ins) in toRender)
            MakeTextureCache_ForOneDoll(doll, index, true, true, ins, (_, small, big) =>
            {
                // The composer reads the new files; these copies are not kept.
                if (small != null) Object.Destroy(small);
                if (big != null) Object.Destroy(big);
                if (--countdown > 0 || finished) return;
                finished = true;
                PrefSaving.RemoveAllDolls_FromCacheProcessing();
                onComplete();
            });
    }

    // ---- composition -------------------------------------------------------------------------------------

    public static void RequestForComposition(Doll doll, string index, bool csel, bool cins, bool cinsCollider)
    {
        string key = RequestKey(doll, index);
        if (!dictCompTasks.TryGetValue(key, out var task))
        {
            task = new CompLoadTask { doll = doll, saveIndex = index };
            dictCompTasks.Add(key, task);
        }
        task.sel |= csel;
        task.ins |= cins;
        task.insCollider |= cinsCollider;
    }

    public static void CreateForComposition_ByRequests(Action onFinish)
    {
        compositionBig = new Dictionary<string, GameObject>();
        compositionSmall = new Dictionary<string, Texture2D>();
        // One extra count for the loop itself, so a renderer that answers at once cannot finish twice.
        int countdown = 1;
        var requests = dictCompTasks.Values.ToList();
        void Finish()
        {
            dictCompTasks = new();
            onFinish();
        }
        foreach (var t in requests)
        {
            string key = GetDollFileKey(t.doll, t.saveIndex);
            string smallFile = strCompSel + key, bigFile = strCompIns + key;
            if (!IsSafeFileName(key))
            {
                Debug.LogError("Portrait cache: skipping '" + key + "' (its file name would leave the portraits folder)");
                continue;
            }
            bool render = (t.sel && !IsExistsTextureCache(smallFile)) || (t.ins && !IsExistsTextureCache(bigFile));
            Texture2D? small = null, big = null;
            if (!render)
            {
                if (t.sel)
                {
                    small = ReadTextureCacheOrOutdated(smallFile, DrawnSize(t.doll.forCompSelection), out bool outdated);
                    if (outdated) PortraitRefresh.Queue(t.doll, t.saveIndex);
                }
                if (t.ins) big = ReadTextureCache(bigFile, DrawnSize(t.doll.forCompInstance));
                // A picture that does not decode is rendered again with its partner.
                if ((t.sel && small == null) || (t.ins && big == null))
                {
                    if (small != null) Object.Destroy(small);
                    if (big != null) Object.Destroy(big);
                    render = true;
                }
            }
            if (render)
            {
                countdown++;
                var task = t;
                MakeTextureCache_ForOneDoll(t.doll, t.saveIndex, t.sel, t.sel, t.ins, (_, s, b) =>
                {
                    AddStep(task, s, b);
                    if (--countdown == 0) Finish();
                });
            }
            else AddStep(t, small, big);
        }
        if (--countdown == 0) Finish();
    }

    static void AddStep(CompLoadTask t, Texture2D? small, Texture2D? big)
    {
        string fileKey = GetDollFileKey(t.doll, t.saveIndex);
        string dollKey = PrefSaving.GetDollKey(t.doll, t.saveIndex);
        if (t.sel && small != null)
        {
            small.name = ImageName(strCompSel, fileKey, small);
            small.Apply(false, true);
            (compositionSmall ??= new()).Add(dollKey, small);
        }
        if (t.ins && big != null)
            AddBig(t.doll, t.saveIndex, big, t.insCollider);
    }

    static void AddBig(Doll doll, string index, Texture2D big, bool collider)
    {
        string fileKey = GetDollFileKey(doll, index);
        string bigFile = strCompIns + fileKey;
        big.name = string.Format("{0}_{1}x{2}", bigFile, big.width, big.height);
        List<Vector2[]>? paths = null;
        bool hadFile = collider && IsExistsColliderCache(bigFile);
        if (hadFile) paths = ReadColliderCache(bigFile);
        var gm = CreateGmForBig(big, collider, ref paths, out bool traced);
        if (collider && traced && paths != null) WriteColliderCache(bigFile, paths);
        big.Apply(false, true);
        (compositionBig ??= new()).Add(PrefSaving.GetDollKey(doll, index), gm);
    }

    public static void CreateOneForCompositionBig(Doll doll, string index, bool collider, Action<Texture2D?> onFinish)
    {
        string fileKey = GetDollFileKey(doll, index);
        string bigFile = strCompIns + fileKey;
        Texture2D? image = IsExistsTextureCache(bigFile) ? ReadTextureCache(bigFile, DrawnSize(doll.forCompInstance)) : null;
        if (image == null)
        {
            if (!IsSafeFileName(fileKey)) { onFinish(null); return; }
            MakeTextureCache_ForOneDoll(doll, index, false, false, true, (_, _, big) =>
            {
                if (big == null) { onFinish(null); return; }
                Debug.Log("was created '" + big.name + "'");
                AddBig(doll, index, big, collider);
                onFinish(big);
            });
            return;
        }
        image.name = string.Format("{0}_{1}x{2}", bigFile, image.width, image.height);
        Debug.Log("was loaded '" + image.name + "'");
        Debug.Log(string.Format("isExistColliderCache '{0}'", IsExistsColliderCache(bigFile) ? "True" : "False"));
        AddBig(doll, index, image, collider);
        onFinish(image);
    }

    public static Texture2D? GetForCompositionSmall(string dollKey)
    {
        if (compositionSmall != null && compositionSmall.TryGetValue(dollKey, out var t)) return t;
        Debug.Log("Can't find '" + dollKey + "' in compositionSmall.");
        return null;
    }

    public static GameObject? GetForCompositionBig(string dollKey)
    {
        if (compositionBig != null && compositionBig.TryGetValue(dollKey, out var g) && g != null) return g;
        Debug.Log("Can't find '" + dollKey + "' in compositionBig.");
        return null;
    }

    public static void DeleteOneForCompositionBig(string dollKey)
    {
        if (compositionBig == null || !compositionBig.TryGetValue(dollKey, out var gm))
            throw new InvalidOperationException("texture with id '" + dollKey + "' is not exists");
        DestroyGmForBig(gm);
        compositionBig.Remove(dollKey);
    }

    public static void FreeForComposition()
    {
        if (compositionSmall != null) foreach (var t in compositionSmall.Values) Object.Destroy(t);
        if (compositionBig != null) foreach (var g in compositionBig.Values) DestroyGmForBig(g);
        compositionSmall = null;
        compositionBig = null;
    }

    public static void DeleteFileCache_ForComposition(Doll doll, string index) => DeleteFileCache_ForComposition(GetDollFileKey(doll, index));
    public static void DeleteFileCache_ForComposition(string dollFileKey) => DeleteFileCache(strCompIns + dollFileKey);

    public static void DeleteFileCache_ForSelectionIcons(Doll doll, string index) => DeleteFileCache_ForSelectionIcons(GetDollFileKey(doll, index));

    public static void DeleteFileCache_ForSelectionIcons(string key)
    {
        // No render makes selection icons: only one left by an older build is there to delete.
        if (IsExistsTextureCache(strSel + key) || IsExistsColliderCache(strSel + key)) DeleteFileCache(strSel + key);
        DeleteFileCache(strCompSel + key);
    }

    /// <summary>Deletes the ".cd" outline of <paramref name="fileName"/> if there is one.</summary>
    static void DropStaleCollider(string fileName)
    {
        if (!CheckName(fileName) || !IsExistsColliderCache(fileName)) return;
        Debug.Log("Portrait cache: the outline '" + fileName + CacheColliderExtension + "' is traced again for the new picture");
        TryDelete(PathForCollider(fileName));
    }

    // ---- big templates -----------------------------------------------------------------------------------

    /// <summary>
    /// An inactive object showing the whole picture (centre pivot, 100 pixels per unit) and, when asked, a polygon
    /// collider: from <paramref name="paths"/> when given, otherwise traced from the picture's opaque outline and
    /// handed back in <paramref name="paths"/> (<paramref name="traced"/> tells which).
    /// </summary>
    public static GameObject CreateGmForBig(Texture2D image, bool makeCollider, ref List<Vector2[]>? paths, out bool traced)
    {
        traced = false;
        var gm = new GameObject(image.name);
        if (makeCollider && paths != null)
        {
            var pc = gm.AddComponent<PolygonCollider2D>();
            pc.pathCount = paths.Count;
            for (int i = 0; i < paths.Count; i++) pc.SetPath(i, paths[i]);
        }
        var sr = gm.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(image, new Rect(0, 0, image.width, image.height), new Vector2(0.5f, 0.5f), BigPixelsPerUnit, 0, SpriteMeshType.FullRect);
        sr.sprite.name = image.name;
        gm.SetActive(false);
        if (makeCollider && paths == null)
        {
            var pc = gm.AddComponent<PolygonCollider2D>();
            paths = new List<Vector2[]>();
            for (int i = 0; i < pc.pathCount; i++) paths.Add(pc.GetPath(i));
            traced = true;
        }
        return gm;
    }

    public static GameObject CreateGmForBig(Texture2D image, bool makeCollider, List<Vector2[]>? paths)
    {
        var p = paths;
        return CreateGmForBig(image, makeCollider, ref p, out _);
    }

    public static void DestroyGmForBig(GameObject gm)
    {
        if (gm == null) return;
        var sr = gm.GetComponent<SpriteRenderer>();
        var sprite = sr?.sprite;
        var tex = sprite?.texture;
        if (sprite != null) Object.Destroy(sprite);
        if (tex != null) Object.Destroy(tex);
        Object.Destroy(gm);
    }

    /// <summary>Traces the outline of <paramref name="image"/> into fileName's ".cd"; the image is destroyed with it.</summary>
    public static void MakeColliderCache(string fileName, Texture2D image)
    {
        List<Vector2[]>? paths = null;
        var gm = CreateGmForBig(image, true, ref paths, out _);
        if (paths != null) WriteColliderCache(fileName, paths);
        DestroyGmForBig(gm);
    }

    // ---- selection icons ---------------------------------------------------------------------------------

    public static void CreateForSelectionIcons(List<Doll> dolls, List<Doll> backgrounds, Action onComplete) =>
        CreateForSelectionIcons(dolls.Concat(backgrounds).Where(d => d != null).Select(d => (d, "0")).ToList(), onComplete);

    /// <summary>
    /// Fills the selection-icon map for the given variants. Nothing ever draws a "sel_" picture, so a variant
    /// without one shows its composition-selection picture: the "csel_" file, drawn (and written) when missing.
    /// </summary>
    public static void CreateForSelectionIcons(IReadOnlyList<(Doll doll, string index)> variants, Action onComplete)
    {
        // Icons of an earlier call would otherwise be lost with the old map.
        FreeForSelectionIcons();
        var map = selectionIcons = new Dictionary<string, Texture2D>();
        int countdown = 1;
        foreach (var (doll, index) in variants)
        {
            if (doll == null) continue;
            string key = GetDollFileKey(doll, index);
            string dollKey = PrefSaving.GetDollKey(doll, index);
            if (map.ContainsKey(dollKey) || !IsSafeFileName(key)) continue;
            Texture2D? icon = IsExistsTextureCache(strSel + key) ? ReadTextureCache(strSel + key) : null;
            if (icon == null && IsExistsTextureCache(strCompSel + key))
            {
                icon = ReadTextureCacheOrOutdated(strCompSel + key, DrawnSize(doll.forCompSelection), out bool outdated);
                if (outdated) PortraitRefresh.Queue(doll, index);
            }
            if (icon != null)
            {
                AddSelectionIcon(map, dollKey, key, icon);
                continue;
            }
            countdown++;
            MakeTextureCache_ForOneDoll(doll, index, true, true, false, (sel, small, _) =>
            {
                var picture = sel ?? small;
                if (sel != null && small != null) Object.Destroy(small);
                if (picture == null) Debug.Log("Selection icon was created like null. Maybe selection icons are commented. Check it!");
                // Freed meanwhile (the editor opened): the picture has no owner any more.
                else if (selectionIcons != map) Object.Destroy(picture);
                else AddSelectionIcon(map, dollKey, key, picture);
                if (--countdown == 0) onComplete();
            });
        }
        if (--countdown == 0) onComplete();
    }

    static void AddSelectionIcon(Dictionary<string, Texture2D> map, string dollKey, string fileKey, Texture2D icon)
    {
        icon.name = ImageName(strSel, fileKey, icon);
        icon.Apply(false, true);
        if (map.Remove(dollKey, out var old)) Object.Destroy(old);
        map[dollKey] = icon;
    }

    public static Texture2D? GetForSelectionIcons(string dollKey)
    {
        if (selectionIcons != null && selectionIcons.TryGetValue(dollKey, out var t)) return t;
        Debug.Log("Can't find '" + dollKey + "' in selectionIcons.");
        return null;
    }

    public static void FreeForSelectionIcons()
    {
        if (selectionIcons != null) foreach (var t in selectionIcons.Values) Object.Destroy(t);
        selectionIcons = null;
    }

    // ---- deletion ----------------------------------------------------------------------------------------

    /// <summary>With a name: deletes name + ".*" (the ".pd" and the ".cd"); without: every file of the folder.</summary>
    public static void DeleteFileCache(string? fileName)
    {
        if (!CheckPortraitsDirectory()) return;
        string dir = PortraitsDir;
        if (fileName == null)
        {
            foreach (var f in Directory.GetFiles(dir)) TryDelete(f);
            return;
        }
        if (!CheckName(fileName)) return;
        string pattern = fileName + ".*";
        // The platform's wildcard also matches longer extensions; keep exactly "name.ext" with no further dot.
        var matches = Directory.GetFiles(dir, pattern)
            .Where(f => Path.GetFileNameWithoutExtension(f) == fileName).ToArray();
        Debug.Log(string.Format("Deleting '{0}' - finded for delete {1}", pattern, matches.Length));
        if (matches.Length == 0)
        {
            Debug.LogError("the cache file '" + pattern + "' was not finded in cache dir '" + dir + "'.");
            return;
        }
        foreach (var f in matches) TryDelete(f);
    }

    public static void DeleteFileCacheAll() => DeleteFileCache(null);

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError(e.Message); }
    }
}
