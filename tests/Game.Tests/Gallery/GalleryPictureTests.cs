/*
 * Renders a small scene under bright interface panels, takes a picture through
 * GalleryScreenshoter, and checks the PNG with ImageMagick so that the engine's own decoder is not
 * judging its own output. The render and button presses happen inside the graphics fixture's
 * callback, which copies the watermarked and plain variants out to separate files. The checks
 * after it work on those copies as raw RGBA bytes. Scene, interface and watermark use strongly
 * different colours, so counting a colour tells which layer reached the picture.
 */
using System.Diagnostics;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Gallery;
using DollAtelier.Game.Tests.Persistence;
using DollAtelier.Game.Tests.Portraits;
using DollAtelier.TestSupport;

namespace DollAtelier.Game.Tests.Gallery;

/// <summary>
/// The exported picture of a real render, read back by ImageMagick: the configured size, fully opaque, the
/// scene without the screen's interface, and the watermark only in the watermarked variant.
/// </summary>
[Collection("Graphics")]
public sealed class GalleryPictureTests
{
    const int W = 480, H = 270;
    static readonly Color32 Scene = new(250, 140, 40, 255), Ui = new(0, 255, 0, 255), Mark = new(255, 0, 255, 255);
    static readonly Color32 Sky = new(120, 180, 250, 255);
    readonly GraphicsFixture gfx;
    public GalleryPictureTests(GraphicsFixture gfx) { this.gfx = gfx; }

    static Texture2D Flat(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        var px = t.RawPixels;
        for (int i = 0; i < px.Length; i++) px[i] = c;
        t.Apply();
        return t;
    }

    [IdentifyFact]
    public void The_exported_png_has_the_configured_size_is_opaque_shows_no_interface_and_has_the_watermark_only_when_chosen()
    {
        using var store = new TempStore();
        string gallery = Path.Combine(store.Folder, "gallery");
        GalleryFolder.Override = gallery;
        string marked = Path.Combine(store.Folder, "marked.png"), plain = Path.Combine(store.Folder, "plain.png");
        try
        {
            gfx.Run(host =>
            {
                var cam = new GameObject("Cam").AddComponent<Camera>();
                // An orthographic size of 5 shows 10 units of height, so a 270-pixel picture has
                // 27 pixels per unit.
                cam.orthographicSize = 5;
                cam.backgroundColor = Sky;
                cam.transform.position = new Vector3(0, 0, -10);
                // A see-through scene sprite: the picture must still come out opaque.
                var sr = new GameObject("Doll").AddComponent<SpriteRenderer>();
                var tex = Flat(4, 4, Scene);
                sr.sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f);
                // Four pixels at one per unit, halved, make the doll 2 units or 54 pixels square,
                // centred in the picture, so the centre pixel checked later lies well inside it.
                sr.transform.localScale = new Vector3(0.5f, 0.5f, 1);
                var glass = new GameObject("Glass").AddComponent<SpriteRenderer>();
                glass.sprite = Sprite.Create(Flat(4, 4, new Color32(255, 255, 255, 90)), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f);
                glass.transform.position = new Vector3(-6, 3, 0);

                // The composer's panels: bright green over the top and the bottom of the screen.
                var canvas = new GameObject("UI", typeof(RectTransform)).AddComponent<Canvas>();
                // The third panel covers the middle of the screen, where the doll stands, so
                // interface leaking into the picture would also spoil the centre check.
                foreach (var (a, b) in new[] { (new Vector2(0, 0), new Vector2(1, 0.3f)), (new Vector2(0, 0.8f), new Vector2(1, 1)), (new Vector2(0.4f, 0.4f), new Vector2(0.6f, 0.6f)) })
                {
                    var img = new GameObject("Panel", typeof(RectTransform)).AddComponent<Image>();
                    img.rectTransform.SetParent(canvas.transform, false);
                    img.rectTransform.Set(a, b, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
                    img.color = Ui;
                }

                var go = new GameObject("Gallery");
                var mgr = go.AddComponent<ScreenshotManager>();
                mgr.captureCamera = cam;
                // The inactive 1920x1080 entry comes first, so the size check also proves that the
                // active entry is the one exported.
                mgr.resolutions = [new(1920, 1080, false), new(W, H)];
                mgr.overlays = [new ScreenshotOverlay { picture = Flat(40, 10, Mark), anchor = new Vector2(1, 0), heightShare = 0.1f, marginShare = 0.05f }];
                var shooter = go.AddComponent<GalleryScreenshoter>();
                shooter.scrnMgr = mgr;
                var window = new GameObject("Success");
                // The window starts hidden because its appearance is the sign, polled below, that
                // the picture is finished.
                window.SetActive(false);
                shooter.gmSuccesWindow = window;
                host.Step(2);
                // The screen itself shows the panels: the picture must not.
                var screen = host.StepAndCapture();
                // This pixel is in the bottom panel. Without proof that the panels are really
                // drawn, finding no green in the picture would mean nothing.
                Assert.Equal(Ui, screen.GetPixel32(5, 5));

                shooter.OnClick_MakeScreenshot();
                // The capture spreads over frames, so the host is stepped until the window shows,
                // at most 10 times, to end in a failure and not a hang.
                for (int i = 0; i < 10 && !window.activeSelf; i++) host.Step();
                Assert.True(window.activeSelf, "the success window did not show");
                // The copy must be taken before the toggle, which writes the other variant over
                // the same file.
                File.Copy(shooter.saveScrnFilename, marked);
                shooter.OnClick_WaterMarkToggle();
                // No frame is stepped between toggle and copy, so the plain variant has to be on
                // disk by the time the click returns.
                File.Copy(shooter.saveScrnFilename, plain);
                shooter.OnClick_Ok();
            });
        }
        finally { GalleryFolder.Override = null; }

        // Two variants were written but one file remains, which confirms that toggling reuses the
        // name.
        Assert.Single(Directory.GetFiles(gallery));
        foreach (var file in new[] { marked, plain })
        {
            Assert.Equal($"PNG {W} {H}", Magick("identify", "-format", "%m %w %h", "PNG:" + file));
            var px = Rgba(file);
            // Alpha is the fourth byte of each pixel. The translucent Glass sprite is what could
            // leave it below 255.
            Assert.All(Enumerable.Range(0, W * H), i => Assert.Equal(255, px[i * 4 + 3]));
            Assert.Equal(0, Count(px, Ui));
            // The scene is there: the doll in the middle and the sky around it.
            Assert.Equal(Scene, At(px, W / 2, H / 2));
            Assert.Equal(Sky, At(px, W / 2, 5));
        }
        var m = Rgba(marked);
        var p = Rgba(plain);
        // 10% of 270 is 27 high, 108 wide, 14 in from the right and bottom.
        Assert.Equal(27 * 108, Count(m, Mark));
        // The margin is 5% of 270 = 13.5, rounded to 14. Half of 108 by 27 further in gives the
        // mark's middle, x 412 and row 243 from the top.
        Assert.Equal(Mark, At(m, W - 14 - 54, H - 14 - 13));
        Assert.Equal(0, Count(p, Mark));
        Assert.Equal(Sky, At(p, W - 14 - 54, H - 14 - 13));
        int differ = Enumerable.Range(0, W * H).Count(i => m[i * 4] != p[i * 4] || m[i * 4 + 1] != p[i * 4 + 1] || m[i * 4 + 2] != p[i * 4 + 2]);
        // The difference is exactly the mark's 2916 pixels, so toggling changed the whole mark and
        // nothing outside it. Alpha is left out because it was already found to be 255 throughout.
        Assert.Equal(27 * 108, differ);
    }

