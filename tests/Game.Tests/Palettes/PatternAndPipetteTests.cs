/*
 * Runs the pattern manager and the palette together on two parts of a built doll, and checks that
 * a pattern's size, picture and figure colour survive painting, the pipette and undo. The
 * constructor adds the pattern components while the palette rig is being made, fills in the
 * manager's scene references, and activates the rig only after that. Tests open a mode, set the
 * pattern and its size through the manager and the window's static fields, paint, and then read
 * the result from the part's material. Statics carry state between these steps, so Dispose clears
 * the undo records and the current pattern button.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.DressUp;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.Palettes;

/// <summary>
/// The real pattern manager beside the palette, on parts of the real bride: the pattern size a swatch carries
/// whichever way its tab was opened, what the pipette takes back from a painted part (pattern size, a custom
/// colour made in this session), and undo steps for pattern changes on one base colour.
/// </summary>
[Collection(BakedContentCollection.Name)]
public sealed class PatternAndPipetteTests : IDisposable
{
    readonly DressUpWorld world;
    readonly ColoringModeManager modes;
    readonly PaletteController palette;
    readonly PatternManager patterns;
    readonly LastUsedColorsController recent;
    readonly Dictionary<EShadingType, ColorModeButton> modeButtons;
    /// <summary>
    /// Two pictures with different periods, made by field initialisers and so before the
    /// constructor body runs; the tests tell them apart by reference.
    /// </summary>
    readonly Texture2D dots = Figures("pat_dots", 2), stripes = Figures("pat_stripes", 4);
    readonly SpriteColoringInputHandler partA, partB;

    public PatternAndPipetteTests(BakedContentFixture baked)
    {
        world = new DressUpWorld(baked);
        PrefSaving.FirstHalfTutorial = true;
        PrefSaving.SecondHalfTutorial = true;
        // Filled inside the rig's callback. The use of manager after the rig is made relies on the
        // callback having run by the time the PaletteRig constructor returns.
        PatternManager? manager = null;
        var rig = new PaletteRig(h =>
        {
            // The picture list is set before the manager is added to the same object, so the
            // manager finds it there.
            h.AddComponent<PatternLoadController>().coloredPatterns = new List<Texture2D> { dots, stripes };
            manager = h.AddComponent<PatternManager>();
        });
        patterns = manager!;
        (modes, palette, recent, modeButtons) = (rig.modes, rig.palette, rig.recent, rig.modeButtons);
        // The pattern mode shares the page of the plain colours, which is why the tests can take
        // Green from the colour container while they are in pattern mode.
        rig.ModeSharingPage(EShadingType.Pattern, "ModePattern", EShadingType.Color);

        var sample = new GameObject("PatternButton");
        sample.transform.SetParent(rig.templates, false);
        // The sample button, both panes and the current-pattern image are assigned before
        // Activate, so that the manager has them when it comes to life.
        patterns.patternSample = sample.AddComponent<ButtonSetPattern>();
        patterns.colorableContentPane = new GameObject("Patterns_Simple").transform;
        patterns.nonColorableContentPane = new GameObject("Patterns_Effects").transform;
        patterns.patternSelectionImage = new GameObject("Current").AddComponent<Image>();
        rig.Activate();

        var doll = world.Build();
        var white = doll.GetComponentsInChildren<SpriteColoringInputHandler>(true)
            .Where(h => h.GetComponent<SpriteRenderer>()!.color == Color.white).ToList();
        partA = white[0];
        // The second part must belong to another item than the first, so a colour that reaches it
        // cannot come from painting partA's item.
        partB = white.First(h => h.Item != partA.Item);
        EngineLoop.Step();
        ColoringStateSaver.Inst.Clear();
    }

    public void Dispose()
    {
        ColoringStateSaver.Inst.Clear();
        // This static would otherwise keep pointing to a button of the disposed world.
        WindowPatternConfigurator.currColorBtn = null;
        world.Dispose();
    }

    /// <summary>A white figure every <paramref name="period"/> texels on a clear ground.</summary>
    static Texture2D Figures(string name, int period)
    {
        var t = new Texture2D(16, 16) { name = name };
        var px = t.RawPixels;
        // The index runs through all rows in one go. Both periods in use, 2 and 4, divide the
        // width of 16, so the white texels line up in columns: 128 of 256 for dots, 64 for
        // stripes.
        for (int i = 0; i < px.Length; i++) px[i] = i % period == 0 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Swatch 6 on page 0 of the plain colours, looked up anew at each use.
    /// </summary>
    ColorButton Green => palette.colorScrollContainer!.GetChild(0).GetChild(6).GetComponent<ColorButton>()!;

    static Material MaterialOf(SpriteColoringInputHandler part) => part.GetComponent<SpriteRenderer>()!.sharedMaterial!;

    void Paint(SpriteColoringInputHandler part, ColorButton swatch)
    {
        palette.SelectColor(swatch);
        part.ColoringClick(Vector2.zero, false);
    }

    void Pipette(SpriteColoringInputHandler part)
    {
        // The pipette must be on before the part is clicked, as the same click would otherwise not
        // pick anything up. It goes through OnClick, unlike Paint, which calls ColoringClick
        // directly.
        modes.SetPipettePickerMode(true);
        part.OnClick(Vector2.zero);
    }

    /// <summary>The size slider moved to <paramref name="slider"/> and applied, as the settings window does.</summary>
    static void ApplySize(float slider)
    {
        // Apply takes no argument and reads the slider's static value, so the value has to be set
        // first.
        WindowPatternConfigurator.sliderValue = slider;
        WindowPatternConfigurator.Apply();
    }

    /// <summary>
    /// The material holds a third of the model scale: an interface scale of 1 gives 1.25 / 3, about
    /// 0.417.
    /// </summary>
    static float ModelScaleFor(float interfaceScale) => WindowPatternConfigurator.InterfaceToModelScale(interfaceScale) / 3f;

    // ---- pattern size --------------------------------------------------------------------------------------

    public static TheoryData<string, float?> SizeRoutes => new()
    {
        { "the tab opened fresh", null },
        { "the size set in the window, then the tab left and opened again", 0.25f },
        { "the smallest figures set, then the tab left and opened again", 1f },
    };

    [Theory]
    [MemberData(nameof(SizeRoutes))]
    public void A_pattern_paints_at_the_size_of_the_slider_whichever_way_its_tab_was_opened(string route, float? slider)
    {
        modes.SetModeForced(modeButtons[EShadingType.Pattern]);
        if (slider is { } s)
        {
            // Sets the size, leaves the tab and comes back, so a size that opening the tab resets
            // or fails to hand to the swatches would show up.
            ApplySize(s);
            modes.SetModeForced(modeButtons[EShadingType.Color]);
            modes.SetModeForced(modeButtons[EShadingType.Pattern]);
        }
        // Taken from the manager and not from the slider argument, which is null on the fresh
        // route. An interface scale of 1.25 gives 0.875 / 3 = 0.2917; four characters of that are
        // 0.29, within the 0.01 allowed.
        float expected = ModelScaleFor(patterns.interfaceItemsScale);
        Assert.Equal(patterns.interfaceItemsScale, Green.GetScale(), 3);
        Paint(partA, Green);
        // The stored record keeps four characters of a number, and the paint is rounded the same way.
        Assert.True(MathF.Abs(expected - MaterialOf(partA).GetFloat(ShaderProperties.ScaleId)) < 0.01f,
            $"{route}: painted at {MaterialOf(partA).GetFloat(ShaderProperties.ScaleId)}, the slider says {expected}");
    }

    [Theory]
    [InlineData(0.5f, 0f)]   // mid size, picked after the slider went to the biggest figures
    [InlineData(0.9f, 0.2f)]
    [InlineData(0f, 1f)]
    public void The_pipette_takes_a_pattern_back_at_the_size_it_was_painted_with(float paintedAt, float sliderAfter)
    {
        modes.SetModeForced(modeButtons[EShadingType.Pattern]);
        patterns.SetCurrentPattern(stripes);
        ApplySize(paintedAt);
        Paint(partA, Green);
        // Read from the paint itself before the slider moves, so the copy is compared with what
        // the part really got, rounding included.
        float painted = MaterialOf(partA).GetFloat(ShaderProperties.ScaleId);
        // Both the size and the picture are moved away after painting, so the pipette has to bring
        // back each of them and cannot pass on what was still set.
        ApplySize(sliderAfter);
        patterns.SetCurrentPattern(dots);

        Pipette(partA);
        Assert.Equal(WindowPatternConfigurator.SliderScaleToUI(paintedAt), patterns.interfaceItemsScale, 2);
        Assert.Same(stripes, patterns.patternTexture);
        Assert.NotNull(palette.GetActiveButton());
        // Clicks without selecting a swatch first: the paint on partB must come from what the
        // pipette selected.
        partB.ColoringClick(Vector2.zero, false);
        var copy = MaterialOf(partB);
        Assert.Equal(painted, copy.GetFloat(ShaderProperties.ScaleId), 3);
        Assert.Same(stripes, copy.GetTexture(ShaderProperties.PatternTexId));
        Assert.Equal(partA.GetComponent<SpriteRenderer>()!.color, partB.GetComponent<SpriteRenderer>()!.color);
    }

    // ---- pipette and custom colours ----------------------------------------------------------------------------

    [Fact]
    public void The_pipette_finds_a_custom_colour_made_in_this_session_without_adding_a_duplicate()
    {
        var made = new Color32(30, 160, 200, 255);
        modes.SetModeForced(modeButtons[EShadingType.CustomColor]);
        palette.SetCustomColor(made, 0, 0);
        var slot = palette.customColorScrollContainer!.GetChild(0).GetChild(0).GetComponent<ColorButton>()!;
        Paint(partA, slot);
        // Leaves the custom mode, so the pipette has to find the colour's slot and switch back to
        // its mode by itself.
        modes.SetModeForced(modeButtons[EShadingType.GradientLinear]);

        Pipette(partA);
        Assert.Same(modeButtons[EShadingType.CustomColor], modes.currentModeButton);
        Assert.Same(slot, palette.GetActiveButton());
        // Painting put the colour in the recent strip once, and picking it up again must not add a
        // second entry. Empty slots are left out by the Pressable test.
        Assert.Equal(1, recent.usedColors.Count(b => b.Pressable && ((Color32)b.ColorValue.colorA).Equals(made)));
    }

    // ---- undo steps ----------------------------------------------------------------------------------------

    public static TheoryData<string> PatternChanges => new() { "another picture", "another figure colour", "another size" };

    /// <summary>
    /// Each row paints twice with the same swatch and changes one property of the pattern in
    /// between, so a record that compared only the base colour would miss the second step.
    /// </summary>
    [Theory]
    [MemberData(nameof(PatternChanges))]
    public void Each_visible_pattern_change_on_the_same_base_colour_is_one_undo_step(string change)
    {
        modes.SetModeForced(modeButtons[EShadingType.Pattern]);
        patterns.SetCurrentPattern(dots);
        Paint(partA, Green);
        // The look is kept as separate values, since the part's material is fetched again after
        // each paint and each undo.
        var first = MaterialOf(partA);
        (Texture? tex, Color figure, float scale) firstLook = (first.GetTexture(ShaderProperties.PatternTexId),
            first.GetColor(ShaderProperties.PatternColorId), first.GetFloat(ShaderProperties.ScaleId));
        // The same swatch again changes nothing she can see: no step.
        Paint(partA, Green);
        Assert.Equal(1, ColoringStateSaver.Inst.PendingRecords);

        switch (change)
        {
            case "another picture": patterns.SetCurrentPattern(stripes); break;
            // The new figure colour is followed by an apply at the present size: the scale is
            // turned back into its slider value, 1.25 into 0.25 for example, so the size stays the
            // same and only the colour changes.
            case "another figure colour": WindowPatternConfigurator.SetImageColor(new Color(0.9f, 0.2f, 0.3f, 1)); ApplySize(WindowPatternConfigurator.UIScaleToSlider(patterns.interfaceItemsScale)); break;
            default: ApplySize(0.9f); break;
        }
        Paint(partA, Green);
        var second = MaterialOf(partA);
        // Makes sure the change shows at all; if it did not, the undo checks below would compare
        // the first look with itself.
        Assert.NotEqual(firstLook, (second.GetTexture(ShaderProperties.PatternTexId), second.GetColor(ShaderProperties.PatternColorId), second.GetFloat(ShaderProperties.ScaleId)));

        ColoringStateSaver.Inst.Undo();
        var back = MaterialOf(partA);
        Assert.Equal(firstLook.tex, back.GetTexture(ShaderProperties.PatternTexId));
        Assert.Equal(firstLook.figure, back.GetColor(ShaderProperties.PatternColorId));
        Assert.Equal(firstLook.scale, back.GetFloat(ShaderProperties.ScaleId), 4);
        // The first undo takes back the pattern change alone, so the base colour must still be
        // there; the second removes the paint and leaves white.
        Assert.Equal(Green.ColorValue.colorA, partA.GetComponent<SpriteRenderer>()!.color);
        ColoringStateSaver.Inst.Undo();
        Assert.Equal(Color.white, partA.GetComponent<SpriteRenderer>()!.color);
    }
}
