using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Scenes;

namespace DollAtelier.Game.UI;

/// <summary>
/// Tells the player, once per run, that the game cannot save (a full disk, a read-only data folder).
/// Each failed write is logged where it happens; this only turns the first one into a small friendly card
/// at the top of the screen that goes away by itself or when tapped. Play goes on underneath.
/// A damaged store that was moved aside gets a card of its own, for the grown-up: what happened, and where
/// the old saves were kept.
/// </summary>
public sealed class SaveTroubleNotice : MonoBehaviour, IPointerClickHandler
{
    public const string ObjectName = "SaveTroubleNotice";
    public const string Title = "SaveTroubleTitle";
    public const string Message = "SaveTroubleMessage";

    public const string DamagedObjectName = "SaveDamagedNotice";
    public const string DamagedTitle = "SaveDamagedTitle";
    public const string DamagedRescued = "SaveDamagedRescued";
    public const string DamagedFresh = "SaveDamagedFresh";

    /// <summary>How long the card stays before it fades out by itself.</summary>
    public const float ShowSeconds = 8f;

    /// <summary>The damaged-saves card stays longer: a grown-up may need to read a folder name.</summary>
    public const float DamagedShowSeconds = 25f;
    const float FadeSeconds = 0.6f;
    const int SortingOrder = 31000; // above adverts and the loader: the player must see it

    static bool installed;
    static volatile bool pending;
    static bool shown;
    static string firstFailure = "";

    CanvasGroup? group;
    float age;
    float showSeconds = ShowSeconds;
    static bool damagedShown;

    /// <summary>True once the damaged-saves card was shown in this run.</summary>
    public static bool DamagedWasShown => damagedShown;

    /// <summary>True once the card was shown in this run.</summary>
    public static bool WasShown => shown;

    /// <summary>Starts listening for failed writes; called once at start-up.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        StorageFaults.WriteFailed += OnWriteFailed;
        StorageFaults.StoreMovedAside += OnStoreMovedAside;
        if (StorageFaults.MovedAsideStore is { } aside) OnStoreMovedAside(aside, StorageFaults.RescuedValues);
    }

    static void OnStoreMovedAside(string aside, int rescued)
    {
        if (damagedShown) return;
        MainThreadDispatcher.RunOnMainThread(() =>
        {
            if (damagedShown) return;
            damagedShown = true;
            Debug.LogWarning("SaveTroubleNotice: the saved game was damaged and kept aside as '" + aside + "' (" + rescued + " values rescued); the player was told");
            BuildDamaged(aside, rescued);
        });
    }

    /// <summary>The damaged-saves card: a title, what was done, and the kept file's full path in smaller letters.</summary>
    internal static GameObject BuildDamaged(string aside, int rescued)
    {
        var root = UiKit.Canvas(DamagedObjectName, SortingOrder + 1);
        Object.DontDestroyOnLoad(root);
        UiKit.EnsureEventSystem();
        var card = UiKit.Panel("Card", root.transform, UiKit.Cream);
        UiKit.Place(card.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(900, 190));
        var title = UiKit.TermLabel(card.transform, DamagedTitle, 30, UiKit.Rose);
        title.rectTransform.Set(new Vector2(0, 0.66f), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(-48, -12));
        var line = UiKit.TermLabel(card.transform, rescued > 0 ? DamagedRescued : DamagedFresh, 22, UiKit.Ink, TextAnchor.MiddleCenter, boldFace: false);
        line.rectTransform.Set(new Vector2(0, 0.36f), new Vector2(1, 0.66f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-48, 0));
        var where = UiKit.Label(card.transform, aside, 18, UiKit.Ink, TextAnchor.MiddleCenter, boldFace: false);
        where.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0.36f), new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(-40, -16));
        var notice = card.gameObject.AddComponent<SaveTroubleNotice>();
        notice.group = card.gameObject.AddComponent<CanvasGroup>();
        notice.showSeconds = DamagedShowSeconds;
        return root;
    }

    static void OnWriteFailed(string what, string reason)
    {
        if (shown || pending) return;
        firstFailure = what + ": " + reason;
        pending = true;
        // Writes may fail on a worker thread; the card is built on the main thread.
        MainThreadDispatcher.RunOnMainThread(ShowPending);
    }

    static void ShowPending()
    {
        if (shown || !pending) return;
        shown = true;
        pending = false;
        Debug.LogWarning("SaveTroubleNotice: saving failed (" + firstFailure + "); the player was told once");
        Build();
    }

    /// <summary>The card: a soft panel with two lines of text, made to survive scene changes.</summary>
    internal static GameObject Build()
    {
        var root = UiKit.Canvas(ObjectName, SortingOrder);
        Object.DontDestroyOnLoad(root);
        UiKit.EnsureEventSystem();
        var card = UiKit.Panel("Card", root.transform, UiKit.Cream);
        UiKit.Place(card.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(620, 130));
        var title = UiKit.TermLabel(card.transform, Title, 30, UiKit.Rose);
        title.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(-48, -12));
        var line = UiKit.TermLabel(card.transform, Message, 24, UiKit.Ink, TextAnchor.MiddleCenter, boldFace: false);
        line.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(-48, -16));
        var notice = card.gameObject.AddComponent<SaveTroubleNotice>();
        notice.group = card.gameObject.AddComponent<CanvasGroup>();
        return root;
    }

    public override void Update()
    {
        age += Time.unscaledDeltaTime;
        if (age < showSeconds) return;
        float a = 1f - (age - showSeconds) / FadeSeconds;
        if (group != null) group.alpha = a;
        if (a <= 0f) Close();
    }

    public void OnPointerClick(PointerEventData eventData) => Close();

    void Close()
    {
        var root = transform.parent != null ? transform.parent.gameObject : gameObject;
        Destroy(root);
    }

    /// <summary>Forget the run's state (tests that show the card more than once).</summary>
    internal static void ResetForTests()
    {
        shown = false;
        pending = false;
        firstFailure = "";
        damagedShown = false;
    }
}