    /// <summary>
    /// Rows count from the top here, unlike GetPixel32 on a texture, which counts from the bottom.
    /// At (240, 5) the index is (5 * 480 + 240) * 4 = 10560.
    /// </summary>
    static Color32 At(byte[] px, int x, int yFromTop) { int i = (yFromTop * W + x) * 4; return new Color32(px[i], px[i + 1], px[i + 2], px[i + 3]); }

    /// <summary>
    /// A pixel counts when its red, green and blue differences add up to less than 12; alpha is
    /// ignored. Against Ui, (0, 250, 5) differs by 10 and counts, while (0, 245, 5) differs by 15
    /// and does not.
    /// </summary>
    static int Count(byte[] px, Color32 c)
    {
        int n = 0;
        for (int i = 0; i < px.Length; i += 4)
            if (Math.Abs(px[i] - c.r) + Math.Abs(px[i + 1] - c.g) + Math.Abs(px[i + 2] - c.b) < 12) n++;
        return n;
    }

    /// <summary>The picture's pixels as ImageMagick decodes them: RGBA bytes, top row first.</summary>
    static byte[] Rgba(string file)
    {
        // The converter is looked for beside the identify tool, so the tool's path must be known
        // before this is called.
        var convert = Path.Combine(Path.GetDirectoryName(IdentifyFactAttribute.Tool!)!, "convert");
        var psi = new ProcessStartInfo(convert) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "PNG:" + file, "-depth", "8", "RGBA:-" }) psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        using var ms = new MemoryStream();
        // The output is drained before waiting for exit; a picture this size would fill the pipe
        // and leave the converter blocked on its write.
        proc.StandardOutput.BaseStream.CopyTo(ms);
        proc.WaitForExit(30_000);
        Assert.Equal(0, proc.ExitCode);
        // 480 * 270 * 4 = 518400 bytes. At and Count index by these dimensions, so another length
        // would make them read the wrong pixels.
        Assert.Equal(W * H * 4, ms.Length);
        return ms.ToArray();
    }

    static string Magick(string tool, params string[] args)
    {
        var exe = Path.Combine(Path.GetDirectoryName(IdentifyFactAttribute.Tool!)!, tool);
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        string output = proc.StandardOutput.ReadToEnd();
        proc.WaitForExit(30_000);
        // Trimming removes a trailing line break, so the caller can compare with an exact string
        // such as "PNG 480 270".
        return output.Trim();
    }
}
