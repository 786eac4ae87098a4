namespace DollAtelier.Game.Dressup;

/// <summary>
/// Icon files of coloured variants: the PNG of the icon under the data folder's "/icons", named icon key + ".ipd".
/// Names are item ids and save ids; a name that could leave the folder is refused.
/// </summary>
public static class IconsItemStorage
{
    public const string FileTextureExtension = ".ipd";
    public const string IconsFolder = "/icons";

    static string? checkedDir;

    public static string IconsDir => Application.persistentDataPath + IconsFolder;

    /// <summary>Creates the folder on the first file operation for this data folder.</summary>
    static string CheckIconsDirectory()
    {
        string dir = IconsDir;
        if (checkedDir != dir)
        {
            Directory.CreateDirectory(dir);
            checkedDir = dir;
        }
        return dir;
    }

    static string PathOf(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0 || fileName.Contains(".."))
            throw new ArgumentException($"'{fileName}' is not an icon name");
        return Path.Combine(CheckIconsDirectory(), fileName + FileTextureExtension);
    }

    /// <summary>Writes the icon as PNG in one piece; any failure is logged as an error and gives false.</summary>
    public static bool WriteTextureCache(string fileName, Texture2D? texture)
    {
        try
        {
            if (texture == null) throw new ArgumentNullException(nameof(texture), "no icon image to write");
            string path = PathOf(fileName);
            string tmp = path + ".tmp";
            File.WriteAllBytes(tmp, texture.EncodeToPNG());
            File.Move(tmp, path, true);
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
        var bytes = File.ReadAllBytes(PathOf(fileName));
        texture = new Texture2D(2, 2, TextureFormat.RGBA32, false) { name = fileName + "_IIS" };
        if (!texture.LoadImage(bytes))
        {
            Object.Destroy(texture);
            throw new InvalidDataException($"the icon file '{fileName}{FileTextureExtension}' is not a picture");
        }
    }

    public static bool IsExistsTextureFile(string fileName)
    {
        try { return File.Exists(PathOf(fileName)); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Deletes the icon file of <paramref name="fileName"/>, or every file of the folder when it is null.</summary>
    public static void DeleteFileTexture(string? fileName)
    {
        string dir = CheckIconsDirectory();
        if (fileName == null)
        {
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            return;
        }
        string pattern = fileName + FileTextureExtension;
        // The name is matched exactly: item names are data, not wildcards.
        var found = Directory.GetFiles(dir).Where(f => Path.GetFileName(f) == pattern).ToArray();
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Deleting '{0}' - finded for delete {1}", pattern, found.Length));
        foreach (var f in found) File.Delete(f);
        if (found.Length == 0)
            Debug.LogError("the cache file '" + pattern + "' was not finded in cache dir '" + dir + "'.");
    }

    public static void DeleteFileCacheAll() => DeleteFileTexture(null);
}
