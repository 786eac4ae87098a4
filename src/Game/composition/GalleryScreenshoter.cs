using System.Collections;
using System.Globalization;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Gallery;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;
using QueltaSubmodules.QueltaCommon;

namespace DollAtelier.Game.Composition;

/// <summary>
/// The gallery button: captures the composition twice (without and with the watermark), shows both in the
/// success window, writes the chosen one as a PNG into the gallery album and shares it. Toggling the watermark
/// rewrites the same file; closing the window asks for an interstitial.
/// </summary>
public sealed class GalleryScreenshoter : MonoBehaviour
{
    public const string WriteStoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    /// <summary>From this API level on, pictures go to the gallery without the write-storage permission.</summary>
    public const int ScopedStorageApiLevel = 33;
    public const int ExportQuality = 70;
    public const string SharingTerm = "Sharing";
    public const string DrawWithUsTerm = "Draw with us";

    public AudioSource? sound;
    public IScreenshotPackage? scrnMgr;
    public GameObject? gmFailWindow;
    public GameObject? gmSuccesWindow;
    public Localize? succesText;
    public RawImage? rawImage;
    public Toggle? tgWaterMark;
    public GameObject? gmBtnShare;
    public GameObject? gmTrobber;
    public IDevicePlatform device = new DesktopDevice();
    public INativeShare? share;

    /// <summary>Full path of the exported picture; empty until the first capture.</summary>
    [NonSerialized] public string saveScrnFilename = "";
    [NonSerialized] public Texture2D? origScreen;
    [NonSerialized] public Texture2D? markScreen;
    [NonSerialized] public IAdsService? adsService;

    bool capturing;

    /// <summary>True from the tap until the success window shows.</summary>
    public bool IsCapturing => capturing;

    public void OnClick_MakeScreenshot()
    {
        // A second tap while the first capture runs would pause the banners twice and lose its pictures.
        if (capturing) return;
        if (device.ApiLevel >= ScopedStorageApiLevel || device.HasPermission(WriteStoragePermission))
        {
            if (sound != null) sound.Play();
            Capture();
            return;
        }
        device.RequestPermission(WriteStoragePermission);
        StartCoroutine(CorCheckPermission());
    }

    IEnumerator CorCheckPermission()
    {
        yield return null;
        if (!device.HasPermission(WriteStoragePermission) && gmFailWindow != null) gmFailWindow.SetActive(true);
    }

    public void Capture()
    {
        if (capturing) return;
        if (scrnMgr == null) { Debug.LogError("scrnMgr is null"); return; }
        capturing = true;
        StartCoroutine(CaptureAllCoroutine());
    }

    IEnumerator CaptureAllCoroutine()
    {
        var mgr = scrnMgr!;
        bool shown = false;
        adsService?.Pause(AdsType.Banner, this);
        try
        {
            var resolutions = mgr.GetActiveResolutions();
            if (resolutions.Count == 0) { Debug.LogError("GalleryScreenshoter - no capture resolution is active"); yield break; }
            mgr.UpdateGameViewResolution();
            var first = resolutions[0];

            mgr.SetOverlaysActive(false);
            yield return mgr.CaptureRoutine(resolutions);
            var plain = CopyOf(mgr.GetCapture(first));
            if (plain == null) { Debug.LogError("GalleryScreenshoter - the capture gave no picture"); yield break; }
            DestroyBuffers();
            origScreen = plain;
            saveScrnFilename = mgr.BuildFilePath(first, DateTime.Now);

            mgr.SetOverlaysActive(true);
            yield return mgr.CaptureRoutine(resolutions);
            markScreen = CopyOf(mgr.GetCapture(first)) ?? CopyOf(origScreen);
            shown = true;
        }
        finally
        {
            adsService?.Resume(AdsType.Banner, this);
            capturing = false;
        }
        if (shown) ShowSuccesWindow();
    }

    /// <summary>A copy the screenshoter owns: same size and format, no mipmaps, the pixels copied.</summary>
    static Texture2D? CopyOf(Texture2D? source)
    {
        if (source == null) return null;
        var copy = new Texture2D(source.width, source.height, source.format, false) { name = source.name + "_copy" };
        copy.SetPixels32(source.GetPixels32());
        copy.Apply();
        return copy;
    }

