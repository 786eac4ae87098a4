/*
 * Hands out item icons either at once, from the preloaded icons of the item's group, or later
 * through a queue. RequestIcon adds to the queue and makes sure the worker exists, whose coroutine
 * calls Tick once per frame; Tick takes the oldest request, reads its file through
 * IconsItemStorage and passes the icon, or null after a failure, to the callback. The queue and
 * requestInProgress are shared between Tick and CancelRequest, which is how a cancelled request
 * loses its callback. A freshly loaded icon has no uses counted, so whoever keeps it has to call
 * Grab.
 */
using System.Collections;

namespace DollAtelier.Game.Dressup;

/// <summary>
/// Loads coloured variants' icons from their files, one per frame, on a hidden worker object that survives scene
/// changes. Icons kept preloaded by a group are handed out at once.
/// </summary>
public sealed class IconsLoader
{
    public sealed class Request
    {
        public string itemName = "";
        public Action<ItemIcon?>? onLoaded;
    }

    public const string WorkerName = "IconsLoader coroutine";

    static IconsLoader? inst;
    public static IconsLoader Inst => inst ??= new IconsLoader();

    public readonly LinkedList<Request> requests = new();
    public Request? requestInProgress;
    GameObject? worker;

    /// <summary>Icons read from files so far (tests and the benchmark count them).</summary>
    public int loadedCount;

    sealed class Worker : MonoBehaviour
    {
        public IconsLoader? owner;
        public override void Start() => StartCoroutine(Loop());
        IEnumerator Loop()
        {
            while (true)
            {
                owner?.Tick();
                yield return null;
            }
        }
    }

    void EnsureWorker()
    {
        if (worker != null) return;
        worker = new GameObject(WorkerName);
        worker.AddComponent<Worker>().owner = this;
        Object.DontDestroyOnLoad(worker);
    }

    /// <summary>One step of the loading routine: at most one icon per call.</summary>
    internal void Tick()
    {
        if (requests.Count == 0) return;
        var req = requests.First!.Value;
        requests.RemoveFirst();
        requestInProgress = req;
        ItemIcon? icon = null;
        try { icon = LoadIcon(req.itemName); }
        catch (Exception e) { Debug.LogError("Can't Read Texture File. " + e.Message); }
        // CancelRequest clears requestInProgress, so a request cancelled during the read ends here
        // without its callback.
        if (requestInProgress != req) return;
        // An exception from the callback is logged here; let through, it would end the worker's
        // loop and leave later requests waiting.
        try { req.onLoaded?.Invoke(icon); }
        catch (Exception e) { Debug.LogError(e.Message); }
        requestInProgress = null;
    }

    /// <summary>
    /// For a preloaded icon the callback runs before this returns and the result is null; otherwise
    /// the returned request is the handle to pass to CancelRequest.
    /// </summary>
    public Request? RequestIcon(string item, Action<ItemIcon?> onLoaded)
    {
        bool preloaded = TryGetPreloaded(item, out var icon);
        Debug.Log("try preload " + (preloaded ? "True" : "False"));
        if (preloaded)
        {
            onLoaded(icon);
            return null;
        }
        EnsureWorker();
        var req = new Request { itemName = item, onLoaded = onLoaded };
        requests.AddLast(req);
        return req;
    }

    public void CancelRequest(ref Request? request)
    {
        if (request == null)
        {
            Debug.Log("Canceling null request was prevented");
            return;
        }
        // A request that Tick has already taken is no longer in the list, so Remove finds nothing
        // and the next line handles it.
        requests.Remove(request);
        if (requestInProgress == request) requestInProgress = null;
        request = null;
    }

    /// <summary>Reads the icon file into a new icon with no uses; a missing or broken file is a failure.</summary>
    public ItemIcon LoadIcon(string item)
    {
        IconsItemStorage.ReadTextureFile(item, out var tex);
        // The sprite leaves out a border of two pixels on each side: a 128 x 128 image gives a 124
        // x 124 sprite.
        var sprite = Sprite.Create(tex, new Rect(2, 2, tex.width - 4, tex.height - 4), new Vector2(0.5f, 0.5f), 100f);
        sprite.name = item;
        loadedCount++;
        return new ItemIcon(tex, sprite);
    }

    /// <summary><see cref="LoadIcon"/> that logs a failure and gives null.</summary>
    public ItemIcon? TryLoadIcon(string item)
    {
        try { return LoadIcon(item); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError("Can't Read Texture File. " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The item id is the key up to the first '@': "hat@7" gives "hat", and a key without '@' is
    /// returned whole.
    /// </summary>
    static string ItemIdOf(string iconKey)
    {
        int at = iconKey.IndexOf('@');
        return at < 0 ? iconKey : iconKey[..at];
    }

    static GameDressUp.EquippableItemGroupData? GroupOf(string iconKey)
    {
        var controller = GameDressUp.inst;
        if (controller == null) return null;
        return controller.GetGroupOfItemOrNull(ItemIdOf(iconKey));
    }

    public bool TryGetPreloaded(string item, out ItemIcon? icon)
    {
        icon = null;
        var group = GroupOf(item);
        if (group?.preloadedIcons == null)
        {
            Debug.Log("NoPreload");
            return false;
        }
        return group.preloadedIcons.TryGetValue(item, out icon);
    }

    public void AddIconToDictionary(string item, ItemIcon icon)
    {
        var group = GroupOf(item);
        if (group == null) return;
        if (group.preloadedIcons.ContainsKey(item))
        {
            Debug.Log("Don't add icon to dirctionary");
            return;
        }
        group.preloadedIcons[item] = icon;
        // The dictionary counts as a holder, so the icon survives when the other holders release
        // it.
        icon.Grab();
        Debug.Log("Add icon to dirctionary");
    }

    public void PreloadIcons(List<string>? iconsList)
    {
        if (iconsList == null)
        {
            Debug.LogError("Null argument!");
            return;
        }
        foreach (var key in iconsList)
        {
            // A missing or broken file gives null and is skipped, so the rest of the list still
            // loads.
            var icon = TryLoadIcon(key);
            if (icon != null) AddIconToDictionary(key, icon);
        }
    }

    public void DropPreloaded()
    {
        GameDressUp.inst?.DropPreloadedIconsInGroup();
        DynamicUnload.ConfirmNeedUnload();
    }
}
