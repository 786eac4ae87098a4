using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using QueltaSubmodules.QueltaCommon.Configs;

namespace QueltaSubmodules.QueltaCommon.RemotePriority;

/// <summary>
/// Decides which network adapters the ads service uses and in which order: the downloaded priority file,
/// else the copy saved from the last good download, else the file authored into the game, else the built order.
/// Keeps no state between calls; every decision lives in the lists handed to <see cref="Process"/>.
/// </summary>
public sealed class RemotePriorityAndDisabling
{
    public const string Prefix = "RemotePriority - ";
    public const string SavedFileName = "RemotePriority.json";

    /// <summary>Unknown identifiers named one by one in the log; the rest are counted in one line.</summary>
    public const int UnknownIdsNamed = 10;

    private static RemotePriorityAndDisabling? _inst;
    private static Func<RemotePrioritySources>? _defaultSources;

    private readonly RemotePrioritySources _sources;
    private readonly RemotePriorityUriProvider _uris;

    public RemotePriorityAndDisabling(RemotePrioritySources sources)
    {
        _sources = sources;
        _uris = new RemotePriorityUriProvider(sources.Settings);
    }

    /// <summary>The game's instance, made on first use from the sources bound at start.</summary>
    public static RemotePriorityAndDisabling Inst =>
        _inst ??= new RemotePriorityAndDisabling((_defaultSources ?? throw new InvalidOperationException("RemotePriorityAndDisabling sources are not bound."))());

    /// <summary>Binds how <see cref="Inst"/> is made; the service registry calls this at start.</summary>
    public static void BindDefaultSources(Func<RemotePrioritySources> sources)
    {
        _defaultSources = sources;
        _inst = null;
    }

    public string SavedFilePath => Path.Combine(_sources.DataFolder(), SavedFileName);
    public string ResourcePath => RemotePriorityUriProvider.GetResourcePathFor(_sources.Store);

    /// <summary>
    /// Judges <paramref name="all"/>: fills <paramref name="used"/> with the allowed adapters in priority order and
    /// adds the switched-off ones to <paramref name="removed"/>. <paramref name="onTimeOut"/> runs at most once when the
    /// download is slow (a provisional order is in place by then); <paramref name="onFinish"/> runs once, when final.
    /// </summary>
    public void Process(IReadOnlyList<IAdsImplementation> all, List<IAdsImplementation> used, List<IAdsImplementation> removed,
        ICoroutinePlayer corPlayer, Action onTimeOut, Action onFinish)
    {
        if (!CheckResourceRemotePriorityFile())
            AdsLog.Error(Prefix + "Be carefull! 'Resources/" + ResourcePath + ".json' are not exist or not valid!");

        if (string.IsNullOrWhiteSpace(_sources.Settings.PriorityHost))
        {
            AdsLog.Info(Prefix + "no priority server is configured; the order on the device decides");
            LoadExistsPriorities(all, used, removed);
            onFinish();
            return;
        }

        bool timedOut = false;
        Uri link;
        try { link = _uris.GetLink(_sources.Store); }
        catch (ArgumentException e)
        {
            // No endpoint for this store or a broken host setting: decide from what is on the device.
            AdsLog.Error(Prefix + e.Message);
            LoadExistsPriorities(all, used, removed);
            onFinish();
            return;
        }

        corPlayer.Play(CorDownload(link,
            onSlow: () =>
            {
                LoadExistsPriorities(all, used, removed);
                timedOut = true;
                onTimeOut();
            },
            onDone: (ok, file) =>
            {
                if (ok && file != null) RemoveUnusedAndSort(all, used, removed, file);
                else if (!timedOut) LoadExistsPriorities(all, used, removed);
                onFinish();
            }));
    }

    private IEnumerator CorDownload(Uri link, Action onSlow, Action<bool, InfoFile?> onDone)
    {
        yield return null;

        // No time is counted while the device is offline; the request starts once a connection is there,
        // so its own time bound is not spent waiting for the network.
        while (!_sources.Reachability.IsInternetReachable) yield return null;

        var settings = _sources.Settings;
        using var download = PriorityDownload.Start(link, settings.RequestTimeoutSeconds, settings.MaxBodyBytes);
        float elapsed = 0;
        bool slowReported = false;
        while (!download.IsDone)
        {
            yield return null;
            elapsed += _sources.FrameTime();
            if (!slowReported && elapsed > settings.SlowDownloadSeconds)
            {
                slowReported = true;
                AdsLog.Error(Prefix + "downloading is very long! We must confirm init system! Downloading will be continued and finished!");
                onSlow();
            }
        }

        AdsLog.Info(Prefix + string.Format(CultureInfo.InvariantCulture, "downloading time={0}", elapsed));
        if (download.Result == DownloadResult.Success)
        {
            var body = download.Text;
            if (TryParse(body, out var file))
            {
                SaveToFile(body);
                onDone(true, file);
            }
            else
            {
                AdsLog.Error(Prefix + "Can't parse DOWNLOADED json file '" + AdsLog.Quote(body) + "'");
                onDone(false, null);
            }
        }
        else
        {
            AdsLog.Error(Prefix + string.Format(CultureInfo.InvariantCulture, "DOWNLOAD ERROR: request.result={0}", download.Result));
            if (download.Error.Length > 0) AdsLog.Info(Prefix + "the download failed: " + download.Error);
            onDone(false, null);
        }
    }

