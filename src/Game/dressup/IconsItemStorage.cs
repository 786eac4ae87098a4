namespace DollAtelier.Game.Dressup;

/// <summary>
/// Icon files of coloured variants: the PNG of the icon under the data folder's "/icons", named icon key + ".ipd".
/// Names are item ids and save ids; a name that could leave the folder is refused.
/// </summary>
public static class IconsItemStorage
{
    public const string FileTextureExtension = ".ipd";
    public const string IconsFolder = "/icons";

    /// <summary>The largest icon file read; icons the game writes are a few kilobytes.</summary>
    internal const long MaxIconFileBytes = 8L * 1024 * 1024;

    static string? checkedDir;
    static bool dirUsable;

    public static string IconsDir => Application.persistentDataPath + IconsFolder;

    /// <summary>
    /// Makes the folder on the first file operation for this data folder. A folder that cannot be made (a
    /// read-only medium, a file or a link in its place) is reported once and then no icon file is used.
    /// </summary>
    static bool CheckIconsDirectory(out string dir)
    {
        dir = IconsDir;
        if (checkedDir == dir) return dirUsable;
        checkedDir = dir;
        dirUsable = DataFiles.TryEnsureFolder(dir, out string problem);
        if (!dirUsable)
        {
            Debug.LogError("IconsItemStorage: the folder '" + dir + "' cannot hold icons (" + problem + "); icons of coloured items are kept for this run only");
            StorageFaults.Report("the icons folder", problem);
        }
        return dirUsable;
    }

    static string PathOf(string fileName, string dir)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0 || fileName.Contains(".."))
            throw new ArgumentException($"'{fileName}' is not an icon name");
        return Path.Combine(dir, fileName + FileTextureExtension);
    }

    /// <summary>Writes the icon as PNG in one piece; any failure is logged as an error and gives false.</summary>
    public static bool WriteTextureCache(string fileName, Texture2D? texture)
    {
        try
        {
            if (texture == null) throw new ArgumentNullException(nameof(texture), "no icon image to write");
            if (!CheckIconsDirectory(out string dir)) return false;
            DataFiles.WriteReplacing(PathOf(fileName, dir), texture.EncodeToPNG());
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("IconsItemStorage: can't write the icon '" + fileName + "': " + e.Message);
            if (e is IOException or UnauthorizedAccessException) StorageFaults.Report("the icon '" + fileName + "'", e.Message);
            return false;
        }
    }

    /// <summary>Decodes the whole file into a new image named fileName + "_IIS". A missing or broken file is a failure.</summary>
    public static void ReadTextureFile(string fileName, out Texture2D texture)
    {
        if (!CheckIconsDirectory(out string dir)) throw new IOException($"the icons folder '{dir}' cannot be used");
        var bytes = DataFiles.ReadRegular(PathOf(fileName, dir), MaxIconFileBytes, out string problem)
            ?? throw new IOException($"the icon file '{fileName}{FileTextureExtension}' can't be read: {problem}");
        texture = new Texture2D(2, 2, TextureFormat.RGBA32, false) { name = fileName + "_IIS" };
        if (!texture.LoadImage(bytes))
        {
            Object.Destroy(texture);
            throw new InvalidDataException($"the icon file '{fileName}{FileTextureExtension}' is not a picture");
        }
    }

    public static bool IsExistsTextureFile(string fileName)
    {
        try { return CheckIconsDirectory(out string dir) && File.Exists(PathOf(fileName, dir)); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Deletes the icon file of <paramref name="fileName"/>, or every file of the folder when it is null.</summary>
    public static void DeleteFileTexture(string? fileName)
    {
        if (!CheckIconsDirectory(out string dir)) return;
        if (fileName == null)
        {
            foreach (var f in Directory.GetFiles(dir)) TryDelete(f);
            return;
        }
        string pattern = fileName + FileTextureExtension;
        // The name is matched exactly: item names are data, not wildcards.
        var found = Directory.GetFiles(dir).Where(f => Path.GetFileName(f) == pattern).ToArray();
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Deleting '{0}' - finded for delete {1}", pattern, found.Length));
        foreach (var f in found) TryDelete(f);
        if (found.Length == 0)
            Debug.LogError("the cache file '" + pattern + "' was not finded in cache dir '" + dir + "'.");
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("IconsItemStorage: can't delete '" + path + "': " + e.Message); }
    }

    public static void DeleteFileCacheAll() => DeleteFileTexture(null);
}
