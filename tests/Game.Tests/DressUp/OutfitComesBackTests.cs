using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Shell;
using DollAtelier.Game.Tests.Content;

namespace DollAtelier.Game.Tests.DressUp;

/// <summary>
/// What the bride wears when the child leaves is what she wears when the variant is built again, in the editor
/// and for her portraits: default items taken off stay off, a dress keeps blouse and pants off by slot, items
/// whose slot may not be empty are never lost, and an emptied-and-restarted variant is kept.
/// </summary>
[Collection(BakedContentCollection.Name)]
public class OutfitComesBackTests(BakedContentFixture baked)
{
    static readonly string[] BrideDefaults = { "blouse_00", "body", "boots_00", "brows_02", "eyes_02", "hair_00", "lips_00", "pants_00" };

    static void Tap(DressUpWorld w, string id)
    {
        w.Controller.ToggleItemEquippedState(w.Entry(id));
        EngineLoop.Step();
    }

    public static TheoryData<string, string[], string[]> Changes => new()
    {
        // The pants taken off a new bride.
        { "pants off", new[] { "pants_00" }, new[] { "blouse_00", "body", "boots_00", "brows_02", "eyes_02", "hair_00", "lips_00" } },
        // Replaced by other pants.
        { "other pants", new[] { "pants_01" }, new[] { "blouse_00", "body", "boots_00", "brows_02", "eyes_02", "hair_00", "lips_00", "pants_01" } },
        // A skirt takes the pants' slot.
        { "a skirt", new[] { "skirts_00" }, new[] { "blouse_00", "body", "boots_00", "brows_02", "eyes_02", "hair_00", "lips_00", "skirts_00" } },
        // A dress replaces blouse and pants by slot, and taking it off leaves neither.
        { "a dress", new[] { "dresses_01" }, new[] { "body", "boots_00", "brows_02", "dresses_01", "eyes_02", "hair_00", "lips_00" } },
        { "a dress, then off", new[] { "dresses_01", "dresses_01" }, new[] { "body", "boots_00", "brows_02", "eyes_02", "hair_00", "lips_00" } },
        // Boots and blouse off, and a jacket on.
        { "boots and blouse off, a jacket on", new[] { "boots_00", "blouse_00", "jackets_00" }, new[] { "body", "brows_02", "eyes_02", "hair_00", "jackets_00", "lips_00", "pants_00" } },
        // Hair, eyes and body can only be replaced, never taken off.
        { "hair and body tapped", new[] { "hair_00", "body", "eyes_02" }, BrideDefaults },
        { "other hair", new[] { "hair_03" }, new[] { "blouse_00", "body", "boots_00", "brows_02", "eyes_02", "hair_03", "lips_00", "pants_00" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void She_comes_back_wearing_what_she_wore_in_the_editor_and_in_her_portraits(string what, string[] taps, string[] expected)
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        foreach (var id in taps) Tap(w, id);
        Assert.True(expected.SequenceEqual(w.Worn()), $"{what}: the editor shows {string.Join(", ", w.Worn())}");

        w.Build();
        Assert.True(expected.SequenceEqual(w.Worn()), $"{what}: back in the editor she wears {string.Join(", ", w.Worn())}");
        Assert.Equal(0, ColoringStateSaver.Inst.PendingRecords);

        // The portrait renderer builds the same variant its own way.
        w.Controller.InitGame(DressUpWorld.Template("Bride"), true);
        EngineLoop.Step();
        Assert.True(expected.SequenceEqual(w.Worn()), $"{what}: her portrait shows {string.Join(", ", w.Worn())}");
    }

    [Fact]
    public void Undoing_a_removal_brings_the_item_back_for_the_next_build_too()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        Tap(w, "pants_00");
        ColoringStateSaver.Inst.Undo();
        EngineLoop.Step();
        Assert.Equal(BrideDefaults, w.Worn());
        w.Build();
        Assert.Equal(BrideDefaults, w.Worn());
    }

    [Fact]
    public void A_variant_built_without_changes_keeps_its_defaults_and_stores_no_outfit()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        w.Build();
        Assert.Equal(BrideDefaults, w.Worn());
        Assert.False(PrefSaving.WornItemsExist(w.Doll, "1"));
        // Another variant of the same doll is not touched by this one's changes.
        Tap(w, "boots_00");
        w.Build(index: "2");
        Assert.Equal(BrideDefaults, w.Worn());
    }

    [Fact]
    public void Removing_everything_restarts_on_the_defaults_and_the_variant_is_kept_when_she_leaves()
    {
        using var w = new DressUpWorld(baked);
        w.Build();
        Tap(w, "dresses_01");
        Tap(w, "boots_00");
        var window = new GameObject("RemoveAll").AddComponent<WindowRemoveItems>();
        window.OnClickYes();
        EngineLoop.Step();
        Assert.Equal(BrideDefaults, w.Worn());
        w.Build();
        Assert.Equal(BrideDefaults, w.Worn());

        var enabler = new GameObject("Flow").AddComponent<GameDressupEnabler>();
        PrefSaving.SaveOrderedIdsForDoll("Bride", new[] { "1" });
        Assert.False(enabler.DollCleanup());
        Assert.Equal(new[] { "1" }, PrefSaving.LoadOrderedIdsForDoll("Bride"));
    }
}