    /// <summary>The saved copy, else the authored fallback, else every adapter in built order.</summary>
    public void LoadExistsPriorities(IReadOnlyList<IAdsImplementation> all, List<IAdsImplementation> used, List<IAdsImplementation> removed)
    {
        if (LoadFromFile(out var saved)) { RemoveUnusedAndSort(all, used, removed, saved!); return; }
        if (LoadFromResources(out var authored)) { RemoveUnusedAndSort(all, used, removed, authored!); return; }
        used.Clear();
        used.AddRange(all);
        foreach (var impl in all) removed.Remove(impl);
    }

    public bool LoadFromResources(out InfoFile? infoFile)
    {
        infoFile = null;
        var text = _sources.LoadTextResource(ResourcePath);
        if (text == null) return false;
        if (TryParse(text, out infoFile)) return true;
        AdsLog.Error(Prefix + "Can't parse RESOURCE's json file '" + AdsLog.Quote(text) + "'");
        return false;
    }

    public bool LoadFromFile(out InfoFile? infoFile)
    {
        infoFile = null;
        string text;
        try
        {
            var path = SavedFilePath;
            if (DataFiles.KindOf(path) == DataFileKind.Missing) return false;
            var bytes = DataFiles.ReadRegular(path, _sources.Settings.MaxBodyBytes, out string problem)
                ?? throw new IOException(problem);
            text = new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdsLog.Error(Prefix + "Can't read SAVED json file: " + e.Message);
            return false;
        }
        if (TryParse(text, out infoFile)) return true;
        AdsLog.Error(Prefix + "Can't parse SAVED json file '" + AdsLog.Quote(text) + "'");
        return false;
    }

    /// <summary>
    /// A priority file is a JSON object with an "ads_priority" array of strings. A document without that
    /// array (an error page, "null") is not a priority file: treating it as empty would switch every network off.
    /// </summary>
    public static bool TryParse(string? json, out InfoFile? infoFile)
    {
        infoFile = null;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            using (var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 }))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object
                    || !doc.RootElement.TryGetProperty("ads_priority", out var list)
                    || list.ValueKind != JsonValueKind.Array
                    || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
                    return false;
            }
            infoFile = JsonSerializer.Deserialize<InfoFile>(json, AdsJson.Options);
            return infoFile?.ads_priority != null;
        }
        catch (Exception)
        {
            infoFile = null;
            return false;
        }
    }

    /// <summary>Replaces the saved copy; written beside and moved over so a crash never leaves half a file.</summary>
    public void SaveToFile(string json)
    {
        try
        {
            var folder = _sources.DataFolder();
            if (!DataFiles.TryEnsureFolder(folder, out string problem)) throw new IOException("the data folder cannot be used: " + problem);
            DataFiles.WriteReplacing(SavedFilePath, new UTF8Encoding(false).GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AdsLog.Error(Prefix + "Can't save json file: " + e.Message);
            StorageFaults.Report("the saved priority file", e.Message);
        }
    }

    /// <summary>Diagnostics: the authored fallback exists and parses.</summary>
    public bool CheckResourceRemotePriorityFile()
    {
        var text = _sources.LoadTextResource(ResourcePath);
        return text != null && TryParse(text, out _);
    }

    public static void RemoveUnusedAndSort(IReadOnlyList<IAdsImplementation> all, List<IAdsImplementation> used,
        List<IAdsImplementation> removed, InfoFile file)
    {
        var priority = file.ads_priority;
        AdsLog.Info(Prefix + ListLog("APPLY:", priority));

        // Each unknown identifier is named once, however often the file repeats it; past a few, one line counts the rest.
        var unknown = priority.Where(id => !all.Any(impl => impl.PriorityId == id)).Distinct().ToList();
        foreach (var id in unknown.Take(UnknownIdsNamed))
            AdsLog.Error(Prefix + "RemotePriority ERROR: '" + id + "' is not finded in implementations!");
        if (unknown.Count > UnknownIdsNamed)
            AdsLog.Error(Prefix + string.Format(CultureInfo.InvariantCulture, "RemotePriority ERROR: {0} more identifiers are not finded in implementations!", unknown.Count - UnknownIdsNamed));

        used.Clear();
        foreach (var impl in all)
        {
            if (priority.Contains(impl.PriorityId))
            {
                used.Add(impl);
                // A provisional decision may have switched it off; the final one wins.
                removed.Remove(impl);
            }
            else if (!removed.Contains(impl))
                removed.Add(impl);
        }

        var sorted = used.OrderBy(impl => priority.IndexOf(impl.PriorityId)).ToList(); // stable for equal positions
        used.Clear();
        used.AddRange(sorted);

        AdsLog.Info(Prefix + ListLog("USED:", used.Select(i => i.ImplId)));
        AdsLog.Info(Prefix + ListLog("REMOVED:", removed.Select(i => i.ImplId)));
    }

    /// <summary>"TITLE (n) [a, b, ]".</summary>
    public static string ListLog(string title, IEnumerable<string> items)
    {
        var list = items.ToList();
        var sb = new StringBuilder();
        sb.Append(title).Append(" (").Append(list.Count).Append(") [");
        foreach (var item in list) sb.Append(item).Append(", ");
        sb.Append(']');
        return sb.ToString();
    }
}
