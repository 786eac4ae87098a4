using DollAtelier.Engine.EventSystems;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Decorations;

/// <summary>
/// The composer with the four decoration modes on the real baked decorations, without a window: the selection,
/// the controller with its limits and root, an event system, a fresh store. Frames are stepped by hand.
/// </summary>
public sealed class DecorWorld : IDisposable
{
    public readonly TempStore Store;
    readonly IDisposable content;
    public DecorationModesBuilder.Result Decor = null!;
    public CompositionSelection Selection = null!;
    public DollComposition Composer = null!;

    public DecorWorld(BakedContentFixture baked)
    {
        content = baked.UseContent();
        Store = new TempStore();
        InputState.Current.Reset();
        Build();
    }

    void Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var modesGo = new GameObject("CompositionModes");
        Decor = DecorationModesBuilder.Build(modesGo);
        Selection = modesGo.AddComponent<CompositionSelection>();
        Selection.modes = Decor.Modes.Cast<ACompositionMode?>().ToList();
        Selection.buttonsRoot = new GameObject("Buttons").transform;
        Selection.sampleButton = SampleButton(Selection.buttonsRoot);
        Composer = modesGo.AddComponent<DollComposition>();
        Composer.limits.AddRange(Decor.Limits);
        Composer.root = new GameObject("CompositionRoot").transform;
        EngineLoop.Step();
    }

    /// <summary>An item button with its picture, like the strip's sample.</summary>
    static CompositionItemButton SampleButton(Transform parent)
    {
        var go = new GameObject("SampleItemButton", typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var btn = go.AddComponent<CompositionItemButton>();
        var img = new GameObject("Picture", typeof(RectTransform)).AddComponent<Engine.UI.Image>();
        img.transform.SetParent(go.transform, false);
        img.gameObject.SetActive(false);
        btn.image = img;
        go.SetActive(false);
        return btn;
    }

    /// <summary>A new run on the same store: the world is rebuilt and the saved composition loaded.</summary>
    public void Restart()
    {
        Store.Reopen();
        EngineLoop.ResetWorld();
        Build();
        bool done = false;
        Composer.LoadComposition(() => done = true);
        for (int i = 0; i < 10 && !done; i++) EngineLoop.Step();
        Assert.True(done, "the composition did not finish loading");
        EngineLoop.Step();
    }

    /// <summary>Taps the item button of <paramref name="id"/> in <paramref name="mode"/>, as the player does.</summary>
    public CompositionItem? Tap(ACompositionMode mode, string id)
    {
        Selection.SelectMode(mode);
        var button = Selection.GetButtonById(id) ?? throw new InvalidOperationException("no button " + id);
        int before = Composer.items.Count;
        button.OnClick();
        EngineLoop.Step();
        return Composer.items.Count > before ? Composer.items[^1] : null;
    }

    /// <summary>A button with any id, as a hand-edited catalogue could give.</summary>
    public CompositionItemButton Button(ACompositionMode mode, string id)
    {
        Selection.SelectMode(mode);
        var b = Selection.CreateButton();
        b.idItem = id;
        return b;
    }

    public static CompItemText Text(CompositionItem cloud) => cloud.GetComponentInChildren<CompItemText>(true) ?? throw new InvalidOperationException("no text in " + cloud.name);

    /// <summary>Taps a framed cloud (its text starts editing), types, and presses Enter.</summary>
    public void TypeInto(CompositionItem cloud, string text)
    {
        Composer.frame = null;
        cloud.ConfirmAboutClick();
        EngineLoop.Step();
        InputState.Current.BeginFrame();
        InputState.Current.AddTyped(text);
        EngineLoop.Step();
        InputState.Current.BeginFrame();
        InputState.Current.SetKey(KeyCode.Return, true);
        EngineLoop.Step();
        InputState.Current.BeginFrame();
        InputState.Current.SetKey(KeyCode.Return, false);
        EngineLoop.Step();
    }

    public static string StoredText(string id) => PlayerPrefs.HasKey(PrefSaving.CompTextPrefix + id) ? PlayerPrefs.GetString(PrefSaving.CompTextPrefix + id) : "<absent>";

    public void Dispose()
    {
        InputState.Current.Reset();
        Store.Dispose();
        content.Dispose();
    }
}
