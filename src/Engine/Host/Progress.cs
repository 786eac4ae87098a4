namespace DollAtelier.Engine;

/// <summary>
/// Moments a scripted run reports as they happen ("store opened", "edit screen entered", "paint stored",
/// "portrait rendered"), one log line each ("Progress: " and the moment), so a test that kills or watches the
/// game can act on what the game has done rather than on how long it has run. Off unless the program turns it on.
/// </summary>
public static class Progress
{
    public const string Prefix = "Progress: ";
    public const string StoreOpened = "store opened";
    public const string EditScreenEntered = "edit screen entered";
    public const string PaintStored = "paint stored";
    public const string PortraitRendered = "portrait rendered";

    public static bool Enabled { get; set; }

    /// <summary>Reports <paramref name="moment"/> once it has happened (after the write, for a stored thing).</summary>
    public static void Report(string moment)
    {
        if (Enabled) Debug.Log(Prefix + moment);
    }
}
