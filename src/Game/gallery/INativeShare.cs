namespace DollAtelier.Game.Gallery;

/// <summary>A share sheet for one file; <c>onClosed</c> is called exactly once when the sheet goes away.</summary>
public interface INativeShare
{
    void Share(string file, string title, string subject, string text, Action<ShareResult> onClosed);
}
