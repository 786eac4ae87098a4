namespace DollAtelier.TestSupport;

/// <summary>Pictures in tests: a camera's render read back, files decoded, and colours a player cannot tell apart.</summary>
public static class Pictures
{
    /// <summary>Renders <paramref name="cam"/> into its target texture and reads the whole target back.</summary>
    public static Texture2D RenderAndRead(Camera cam)
    {
        cam.Render();
        var rt = cam.targetTexture!;
        var tex = new Texture2D(rt.width, rt.height);
        var keep = RenderTexture.active;
        RenderTexture.active = rt;
        tex.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
        RenderTexture.active = keep;
        return tex;
    }

    /// <summary>The picture in <paramref name="file"/>, decoded; throws naming the file when it is missing or no picture.</summary>
    public static Texture2D Load(string file)
    {
        if (!File.Exists(file)) throw new FileNotFoundException(file + " was not written", file);
        var t = new Texture2D(2, 2);
        if (!t.LoadImage(File.ReadAllBytes(file))) throw new InvalidDataException(file + " is no picture");
        return t;
    }

    /// <summary>Two colours whose channels differ by less than <paramref name="tolerance"/> in all (0..1 each).</summary>
    public static bool Near(Color a, Color b, float tolerance = 0.06f) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < tolerance;

    /// <summary>Two colours whose channels differ by at most <paramref name="tolerance"/> in all (0..255 each).</summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = 12) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) <= tolerance;
}
