using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Composition;

/// <summary>
/// "My pictures": the pictures of the album as large thumbnails, newest first. A tap shows one big, with buttons to
/// open the scene it was made from, to share it (past the grown-ups' gate) or to delete it (after a question).
/// The new-picture button keeps the current scene and starts an empty one.
/// </summary>
public sealed class MyPicturesWindow : MonoBehaviour
{
    public const int MaxShown = 60;
    const int ThumbWidth = 320;

    public RectTransform? grid;
    public GameObject? thumbSample;
    public GameObject? emptyText;
    public GameObject? bigView;
    public RawImage? bigImage;
    public GameObject? openSceneButton;
    public WindowAskYN? askDelete;
    public GalleryScreenshoter? shooter;
    /// <summary>The album folder to list; the gallery's own by default.</summary>
    public Func<string>? folder;

    readonly List<(GameObject button, Texture2D? thumb)> thumbs = new();
    Texture2D? big;
    string? shown;
    Coroutine? loading;

    public IReadOnlyList<string> Shown => thumbs.Select(t => t.button.name).ToList();
    public string? BigPicture => shown;

    /// <summary>Our pictures in <paramref name="album"/>, newest first: regular PNG files only, never a half-written one.</summary>
    public static List<string> Pictures(string album)
    {
        if (!Directory.Exists(album)) return new List<string>();
        return new DirectoryInfo(album).EnumerateFiles("*.png")
            .Where(f => (f.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory)) == 0)
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.FullName).Take(MaxShown).ToList();
    }

    string Album() => folder?.Invoke() ?? Gallery.GalleryFolder.AlbumPath(shooter?.scrnMgr?.AlbumName ?? Gallery.ScreenshotManager.DefaultAlbum);

    public void Show()
    {
        gameObject.SetActive(true);
        CloseBig();
        Refresh();
    }

    public void Hide()
    {
        CloseBig();
        Clear();
        gameObject.SetActive(false);
    }

    void Clear()
    {
        if (loading != null) { StopCoroutine(loading); loading = null; }
        foreach (var (button, thumb) in thumbs)
        {
            if (thumb != null) Destroy(thumb);
            Destroy(button);
        }
        thumbs.Clear();
    }

    public void Refresh()
    {
        Clear();
        var pictures = Pictures(Album());
        if (emptyText != null) emptyText.SetActive(pictures.Count == 0);
        if (grid == null || thumbSample == null) return;
        foreach (var path in pictures)
        {
            var copy = Instantiate(thumbSample, grid);
            copy.name = Path.GetFileName(path);
            copy.SetActive(true);
            string p = path;
            copy.GetComponent<Button>()?.onClick.AddListener(() => OnClick_Picture(p));
            thumbs.Add((copy, null));
        }
        if (isActiveAndEnabled) loading = StartCoroutine(LoadThumbs(pictures));
    }

    // One picture a frame, so the window opens at once however many there are.
    IEnumerator LoadThumbs(List<string> pictures)
    {
        for (int i = 0; i < pictures.Count && i < thumbs.Count; i++)
        {
            var thumb = LoadPicture(pictures[i], ThumbWidth);
            var (button, _) = thumbs[i];
            thumbs[i] = (button, thumb);
            var image = button.transform.Find("Picture")?.GetComponent<RawImage>();
            if (image != null && thumb != null) image.texture = thumb;
            yield return null;
        }
        loading = null;
    }

    /// <summary>The picture at <paramref name="path"/>, scaled down to at most <paramref name="width"/> pixels; null when it does not read.</summary>
    public static Texture2D? LoadPicture(string path, int width)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"MyPictures - cannot read '{path}': {e.Message}"); return null; }
        var full = new Texture2D(2, 2);
        if (!full.LoadImage(bytes)) { Destroy(full); Debug.LogWarning($"MyPictures - '{path}' is not a picture"); return null; }
        if (full.width <= width) return full;
        int w = width, h = Math.Max(1, full.height * width / full.width);
        var src = full.GetPixels32();
        var dst = new Color32[w * h];
        // A box filter: each small pixel is the mean of the large pixels it covers.
        for (int y = 0; y < h; y++)
        {
            int y0 = y * full.height / h, y1 = Math.Max(y0 + 1, (y + 1) * full.height / h);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * full.width / w, x1 = Math.Max(x0 + 1, (x + 1) * full.width / w);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int yy = y0; yy < y1; yy += 2)
                    for (int xx = x0; xx < x1; xx += 2)
                    {
                        var c = src[yy * full.width + xx];
                        r += c.r; g += c.g; b += c.b; a += c.a; n++;
                    }
                dst[y * w + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }
        Destroy(full);
        var small = new Texture2D(w, h);
        small.SetPixels32(dst);
        small.Apply(false, true);
        return small;
    }

    public void OnClick_Picture(string path)
    {
        CloseBig();
        shown = path;
        big = LoadPicture(path, 1280);
        if (bigImage != null) bigImage.texture = big;
        if (openSceneButton != null) openSceneButton.SetActive(SceneAlbum.SceneOfPicture(path) > 0);
        if (bigView != null) bigView.SetActive(true);
    }

    public void CloseBig()
    {
        if (bigImage != null) bigImage.texture = null;
        if (big != null) Destroy(big);
        big = null;
        shown = null;
        if (bigView != null) bigView.SetActive(false);
    }

    public void OnClick_Share()
    {
        if (shown != null) shooter?.SharePicture(shown);
    }

    public void OnClick_Delete()
    {
        string? path = shown;
        if (path == null) return;
        if (askDelete == null) { Delete(path); return; }
        askDelete.Show(yes => { if (yes) Delete(path); });
    }

    void Delete(string path)
    {
        // Only a picture of the album listed here is ever deleted.
        if (!Pictures(Album()).Contains(path)) { Debug.LogWarning($"MyPictures - '{path}' is not in the album; nothing deleted"); return; }
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"MyPictures - could not delete '{path}': {e.Message}"); return; }
        SceneAlbum.ForgetPicture(path);
        Debug.Log("MyPictures: deleted " + Path.GetFileName(path));
        CloseBig();
        Refresh();
    }

    /// <summary>Opens the scene the big picture was made from, to change it.</summary>
    public void OnClick_OpenScene()
    {
        if (shown == null) return;
        int id = SceneAlbum.SceneOfPicture(shown);
        if (id <= 0) return;
        Hide();
        DollComposition.Inst?.OpenScene(id);
    }

    public void OnClick_NewPicture()
    {
        Hide();
        DollComposition.Inst?.StartNewScene();
    }

    public override void OnDestroy() => Clear();
}
