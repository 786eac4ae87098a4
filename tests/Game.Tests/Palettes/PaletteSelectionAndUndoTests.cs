/*
 * Drives a palette controller, its colour modes, the recent-colour strip and the picker against
 * one white part of a built doll, and checks which swatch becomes active, what is stored and how
 * many undo groups a paint leaves. The constructor makes the world, then the palette with its
 * picker, then the doll, and empties the undo saver so that record counts start at zero. Tests
 * enter a mode with SetModeForced, take a swatch by its place in the hierarchy and paint by
 * selecting it and clicking the part. The undo saver, the stored preferences and the pattern
 * window's current button are reached through statics, so tests must reset what they touch.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Colouring;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.DressUp;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.Palettes;

/// <summary>
/// The palette controller on the real palette files with swatches, three recent-colour slots, the custom pages
/// and a picker, and a part that is painted through its colouring input.
/// </summary>
[Collection(BakedContentCollection.Name)]
public sealed class PaletteSelectionAndUndoTests : IDisposable
{
    readonly DressUpWorld world;
    readonly ColoringModeManager modes;
    readonly PaletteController palette;
    readonly LastUsedColorsController recent;
    readonly Dictionary<EShadingType, ColorModeButton> modeButtons;
    readonly SpriteColoringInputHandler part;

    public PaletteSelectionAndUndoTests(BakedContentFixture baked)
    {
        world = new DressUpWorld(baked);
        PrefSaving.FirstHalfTutorial = true;
        var rig = new PaletteRig(h => h.AddComponent<FixedPatternSource>());
        (modes, palette, recent, modeButtons) = (rig.modes, rig.palette, rig.recent, rig.modeButtons);
        var picker = new GameObject("Picker");
        var window = picker.AddComponent<ColorPicker>();
        // The window gets its picker control by hand here, and the palette gets the window before
        // Activate and Build, so it is in place when the pages are made.
        window.assetPicker = ColorPickerControl.Create(picker.transform, new Vector2(200, 200), ProceduralSprites.Circle(Color.white, Color.black));
        palette.colorPicker = window;
        rig.Activate();
        palette.Build();

        // A part of the real bride: undo finds its part again through the doll.
        var doll = world.Build();
        // Takes the first part whose renderer is plain white, inactive ones included, because the
        // undo test expects white once everything is taken back. First throws if the doll has no
        // such part.
        part = doll.GetComponentsInChildren<SpriteColoringInputHandler>(true).First(h => h.GetComponent<SpriteRenderer>()!.color == Color.white);
        // The undo tests assert absolute record counts, so anything recorded up to here must be
        // gone before a test begins.
        ColoringStateSaver.Inst.Clear();
        EngineLoop.Step();
    }

    public void Dispose()
    {
        // The saver is reached through a static and outlives this instance; it is emptied while
        // the doll its records belong to still exists.
        ColoringStateSaver.Inst.Clear();
        world.Dispose();
    }

    static void AssertNear(Color expected, Color actual)
    {
        // The differences of the four channels are summed, so the limit covers the whole colour:
        // 0.005 off in three channels gives 0.015 and passes, 0.01 off in three gives 0.03 and
        // fails.
        float d = MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) + MathF.Abs(expected.a - actual.a);
        Assert.True(d < 0.02f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Pages are the children of the container and swatches the children of a page, so both numbers
    /// follow the hierarchy order and not a name or a colour.
    /// </summary>
    ColorButton SwatchAt(Transform container, int page, int index) => container.GetChild(page).GetChild(index).GetComponent<ColorButton>()!;

    void Paint(ColorButton swatch, Vector2 at)
    {
        // The click carries a position and no colour; the part takes the colour from the palette's
        // active button, so selecting must come first.
        palette.SelectColor(swatch);
        part.ColoringClick(at, false);
    }

    // ---- selection -------------------------------------------------------------------------------------------

    [Theory]
    // The plain palette starts with white and near-black ink: it opens on the first real colour, its red.
    [InlineData(EShadingType.Color, 2, "#E84A5F")]
    // The first gradient ends in a clear pink: it is taken as it is.
    [InlineData(EShadingType.GradientLinear, 0, "#FFE3EC")]
    public void OpeningAModeSelectsTheFirstSwatchThatShowsOnAWhitePartAndShowsTheModeInThePreviews(EShadingType type, int expected, string hex)
    {
        modes.SetModeForced(modeButtons[type]);
        // Plain colours and gradients have their pages in separate containers, and the expected
        // index counts within page 0 of the one that belongs to the mode.
        var container = type == EShadingType.Color ? palette.colorScrollContainer! : palette.gradientScrollContainer!;
        var chosen = SwatchAt(container, 0, expected);
        Assert.Same(chosen, palette.GetActiveButton());
        Assert.True(chosen.IsSelected);
        Assert.Equal(hex, "#" + ColorUtility.ToHtmlStringRGB(chosen.ColorValue.colorA));
        Assert.Equal(type, chosen.shadingType);
        // Looks at the last page as well, so a mode change that reached just the page on show
        // would fail here.
        Assert.Equal(type, SwatchAt(container, container.childCount - 1, 0).shadingType);
        // The palette keeps the file's order: white stays first.
        if (type == EShadingType.Color) Assert.Equal(Color.white, SwatchAt(container, 0, 0).ColorValue.colorA);
    }

    /// <summary>
    /// The rows leave a wide gap between the two answers: the highest and lowest channels differ by
    /// at most 0.06 in the rows that do not show (cream) and by at least 0.25 in those that do
    /// (brown). A threshold moved within that gap would still pass.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false)]          // white
    [InlineData(0.96f, 0.94f, 0.9f, false)]  // cream: washed out
    [InlineData(0.227f, 0.204f, 0.251f, false)] // ink: near black
    [InlineData(0.71f, 0.71f, 0.75f, false)] // grey
    [InlineData(0.91f, 0.29f, 0.37f, true)]  // red
    [InlineData(0.96f, 0.8f, 0.68f, true)]   // peach skin
    [InlineData(0.55f, 0.36f, 0.3f, true)]   // brown
    public void ASwatchShowsOnAWhitePartWhenItIsClearlyColoured(float r, float g, float b, bool shows)
    {
        // One colour alone. In the gradient check that follows, the other end is white, which does
        // not show by itself, so the answer has to come from the row's colour.
        Assert.Equal(shows, PaletteController.ShowsOnWhite(new ColorData(new Color(r, g, b, 1))));
        // A gradient shows when either end does.
        Assert.Equal(shows, PaletteController.ShowsOnWhite(new ColorData(Color.white, new Color(r, g, b, 1))));
        // With alpha 0 nothing shows, whatever the other channels are; the red row gives false
        // here too.
        Assert.False(PaletteController.ShowsOnWhite(new ColorData(new Color(r, g, b, 0))));
    }

    [Fact]
    public void CustomModeSelectsNothingWhileAllSlotsAreEmptyAndTheFirstFilledSlotOnceThereIsOne()
    {
        // Opening the plain colours first leaves a swatch selected, so the check after the next
        // switch proves that the custom mode drops a selection it cannot replace.
        modes.SetModeForced(modeButtons[EShadingType.Color]);
        modes.SetModeForced(modeButtons[EShadingType.CustomColor]);
        Assert.False(palette.IsColorSelected());
        var before = part.GetComponent<SpriteRenderer>()!.color;
        // A click without a selected colour must neither paint nor leave an undo record, or the
        // player would have an undo step that does nothing.
        part.ColoringClick(new Vector2(1, 1), false);
        Assert.Equal(0, ColoringStateSaver.Inst.PendingRecords);
        Assert.Equal(before, part.GetComponent<SpriteRenderer>()!.color);

        // Fills slot 3 on page 1. The whole of page 0 and slots 0 to 2 of page 1 stay empty, so
        // the search for a filled slot has to go on past the first page.
        palette.SetCustomColor(new Color32(10, 200, 30, 255), 1, 3);
        Assert.Equal(new Color32(10, 200, 30, 255), (Color32)PrefSaving.LoadCustomColor(1, 3));
        // Leaves the custom mode and enters it again, because what is under test is the choice
        // made when the mode opens.
        modes.SetModeForced(modeButtons[EShadingType.Color]);
        modes.SetModeForced(modeButtons[EShadingType.CustomColor]);
        Assert.Same(SwatchAt(palette.customColorScrollContainer!, 1, 3), palette.GetActiveButton());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePickerStoresAndSelectsOnOkOnlyAndCancelChangesNothing(bool ok)
    {
        modes.SetModeForced(modeButtons[EShadingType.CustomColor]);
        var slot = (CustomColorButton)SwatchAt(palette.customColorScrollContainer!, 2, 5);
        slot.OnClick();
        var picker = palette.colorPicker!;
        // An empty slot opens the picker on a bright colour, not on the slot's empty black.
        AssertNear(CustomColorButton.NewColourStart, picker.assetPicker!.CurrentColor);
        // The colour changes inside the picker in both cases; whether it reaches the slot depends
        // on the button pressed next.
        picker.assetPicker!.CurrentColor = new Color(0.2f, 0.4f, 0.8f, 1);
        if (ok) picker.OnClick_Ok(); else picker.OnClick_Cancel();
        if (ok)
        {
            // The picked floats are compared as bytes, which avoids rounding noise: 0.2, 0.4 and
            // 0.8 times 255 are 51, 102 and 204.
            Assert.Equal(new Color32(51, 102, 204, 255), (Color32)slot.ColorValue.colorA);
            Assert.Equal(new Color32(51, 102, 204, 255), (Color32)PrefSaving.LoadCustomColor(2, 5));
            Assert.Same(slot, palette.GetActiveButton());
            Assert.False(slot.IsEmpty);
        }
        else
        {
            Assert.True(slot.IsEmpty);
            // Bytes cannot be negative, so a sum of zero means that both the alpha and the blue
            // loaded for this slot are zero: the picked blue of 204 was not stored.
            Assert.Equal(0, ((Color32)PrefSaving.LoadCustomColor(2, 5)).a + ((Color32)PrefSaving.LoadCustomColor(2, 5)).b);
            Assert.False(palette.IsColorSelected());
        }
    }

    [Theory]
    [InlineData("#FFFFFF", 0)]
    [InlineData("#E84A5F", 2)]
    [InlineData("#123456", -1)] // a colour the pipette picked that no swatch has
    public void ThePatternWindowRingsTheSwatchOfTheFigureColourInUse(string hex, int expected)
    {
        // The current button is static, so one left by another test could pass for a result of
        // this one. It is set to null again at the end, as the button belongs to this test's
        // palette.
        WindowPatternConfigurator.currColorBtn = null;
        Assert.True(ColorUtility.TryParseHtmlString(hex, out var figure));
        WindowPatternConfigurator.MarkFigureColour(figure);
        var swatches = Enumerable.Range(0, palette.patternColoringScrollContainer!.GetChild(0).childCount)
            .Select(i => SwatchAt(palette.patternColoringScrollContainer!, 0, i)).ToList();
        if (expected < 0) Assert.Null(WindowPatternConfigurator.currColorBtn);
        else Assert.Same(swatches[expected], WindowPatternConfigurator.currColorBtn);
        // Counts the rings on the page besides checking the button: one for a match, none for a
        // colour without a swatch, so a ring left on a second swatch fails.
        Assert.Equal(expected < 0 ? 0 : 1, swatches.Count(b => b.IsSelected));
        WindowPatternConfigurator.currColorBtn = null;
    }

    [Fact]
    public void ShowColorInPaletteSwitchesModeAndFindsTheSwatchWithinPrecision()
    {
        // Starts in another mode, so the call has to switch to the gradients itself before it can
        // select there.
        modes.SetModeForced(modeButtons[EShadingType.CustomColor]);
        var target = SwatchAt(palette.gradientScrollContainer!, 1, 2);
        var a = target.ColorValue.colorA; var b = target.ColorValue.colorB;
        // Red is 0.004 off, inside the 0.01 per channel that the colour comparison allows, and
        // alpha is 0.3, which the comparison ignores. The swatch must be found all the same.
        var found = palette.ShowColorInPalette(EShadingType.GradientLinear, new Color(a.r + 0.004f, a.g, a.b, 0.3f), b);
        Assert.Same(target, found);
        Assert.Same(modeButtons[EShadingType.GradientLinear], modes.currentModeButton);
        Assert.Same(target, palette.GetActiveButton());
        // A colour that no swatch comes near gives null and not the nearest swatch.
        Assert.Null(palette.ShowColorInPalette(EShadingType.Color, new Color(0.123f, 0.456f, 0.789f), new Color(0.123f, 0.456f, 0.789f)));
    }

    // ---- recent colours -----------------------------------------------------------------------------------------

    [Fact]
    public void RecentColoursStartWithTheLastPaintMoveARepeatToTheFrontAndDropTheOldest()
    {
        modes.SetModeForced(modeButtons[EShadingType.Color]);
        // Empty slots show as faded discs, not as white swatches.
        Assert.All(recent.usedColors, b => { Assert.False(b.Pressable); Assert.True(b.colImage!.color.a < 0.5f); });
        var colours = palette.colorScrollContainer!;
        // Swatches 2 to 5 lie past the white and the ink at the start of the page. White is also
        // the colour an empty slot holds, so a painted white could not be told from an empty slot
        // by its colour.
        ColorButton s0 = SwatchAt(colours, 0, 2), s1 = SwatchAt(colours, 0, 3), s2 = SwatchAt(colours, 0, 4), s3 = SwatchAt(colours, 0, 5);
        Paint(s0, Vector2.zero);
        Paint(s1, Vector2.zero);
        Paint(s2, Vector2.zero);
        Color Front(int i) => recent.usedColors[i].ColorValue.colorA;
        Assert.Equal(new[] { s2.ColorValue.colorA, s1.ColorValue.colorA, s0.ColorValue.colorA }, new[] { Front(0), Front(1), Front(2) });

        Paint(s0, Vector2.zero);                        // already in the strip: moves to the front
        Assert.Equal(new[] { s0.ColorValue.colorA, s2.ColorValue.colorA, s1.ColorValue.colorA }, new[] { Front(0), Front(1), Front(2) });
        Paint(s3, Vector2.zero);                        // the strip is full: the oldest (s1) goes
        Assert.Equal(new[] { s3.ColorValue.colorA, s0.ColorValue.colorA, s2.ColorValue.colorA }, new[] { Front(0), Front(1), Front(2) });
        // Once filled, a slot can be pressed and its disc has exactly the stored colour, alpha
        // included, in place of the faded look.
        Assert.All(recent.usedColors, b => { Assert.True(b.Pressable); Assert.Equal(b.ColorValue.colorA, b.colImage!.color); });
        // Screen order follows the list.
        for (int i = 0; i < 3; i++) Assert.Equal(i, recent.usedColors[i].transform.GetSiblingIndex());

        // Reset has to undo all three marks of a filled slot: pressable, coloured and opaque.
        recent.Reset();
        Assert.All(recent.usedColors, b => { Assert.False(b.Pressable); Assert.Equal(Color.white, b.ColorValue.colorA); Assert.True(b.colImage!.color.a < 0.5f); });
    }

    // ---- undo groups ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(EShadingType.Color, 1)]
    [InlineData(EShadingType.GradientLinear, 2)]
    [InlineData(EShadingType.GradientRadial, 2)]
    public void PaintingTwiceWithTheSameSwatchTakesOneGroupForPlainColoursAndTwoForGradients(EShadingType type, int groups)
    {
        // Both gradient types go through the linear mode first; the next line then switches to the
        // button of the type under test, which for the linear type is the same button again.
        modes.SetModeForced(modeButtons[type == EShadingType.Color ? EShadingType.Color : EShadingType.GradientLinear]);
        if (type != EShadingType.Color) modes.SetModeForced(ModeFor(type));
        var container = type == EShadingType.Color ? palette.colorScrollContainer! : palette.gradientScrollContainer!;
        var swatch = SwatchAt(container, 0, 2);
        var sp = part.transform.position;
        // The two paints use points on opposite sides of the part's position. A plain colour looks
        // the same from both, so the second paint adds no group; a gradient gets another centre or
        // direction and adds one.
        Paint(swatch, new Vector2(sp.x + 0.3f, sp.y + 0.2f));
        // Read before the second paint, which gives the part another offset; the undo check needs
        // the value of the first.
        var firstLook = part.GetComponent<SpriteRenderer>()!.sharedMaterial!.GetVector(ShaderProperties.PointOffsetId);
        Paint(swatch, new Vector2(sp.x - 0.3f, sp.y - 0.2f));
        Assert.Equal(groups, ColoringStateSaver.Inst.PendingRecords);

        // Every group brings back exactly what was there before it.
        var sr = part.GetComponent<SpriteRenderer>()!;
        // With two groups this undo returns to the first gradient and the one inside the branch
        // returns to white; with one group this undo alone reaches white.
        ColoringStateSaver.Inst.Undo();
        if (groups == 2)
        {
            // The first gradient is back, with its own centre or direction.
            Assert.Equal(swatch.ColorValue.colorA, sr.color);
            Assert.Equal(type, ColoringDatabase.inst!.GetTypeByMaterial(sr.sharedMaterial!));
            Assert.Equal(firstLook, sr.sharedMaterial!.GetVector(ShaderProperties.PointOffsetId));
            ColoringStateSaver.Inst.Undo();
        }
        Assert.Equal(Color.white, sr.color);
        Assert.Equal(EShadingType.Color, ColoringDatabase.inst!.GetTypeByMaterial(sr.sharedMaterial!));
        // One undo more than there are groups: with nothing left to take back, the part must stay
        // white.
        ColoringStateSaver.Inst.Undo();
        Assert.Equal(Color.white, sr.color);
    }

    /// <summary>
    /// Returns the button of a mode, making one if the dictionary has none. A new button shares the
    /// panel of the linear gradient mode, so the same swatches serve it, and it is kept in the
    /// dictionary so that later calls return the same object.
    /// </summary>
    ColorModeButton ModeFor(EShadingType type)
    {
        if (modeButtons.TryGetValue(type, out var b)) return b;
        var go = new GameObject("Mode" + type);
        var button = go.AddComponent<ColorModeButton>();
        button.shadingType = type;
        button.panel = modeButtons[EShadingType.GradientLinear].panel;
        modeButtons[type] = button;
        return button;
    }
}
