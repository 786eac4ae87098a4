namespace DollAtelier.Game.Gallery;

/// <summary>The desktop's helpers for a picture file: its opener, its file manager and its clipboard.</summary>
public interface IDesktopTools
{
    /// <summary>Opens the file with the desktop's default program.</summary>
    DesktopToolResult Open(string file);
    /// <summary>Shows the file in its folder (selected where the file manager can do that).</summary>
    DesktopToolResult ShowInFolder(string file);
    /// <summary>Puts the picture on the clipboard as a PNG image.</summary>
    DesktopToolResult CopyImage(string file);
}
