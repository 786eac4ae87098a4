/*
 * Checks how ScreenshotManager and GalleryFolder choose a path, write a PNG, filter resolutions
 * and blend overlays, without rendering a scene. xUnit builds a new instance for each test case,
 * so the constructor starts from an empty world with a temporary pictures folder, and Dispose
 * undoes it. GalleryFolder keeps its override, lookup and cache in static state, which is why both
 * ends reset it. Tests that need another folder answer change that state before asking for a path.
 */
using DollAtelier.Game.Gallery;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Gallery;

/// <summary>Where pictures go and what they are called: the album folder, the file-name pattern, the PNG write.</summary>
public sealed class GalleryFilesTests : IDisposable
{
    readonly TempStore store = new();
    readonly string pictures;
    readonly ScreenshotManager mgr;

    public GalleryFilesTests()
    {
        EngineLoop.ResetWorld();
        Debug.ConsoleEcho = false;
        pictures = Path.Combine(store.Folder, "Pictures here");
        GalleryFolder.Override = null;
        // The cached answer is dropped along with the lookup change, so a folder found by an
        // earlier test cannot be used in place of this one.
        GalleryFolder.ResetCache();
        GalleryFolder.PicturesLookup = () => pictures;
        mgr = new GameObject("Shots").AddComponent<ScreenshotManager>();
    }

    public void Dispose()
    {
        // These statics outlive the test instance; left set, they would point later tests at a
        // temporary folder that is about to be disposed.
        GalleryFolder.Override = null;
        GalleryFolder.ResetCache();
        GalleryFolder.PicturesLookup = () => null;
        EngineLoop.ResetWorld();
        store.Dispose();
    }

    /// <summary>
    /// Month, day, hour, minute and second are single digits, so the expected names also prove zero
    /// padding: 2026-03-07 and 09-05-02.
    /// </summary>
    static readonly DateTime Taken = new(2026, 3, 7, 9, 5, 2);

    /// <summary>
    /// The cases cover the default-like pattern, an extension that must not be doubled, separators
    /// turned into underscores so that "../../etc/" becomes ".._.._etc_", an empty pattern falling
    /// back to the standard one, and a bare ".." replaced by "Picture.png".
    /// </summary>
    [Theory]
    [InlineData("WeddingDoll_{width}x{height}_{date}_{time}", "WeddingDoll_1920x1080_2026-03-07_09-05-02.png")]
    [InlineData("Pic {date}.png", "Pic 2026-03-07.png")]
    [InlineData("../../etc/{time}", ".._.._etc_09-05-02.png")]
    [InlineData("", "WeddingDoll_1920x1080_2026-03-07_09-05-02.png")]
    [InlineData("..", "Picture.png")]
    public void The_file_name_follows_the_pattern_with_size_date_and_time_inside_the_album(string pattern, string name)
    {
        mgr.fileNamePattern = pattern;
        mgr.albumName = "My Album";
        string path = mgr.BuildFilePath(new ScreenshotResolution(1920, 1080), Taken);
        Assert.Equal(Path.Combine(pictures, "My Album", name), path);
    }

    [Fact]
    public void A_second_picture_in_the_same_second_gets_a_name_of_its_own()
    {
        var size = new ScreenshotResolution(64, 32);
        string first = mgr.BuildFilePath(size, Taken);
        // The first picture has to be on disk before the second name is requested, because the
        // clash under test is with an existing file.
        Assert.True(mgr.ExportToGallery(new Texture2D(64, 32), first, 70));
        string second = mgr.BuildFilePath(size, Taken);
        Assert.NotEqual(first, second);
        Assert.Equal(Path.GetFileNameWithoutExtension(first) + "_2.png", Path.GetFileName(second));
        // The picture being toggled keeps its own name: writing it again overwrites it.
        Assert.True(mgr.ExportToGallery(new Texture2D(64, 32), first, 70));
        // The second path was only named, not written, so a single file proves that the repeated
        // export replaced the first.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(first)!));
    }

    /// <summary>
    /// Nested albums are kept, a leading slash is dropped, and a climb out of the folder or an
    /// empty name gives the default album. The "/etc" row expects "etc" because Path.Combine would
    /// discard the pictures folder if given a rooted second part.
    /// </summary>
    [Theory]
    [InlineData("Wedding Doll Atelier", "Wedding Doll Atelier")]
    [InlineData("Dolls/Weddings", "Dolls/Weddings")]
    [InlineData("../Elsewhere", ScreenshotManager.DefaultAlbum)]
    [InlineData("/etc", "etc")]
    [InlineData("", ScreenshotManager.DefaultAlbum)]
    public void The_album_stays_inside_the_pictures_folder(string album, string expected)
    {
        Assert.Equal(Path.Combine(pictures, expected), GalleryFolder.AlbumPath(album));
    }

