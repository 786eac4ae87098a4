/*
 * Tests the desktop share sheet in two layers. The sheet itself runs on a fake set of tools: Share
 * opens it with a callback, a button calls a helper and sets the status, and closing hands the
 * outcome to the callback. The real DesktopTools are then run against small shell scripts that
 * record their arguments and input, with the tool lookup and environment passed in as functions,
 * so no installed program or real display decides the result.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Gallery;
using DollAtelier.Game.Tests.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.Gallery;

/// <summary>
/// The desktop share sheet and its helpers: what the window shows, that each button reaches its helper with the
/// picture, that the close callback comes once, and that the helpers start programs with plain arguments.
/// </summary>
public sealed class ShareSheetTests : UiScene
{
    readonly FakeTools tools = new();
    readonly DesktopShareSheet sheet;
    /// <summary>
    /// Collects what the close callback reports; its length shows how often the callback ran.
    /// </summary>
    readonly List<ShareResult> closed = new();
    readonly string folder;

    public ShareSheetTests()
    {
        sheet = Box("Sheet", canvas.transform, 640, 360, 700, 400).gameObject.AddComponent<DesktopShareSheet>();
        sheet.tools = tools;
        sheet.titleText = Box("Title", sheet.transform, 0, 0, 100, 40, false).gameObject.AddComponent<Text>();
        sheet.subjectText = Box("Subject", sheet.transform, 0, 0, 100, 40, false).gameObject.AddComponent<Text>();
        sheet.messageText = Box("Message", sheet.transform, 0, 0, 100, 40, false).gameObject.AddComponent<Text>();
        sheet.statusText = Box("Status", sheet.transform, 0, 0, 100, 40, false).gameObject.AddComponent<Text>();
        // Starts hidden, so that a visible sheet in a test is the work of Share.
        sheet.gameObject.SetActive(false);
        // A shell would split this name at the spaces and the semicolon; as one plain argument it
        // arrives whole.
        folder = Path.Combine(store.Folder, "pics; rm -rf ~");
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Each row gives the name the fake tools record, the handler to press and the result expected
    /// at closing.
    /// </summary>
    public static TheoryData<string, string, ShareResult> Buttons => new()
    {
        { "open", nameof(DesktopShareSheet.OnClick_Open), ShareResult.Opened },
        { "folder", nameof(DesktopShareSheet.OnClick_ShowInFolder), ShareResult.Shown },
        { "copy", nameof(DesktopShareSheet.OnClick_Copy), ShareResult.Copied },
    };

    /// <summary>
    /// Looks the handler up by name so the theory can take it as data; GetMethod finds public
    /// methods only.
    /// </summary>
    void Press(string handler) => typeof(DesktopShareSheet).GetMethod(handler)!.Invoke(sheet, null);

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_hands_the_picture_to_its_helper_and_closing_reports_once(string what, string handler, ShareResult result)
    {
        sheet.Share("/p/a.png", "Sharing", "Draw with us!", "Draw with us! https://x", closed.Add);
        Assert.True(sheet.gameObject.activeSelf);
        Assert.Equal(("Sharing", "Draw with us!", "Draw with us! https://x"), (sheet.titleText!.text, sheet.subjectText!.text, sheet.messageText!.text));

        Press(handler);
        Assert.Equal([(what, "/p/a.png")], tools.calls);
        Assert.Equal(what + " ok", sheet.Status);
        // A button only remembers its outcome; the callback waits until the sheet closes.
        Assert.Empty(closed);

        sheet.OnClick_Close();
        // The second close finds no open request, so the list below must still hold one result.
        sheet.OnClick_Close();
        Assert.False(sheet.gameObject.activeSelf);
        Assert.Equal([result], closed);
    }

    [Fact]
    public void A_helper_that_fails_shows_its_message_and_the_sheet_reports_the_failure()
    {
        tools.works = false;
        sheet.Share("/p/a.png", "t", "s", "x", closed.Add);
        sheet.OnClick_Copy();
        Assert.Equal("copy failed", sheet.Status);
        sheet.OnClick_Close();
        // The failed copy is reported as Failed, not as Copied, although the copy button was the
        // one pressed.
        Assert.Equal([ShareResult.Failed], closed);
    }

    [Fact]
    public void A_sheet_hidden_by_the_window_controller_still_reports_its_close()
    {
        sheet.Share("/p/a.png", "t", "s", "x", closed.Add);
        var wc = new GameObject("WindowController").AddComponent<WindowController>();
        // Hides the sheet without its close button, so the report cannot depend on OnClick_Close
        // alone. No button was used, hence Dismissed.
        wc.CloseAllWindows();
        Assert.False(sheet.gameObject.activeSelf);
        Assert.Equal([ShareResult.Dismissed], closed);
    }

    [Fact]
    public void Sharing_again_while_open_closes_the_earlier_request_first()
    {
        // A list of its own for the second request shows which callback receives which result.
        var second = new List<ShareResult>();
        sheet.Share("/p/a.png", "t", "s", "x", closed.Add);
        sheet.Share("/p/b.png", "t", "s", "x", second.Add);
        Assert.Equal([ShareResult.Dismissed], closed);
        Assert.True(sheet.gameObject.activeSelf);
        sheet.OnClick_Open();
        Assert.Equal("/p/b.png", tools.calls.Single().file);
        sheet.OnClick_Close();
        // The second request ends with its own outcome and leaves the first list alone.
        Assert.Equal([ShareResult.Opened], second);
    }

    [Fact]
    public void Without_a_clipboard_tool_or_opener_the_helpers_say_so_kindly()
    {
        string file = Path.Combine(folder, "a.png");
        // The file has to exist, or the missing-file message would come instead of the ones about
        // tools.
        File.WriteAllBytes(file, [1, 2, 3]);
        // A display is reported but each tool lookup finds nothing, which leaves the missing tools
        // as the reason for failure.
        var none = new DesktopTools(findTool: _ => null, environment: name => name == "DISPLAY" ? ":99" : null);
        Assert.Equal(DesktopToolResult.Failed(DesktopTools.NoClipboardMessage), none.CopyImage(file));
        Assert.Equal(DesktopToolResult.Failed(DesktopTools.NoOpenerMessage), none.Open(file));
        Assert.Equal(DesktopToolResult.Failed(DesktopTools.NoOpenerMessage), none.ShowInFolder(file));
        // No opener exists here either, so this also fixes the order: the file is checked before
        // the tool.
        Assert.Equal(DesktopToolResult.Failed(DesktopTools.MissingFileMessage), none.Open(Path.Combine(folder, "gone.png")));
    }

    /// <summary>A stand-in program that writes each argument it got on a line of its own, and its standard input.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    string FakeTool(string name, int exitCode = 0)
    {
        string bin = Path.Combine(store.Folder, "bin");
        Directory.CreateDirectory(bin);
        string path = Path.Combine(bin, name);
        // The argument list appears whole (moved into place), so a reader never sees it half written.
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$0.args.part\"\nmv \"$0.args.part\" \"$0.args\"\ncat > \"$0.stdin\"\nexit {exitCode}\n");
        // Without the execute bit the script could not be started as a program.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    static string[] ArgsOf(string tool)
    {
        // A helper may return before its program has written anything, so this waits up to 100 *
        // 50 ms, five seconds. If the file never comes, the read below throws and fails the test.
        for (int i = 0; i < 100 && !File.Exists(tool + ".args"); i++) Thread.Sleep(50);
        return File.ReadAllLines(tool + ".args");
    }

    [Fact]
    public void The_helpers_pass_the_file_as_one_plain_argument_without_a_shell()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A shell would run the part in $( ) and create a file named "hacked", which the last two
        // assertions look for.
        string file = Path.Combine(folder, "my $(touch hacked) picture.png");
        File.WriteAllBytes(file, [137, 80, 78, 71]);
        var bin = new Dictionary<string, string> { ["xdg-open"] = FakeTool("xdg-open"), ["xclip"] = FakeTool("xclip"), ["wl-copy"] = FakeTool("wl-copy"), ["dbus-send"] = FakeTool("dbus-send", exitCode: 1) };

        // Only DISPLAY is set, which selects the X11 route and with it xclip.
        var x11 = new DesktopTools(n => bin.GetValueOrDefault(n), n => n == "DISPLAY" ? ":99" : null);
        Assert.True(x11.Open(file).ok);
        Assert.Equal([file], ArgsOf(bin["xdg-open"]));
        Assert.Equal(DesktopToolResult.Done(DesktopTools.CopiedMessage), x11.CopyImage(file));
        Assert.Equal(["-selection", "clipboard", "-t", "image/png", "-i", file], ArgsOf(bin["xclip"]));

        // The file manager refuses (dbus-send fails): the folder is opened instead.
        File.Delete(bin["xdg-open"] + ".args");
        Assert.True(x11.ShowInFolder(file).ok);
        // The file manager gets a URI rather than a path, so the spaces in the name arrive as %20.
        Assert.Contains("array:string:" + new Uri(file).AbsoluteUri, ArgsOf(bin["dbus-send"]));
        // The earlier record was deleted above; otherwise ArgsOf would return the arguments of the
        // first Open at once.
        Assert.Equal([folder], ArgsOf(bin["xdg-open"]));

        var wayland = new DesktopTools(n => bin.GetValueOrDefault(n), n => n == "WAYLAND_DISPLAY" ? "wayland-0" : null);
        Assert.True(wayland.CopyImage(file).ok);
        // wl-copy gets no path: the picture's bytes go through standard input, as the next check
        // confirms.
        Assert.Equal(["--type", "image/png"], ArgsOf(bin["wl-copy"]));
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, File.ReadAllBytes(bin["wl-copy"] + ".stdin"));
        Assert.False(File.Exists(Path.Combine(folder, "hacked")));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "hacked")));
    }
}
