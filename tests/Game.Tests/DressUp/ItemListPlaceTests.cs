/*
 * Saves six coloured variants of one item while its group is open and checks after each that the
 * list has not moved. The constructor builds the whole edit screen and puts the Bride on it. The
 * theory wears the item, opens its group, scrolls to the wanted place and then calls SaveVariant
 * in a loop. SaveVariant stands in for the hanger: it paints the worn item and hands the
 * controller a hung item with a picture of its own.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.DressUp;

/// <summary>The item list of the edit screen as the game builds it: saving a variant from the hanger leaves the list where she scrolled it.</summary>
[Collection(BakedContentCollection.Name)]
public class ItemListPlaceTests : IDisposable
{
    readonly IDisposable content;
    readonly TempStore store;
    readonly EditScreenBuilder.Result screen;

    public ItemListPlaceTests(BakedContentFixture baked)
    {
        content = baked.UseContent();
        Screen.SetSize(1280, 720);
        Debug.ConsoleEcho = false;
        store = new TempStore();
        ColoringStateSaver.Inst.Clear();
        PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = true;
        var iconCam = new GameObject("IconCamera").AddComponent<Camera>();
        screen = EditScreenBuilder.Build(null, iconCam);
        screen.canvas.SetActive(true);
        PrefSaving.SetCurrentDollIndex("1");
        screen.controller.InitGame(DressUpWorld.Template("Bride"), false);
        EngineLoop.Step();
    }

    public void Dispose()
    {
        EngineLoop.ResetWorld();
        store.Dispose();
        content.Dispose();
    }

    /// <summary>Saves the worn <paramref name="id"/>, painted, as the hanger's save button does with its group open.</summary>
    void SaveVariant(string id, Color colour)
    {
        // Reads the worn instance, so the item must already be on the doll when this is called.
        var live = screen.controller.GetDoll()!.dispItem[id]!;
        live.Parts!.GetChild(0).GetComponent<SpriteColoringInputHandler>()!.UpdateRenderer(colour, null);
        var hung = new GameObject("Hanged¤" + id).AddComponent<HangedItem>();
        hung.equippableItemId = id;
        var shot = new Texture2D(32, 32) { name = id + "_shot" };
        var px = new Color32[32 * 32];
        Array.Fill(px, (Color32)colour);
        // A solid fill gives the icon real pixels, since no camera renders the hung item here.
        shot.SetPixels32(px);
        shot.Apply();
        var icon = new GameObject("Icon").AddComponent<Image>();
        icon.sprite = Sprite.Create(shot, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f);
        hung.gameObject.AddComponent<ButtonHangedItem>().Icon = icon;
        screen.controller.AddNewSavedItem(hung);
        EngineLoop.Step();
    }

    public static TheoryData<string, string, float> Places => new()
    {
        // The dresses fill the list without scrolling until the saved variants make it scroll.
        { "dresses, a list that did not scroll", "dresses_01", 0f },
        { "hair at the top", "hair_00", 0f },
        { "hair scrolled down a little", "hair_00", 180f },
        { "hair scrolled to the end", "hair_00", 10_000f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Saving_variants_with_their_group_open_leaves_the_list_where_it_was(string where, string item, float scrolled)
    {
        var c = screen.controller;
        // The check keeps an item she already wears, such as the default hair_00, from being
        // tapped a second time; dresses_01 gets put on here.
        if (!c.GetDoll()!.HasItemEquipped(item)) c.ToggleItemEquippedState(c.GetItemDataByName(item));
        c.OnItemGroupBtnPressed(c.ButtonOfGroup(c.GetItemGroupByName(item))!);
        EngineLoop.Step(3);
        var list = c.scrollRectItems!;
        var items = list.content!;
        // This is the furthest the list can scroll. With content 900 high in a viewport of 500 it
        // is 400, so a wanted 180 stays 180 and 10,000 becomes 400; content shorter than the
        // viewport gives 0.
        float hidden = Math.Max(0, items.rect.height - ((RectTransform)list.viewport!).rect.height);
        items.anchoredPosition = new Vector2(items.anchoredPosition.x, Math.Min(scrolled, hidden));
        EngineLoop.Step(3);
        var before = items.anchoredPosition;

        for (int i = 0; i < 6; i++)
        {
            // Red runs 220, 190, 160, 130, 100, 70, so no two saves share a colouring and each one
            // makes a new variant.
            SaveVariant(item, new Color32((byte)(220 - 30 * i), 60, 120, 255));
            EngineLoop.Step(3);
            Assert.True(MathF.Abs(before.y - items.anchoredPosition.y) < 1.5f, $"{where}: after save {i + 1} the list moved from {before.y} to {items.anchoredPosition.y}");
        }
        Assert.Equal(6, c.objectItemMap.Values.Count(e => e.isColored));
        // Guards the dresses case: had the list never grown past its viewport, staying in place
        // would prove nothing.
        Assert.True(items.rect.height > ((RectTransform)list.viewport!).rect.height, $"{where}: the list still does not scroll");
    }
}
