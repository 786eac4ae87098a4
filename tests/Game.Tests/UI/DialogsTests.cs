/*
 * Checks the dialogs and small interface components in a scene supplied by the UiScene base class,
 * from which the tests take the canvas, the log store and the list of opened links. Links pass
 * through a grown-up gate, so a test answers the gate before it expects an entry in that list.
 * Store and date are static delegates that tests replace to choose a platform or a day. Timed
 * parts are advanced with Run, and single frames with EngineLoop.Step.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;
using QueltaSubmodules.QueltaCommon.Configs;

namespace DollAtelier.Game.Tests.UI;

public class DialogsTests : UiScene
{
    /// <summary>
    /// Both delegates are static, so a replacement would leak into later tests. They are put back
    /// before the base class tears down the scene.
    /// </summary>
    public override void Dispose() { WebLinks.Store = () => TargetStore.StoreId; DialogRateGame.Today = () => DateTime.Today; base.Dispose(); }

    [Fact]
    public void TwoSoundSwitchesAlwaysShowTheSameStoredState()
    {
        SoundToggle Make(string n)
        {
            var go = new GameObject(n);
            var t = go.AddComponent<SoundToggle>();
            t.sndOn = new GameObject(n + "On"); t.sndOn.transform.SetParent(go.transform, false);
            t.sndOff = new GameObject(n + "Off"); t.sndOff.transform.SetParent(go.transform, false);
            return t;
        }
        var a = Make("a"); var b = Make("b");
        var heard = new List<bool>();
        // The event is static too; the finally block removes the handler even when an assertion
        // fails. Both uses of heard.Add compare equal as delegates, so the removal finds the one
        // that was added.
        SoundToggle.SoundStateChanged += heard.Add;
        try
        {
            // The switches are counted after one frame, which gives both time to register in the
            // shared list.
            EngineLoop.Step();
            Assert.Equal(2, SoundToggle.toggles.Count);
            Assert.True(a.sndOn!.activeSelf && b.sndOn!.activeSelf);
            a.OnClick_Toggle();
            Assert.False(PrefSaving.SoundEnabled);
            // The default of -1 separates a stored 0 from a value that was not written at all.
            Assert.Equal(0, PlayerPrefs.GetInt("SoundEnabled", -1));
            Assert.True(!a.sndOn.activeSelf && a.sndOff!.activeSelf && !b.sndOn.activeSelf && b.sndOff!.activeSelf);
            b.OnClick_Toggle();
            Assert.True(a.sndOn.activeSelf && b.sndOn.activeSelf && !a.sndOff.activeSelf && !b.sndOff.activeSelf);
            Assert.Equal(new[] { false, true }, heard);
            a.Check();
            Assert.Contains("True - 1", store.Infos);
            // Destroy takes effect during the next step, after which the destroyed switch must
            // have left the shared list.
            Object.Destroy(b.gameObject);
            EngineLoop.Step();
            Assert.Single(SoundToggle.toggles);
        }
        finally { SoundToggle.SoundStateChanged -= heard.Add; }
    }

    /// <summary>
    /// The component sits on the same object that it shows and hides. That object is returned
    /// inactive, so a test has to open the dialog itself. The 80 by 80 stars give a known size to
    /// compare after the animation.
    /// </summary>
    DialogRateGame MakeRateDialog()
    {
        var dialog = Box("RateDialog", canvas.transform, 640, 360, 600, 400, image: false).gameObject;
        var rate = dialog.AddComponent<DialogRateGame>();
        rate.dialog = dialog;
        rate.buttonsRoot = new GameObject("buttons"); rate.buttonsRoot.transform.SetParent(dialog.transform, false);
        rate.gmOk = new GameObject("ok"); rate.gmOk.transform.SetParent(dialog.transform, false);
        rate.gmThankYou = new GameObject("thanks"); rate.gmThankYou.transform.SetParent(dialog.transform, false);
        for (int i = 0; i < 5; i++) rate.stars.Add(Box("star" + i, dialog.transform, 100 + i * 90, 200, 80, 80).gameObject);
        dialog.SetActive(false);
        return rate;
    }

    /// <summary>
    /// Ratings of 4 and 5 lead to the gate and then the store, while 3 just closes the dialog. All
    /// chosen stars light up at once on the click; the confirmation that follows Ok runs on its own
    /// clock.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void RatingFlowOpensTheStoreOnlyForFourAndFiveAfterTheStarAnimation(int rating, bool opensStore)
    {
        var rate = MakeRateDialog();
        rate.Show();
        Assert.True(rate.dialog!.activeSelf);
        Assert.Contains("Try to show rate us", store.Infos);
        Assert.All(rate.stars, s => Assert.False(s.activeSelf));
        rate.OnClick_Rate(rating);
        Assert.True(rate.gmOk!.activeSelf);
        Assert.Equal(rating, rate.stars.Count(s => s.activeSelf));
        Run(0.3f);
        Assert.Equal(Vector3.one, rate.stars[rating - 1].transform.localScale);
        rate.OnClick_Ok();
        Assert.False(rate.buttonsRoot!.activeSelf);
        rate.OnClick_Close();
        Assert.True(rate.dialog.activeSelf); // not closable during the confirmation
        // rating × (0.1 + 0.05) s of stars and one second of rest, give or take a frame per step.
        float total = rating * 0.15f + 1f;
        // For a rating of 4 the total is 4 × 0.15 + 1 = 1.6 s after Ok. The checks fall at 1.5 s,
        // when nothing may have happened yet, and at 1.7 s, when the confirmation must be over.
        Run(total - 0.1f);
        Assert.Empty(opened);
        Assert.True(rate.dialog.activeSelf);
        Run(0.2f);
        // The store page is a grown-up's: it opens once the gate is answered.
        Assert.Equal(opensStore, GateAnswers.IsOpen);
        Assert.Empty(opened);
        if (opensStore) GateAnswers.Answer(right: true);
        Assert.Equal(opensStore ? 1 : 0, opened.Count);
        // On the store path the dialog stays open behind the store page; on the other path it has
        // closed by itself.
        Assert.Equal(!opensStore, !rate.dialog.activeSelf);
        Assert.Equal(opensStore, DialogRateGame.isRateLinkWasOpened);
        // The star animation must leave the size as it found it, or the stars would look wrong the
        // next time the dialog opens.
        Assert.Equal(new Vector2(80, 80), ((RectTransform)rate.stars[0].transform).sizeDelta);
        if (opensStore)
        {
            Assert.StartsWith("https://play.google.com/", opened[0]);
            // Coming back from the store hides it.
            EngineLoop.SendApplicationFocus(false);
            EngineLoop.SendApplicationFocus(true);
            Assert.False(rate.dialog.activeSelf);
        }
    }

    /// <summary>
    /// OpenRateLink is called directly to test the choice of store without the star animation. An
    /// animation name that the dialog does not know raises an exception instead of being ignored.
    /// </summary>
    [Fact]
    public void HuaweiBuildsRateOnHuaweiAndUnknownAnimationEndsFail()
    {
        WebLinks.Store = () => StoreId.STORE_HUAWEI;
        var rate = MakeRateDialog();
        rate.OpenRateLink();
        GateAnswers.Answer(right: true);
        Assert.StartsWith("https://appgallery.huawei.com/", Assert.Single(opened));
        rate.Show();
        rate.OnAnimationEnd("hide");
        Assert.False(rate.dialog!.activeSelf);
        var e = Assert.Throws<InvalidOperationException>(() => rate.OnAnimationEnd("spin"));
        Assert.Equal("unknown animation is end", e.Message);
    }

    [Fact]
    public void CheckDateAndShowShowsOncePerCalendarDay()
    {
        var rate = MakeRateDialog();
        var day = new DateTime(2024, 12, 18);
        // The lambda captures the variable day, so changing day later also changes what the dialog
        // takes for today.
        DialogRateGame.Today = () => day;
        Assert.True(rate.CheckDateAndShow());
        Assert.Equal("12/18/2024 00:00:00", PlayerPrefs.GetString("RateGameLastAskDate"));
        // The dialog is closed first so that the following check can show that a second request on
        // the same day leaves it closed.
        rate.OnClick_Close();
        Assert.False(rate.CheckDateAndShow());
        Assert.False(rate.dialog!.activeSelf);
        day = day.AddDays(1);
        Assert.True(rate.CheckDateAndShow());
        Assert.True(rate.dialog.activeSelf);
        // A hand-edited date that does not parse asks again instead of failing.
        PlayerPrefs.SetString("RateGameLastAskDate", "yesterday-ish");
        Assert.True(rate.CheckDateAndShow());
    }

    /// <summary>
    /// With the default store, Open shows the panel; on Huawei it leads through the gate to the
    /// store page and the panel stays hidden.
    /// </summary>
    [Fact]
    public void LinksOpenOnlyThroughTheSafeOpenerAndTheOtherGamesPanelByPlatform()
    {
        var go = new GameObject("OtherGames");
        var links = go.AddComponent<OpenURL>();
        links.info.Add(new URLInfo { name = "puzzle", Android = "https://example.org/a", iOS = "https://example.org/i", defaultLink = "https://example.org/d" });
        // The file link must not reach the list of opened links, even after a right answer at the
        // gate. Index 7 lies outside the two entries and does not raise the gate at all.
        links.info.Add(new URLInfo { name = "bad", defaultLink = "file:///etc/passwd" });
        go.SetActive(false);
        links.Open();
        Assert.True(go.activeSelf);
        links.OpenMoreGames(0);
        GateAnswers.Answer(right: true);
        // The test run is neither an Android nor an iOS device, so the entry's default link is the
        // one chosen.
        Assert.Equal("https://example.org/d", OpenURL.url);
        links.OpenMoreGames(1);
        GateAnswers.Answer(right: true);
        links.OpenMoreGames(7);
        Assert.False(GateAnswers.IsOpen);
        Assert.Equal(new[] { "https://example.org/d" }, opened);
        WebLinks.Store = () => StoreId.STORE_HUAWEI;
        go.SetActive(false);
        links.Open();
        GateAnswers.Answer(right: true);
        Assert.False(go.activeSelf);
        Assert.StartsWith("https://appgallery.huawei.com/", opened[^1]);
    }

    [Fact]
    public void WatermarkShowsOnlyForAndroidAndScrollRestoreFollowsTheCaster()
    {
        // Each object is inactive until its platform is set, because the component makes its
        // decision when activated.
        var a = new GameObject("wmA"); a.SetActive(false); a.AddComponent<WaterMarkForPlatform>().platform = WaterMarkForPlatform.Platform.Android; a.SetActive(true);
        var i = new GameObject("wmI"); i.SetActive(false); i.AddComponent<WaterMarkForPlatform>().platform = WaterMarkForPlatform.Platform.iOS; i.SetActive(true);
        Assert.True(a.activeSelf);
        Assert.False(i.activeSelf);

        var view = Box("view", canvas.transform, 640, 360, 200, 300);
        view.gameObject.AddComponent<RectMask2D>();
        var content = Box("content", view, 0, 0, 200, 900);
        // The content hangs from the top edge of the view and is 900 high in a window of 300,
        // which leaves 600 units to scroll. Without that surplus the normalised position would
        // have no range to test.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 900));
        var panel = new GameObject("panel");
        var caster = panel.AddComponent<ObjectStatusChangeCaster>();
        // The view is switched off while the scroll and restore components are wired, so
        // statusChanger is known before either is enabled.
        view.gameObject.SetActive(false);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content; scroll.movementType = ScrollRect.MovementType.Clamped;
        var restore = view.gameObject.AddComponent<ScrollRectPositionRestore>();
        restore.statusChanger = caster;
        view.gameObject.SetActive(true);
        scroll.verticalNormalizedPosition = 0.5f;
        // Hiding the panel makes the caster signal, and one frame later the scroll has moved from
        // 0.5 to 0, the bottom. Restore_Up moves it to 1, the top, without waiting for a frame.
        panel.SetActive(false);
        EngineLoop.Step();
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        restore.Restore_Up();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        Object.Destroy(view.gameObject);
        EngineLoop.Step();
        panel.SetActive(true); // no one listens any more: nothing breaks
    }

    /// <summary>
    /// The component is not handed the "SafeArea" child, so it has to find it under its own object.
    /// With the whole screen safe, the anchors span 0 to 1.
    /// </summary>
    [Fact]
    public void SafeAreaAnchorsTheInterfaceToTheSafeRectangle()
    {
        var root = canvas.gameObject;
        var safe = Box("SafeArea", root.transform, 0, 0, 10, 10, image: false);
        var sa = root.AddComponent<SafeArea>();
        Assert.Same(sa, SafeArea.helpers[0]);
        Assert.Equal(Vector2.zero, safe.anchorMin);
        Assert.Equal(Vector2.one, safe.anchorMax);
        int announced = 0;
        SafeArea.OnResolutionOrOrientationChanged += () => announced++;
        // The new size is noticed on the next frame and announced once; a further frame with the
        // same size must stay silent.
        Screen.SetSize(1600, 900);
        EngineLoop.Step();
        Assert.Equal(1, announced);
        EngineLoop.Step();
        Assert.Equal(1, announced);
    }
}
