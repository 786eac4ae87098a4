/*
 * Turns glitter parts into queued work and scatters stars over them. AddStarsObject prepares a
 * part's stars object, and RequestStarsForPart fills its container with random candidates and
 * queues it. The Loop coroutine, started in Start, takes one container at a time and hands one
 * candidate per frame to TryPlaceStar, which keeps it only over a bright pixel. Loop and
 * CancelProcessing share currContainer: setting it to null makes Loop abandon the rest of that
 * container. WaitEndOfWork polls the same state through IsWorkNow and then runs a callback.
 */
using System.Collections;
using DollAtelier.Game.Shell;

namespace DollAtelier.Game.Colouring;

/// <summary>
/// Star pictures over the bright pixels of glitter parts, placed one candidate per frame so colouring a large
/// part never stalls a frame. The screen flow waits for the queue to empty before it takes portraits.
/// </summary>
public sealed class GlitterStarController : MonoBehaviour
{
    [Serializable]
    public sealed class Params
    {
        /// <summary>
        /// Density of candidates per square unit of the collider's bounds, not of finished stars:
        /// candidates over dark pixels are dropped later.
        /// </summary>
        public float starsPerPartUnitSquareCount = 2f;
        public float scaleMin = 0.05f;
        public float scaleMax = 0.3f;
    }

    /// <summary>One pending star position.</summary>
    public sealed class Request
    {
        public SpriteRenderer? spr;
        public SortingGroup? sortGroup;
        public Vector3 pos;
        public float scale;
    }

    public const string StarsObjectName = "stars";
    public const string StarName = "star";
    public const int GlitterStarLayer = 9;
    /// <summary>Grey value (0..255) a pixel needs to carry a star.</summary>
    public const int BrightThreshold = 32;

    public static GlitterStarController? inst;

    public int starsRelativeSortingOrder;
    public GameObject? starPrefab;
    public List<Sprite> starSprites = new();
    public string patternsResourcePath = "GlitterStars";
    public Params defaultParams = new();
    public Params backgroundParams = new() { starsPerPartUnitSquareCount = 0.5f, scaleMin = 0.1f, scaleMax = 0.4f };

    public readonly Queue<StarsContainer> containersForProccess = new();
    /// <summary>
    /// The container Loop is working through, already taken off the queue; null between containers
    /// or after a cancel, so IsWorkNow has to look at both.
    /// </summary>
    public StarsContainer? currContainer;
    Coroutine? corWaitEndOfWork;
    int currIndex;

    public override void Awake() => inst = this;
    public override void Start() => StartCoroutine(Loop());
    /// <summary>
    /// Clears the shared reference only while it still points here, so destroying an older
    /// controller does not unhook a newer one.
    /// </summary>
    public override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>Reloads the star pictures from the resource folder.</summary>
    public void RefreshPatterns()
    {
        starSprites.Clear();
        foreach (var s in Resources.LoadAll<Sprite>(patternsResourcePath)) starSprites.Add(s);
    }

    /// <summary>The part's stars object: its first child, or none.</summary>
    public static Transform? GetStarsObject(GameObject partObject) =>
        partObject.transform.childCount > 0 ? partObject.transform.GetChild(0) : null;

    /// <summary>Starts (or restarts) the stars of a part that just got a glitter material.</summary>
    public void AddStarsObject(GameObject partObject)
    {
        var starsObject = GetStarsObject(partObject);
        StarsContainer container;
        if (starsObject != null)
        {
            // A reused stars object may carry leftover stars and a pending queue entry;
            // RemoveStars drops both, but also hides the object, which is why it is activated
            // again below.
            container = starsObject.GetComponent<StarsContainer>() ?? starsObject.gameObject.AddComponent<StarsContainer>();
            RemoveStars(starsObject.gameObject);
        }
        else
        {
            var go = new GameObject(StarsObjectName);
            go.transform.SetParent(partObject.transform, false);
            go.transform.localPosition = Vector3.zero;
            container = go.AddComponent<StarsContainer>();
            var group = go.AddComponent<SortingGroup>();
            var parentGroup = partObject.transform.parent != null ? partObject.transform.parent.GetComponent<SortingGroup>() : null;
            // One step above the parent's group plus the configured offset: a parent order of 10
            // and an offset of 0 give 11. Without a parent group the base is 0.
            group.sortingOrder = (parentGroup != null ? parentGroup.sortingOrder : 0) + starsRelativeSortingOrder + 1;
            starsObject = go.transform;
        }
        starsObject.gameObject.SetActive(true);
        RequestStarsForPart(container);
    }

    /// <summary>
    /// Destroys the stars, hides their object and withdraws its container from processing, so Loop
    /// adds no further stars to it. Counting down keeps the remaining indices valid as children go.
    /// </summary>
    public void RemoveStars(GameObject starsObject)
    {
        for (int i = starsObject.transform.childCount - 1; i >= 0; i--) Destroy(starsObject.transform.GetChild(i).gameObject);
        starsObject.SetActive(false);
        if (starsObject.GetComponent<StarsContainer>() is { } container) CancelProcessing(container);
    }

    public void CancelProcessing(StarsContainer starsContainer)
    {
        if (currContainer == starsContainer) currContainer = null;
        // A Queue cannot drop an entry from its middle, so it is emptied and refilled with the
        // other containers in their old order.
        if (!containersForProccess.Contains(starsContainer)) return;
        var keep = containersForProccess.Where(c => c != starsContainer).ToList();
        containersForProccess.Clear();
        foreach (var c in keep) containersForProccess.Enqueue(c);
    }