    [Fact]
    public void The_gallery_folder_given_on_the_command_line_takes_the_pictures()
    {
        string dir = Path.Combine(store.Folder, "given");
        GalleryFolder.Override = dir;
        // The override is the final folder: the album name "Any" is not appended to it.
        Assert.Equal(dir, GalleryFolder.AlbumPath("Any"));
        Assert.StartsWith(dir + Path.DirectorySeparatorChar, mgr.BuildFilePath(new ScreenshotResolution(10, 10), Taken));
    }

    /// <summary>
    /// Null, empty, relative and home-folder answers must all be rejected in favour of Pictures
    /// under home. "HOME" is a marker swapped for the real path in the body, since attribute
    /// arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/pics")]
    [InlineData("HOME")]
    public void Without_a_configured_pictures_folder_the_album_is_in_Pictures_under_home(string? answer)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        GalleryFolder.ResetCache();
        // xdg-user-dir prints the home folder itself when no pictures folder is set.
        GalleryFolder.PicturesLookup = () => answer == "HOME" ? home : answer;
        Assert.Equal(Path.Combine(home, "Pictures", "Album"), GalleryFolder.AlbumPath("Album"));
    }

    [Fact]
    public void An_exported_picture_is_a_png_with_its_pixels_and_no_leftover_part_file()
    {
        var image = new Texture2D(8, 4);
        var px = image.RawPixels;
        // Red runs from 0 to 31 * 7 = 217 without wrapping, so all 32 pixels differ and a flipped
        // or shifted image would fail the comparison.
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i * 7), 100, 200, 255);
        string path = Path.Combine(pictures, "Album", "a.png");
        Assert.True(mgr.ExportToGallery(image, path, 70));
        var back = new Texture2D(2, 2);
        Assert.True(back.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal(image.GetPixels32(), back.GetPixels32());
        // Comparing the whole folder listing, not just the file's existence, is what exposes a
        // leftover temporary file.
        Assert.Equal(["a.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_reports_false_with_a_log_line()
    {
        // A file where the album folder should be.
        Directory.CreateDirectory(pictures);
        string blocker = Path.Combine(pictures, "Album");
        File.WriteAllText(blocker, "not a folder");
        // The parent of the target path is a plain file, so no folder can be created there and the
        // write must fail whatever rights the test runs with.
        Assert.False(mgr.ExportToGallery(new Texture2D(4, 4), Path.Combine(blocker, "a.png"), 70));
        Assert.Contains(store.Warnings, w => w.StartsWith("ScreenshotManager - could not write", StringComparison.Ordinal));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void Only_active_resolutions_are_captured_and_overlays_switch_together()
    {
        // 100x50 is switched off by its third argument and 0x10 has no width, so only the other
        // two remain, in list order.
        mgr.resolutions = [new(100, 50, false), new(200, 100), new(0, 10), new(300, 150)];
        mgr.overlays = [new ScreenshotOverlay(), new ScreenshotOverlay { active = true }];
        Assert.Equal(["200x100", "300x150"], mgr.GetActiveResolutions().Select(r => r.ToString()));
        mgr.SetOverlaysActive(false);
        Assert.All(mgr.overlays, o => Assert.False(o.active));
        mgr.SetOverlaysActive(true);
        Assert.All(mgr.overlays, o => Assert.True(o.active));
    }

    [Fact]
    public void An_overlay_is_blended_at_its_corner_at_its_share_of_the_height()
    {
        var image = new Texture2D(200, 100);
        var px = image.RawPixels;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32(0, 0, 255, 255);
        var pic = new Texture2D(20, 10);
        var pp = pic.RawPixels;
        for (int i = 0; i < pp.Length; i++) pp[i] = new Color32(255, 0, 0, 128);
        // 20% of 100 high = 20 high and 40 wide, 5 in from the right and bottom edges.
        ScreenshotManager.Overlay(image, new ScreenshotOverlay { picture = pic, anchor = new Vector2(1, 0), heightShare = 0.2f, marginShare = 0.05f, active = true });
        // The picture is 2:1, so it fills x 155 to 194 and y 5 to 24, counted from the bottom. The
        // sample at (175, 15) is its middle, where alpha 128 mixes red and blue about equally,
        // near 128 each.
        var inside = image.GetPixel32(200 - 5 - 20, 5 + 10);
        Assert.InRange(inside.r, 120, 135);
        Assert.InRange(inside.b, 120, 135);
        Assert.Equal(255, inside.a);
        // The three samples lie just outside the blended area: x 154 is one pixel left of it, y 3
        // is in the bottom margin and y 26 is above the top row, 24.
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel32(200 - 5 - 41, 15));
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel32(190, 3));
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel32(180, 26));
    }
}
