using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.DressUp;

/// <summary>
/// A dress-up controller on the real baked content, without a window: the controller, a hanger with its button
/// and miniature template, a fresh store. Frames are stepped by hand.
/// </summary>
public sealed class DressUpWorld : IDisposable
{
    public readonly TempStore Store;
    readonly IDisposable content;
    public readonly GameDressUp Controller;
    public readonly HangerController Hanger;
    public readonly GameObject HangerButton;

    public DressUpWorld(BakedContentFixture baked, string index = "1")
    {
        content = baked.UseContent();
        Store = new TempStore();
        ColoringStateSaver.Inst.Clear();
        var go = new GameObject("GameDressUp");
        Controller = go.AddComponent<GameDressUp>();
        Controller.LoadDefaults();
        var bounds = new GameObject("Bounds");
        bounds.transform.SetParent(go.transform, false);
        Controller.modelBoundsCollider = bounds.AddComponent<BoxCollider2D>();
        var hangerGo = new GameObject("Hanger");
        Hanger = hangerGo.AddComponent<HangerController>();
        HangerButton = new GameObject("HangerButton");
        HangerButton.SetActive(false);
        Hanger.hangerButton = HangerButton;
        var container = new GameObject("Miniatures");
        Hanger.miniatureContainer = container.transform;
        var sample = new GameObject("Sample");
        sample.transform.SetParent(container.transform, false);
        sample.AddComponent<HangedItem>();
        sample.SetActive(false);
        Hanger.hangedBlockSample = sample;
        PrefSaving.SetCurrentDollIndex(index);
        // A player past the tutorial: coloured variants are listed.
        PrefSaving.SecondHalfTutorial = true;
        PrefSaving.HangerTutorial = true;
        EngineLoop.Step();
    }

    public static Doll Template(string name) => Resources.Load<Doll>("Dolls/" + name) ?? throw new InvalidOperationException("no doll " + name);

    public Doll Build(string name = "Bride", string? index = null)
    {
        if (index != null) PrefSaving.SetCurrentDollIndex(index);
        Controller.InitGame(Template(name), false);
        EngineLoop.Step();
        return Doll;
    }

    public Doll Doll => Controller.GetDoll() ?? throw new InvalidOperationException("no live doll");

    public GameDressUp.EquippableItemData Entry(string id) => Controller.GetItemDataByName(id);

    /// <summary>Ids of the items worn now, sorted.</summary>
    public string[] Worn() => Doll.dispItem.Where(kv => kv.Value != null).Select(kv => kv.Key).OrderBy(s => s, StringComparer.Ordinal).ToArray();

    public EquippableItem Live(string id) => Doll.dispItem[id] ?? throw new InvalidOperationException(id + " is not worn");

    /// <summary>Paints one part of a worn item with a plain colour, as the colouring input does.</summary>
    public void Paint(string id, int part, Color c)
    {
        var p = Live(id).Parts!.GetChild(part);
        ColoringStateSaver.Inst.AddBorder();
        p.GetComponent<SpriteColoringInputHandler>()!.UpdateRenderer(c, null);
    }

    /// <summary>A coloured entry of <paramref name="id"/> with its first part in <paramref name="c"/> (not yet in any group list).</summary>
    public GameDressUp.EquippableItemData Variant(string id, int saveId, Color c)
    {
        var b = Entry(id);
        var part = Resources.Load<EquippableItem>(Doll.ItemPath(id))!.Parts!.GetChild(0).name;
        var e = new GameDressUp.EquippableItemData { name = id, itemGroup = b.itemGroup, iconIndex = b.iconIndex, orderInColored = saveId, prefSaveIndex = saveId, isColored = true };
        e.colorMap = new() { [part] = c };
        return e;
    }

    public void Dispose()
    {
        Store.Dispose();
        content.Dispose();
    }
}