    public bool IsWorkNow() => currContainer != null || containersForProccess.Count > 0;

    /// <summary>The number of star candidates for a part whose collider bounds are <paramref name="w"/> × <paramref name="h"/>.</summary>
    public static int CandidateCount(float w, float h, Params p) => (int)((w * h * p.starsPerPartUnitSquareCount + 1) * 1.5f);

    public void RequestStarsForPart(StarsContainer starsContainer)
    {
        var p = GameDressupEnabler.inst != null && GameDressupEnabler.inst.isBackgroundNow ? backgroundParams : defaultParams;
        var part = starsContainer.transform.parent;
        var collider = part?.GetComponent<BoxCollider2D>();
        var spr = part?.GetComponent<SpriteRenderer>();
        // Replaced before the checks below, so a part without a collider or renderer ends up with
        // an empty list and is not queued, rather than keeping old candidates.
        starsContainer.requests = new List<Request>();
        if (collider == null || spr == null) return;
        var b = collider.bounds;
        // Bounds of 2 × 1 at density 2 give (4 + 1) * 1.5 = 7.5, cut to 7; at the background
        // density of 0.5 they give 3. A zero area still gives 1.
        int n = CandidateCount(b.size.x, b.size.y, p);
        var group = starsContainer.GetComponent<SortingGroup>();
        // Candidates step evenly in x while y is random. Counting from 1 to n leaves out the left
        // edge and ends on the right one: a width of 2 with n = 4 gives offsets 0.5, 1, 1.5 and 2.
        for (int i = 1; i <= n; i++)
        {
            float y = Random.Range(b.min.y, b.max.y);
            float scale = Random.Range(p.scaleMin, p.scaleMax);
            starsContainer.requests.Add(new Request
            {
                spr = spr, sortGroup = group, scale = scale,
                pos = new Vector3(b.min.x + i * (b.max.x - b.min.x) / n, y, 0),
            });
        }
        containersForProccess.Enqueue(starsContainer);
    }

    IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            if (containersForProccess.Count == 0) { currContainer = null; continue; }
            currContainer = containersForProccess.Dequeue();
            currIndex = 0;
            // Checked again after each frame's pause, because in between CancelProcessing may have
            // cleared currContainer or the container may have been destroyed; the plain truth test
            // covers the latter.
            while (currContainer != null && currContainer && currIndex < currContainer.requests.Count)
            {
                var req = currContainer.requests[currIndex++];
                TryPlaceStar(currContainer, req);
                yield return null;
            }
            currContainer = null;
        }
    }

    /// <summary>Makes a star at the request when the part's own pixel there is bright enough; true when one was made.</summary>
    public bool TryPlaceStar(StarsContainer container, Request req)
    {
        // The part may have been destroyed while its candidate waited in the queue.
        if (req.spr == null || !req.spr) return false;
        var reader = SpritePixelReader.Inst;
        // Without a pixel reader the picture is read directly, which needs the position in the
        // renderer's local space instead of world space.
        Color pixel = reader != null ? reader.GetPixelFromSprite(req.spr, req.pos)
            : SpritePixelReader.ReadFromPicture(req.spr, req.spr.sprite!, req.spr.transform.InverseTransformPoint(req.pos));
        if (!IsBright(pixel)) return false;
        var star = starPrefab != null ? Instantiate(starPrefab, container.transform, true) : new GameObject(StarName, typeof(SpriteRenderer));
        if (starPrefab == null) star.transform.SetParent(container.transform, true);
        star.name = StarName;
        star.SetActive(true);
        // Set after parenting, as a world position, so the star lands on the sampled pixel
        // wherever the container sits. The scale below is local and so multiplies with the
        // parents' scale.
        star.transform.position = req.pos;
        star.transform.rotation = Quaternion.Euler(0, 0, Random.Range(0, 90));
        star.transform.localScale = new Vector3(req.scale, req.scale, 1);
        star.layer = GlitterStarLayer;
        var sr = star.GetComponent<SpriteRenderer>() ?? star.AddComponent<SpriteRenderer>();
        if (starSprites.Count > 0) sr.sprite = starSprites[Random.Range(0, starSprites.Count)];
        sr.sortingOrder = req.sortGroup != null ? req.sortGroup.sortingOrder : 0;
        var appear = star.GetComponent<StarAppearComponent>() ?? star.AddComponent<StarAppearComponent>();
        appear.Appear();
        return true;
    }

    /// <summary>The grey value of the 8-bit channels, without the alpha test, is at least 32.</summary>
    public static bool IsBright(Color pixel) => TextureExtension.GrayVal((Color32)pixel, false) >= BrightThreshold;

    /// <summary>
    /// Serves one waiter at a time: a call made while another wait is running only logs, and its
    /// callback is not kept.
    /// </summary>
    public void WaitEndOfWork(Action? endOfWork)
    {
        if (corWaitEndOfWork != null) { Debug.Log("Can't run another coroutine"); return; }
        corWaitEndOfWork = StartCoroutine(CorWaitEndOfWork(endOfWork));
    }

    IEnumerator CorWaitEndOfWork(Action? endOfWork)
    {
        // Pausing before the first check keeps the routine from finishing inside StartCoroutine;
        // otherwise the caller would store the handle after it was cleared, and later waits would
        // be refused.
        yield return null;
        while (IsWorkNow()) yield return null;
        // Cleared before the callback runs, so the callback may itself start a new wait.
        corWaitEndOfWork = null;
        endOfWork?.Invoke();
    }
}
