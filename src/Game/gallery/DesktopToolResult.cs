namespace DollAtelier.Game.Gallery;

/// <summary>Whether a desktop helper did its job, and a short message a child can read.</summary>
public readonly record struct DesktopToolResult(bool ok, string message)
{
    public static DesktopToolResult Done(string message) => new(true, message);
    public static DesktopToolResult Failed(string message) => new(false, message);
}
