/*
 * Runs a GalleryScreenshoter from the tap on its button to the closing of its window, with fakes
 * standing in for the screenshot package, device, share service and ads. The constructor builds
 * the windows, wires them into the shooter and leaves them hidden; TakePicture then taps and runs
 * frames until the success window shows. Most tests call it first and afterwards switch the
 * watermark, share or close. The package and the ads write to one shared event list, so the order
 * of calls across both can be checked, while results are read from the recorded exports, the log
 * and the stored preference.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Gallery;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.Gallery;

/// <summary>
/// The gallery button's flow over fake platform layers: permission, the two captures with banners paused,
/// the chosen variant written under one path, the "{album}" text, sharing and closing.
/// </summary>
public sealed class GalleryScreenshoterTests : UiScene
{
    const string SuccessTerm = "TestGallerySaved";
    /// <summary>
    /// Handed to both the package and the ads, so that one list holds their calls in the order they
    /// happened.
    /// </summary>
    readonly List<string> events = new();
    readonly FakeScreenshotPackage package;
    readonly FakeDevice device = new();
    readonly FakeShare share = new();
    readonly RecordingAds ads;
    readonly GalleryScreenshoter shooter;
    readonly GameObject window, fail, btnShare, trobber;
    readonly RawImage preview;
    readonly Toggle toggle;
    readonly Text text;

    public GalleryScreenshoterTests()
    {
        // Terms and the current language are static and outlive a test, so they are reset here and
        // again in Dispose.
        LocalizationManager.Reset();
        package = new FakeScreenshotPackage(events);
        ads = new RecordingAds(events);
        shooter = new GameObject("Gallery").AddComponent<GalleryScreenshoter>();
        shooter.scrnMgr = package;
        shooter.device = device;
        shooter.share = share;
        shooter.adsService = ads;
        window = Box("Success", canvas.transform, 640, 360, 900, 560).gameObject;
        preview = new GameObject("Preview", typeof(RectTransform)).AddComponent<RawImage>();
        preview.rectTransform.SetParent(window.transform, false);
        // The height of 300 is the value a picture must keep; the width of 100 fits no proportions
        // used here, so a preview that was not resized is noticed.
        preview.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100, 300));
        toggle = Box("WaterMark", window.transform, 100, 40, 200, 60).gameObject.AddComponent<Toggle>();
        // With this listener, setting toggle.isOn in a test reaches the shooter just as a tap on
        // the toggle would.
        toggle.onValueChanged.AddListener(shooter.OnWaterMarkToggleChanged);
        btnShare = Box("Share", window.transform, 400, 40, 200, 60).gameObject;
        trobber = Box("Busy", window.transform, 400, 40, 60, 60).gameObject;
        text = Box("Text", window.transform, 450, 520, 800, 60, image: false).gameObject.AddComponent<Text>();
        fail = Box("Fail", canvas.transform, 640, 360, 600, 300).gameObject;
        shooter.gmSuccesWindow = window;
        shooter.gmFailWindow = fail;
        shooter.rawImage = preview;
        shooter.tgWaterMark = toggle;
        shooter.gmBtnShare = btnShare;
        shooter.gmTrobber = trobber;
        // Hidden before the first frame, because TakePicture takes an active window as the sign
        // that the capture has finished.
        window.SetActive(false);
        fail.SetActive(false);
        trobber.SetActive(false);
        Frame();
    }

    public override void Dispose()
    {
        LocalizationManager.Reset();
        base.Dispose();
    }

    /// <summary>Taps the gallery button and runs frames until the success window shows (or gives up).</summary>
    void TakePicture()
    {
        // The tap only starts the work and the frames carry it on. After 20 frames the loop ends
        // without failing, so cases where no window is due can use this method too; the caller has
        // to assert the window's state.
        shooter.OnClick_MakeScreenshot();
        for (int i = 0; i < 20 && !window.activeSelf; i++) Frame();
    }

    /// <summary>
    /// Evaluated anew at each use, so it also sees lines logged after an earlier look. The prefix
    /// is spelled as the shooter logs it.
    /// </summary>
    IEnumerable<string> SuccessLines => store.Infos.Where(l => l.StartsWith("Succes:", StringComparison.Ordinal));

    [Fact]
    public void With_no_stored_choice_the_first_picture_is_captured_twice_with_banners_paused_and_exported_with_the_watermark()
    {
        // Guards the premise: a key left over from another test would turn this into the
        // stored-choice case.
        Assert.False(PlayerPrefs.HasKey(PrefSaving.IsWaterMarkToggledKey));
        TakePicture();

        Assert.True(window.activeSelf);
        // Both captures must lie between the pause and the resume, or a banner could end up in a
        // picture. The export follows once banners are back.
        Assert.Equal(
            ["pause Banner", "view", "capture plain", "name", "capture marked", "resume Banner", "export"],
            events);
        Assert.Empty(ads.bannerPausers);
        // Both variants were captured, but only the chosen one is written.
        Assert.Equal([(FakeScreenshotPackage.Marked, package.path)], package.exports);
        Assert.True(toggle.isOn);
        Assert.Same(shooter.markScreen, preview.texture);
        Assert.Equal(FakeScreenshotPackage.Plain, shooter.origScreen!.GetPixel32(0, 0));
        // The copies are the shooter's own, not the package's buffer.
        Assert.NotSame(package.GetCapture(package.size), shooter.markScreen);
        Assert.Equal($"Succes:True - '{package.path}'", Assert.Single(SuccessLines));
        Assert.True(btnShare.activeSelf);
        Assert.False(trobber.activeSelf);
        // The preview keeps its height and takes the picture's proportions.
        Assert.Equal(300f, preview.rectTransform.rect.height, 3);
        // A 64 by 36 picture at height 300 needs a width of 300 * 64 / 36 = 533.33.
        Assert.Equal(300f * 64 / 36, preview.rectTransform.rect.width, 3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Each_toggle_rewrites_the_same_file_with_the_variant_chosen_last(int toggles, bool marked)
    {
        // The first picture starts with the watermark, so an odd number of switches ends without
        // it. With 3, the toggle turns it off, the handler on and the toggle off again, giving
        // four exports, the last one plain.
        TakePicture();
        for (int i = 0; i < toggles; i++)
        {
            // Half the switches through the toggle itself, half through the handler, as the window allows both.
            if (i % 2 == 0) toggle.isOn = !toggle.isOn; else shooter.OnClick_WaterMarkToggle();
        }

        // One export comes from the capture and one from each switch. A handler call that also
        // moves the toggle must therefore not write twice.
        Assert.Equal(toggles + 1, package.exports.Count);
        Assert.All(package.exports, e => Assert.Equal(package.path, e.path));
        var expected = marked ? FakeScreenshotPackage.Marked : FakeScreenshotPackage.Plain;
        Assert.Equal(expected, package.exports[^1].colour);
        // Untouched, the choice stays unstored and reads as the default; each switch stores 1 or 0.
        Assert.Equal(toggles == 0 ? -1 : marked ? 1 : 0, PlayerPrefs.GetInt(PrefSaving.IsWaterMarkToggledKey, -1));
        Assert.Equal(marked, toggle.isOn);
        Assert.Same(marked ? shooter.markScreen : shooter.origScreen, preview.texture);
        Assert.Equal(toggles + 1, SuccessLines.Count());
    }

    [Fact]
    public void A_stored_choice_without_the_watermark_is_kept_for_the_next_picture()
    {
        // Stored before the capture, as a choice made in an earlier session would be.
        PrefSaving.IsWaterMarkToggled = false;
        TakePicture();
        // A single entry also rules out a marked file being written first and then corrected.
        Assert.Equal(FakeScreenshotPackage.Plain, Assert.Single(package.exports).colour);
        Assert.False(toggle.isOn);
    }

    [Theory]
    [InlineData("Saved in the album {album}!", "Saved in the album Wedding Album!")]
    [InlineData("{album}: {album}", "Wedding Album: Wedding Album")]
    [InlineData("Saved in your pictures!", "Saved in your pictures!")]
    public void The_success_text_names_the_album_where_its_translation_says_album(string translation, string shown)
    {
        // Both languages get the same text, so after the switch to Russian only the album name can
        // differ.
        LocalizationManager.AddTerm(SuccessTerm, translation, translation);
        window.SetActive(true);
        var loc = text.gameObject.AddComponent<Localize>();
        loc.target = text;
        // Added before SetTerm, since the handler has to be listening when the term is applied to
        // replace the placeholder.
        loc.onLocalize.AddListener(shooter.OnModifyLocalization);
        shooter.succesText = loc;
        Frame();
        loc.SetTerm(SuccessTerm);
        Assert.Equal(shown, text.text);
        // Applied again on a change of language, from the translation, not from the text shown.
        package.AlbumName = "Other";
        LocalizationManager.CurrentLanguage = LocalizationManager.Russian;
        // For the second case "Wedding Album: Wedding Album" must become "Other: Other". Had the
        // handler worked on the shown text, no placeholder would be left to replace and the old
        // name would stay.
        Assert.Equal(shown.Replace("Wedding Album", "Other"), text.text);
    }

    [Fact]
    public void Sharing_before_any_capture_does_nothing()
    {
        // No picture has been taken, so the path is still empty and the share service must not be
        // reached.
        shooter.OnClick_Share();
        Assert.Empty(share.calls);
        Assert.Equal("", shooter.saveScrnFilename);
        Assert.False(trobber.activeSelf);
    }

    [Fact]
    public void Sharing_hands_over_the_file_title_subject_and_text_and_the_busy_indicator_lasts_until_the_sheet_closes()
    {
        TakePicture();
        shooter.OnClick_Share();
        // The tap alone shares nothing: a question comes first, and the busy indicator waits for
        // the right answer as well.
        Assert.Empty(share.calls);
        Assert.False(trobber.activeSelf);
        GateAnswers.Answer(right: true);

        var (file, title, subject, body) = Assert.Single(share.calls);
        Assert.Equal(package.path, file);
        Assert.Equal(LocalizationManager.GetTranslation("Sharing"), title);
        Assert.Equal(LocalizationManager.GetTranslation("Draw with us"), subject);
        Assert.Equal(subject + " " + WebLinks.SHARE_LINK, body);
        Assert.StartsWith("https://", WebLinks.SHARE_LINK);
        Assert.False(btnShare.activeSelf);
        Assert.True(trobber.activeSelf);

        // The fake keeps the close callback instead of calling it, which lets the test look at the
        // busy state before ending it. Even a dismissed sheet must bring the button back.
        share.pending!(ShareResult.Dismissed);
        Assert.True(btnShare.activeSelf);
        Assert.False(trobber.activeSelf);
    }

    public static TheoryData<int, bool, bool, bool, int, bool> PermissionCases => new()
    {
        // api level, granted, granted when asked -> captured, requests, failure window
        { 33, false, false, true, 0, false },
        { 34, false, false, true, 0, false },
        { 30, true, false, true, 0, false },
        { 30, false, false, false, 1, true },
        { 32, false, true, false, 1, false },
    };

    /// <summary>
    /// From level 33 on the capture goes ahead without a grant or a request. Below that a missing
    /// grant leads to one request, and that tap takes no picture even when the answer is yes, as
    /// the row for level 32 shows; only a refusal opens the failure window.
    /// </summary>
    [Theory]
    [MemberData(nameof(PermissionCases))]
    public void The_write_permission_is_asked_for_only_on_older_systems_and_a_refusal_shows_the_failure_window(
        int apiLevel, bool granted, bool grantOnRequest, bool captured, int requests, bool failWindow)
    {
        device.apiLevel = apiLevel;
        device.granted = granted;
        device.grantOnRequest = grantOnRequest;
        TakePicture();
        Frame();

        Assert.Equal(captured, window.activeSelf);
        Assert.Equal(captured ? 1 : 0, package.exports.Count);
        Assert.Equal(captured, events.Contains("capture plain"));
        Assert.Equal(requests, device.requests);
        Assert.Equal(failWindow, fail.activeSelf);
        // Only rows without a capture test the path, which must then still be empty.
        Assert.Equal("", captured ? "" : shooter.saveScrnFilename);
    }

    [Fact]
    public void The_desktop_grants_storage_without_asking()
    {
        var desktop = new DesktopDevice();
        // The real desktop device replaces the fake here, so its own answer is what lets the
        // capture through.
        Assert.True(desktop.HasPermission(GalleryScreenshoter.WriteStoragePermission));
        shooter.device = desktop;
        TakePicture();
        Assert.True(window.activeSelf);
        Assert.False(fail.activeSelf);
    }

    [Fact]
    public void Closing_frees_both_pictures_and_asks_for_an_interstitial_while_the_path_is_kept()
    {
        TakePicture();
        // The references are kept in locals because closing clears the shooter's fields, and the
        // pictures themselves must still be examined.
        var orig = shooter.origScreen;
        var mark = shooter.markScreen;
        shooter.OnClick_Ok();
        Frame();

        Assert.False(window.activeSelf);
        Assert.Null(shooter.origScreen);
        Assert.Null(shooter.markScreen);
        // Compared with == rather than Assert.Null: the local still holds a reference, and the
        // engine's operator reports a destroyed object as equal to null.
        Assert.True(orig == null, "the plain picture was not destroyed");
        Assert.True(mark == null, "the watermarked picture was not destroyed");
        Assert.Null(preview.texture);
        Assert.Equal("interstitial", events[^1]);
        Assert.Contains("Try to show Interstitial - after screenshot", store.Infos);
        Assert.Equal(package.path, shooter.saveScrnFilename);
    }

    [Fact]
    public void A_failed_export_is_logged_and_the_window_stays_usable()
    {
        package.exportWorks = false;
        TakePicture();
        Assert.True(window.activeSelf);
        Assert.Equal($"Succes:False - '{package.path}'", Assert.Single(SuccessLines));
        package.exportWorks = true;
        // Switching the variant exports again, so it doubles as a retry to the same path after the
        // failure.
        shooter.OnClick_WaterMarkToggle();
        Assert.Equal($"Succes:True - '{package.path}'", SuccessLines.Last());
    }

    [Fact]
    public void A_second_tap_during_the_capture_takes_no_second_picture()
    {
        // Granted up front so that neither tap can be held up by the permission.
        device.granted = true;
        shooter.OnClick_MakeScreenshot();
        shooter.OnClick_MakeScreenshot();
        // A fixed number of frames instead of TakePicture, which would stop at the first window
        // and could miss a late second capture.
        for (int i = 0; i < 10; i++) Frame();
        Assert.Single(events, "capture plain");
        Assert.Single(package.exports);
        // Empty only if each pause was matched by a resume, so an ignored tap must not leave
        // banners paused.
        Assert.Empty(ads.bannerPausers);
    }
}
