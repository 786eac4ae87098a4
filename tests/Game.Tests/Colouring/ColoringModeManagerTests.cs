/*
 * Checks the manager that switches between colouring modes, and the background gradient mask. The
 * manager's tests run against fakes: mode buttons with panels, swatches that record what they are
 * given, and a palette that names the swatch group for a type and logs its calls. The constructor
 * registers two swatch groups and the buttons, after which a mode change should swap panels,
 * refresh the matching group and call the palette. The mask tests step the engine loop and compare
 * how often the texture is built and the alpha it holds.
 */
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Colouring;

/// <summary>
/// Stands in for a mode button; it is a component because the tests attach it to objects with
/// AddComponent.
/// </summary>
internal sealed class FakeModeButton : MonoBehaviour, IColorModeButton
{
    public EShadingType type;
    public GameObject? panel;
    public int firstPageShown;
    public EShadingType shadingType => type;
    public GameObject? PanelObject => panel;
    /// <summary>
    /// A button without a panel ignores the call.
    /// </summary>
    public void SetPanelStatus(bool status) { if (panel) panel!.SetActive(status); }
    public void ShowFirstPage() => firstPageShown++;
}

internal sealed class FakeSwatch : IPreviewColorButton
{
    /// <summary>
    /// The two colours differ so that a test can tell which one landed in a material's second
    /// colour slot.
    /// </summary>
    public ColorData ColorValue { get; set; } = new(Color.red, Color.blue);
    public EShadingType shadingType { get; set; }
    public Material? material;
    public int updates;
    public void SetData(EShadingType type, Material? m, ColorData colorData) { shadingType = type; material = m; ColorValue = colorData; updates++; }
}

internal sealed class FakePalette : IColoringPalette
{
    public readonly List<string> calls = new();
    /// <summary>
    /// The answers must agree with the order in which the constructor registers its groups: colours
    /// get 0, gradients 1. CustomColor answers 2, which is no registered group.
    /// </summary>
    public int GetButtonGroupId(EShadingType type) => type switch
    {
        EShadingType.GradientLinear or EShadingType.GradientRadial => 1,
        EShadingType.CustomColor => 2,
        _ => 0,
    };
    /// <summary>
    /// Both calls go into one list, so that their order can be checked as well as their number.
    /// </summary>
    public void SelectDefaultColor() => calls.Add("select");
    public void ChangePaletteLabel() => calls.Add("label");
}

public sealed class ColoringModeManagerTests : IDisposable
{
    readonly TempStore store = new();
    readonly ColoringModeManager modes;
    readonly FakePalette palette = new();
    readonly List<FakeSwatch> colours = new() { new(), new() }, gradients = new() { new() };
    readonly Dictionary<EShadingType, FakeModeButton> buttons = new();
    readonly GameObject patternPanel;

    public ColoringModeManagerTests()
    {
        // The reset comes first, as it would otherwise wipe the scene built on the next line.
        EngineLoop.ResetWorld();
        (_, modes, _) = ColouringKit.Scene();
        patternPanel = new GameObject("PatternPanel");
        ColoringModeManager.Palette = palette;
        modes.PatternPanel = patternPanel;
        // AddButtonGroup returns the index of the new group; the asserts make sure that it matches
        // the ids FakePalette hands out.
        Assert.Equal(0, modes.AddButtonGroup(colours.Cast<IPreviewColorButton>().ToList()));
        Assert.Equal(1, modes.AddButtonGroup(gradients.Cast<IPreviewColorButton>().ToList()));
        // Glitter is left out on purpose of the tests, one of which asks for a type that no button
        // serves.
        foreach (var t in new[] { EShadingType.Color, EShadingType.GradientLinear, EShadingType.GradientRadial, EShadingType.Pattern })
        {
            var go = new GameObject("Mode" + t);
            var b = go.AddComponent<FakeModeButton>();
            b.type = t;
            b.panel = new GameObject("Panel" + t);
            // Panels start closed, so an open one was opened by the code under test or by the test
            // itself.
            b.panel.SetActive(false);
            buttons[t] = b;
            modes.modeButtonTypeList.Add(new ModeButtonTypeData { type = t, button = b });
        }
        // Two types served by one button share its panel.
        modes.modeButtonTypeList.Add(new ModeButtonTypeData { type = EShadingType.CustomColor, button = buttons[EShadingType.Color] });
    }

    public void Dispose() { EngineLoop.ResetWorld(); store.Dispose(); }