    public void ShowSuccesWindow()
    {
        if (gmBtnShare != null) gmBtnShare.SetActive(true);
        if (gmTrobber != null) gmTrobber.SetActive(false);
        if (gmSuccesWindow != null) gmSuccesWindow.SetActive(true);
        ApplyWaterMarkValue();
    }

    public void ApplyWaterMarkValue()
    {
        bool marked = PrefSaving.IsWaterMarkToggled;
        if (tgWaterMark != null) tgWaterMark.SetIsOnWithoutNotify(marked);
        var image = marked ? markScreen : origScreen;
        if (rawImage != null)
        {
            rawImage.texture = image;
            if (image != null && image.height > 0)
            {
                var rt = rawImage.rectTransform;
                float h = rt.rect.height;
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, h * image.width / image.height);
            }
        }
        bool ok = image != null && scrnMgr != null && scrnMgr.ExportToGallery(image, saveScrnFilename, ExportQuality);
        if (ok) SceneAlbum.NotePicture(saveScrnFilename);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Succes:{0} - '{1}'", ok, saveScrnFilename));
    }

    public void OnClick_WaterMarkToggle()
    {
        PrefSaving.IsWaterMarkToggled = !PrefSaving.IsWaterMarkToggled;
        ApplyWaterMarkValue();
    }

    /// <summary>Bound to the toggle's value event; the toggle's own state is reset to the stored choice.</summary>
    public void OnWaterMarkToggleChanged(bool _) => OnClick_WaterMarkToggle();

    /// <summary>Sharing hands the picture to other programs: a grown-up opens the share sheet.</summary>
    public void OnClick_Share()
    {
        if (string.IsNullOrEmpty(saveScrnFilename)) return;
        GrownUpsGate.Pass(ShareNow);
    }

    void ShareNow()
    {
        if (string.IsNullOrEmpty(saveScrnFilename)) return;
        if (gmBtnShare != null) gmBtnShare.SetActive(false);
        if (gmTrobber != null) gmTrobber.SetActive(true);
        string title = LocalizationManager.GetTranslation(SharingTerm);
        string subject = LocalizationManager.GetTranslation(DrawWithUsTerm);
        string text = subject + " " + WebLinks.SHARE_LINK;
        if (share == null)
        {
            Debug.LogWarning("GalleryScreenshoter - there is no share sheet");
            OnShareClosed(ShareResult.Failed);
            return;
        }
        share.Share(saveScrnFilename, title, subject, text, OnShareClosed);
    }

    /// <summary>Shares a picture of the album (from "My pictures"), past the grown-ups' gate.</summary>
    public void SharePicture(string path)
    {
        if (share == null || !File.Exists(path)) return;
        GrownUpsGate.Pass(() =>
        {
            string subject = LocalizationManager.GetTranslation(DrawWithUsTerm);
            share.Share(path, LocalizationManager.GetTranslation(SharingTerm), subject, subject + " " + WebLinks.SHARE_LINK, _ => { });
        });
    }

    void OnShareClosed(ShareResult result)
    {
        if (gmBtnShare != null) gmBtnShare.SetActive(true);
        if (gmTrobber != null) gmTrobber.SetActive(false);
    }

    public void OnClick_Ok()
    {
        if (gmSuccesWindow != null) gmSuccesWindow.SetActive(false);
        if (rawImage != null) rawImage.texture = null;
        DestroyBuffers();
        Debug.Log("Try to show Interstitial - after screenshot");
        adsService?.ShowInterstitial(() => { });
    }

    /// <summary>Puts the album's name into the success text where its translation says "{album}".</summary>
    public void OnModifyLocalization()
    {
        if (succesText == null) return;
        string t = succesText.MainTranslation;
        if (string.IsNullOrEmpty(t)) return;
        succesText.MainTranslation = t.Replace("{album}", scrnMgr?.AlbumName ?? "");
    }

    void DestroyBuffers()
    {
        if (origScreen != null) Destroy(origScreen);
        if (markScreen != null) Destroy(markScreen);
        origScreen = null;
        markScreen = null;
    }

    public override void OnDestroy() => DestroyBuffers();
}
