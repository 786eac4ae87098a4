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

    /// <summary>The remembered settings, or null when there are none or they make no sense.</summary>
    public static WindowSettings? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path));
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

    public void Save(string path)
    {
        string temp = path + ".part";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"WindowSettings - could not write '{path}': {e.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