    [Fact]
    public void AForcedModeSwitchesPanelsRefreshesItsGroupAndSelectsTheDefaultSwatch()
    {
        modes.SetModeForced(buttons[EShadingType.Color]);
        modes.SetModeForced(buttons[EShadingType.GradientRadial]);
        // Opening the second mode must close the panel of the first.
        Assert.False(buttons[EShadingType.Color].panel!.activeSelf);
        Assert.True(buttons[EShadingType.GradientRadial].panel!.activeSelf);
        Assert.Equal(1, buttons[EShadingType.GradientRadial].firstPageShown);
        Assert.False(patternPanel.activeSelf);
        Assert.Equal("GradientRadial_UiPreview", gradients[0].material!.name);
        Assert.Equal(EShadingType.GradientRadial, gradients[0].shadingType);
        // Blue is the second colour of the swatch, so the preview material has to receive it in
        // slot B.
        Assert.Equal(Color.blue, gradients[0].material!.GetColor(ShaderProperties.ColorBName));
        // Two mode changes give two pairs, and within a pair the label changes before the default
        // swatch is selected.
        Assert.Equal(new[] { "label", "select", "label", "select" }, palette.calls);

        modes.SetModeForced(buttons[EShadingType.Pattern]);
        Assert.True(patternPanel.activeSelf);
        // Pattern belongs to group 0, and looking at the second swatch shows that the refresh goes
        // past the first.
        Assert.Equal("Pattern_UiPreview", colours[1].material!.name);
    }

    [Fact]
    public void SettingTheCurrentModeAgainDoesNothingWhileForcingAlwaysRefreshes()
    {
        modes.SetMode(buttons[EShadingType.Color]);
        // The counters are noted after the first SetMode, which may itself refresh, so the
        // comparison covers the repeated call alone.
        int updates = colours[0].updates, calls = palette.calls.Count;
        modes.SetMode(buttons[EShadingType.Color]);
        Assert.Equal(updates, colours[0].updates);
        Assert.Equal(calls, palette.calls.Count);
        modes.SetModeForced(buttons[EShadingType.Color]);
        Assert.Equal(updates + 1, colours[0].updates);
        // Plain colour previews get the engine's shared material itself, not a copy.
        Assert.Same(Graphics2D.defaultMaterial, colours[0].material);
    }

    [Theory]
    [InlineData(2)]   // the group count: the palette's answer for a type outside the enumeration
    [InlineData(17)]
    [InlineData(-1)]
    public void UpdatingAGroupThatDoesNotExistDoesNothing(int group)
    {
        // Valid groups are 0 and 1, so 2 is just past the end; a bad index must neither throw nor
        // touch a swatch.
        modes.UpdateButtons(group);
        Assert.All(colours.Concat(gradients), s => Assert.Equal(0, s.updates));
    }

    [Fact]
    public void ModesByTypeFollowTheFirstMatchingEntryAndTheModeButtonsHandler()
    {
        // CustomColor was registered with the Color button, so that button becomes the current
        // one.
        modes.SetModeByType(EShadingType.CustomColor);
        Assert.Same(buttons[EShadingType.Color], modes.currentModeButton);
        // A type without a button leaves the current mode as it was.
        modes.SetModeByType(EShadingType.Glitter); // no button serves glitter here
        Assert.Same(buttons[EShadingType.Color], modes.currentModeButton);
        modes.OnClickChangeButton(buttons[EShadingType.GradientLinear]);
        Assert.Same(buttons[EShadingType.GradientLinear], modes.currentModeButton);
        Assert.Equal("GradientLinear_UiPreview", gradients[0].material!.name);
    }

    [Fact]
    public void ThePipetteModeTogglesAndShowsItsObjects()
    {
        var hint = new GameObject("PipetteHint");
        modes.showForPicker.Add(hint);
        Assert.False(modes.GetPipettePickerMode());
        modes.PipettePickerClick();
        Assert.True(modes.pipettePickerMode);
        Assert.True(hint.activeSelf);
        modes.PipettePickerClick();
        Assert.False(modes.GetPipettePickerMode());
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void PreparingTheSnapsShowsEveryPanelForAFrameThenLeavesTheOpenOneAndFinishes()
    {
        // One panel is open beforehand, so there is a state to return to after the others have
        // been shown.
        buttons[EShadingType.GradientLinear].panel!.SetActive(true);
        int finished = 0;
        // The panels open within this call, before a frame passes. The first step closes the extra
        // ones and the second calls the callback.
        modes.PrepareSnaps(() => finished++);
        var panels = buttons.Values.Select(b => b.panel!).ToList();
        Assert.All(panels, p => Assert.True(p.activeSelf));
        EngineLoop.Step();
        Assert.Equal(new[] { buttons[EShadingType.GradientLinear].panel }, panels.Where(p => p.activeSelf));
        Assert.Equal(0, finished);
        EngineLoop.Step();
        Assert.Equal(1, finished);
        // A second preparation stops the first: one finish only.
        modes.PrepareSnaps(() => finished += 10);
        modes.PrepareSnaps(() => finished += 100);
        EngineLoop.Step(3, 1f / 60f);
        // The total is 1 from before plus 100 from the last call; had the replaced preparation
        // finished too, it would be 111.
        Assert.Equal(101, finished);
    }

    [Fact]
    public void TheManagerIsFoundByTypeAndWindowsCloseWhenTheModeChangesBeforeTheTutorial()
    {
        Assert.Same(modes, ColoringModeManager.inst);
        // The window is expected to close while this flag is false, so it is set before the click.
        PrefSaving.FirstHalfTutorial = false;
        var window = new GameObject("Window");
        var controllerGo = new GameObject("Windows");
        var controller = controllerGo.AddComponent<DollAtelier.Game.UI.WindowController>();
        controller.windows.Add(window.AddComponent<DollAtelier.Game.UI.Window>());
        window.SetActive(true);
        // The click goes through the buttons' handler, and the window must be closed by the time
        // it returns.
        modes.OnClickChangeButton(buttons[EShadingType.Pattern]);
        Assert.False(window.activeSelf);
    }
}

public sealed class SetBgGradientMaskTests : IDisposable
{
    public SetBgGradientMaskTests() => EngineLoop.ResetWorld();
    public void Dispose() => EngineLoop.ResetWorld();

