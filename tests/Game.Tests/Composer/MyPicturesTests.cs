/*
 * Checks the album window against real PNG files in a folder of its own under the temp path.
 * Picture writes those files with a chosen age, since the order of the list depends on their last
 * write time. The first two tests call the window's listing and loading methods directly; the last
 * builds the whole window, points its folder at the album before Show, and goes through opening
 * and deleting a picture.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Tests.UI;

namespace DollAtelier.Game.Tests.Composer;

/// <summary>"My pictures" over a temporary album: what it lists, in which order, how a picture is shown and deleted.</summary>
public sealed class MyPicturesTests : UiScene
{
    /// <summary>
    /// The new Guid gives each test instance its own folder, so tests cannot see each other's
    /// pictures.
    /// </summary>
    readonly string album = Path.Combine(Path.GetTempPath(), "dollatelier-album-" + Guid.NewGuid().ToString("N"));

    public MyPicturesTests() => Directory.CreateDirectory(album);

    public override void Dispose()
    {
        base.Dispose();
        // A folder that fails to delete with an IOException is left behind rather than failing the
        // test.
        try { Directory.Delete(album, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes a PNG of one plain colour and returns its full path. The time is set after the bytes,
    /// because writing the file would set it to now again.
    /// </summary>
    string Picture(string name, int minutesAgo, Color32 colour, int w = 64, int h = 36)
    {
        var t = new Texture2D(w, h);
        t.SetPixels32(Enumerable.Repeat(colour, w * h).ToArray());
        string path = Path.Combine(album, name);
        File.WriteAllBytes(path, t.EncodeToPNG());
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }

    [Fact]
    public void The_album_lists_its_pictures_newest_first_and_nothing_else()
    {
        Picture("b.png", 20, new Color32(255, 0, 0, 255));
        Picture("c.png", 5, new Color32(0, 255, 0, 255));
        Picture("a.png", 60, new Color32(0, 0, 255, 255));
        // Has .png inside its name but does not end with it, so it must stay out of the list.
        File.WriteAllText(Path.Combine(album, "d.png.part"), "half");
        File.WriteAllText(Path.Combine(album, "notes.txt"), "x");
        // This name does end in .png, so the ending alone is not enough: a link must be left out
        // too.
        File.CreateSymbolicLink(Path.Combine(album, "e.png"), "/etc/hostname");
        Assert.Equal(new[] { "c.png", "b.png", "a.png" }, MyPicturesWindow.Pictures(album).Select(Path.GetFileName));
        Assert.Empty(MyPicturesWindow.Pictures(Path.Combine(album, "missing")));
    }

    [Fact]
    public void A_picture_is_scaled_down_to_its_thumbnail_keeping_its_shape_and_colour()
    {
        string path = Picture("big.png", 1, new Color32(200, 100, 50, 255), 1280, 720);
        var thumb = MyPicturesWindow.LoadPicture(path, 320)!;
        // 1280 wide becomes 320, a quarter, so the height becomes 720 / 4 = 180.
        Assert.Equal((320, 180), (thumb.width, thumb.height));
        Assert.All(thumb.GetPixels32(), p => Assert.Equal(new Color32(200, 100, 50, 255), p));
        File.WriteAllText(Path.Combine(album, "broken.png"), "not a picture");
        Assert.Null(MyPicturesWindow.LoadPicture(Path.Combine(album, "broken.png"), 320));
    }

    [Fact]
    public void Thumbnails_show_in_order_and_a_picture_is_deleted_only_after_a_yes()
    {
        string oldest = Picture("one.png", 30, new Color32(255, 0, 0, 255));
        Picture("two.png", 20, new Color32(0, 255, 0, 255));
        Picture("three.png", 10, new Color32(0, 0, 255, 255));
        var top = new GameObject("TopPanel", typeof(RectTransform));
        var window = MyPicturesScreenBuilder.Build(canvas.transform, top.transform, null, new List<GameObject>());
        window.folder = () => album;
        window.Show();
        Assert.Equal(new[] { "three.png", "two.png", "one.png" }, window.Shown);
        // The names are there straight after Show, while the textures are checked only after a few
        // engine steps.
        for (int i = 0; i < 5; i++) EngineLoop.Step();
        Assert.All(window.grid!.GetComponentsInChildren<RawImage>(), r => Assert.NotNull(r.texture));

        window.OnClick_Picture(oldest);
        Assert.Equal(oldest, window.BigPicture);
        Assert.True(window.bigView!.activeSelf);
        Assert.False(window.openSceneButton!.activeSelf); // made before it was tied to a scene

        window.OnClick_Delete();
        Assert.True(window.askDelete!.gm!.activeSelf);
        window.askDelete.OnClick_No();
        Assert.True(File.Exists(oldest));
        // The no left the picture chosen, so delete can be asked again without opening it anew.
        window.OnClick_Delete();
        window.askDelete.OnClick_Yes();
        Assert.False(File.Exists(oldest));
        Assert.Equal(new[] { "three.png", "two.png" }, window.Shown);
        Assert.False(window.bigView.activeSelf);
    }
}
