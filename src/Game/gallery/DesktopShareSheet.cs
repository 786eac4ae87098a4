using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Gallery;

/// <summary>
/// The desktop's share sheet: a window with the title, the subject and the text, and three ways to pass the
/// picture on: open it, show it in its folder, copy it to the clipboard. Closing it reports the last thing done.
/// </summary>
public sealed class DesktopShareSheet : Window, INativeShare
{
    public Text? titleText;
    public Text? subjectText;
    public Text? messageText;
    public Text? statusText;
    public IDesktopTools tools = new DesktopTools();

    [NonSerialized] public string file = "";
    Action<ShareResult>? onClosed;
    ShareResult result;

    public string Title { get; private set; } = "";
    public string Subject { get; private set; } = "";
    public string Message { get; private set; } = "";

    public void Share(string file, string title, string subject, string text, Action<ShareResult> onClosed)
    {
        // A sheet still open for an earlier picture is closed first: every caller hears back exactly once.
        if (this.onClosed != null) Close();
        this.file = file;
        Title = title; Subject = subject; Message = text;
        this.onClosed = onClosed;
        result = ShareResult.Dismissed;
        if (titleText != null) titleText.text = title;
        if (subjectText != null) subjectText.text = subject;
        if (messageText != null) messageText.text = text;
        SetStatus("");
        gameObject.SetActive(true);
    }

    public void OnClick_Open() => Run(tools.Open, ShareResult.Opened);
    public void OnClick_ShowInFolder() => Run(tools.ShowInFolder, ShareResult.Shown);
    public void OnClick_Copy() => Run(tools.CopyImage, ShareResult.Copied);

    void Run(Func<string, DesktopToolResult> action, ShareResult done)
    {
        if (string.IsNullOrEmpty(file)) return;
        var r = action(file);
        SetStatus(r.message);
        if (r.ok) result = done;
        else if (result == ShareResult.Dismissed) result = ShareResult.Failed;
        Debug.Log($"GalleryShare - {done}: {(r.ok ? "done" : "failed")} - '{file}'");
    }

    public string Status => statusText?.text ?? "";

    /// <summary>Shows a tool's message, in the player's language when it is a term.</summary>
    void SetStatus(string s)
    {
        if (statusText == null) return;
        statusText.text = LocalizationManager.TryGetTranslation(s, out var translated) ? translated : s;
    }

    public void OnClick_Close() => Close();

    // Hidden by someone else (the window controller closing every window): the caller still hears back.
    public override void OnDisable()
    {
        base.OnDisable();
        if (onClosed != null) Report();
    }

    void Close()
    {
        gameObject.SetActive(false);
        Report();
    }

    void Report()
    {
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke(result);
    }
}