    [Fact]
    public void TheMaskIsBuiltOnceUntilItsInnerEdgesMove()
    {
        // Capturing starts before the component exists, so that its Start line is caught.
        using var log = new LogCapture();
        var mask = new GameObject("Bg").AddComponent<SetBgGradientMask>();
        EngineLoop.Step(3, 1f / 60f);
        // Three frames pass with unchanged edges, and the texture is still built once.
        Assert.Equal(1, mask.buildCount);
        var tex = mask.maskTexture!;
        Assert.Equal("SetBgGradient256", tex.name);
        Assert.Equal((256, 1), (tex.width, tex.height));
        var px = tex.GetPixels32();
        Assert.All(px, p => Assert.Equal((255, 255, 255), (p.r, p.g, p.b)));
        Assert.Equal(255, px[0].a);                 // outside the edges: opaque
        Assert.Equal(255, px[255].a);
        Assert.Equal(0, px[128].a);                 // between left and right: clear
        // Texel 26 lies at 26 / 256 = 0.1016, about 1% of the way from 0.1 to 0.25. The eased
        // value is near 0.9997, and times 255 that is 254.9, cut to 254.
        Assert.Equal(254, px[26].a);                // t = 0.1016 just past the left edge: eased from 1, truncated
        // Texel 44 lies at 44 / 256 = 0.172, roughly 48% of the way in, which eases to about 0.53
        // or 135.
        Assert.InRange((int)px[44].a, 110, 145);    // half way between the left edges
        mask.leftEdge = 0.05f;                      // the outer edges alone do not rebuild
        EngineLoop.Step();
        // The changed outer edge is not visible in the texture until an inner edge moves and
        // causes a rebuild.
        Assert.Equal(1, mask.buildCount);
        mask.left = 0.3f;
        EngineLoop.Step();
        Assert.Equal(2, mask.buildCount);
        Assert.Contains(log.lines, l => l.message.EndsWith(" - Start()"));
        // Immediate destruction runs OnDestroy within this call, so its log line and the released
        // texture can be checked without another step.
        Object.DestroyImmediate(mask.gameObject);
        Assert.Contains(log.lines, l => l.message.EndsWith(" - OnDestroy()"));
        Assert.Null(mask.maskTexture);
    }

    [Theory]
    [InlineData(0.2f, false, 0.5f)]   // half way from 0.1 to 0.25... eased value of 1 - 2/3
    [InlineData(0.2f, true, 0.25f)]
    [InlineData(0.8f, true, 0.25f)]
    [InlineData(0.5f, false, 0f)]
    [InlineData(0.95f, false, 1f)]
    [InlineData(0.05f, true, 1f)]
    public void AlphaAlongTheMask(float t, bool hard, float expected)
    {
        var mask = new GameObject("Bg").AddComponent<SetBgGradientMask>();
        mask.hardStep = hard;
        // Hard rows and those expecting 0 or 1 are compared as written. The first row takes the
        // formula instead: (0.2 - 0.1) / 0.15 = 2/3, and 0.5 * (1 - cos(pi / 3)) = 0.25, so its
        // listed 0.5 serves merely to select this branch.
        float e = hard || expected is 0f or 1f ? expected : 0.5f * (1f - MathF.Cos(MathF.PI * (1f - (t - 0.1f) / 0.15f)));
        // AlphaAt is called without stepping the loop, so it has to work from the edge fields
        // before a texture has been built.
        Assert.Equal(e, mask.AlphaAt(t), 4);
    }
}
