/*
 * Checks how windows, their shared cover, the yes/no dialog and the loader open, close and report
 * back. The window tests build closed windows first and then a controller, and drive it by direct
 * calls, by a toggle component or by pointer input. The dialog and loader tests need no
 * controller: they call the component and record its callbacks in a list, so that both order and
 * count can be compared.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.UI;

public class WindowsTests : UiScene
{
    /// <summary>
    /// The window is returned inactive, which is the closed state the tests start from. The inner
    /// box sits at its centre.
    /// </summary>
    Window MakeWindow(string name, float x, float y, bool ignoreCover)
    {
        var w = Box(name, canvas.transform, x, y, 300, 200).gameObject.AddComponent<Window>();
        w.ignoreWindowCover = ignoreCover;
        Box("inner", w.transform, 150, 100, 100, 50);
        w.gameObject.SetActive(false);
        return w;
    }

    /// <summary>
    /// Called after the windows exist. Nothing here hands them to the controller, which must find
    /// them itself, inactive ones included.
    /// </summary>
    WindowController MakeController(out GameObject cover)
    {
        cover = Box("cover", canvas.transform, 640, 360, 1280, 720).gameObject;
        // First among its siblings, the cover is drawn behind the windows and does not take their
        // taps.
        cover.transform.SetAsFirstSibling();
        cover.SetActive(false);
        var wc = new GameObject("WindowController").AddComponent<WindowController>();
        wc.windowClosingCover = cover;
        return wc;
    }

    [Fact]
    public void OutsideTapClosesACoverlessWindowBeforeTheButtonOpensAnother()
    {
        var palette = MakeWindow("palette", 300, 400, ignoreCover: true);
        var picker = MakeWindow("picker", 900, 400, ignoreCover: true);
        var wc = MakeController(out _);
        Assert.Equal(2, wc.windows.Count);
        // The button covers x 850 to 950 and y 70 to 130, while both windows span y 300 to 500, so
        // a tap on it is outside either window.
        var openPicker = MakeButton("openPicker", 900, 100, () => wc.OpenWindowBase(picker));
        wc.OpenWindowBase(palette);
        Frame(new Vector2(300, 400), false);
        // A tap inside keeps it open, also on its child.
        Tap(new Vector2(300 + 50, 400));
        Assert.True(palette.IsOpened());

        // The same tap closes the palette on press and opens the picker on release.
        Frame(new Vector2(900, 100), false);
        Frame(new Vector2(900, 100), true);
        Assert.False(palette.IsOpened());
        // The press has closed the palette, but the click that opens the picker waits for the
        // release.
        Assert.False(picker.IsOpened());
        Frame(new Vector2(900, 100), false);
        Assert.True(picker.IsOpened());

        // A press and release within one frame still closes first, then clicks.
        wc.CloseAllWindows();
        wc.OpenWindowBase(palette);
        // Input is set by hand because Frame applies just one button state per step, and here both
        // the press and the release must fall before a single step.
        InputState.Current.BeginFrame();
        InputState.Current.SetMousePosition(new Vector2(900, 100));
        InputState.Current.SetButton(0, true);
        InputState.Current.SetButton(0, false);
        EngineLoop.Step();
        Assert.False(palette.IsOpened());
        Assert.True(picker.IsOpened());
    }

    [Fact]
    public void OpenWindowClosesOthersShowsTheCoverAndTheToggleButtonClosesIt()
    {
        var a = MakeWindow("a", 300, 400, ignoreCover: false);
        var b = MakeWindow("b", 900, 400, ignoreCover: false);
        var free = MakeWindow("free", 640, 200, ignoreCover: true);
        var wc = MakeController(out var cover);
        wc.OpenWindow(a);
        Assert.True(a.IsOpened());
        Assert.True(cover.activeSelf);
        wc.OpenWindow(b);
        Assert.False(a.IsOpened());
        Assert.True(b.IsOpened());
        // The toggle gets a window but no controller, so it has to reach the controller on its
        // own.
        var changer = new GameObject("toggle").AddComponent<ButtonWindowStatusChanger>();
        changer.window = b; changer.coverRequired = true;
        // b is open at this point, so the click closes it and the cover goes too; the next click
        // opens both again.
        changer.OnClick();
        Assert.False(b.IsOpened());
        Assert.False(cover.activeSelf);
        Assert.False(wc.SomeWindowIsOpened());
        changer.OnClick();
        Assert.True(b.IsOpened());
        Assert.True(cover.activeSelf);
        // A coverless window opened without the cover; closing the last window hides the cover.
        changer.window = free; changer.coverRequired = false;
        changer.OnClick();
        Assert.True(free.IsOpened());
        Assert.False(b.IsOpened());
        Assert.False(cover.activeSelf);
        // Destroys a window the controller has known. After the step carries this out,
        // CloseAllWindows must still get past it and close the free window.
        Object.Destroy(a.gameObject);
        EngineLoop.Step();
        wc.CloseAllWindows();
        Assert.False(wc.SomeWindowIsOpened());
    }

    [Fact]
    public void AskDialogPassesTheAnswerAndRefreshesTheSelectionOnYes()
    {
        var dlg = Box("ask", canvas.transform, 640, 360, 400, 300).gameObject.AddComponent<WindowAskYN>();
        dlg.gameObject.SetActive(false);
        int refreshes = 0;
        // A static hook, counted here to show that it runs for Yes alone.
        WindowAskYN.RefreshSelectionButtons = () => refreshes++;
        var answers = new List<bool>();
        dlg.Show(answers.Add);
        Assert.True(dlg.gameObject.activeSelf);
        dlg.OnClick_Yes();
        dlg.Show(answers.Add);
        dlg.OnClick_No();
        dlg.Show(answers.Add);
        dlg.OnClick_Cancel();
        dlg.Show(answers.Add);
        dlg.Hide();
        // Four showings give three answers: Yes passes true, No and Cancel pass false, and Hide
        // passes nothing.
        Assert.Equal(new[] { true, false, false }, answers);
        Assert.Equal(1, refreshes);
        Assert.False(dlg.gameObject.activeSelf);
    }

    [Fact]
    public void LoaderRunsTheNextStepAFrameLaterRefusesADoubleShowAndReportsItsHiding()
    {
        var go = new GameObject("Loader");
        var clear = new GameObject("clear"); clear.transform.SetParent(go.transform, false);
        var loader = go.AddComponent<LoaderCanvas>();
        loader.clearScreen = clear;
        Assert.Same(loader, LoaderCanvas.Inst);
        // The object was created active, so adding the component is what hid it.
        Assert.False(go.activeSelf);

        var steps = new List<string>();
        loader.Work(true, () => steps.Add("shown"), () => steps.Add("hidden"));
        Assert.True(go.activeSelf);
        Assert.True(clear.activeSelf);
        Assert.Empty(steps);
        // Passing false would switch the clear screen off, so finding it still on afterwards
        // proves that the refusal comes before any change. The message is compared letter for
        // letter, so its spelling is part of the test.
        var e = Assert.Throws<InvalidOperationException>(() => loader.Work(false, null, null));
        Assert.Equal("Loadedr Canvas is alredy showned! - isWorked True, gm.activeSelf True", e.Message);
        Assert.True(clear.activeSelf); // the failed call changed nothing
        EngineLoop.Step();
        Assert.Equal(new[] { "shown" }, steps);
        // Deactivating the object is what triggers the second callback and resets isWorked, with
        // no engine step in between.
        go.SetActive(false);
        Assert.Equal(new[] { "shown", "hidden" }, steps);
        Assert.False(loader.isWorked);
        // Shown again by hand (not through Work) still counts as showing.
        go.SetActive(true);
        // isWorked is false here, so the active object alone is enough for Work to refuse.
        e = Assert.Throws<InvalidOperationException>(() => loader.Work(false, null, null));
        Assert.Equal("Loadedr Canvas is alredy showned! - isWorked False, gm.activeSelf True", e.Message);
        go.SetActive(false);
        // Once hidden, the loader accepts work again, and both callbacks may be null.
        loader.Work(false, null, null);
        Assert.False(clear.activeSelf);
    }
}
