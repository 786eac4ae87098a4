/*
 * Test doubles for the services the gallery code talks to: the screenshot package, device
 * permissions, native sharing, desktop tools and ads. FakeScreenshotPackage and RecordingAds
 * append to a list handed in by the test, so giving both the same list shows how captures, exports
 * and ads interleave. The other three keep their own records. Public fields choose the outcome,
 * such as a failed export or a refused permission, and can be changed mid-test.
 */
using System.Collections;
using DollAtelier.Game.Gallery;
using QueltaSubmodules.QueltaCommon;

namespace DollAtelier.Game.Tests.Gallery;

/// <summary>A screenshot package whose captures are one flat colour: blue without overlays, red with them.</summary>
sealed class FakeScreenshotPackage : IScreenshotPackage
{
    /// <summary>
    /// An exported picture is recognised by colour alone: Plain means it was captured with overlays
    /// off, Marked with overlays on.
    /// </summary>
    public static readonly Color32 Plain = new(40, 90, 230, 255), Marked = new(230, 40, 60, 255);
    public readonly ScreenshotResolution size = new(64, 36);
    public readonly List<string> events;
    public readonly List<(Color32 colour, string path)> exports = new();
    public bool overlaysOn = true;
    public bool exportWorks = true;
    public string path = "/pictures/Album/Picture_64x36.png";
    Texture2D? last;

    public FakeScreenshotPackage(List<string> events) { this.events = events; }

    public string AlbumName { get; set; } = "Wedding Album";
    public IReadOnlyList<ScreenshotResolution> GetActiveResolutions() => new[] { size };
    public void UpdateGameViewResolution() => events.Add("view");
    public void SetOverlaysActive(bool active) { overlaysOn = active; }

    /// <summary>
    /// The body runs only as the enumerator is stepped. The first step yields; overlaysOn is read
    /// on the second, so a switch made between the two still decides the colour. The argument is
    /// ignored and the capture is 64x36.
    /// </summary>
    public IEnumerator CaptureRoutine(IReadOnlyList<ScreenshotResolution> resolutions)
    {
        yield return null;
        events.Add(overlaysOn ? "capture marked" : "capture plain");
        // A texture handed out by GetCapture is destroyed here by the following capture, so
        // callers must not keep it across captures.
        if (last != null) Object.Destroy(last);
        last = new Texture2D(size.width, size.height);
        var px = last.RawPixels;
        for (int i = 0; i < px.Length; i++) px[i] = overlaysOn ? Marked : Plain;
    }

    public Texture2D? GetCapture(ScreenshotResolution resolution) => resolution == size ? last : null;
    public string BuildFilePath(ScreenshotResolution resolution, DateTime time) { events.Add("name"); return path; }

    /// <summary>
    /// The attempt is recorded even when exportWorks is false. One corner pixel is enough to
    /// identify the picture because a capture is a single flat colour.
    /// </summary>
    public bool ExportToGallery(Texture2D image, string path, int quality)
    {
        events.Add("export");
        exports.Add((image.GetPixel32(0, 0), path));
        return exportWorks;
    }
}

sealed class FakeDevice : IDevicePlatform
{
    public int apiLevel = 30;
    public bool granted = true;
    public bool grantOnRequest;
    public int requests;
    public int ApiLevel => apiLevel;
    /// <summary>
    /// Asking for a permission other than the storage one gets false, even while granted is true.
    /// </summary>
    public bool HasPermission(string permission) => permission == Composition.GalleryScreenshoter.WriteStoragePermission && granted;
    public void RequestPermission(string permission) { requests++; if (grantOnRequest) granted = true; }
}

sealed class FakeShare : INativeShare
{
    public readonly List<(string file, string title, string subject, string text)> calls = new();
    /// <summary>
    /// The share stays open until the test invokes this callback with a result; another Share call
    /// replaces it.
    /// </summary>
    public Action<ShareResult>? pending;
    public void Share(string file, string title, string subject, string text, Action<ShareResult> onClosed)
    {
        calls.Add((file, title, subject, text));
        pending = onClosed;
    }
}

sealed class FakeTools : IDesktopTools
{
    public readonly List<(string what, string file)> calls = new();
    public bool works = true;
    /// <summary>
    /// The call is recorded before the outcome is chosen, so failures are listed too. Open gives
    /// "open ok" or "open failed".
    /// </summary>
    DesktopToolResult Do(string what, string file) { calls.Add((what, file)); return works ? DesktopToolResult.Done(what + " ok") : DesktopToolResult.Failed(what + " failed"); }
    public DesktopToolResult Open(string file) => Do("open", file);
    public DesktopToolResult ShowInFolder(string file) => Do("folder", file);
    public DesktopToolResult CopyImage(string file) => Do("copy", file);
}

/// <summary>Ads that write what they were asked into the shared event list.</summary>
sealed class RecordingAds : IAdsService
{
    readonly List<string> events;
    /// <summary>
    /// Banners count as paused while at least one suspender is held. Two Pause calls by one object
    /// need a single Resume, but two objects must both resume.
    /// </summary>
    public readonly HashSet<object> bannerPausers = new();
    public RecordingAds(List<string> events) { this.events = events; }
    public event Action OnBannerStateUpdated { add { } remove { } }
    public void Init(IReadOnlyList<AdsType> adsTypes) { }
    public void ShowReward(Action<bool> closeCallback) => closeCallback(false);
    public void ShowRewardedInterstitial(Action<bool> closeCallback) => closeCallback(false);
    /// <summary>
    /// The callback runs inside the call, after the event is added, so whatever it records lands
    /// behind "interstitial".
    /// </summary>
    public void ShowInterstitial(Action closeCallback) { events.Add("interstitial"); closeCallback(); }
    public bool IsInterstitialOnCooldown => false;
    public void ShowBanners() { }
    public void HideBanners() { }
    public bool IsBannerShowed => true;
    public bool IsBannerPaused => bannerPausers.Count > 0;
    public Vector2 GetBannerSize() => Vector2.zero;
    public void Pause(AdsType type, object suspender) { events.Add("pause " + type); if (type == AdsType.Banner) bannerPausers.Add(suspender); }
    public void Resume(AdsType type, object suspender) { events.Add("resume " + type); if (type == AdsType.Banner) bannerPausers.Remove(suspender); }
    public bool SupportedInThisPlatform() => true;
    public bool SupportedInThisPlatform(AdsType type) => true;
    public bool IsReadyForShow(AdsType type) => true;
    public bool IsReadyForShow_RealAd(AdsType type) => true;
    public bool IsAnyFullscreenAdsShowing() => false;
}
