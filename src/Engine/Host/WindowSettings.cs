using System.Text.Json;

namespace DollAtelier.Engine;

/// <summary>
/// The window's size and full-screen state, kept between starts in a small file of the data folder. A missing or
/// unreadable file means the defaults; one that cannot be written is only logged.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384;

    public int width { get; set; }
    public int height { get; set; }
    public bool fullScreen { get; set; }

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string DefaultPath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The largest file read: the real one holds a few dozen bytes.</summary>
    const long MaxFileBytes = 64 * 1024;

    /// <summary>The remembered settings, or null when there are none or they make no sense.</summary>
    public static WindowSettings? Load(string path)
    {
        try
        {
            if (DataFiles.KindOf(path) == DataFileKind.Missing) return null;
            var bytes = DataFiles.ReadRegular(path, MaxFileBytes, out string problem);
            if (bytes == null)
            {
                Debug.LogWarning($"WindowSettings - could not read '{path}': {problem}; the default is used");
                return null;
            }
            var s = JsonSerializer.Deserialize<WindowSettings>(bytes);
            if (s == null || s.width < MinWidth || s.height < MinHeight || s.width > MaxSide || s.height > MaxSide)
            {
                Debug.LogWarning($"WindowSettings - '{path}' holds no usable window size; the default is used");
                return null;
            }
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Debug.LogWarning($"WindowSettings - could not read '{path}': {e.Message}; the default is used");
            return null;
        }
    }

    /// <summary>Writes the file whole or not at all (a new file renamed over the old); a failure is only logged.</summary>
    public bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            DataFiles.WriteReplacing(path, JsonSerializer.SerializeToUtf8Bytes(this, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"WindowSettings - could not write '{path}': {e.Message}");
            return false;
        }
    }

    public bool SameAs(WindowSettings o) => width == o.width && height == o.height && fullScreen == o.fullScreen;

    public override string ToString() => $"{width}x{height}{(fullScreen ? ", full screen" : "")}";
}

/// <summary>
/// Writes the window settings soon after they change, so a game that is killed or crashes still comes back as it was
/// left. A drag of the window's edge changes the size many times a second: the file is written once the settings
/// have stayed the same for <see cref="Delay"/> seconds, and never for a state already written.
/// </summary>
public sealed class WindowSettingsKeeper
{
    public const double Delay = 0.5;

    readonly string path;
    WindowSettings written;
    WindowSettings? pending;
    double pendingSince;

    /// <summary><paramref name="start"/> is how the window opened: nothing is written until it changes.</summary>
    public WindowSettingsKeeper(string path, WindowSettings start)
    {
        this.path = path;
        written = start;
    }

    /// <summary>Writes made so far (diagnostics and tests).</summary>
    public int Writes { get; private set; }

    /// <summary>Called every frame with the window's state and the clock in seconds.</summary>
    public void Note(WindowSettings now, double time) => Note(now.width, now.height, now.fullScreen, time);

    /// <summary>The same by values: the host calls it every frame, and a state is made only when the window changed.</summary>
    public void Note(int width, int height, bool fullScreen, double time)
    {
        var same = pending ?? written;
        if (same.width == width && same.height == height && same.fullScreen == fullScreen)
        {
            if (pending != null && time - pendingSince >= Delay) Write(pending);
            return;
        }
        // A new state starts the wait again; going back to what the file holds needs no write.
        var now = new WindowSettings { width = width, height = height, fullScreen = fullScreen };
        pending = written.SameAs(now) ? null : now;
        pendingSince = time;
    }

    /// <summary>Writes the state at once (the run ends), whether or not it changed: a damaged file is mended.</summary>
    public void Flush(WindowSettings now) => Write(now);

    void Write(WindowSettings s)
    {
        pending = null;
        Writes++;
        // A write that failed (logged) is not retried until the window changes again.
        written = s;
        if (s.Save(path)) Debug.Log($"WindowSettings - kept {s}");
    }
}
