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

    /// <summary>A screenshot of the game's default 1280x720 window; throws naming the file when it has another size.</summary>
    public static Texture2D LoadScreen(string shots, string file)
    {
        var t = Load(Path.Combine(shots, file));
        if ((t.width, t.height) != (1280, 720)) throw new InvalidDataException($"{file} is {t.width}x{t.height}, not the 1280x720 window");
        return t;
    }

    /// <summary>
    /// How many of the pixels sampled every <paramref name="step"/> pixels in [x0, x1) × [y0, y1) (y up from the
    /// bottom) differ visibly between <paramref name="a"/> and <paramref name="b"/>: channels apart by more than 0.1 in sum.
    /// </summary>
    public static int Differing(Texture2D a, Texture2D b, int x0, int x1, int y0, int y1, int step = 3)
    {
        int differ = 0;
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 0.1f) differ++;
            }
        return differ;
    }

    /// <summary>Two colours whose channels differ by less than <paramref name="tolerance"/> in all (0..1 each).</summary>
    public static bool Near(Color a, Color b, float tolerance = 0.06f) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < tolerance;

    /// <summary>Two colours whose channels differ by at most <paramref name="tolerance"/> in all (0..255 each).</summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = 12) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) <= tolerance;
}
