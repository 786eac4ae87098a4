using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Scenes;

namespace DollAtelier.Game.UI;

/// <summary>
/// Tells the player, once per run, that the game cannot save (a full disk, a read-only data folder).
/// Each failed write is logged where it happens; this only turns the first one into a small friendly card
/// at the top of the screen that goes away by itself or when tapped. Play goes on underneath.
/// </summary>
public sealed class SaveTroubleNotice : MonoBehaviour, IPointerClickHandler
{
    public const string ObjectName = "SaveTroubleNotice";
    public const string Title = "We can't save right now.";
    public const string Message = "Your dolls are safe while the game is open.";

    /// <summary>How long the card stays before it fades out by itself.</summary>
    public const float ShowSeconds = 8f;
    const float FadeSeconds = 0.6f;
    const int SortingOrder = 31000; // above adverts and the loader: the player must see it

    static bool installed;
    static volatile bool pending;
    static bool shown;
    static string firstFailure = "";

    CanvasGroup? group;
    float age;

    /// <summary>True once the card was shown in this run.</summary>
    public static bool WasShown => shown;

    /// <summary>Starts listening for failed writes; called once at start-up.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        StorageFaults.WriteFailed += OnWriteFailed;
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
        var title = UiKit.Label(card.transform, Title, 30, UiKit.Rose);
        title.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(-48, -12));
        var line = UiKit.Label(card.transform, Message, 24, UiKit.Ink, TextAnchor.MiddleCenter, boldFace: false);
        line.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(-48, -16));
        var notice = card.gameObject.AddComponent<SaveTroubleNotice>();
        notice.group = card.gameObject.AddComponent<CanvasGroup>();
        return root;
    }

    public override void Update()
    {
        age += Time.unscaledDeltaTime;
        if (age < ShowSeconds) return;
        float a = 1f - (age - ShowSeconds) / FadeSeconds;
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
    }
}
