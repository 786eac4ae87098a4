using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Shell;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.DressUp;
using DollAtelier.Game.Tutorial;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>
/// The real screenshoter and the edit screen on one dress-up controller: opening the editor while portraits are
/// still rendering. Without a window a stand-in camera draws: after each frame it "photographs" the dolls it
/// would see on the portrait layer, so a picture taken with the wrong doll (or none) shows up as such.
/// </summary>
[Collection(BakedContentCollection.Name)]
public sealed class EditorWaitsForPortraitsTests(BakedContentFixture baked)
{
    /// <summary>One picture as the stand-in camera took it: the task it was for and the dolls in front of the lens.</summary>
    sealed record Shot(string task, EScreenshotType type, string[] seen, string[] worn, int loadsBefore);

    sealed class World : IDisposable
    {
        public readonly DressUpWorld Dress;
        public readonly DollMode Dolls;
        public readonly GameDressupEnabler Enabler;
        public readonly PortraitScreenshoter Shooter;
        public readonly List<Shot> shots = new();
        readonly Action? renderHook;
        readonly Action<Texture2D, Rect, int, int>? readHook;

        public World(BakedContentFixture baked)
        {
            Dress = new DressUpWorld(baked);
            renderHook = EngineLoop.RenderHook;
            readHook = Texture2D.ReadPixelsHook;
            PortraitCache.ResetState();
            PortraitCache.rendererOverride = null;
            GameDressupEnabler.ResetRunForTests();
            // A returning player: no tutorial step waits on the edit screen.
            PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = PrefSaving.TutorialStarted = true;
            Shooter = PortraitScreenshoter.Create(ScreenshotCameraSettings.LoadAll());
            EngineLoop.RenderHook = () => { if (Shooter != null && Shooter.screenshotCamera is { enabled: true }) Shooter.Capture(); };
            Texture2D.SetReadPixelsHook(Photograph);
            var modes = new GameObject("Modes");
            Dolls = modes.AddComponent<DollMode>();
            Dolls.saveId = 1;
            Dolls.supportedDolls = new List<Doll?> { DressUpWorld.Template("Bride"), DressUpWorld.Template("Groom") };
            modes.AddComponent<CompositionSelection>().modes = new List<ACompositionMode?> { Dolls };
            modes.AddComponent<DollComposition>();
            modes.AddComponent<TutorStep>();
            new GameObject("Handler").AddComponent<GameDressupHandler>().gameDressUp = Dress.Controller;
            var go = new GameObject("Enabler");
            go.SetActive(false);
            Enabler = go.AddComponent<GameDressupEnabler>();
            var edit = new GameObject("Edit");
            edit.SetActive(false);
            Enabler.secondScreenCanvas = edit;
        }

        /// <summary>Stores a variant wearing the dress, as the editor would, and takes the doll off the controller again.</summary>
        public void Dressed(string doll, string index)
        {
            Dress.Build(doll, index);
            Dress.Controller.ToggleItemEquippedState(Dress.Entry("dresses_01"));
            var live = Dress.Doll;
            Dress.Controller.ClearItemPanel();
            Dress.Controller.ForgetDoll(live);
            Object.Destroy(live.gameObject);
            Doll.SetInstance(null);
            EngineLoop.Step();
        }

        /// <summary>Starts the main scene: the composition screen comes up and renders what is stale.</summary>
        public void Start() => Enabler.gameObject.SetActive(true);

        /// <summary>Steps until the portraits are done and no screen is on its way; false when that never came.</summary>
        public bool Settle(int limit = 300)
        {
            for (int f = 0; f < limit; f++)
            {
                EngineLoop.Step();
                bool editorReady = !Enabler.InEditScreen || Dress.Controller.GetDoll() != null;
                if (Shooter.IsIdle && Enabler.loaded && editorReady) return true;
            }
            return false;
        }

        /// <summary>The lens: every doll with something drawable on the portrait layer; the picture is opaque where one stands.</summary>
        void Photograph(Texture2D image, Rect source, int x, int y)
        {
            var seen = Object.FindObjectsOfType<Doll>()
                .Where(d => d.gameObject.activeInHierarchy && d.GetComponentsInChildren<SpriteRenderer>()
                    .Any(r => r.enabled && r.gameObject.activeInHierarchy && r.gameObject.layer == PortraitScreenshoter.PortraitLayer))
                .ToList();
            var worn = seen.SelectMany(d => d.dispItem.Where(kv => kv.Value != null).Select(kv => kv.Key)).OrderBy(s => s, StringComparer.Ordinal).ToArray();
            shots.Add(new Shot(Shooter.currentTask?.DollKey ?? "", Shooter.currentTask?.scrnType ?? default, seen.Select(d => d.name + "%" + PrefSaving.GetCurrentDollIndex()).ToArray(), worn, Shooter.dollLoads));
            if (seen.Count > 0) image.SetPixels32(FakePortraitRenderer.Picture(image.width, image.height).GetPixels32());
        }

        public void Dispose()
        {
            EngineLoop.RenderHook = renderHook;
            if (readHook != null) Texture2D.SetReadPixelsHook(readHook);
            else Texture2D.ReadPixelsHook = null;
            PortraitCache.ResetState();
            Dress.Dispose();
        }
    }

    /// <summary>Opaque pixels of a stored portrait (0 for a blank one, -1 when it is missing).</summary>
    static int Opaque(string file)
    {
        string path = PortraitCache.PathForTexture(file);
        if (!File.Exists(path)) return -1;
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(File.ReadAllBytes(path)), file + " does not decode");
        return tex.GetPixels32().Count(c => c.a > 0);
    }

    public static TheoryData<string> Queues => new() { "stale pass at start-up", "doll list icons" };

    [Theory]
    [MemberData(nameof(Queues))]
    public void Opening_the_editor_while_portraits_render_keeps_its_doll_and_every_portrait_shows_its_own_doll(string queuedBy)
    {
        using var w = new World(baked);
        w.Dressed("Bride", "1");
        w.Dressed("Bride", "3");
        var variants = new[] { ("Bride", "1"), ("Groom", "2"), ("Bride", "4") };
        if (queuedBy == "stale pass at start-up")
        {
            PrefSaving.SaveDollList_ForCacheProcessing(variants.Select(v => v.Item1 + "%" + v.Item2).ToArray());
            w.Start();
        }
        else
        {
            w.Start();
            Assert.True(w.Settle());
            PortraitCache.CreateForSelectionIcons(variants.Select(v => (DressUpWorld.Template(v.Item1), v.Item2)).ToList(), () => { });
        }
        // The first picture is on its way when the child opens a doll.
        EngineLoop.Step();
        Assert.False(w.Shooter.IsIdle);
        var bride = DressUpWorld.Template("Bride");
        w.Enabler.OnDollHandlerOpen(bride, "3");
        bool settled = w.Settle();

        // The editor has its doll, alive and wearing what variant 3 wears.
        var live = w.Dress.Controller.GetDoll();
        Assert.True(live != null, "the editor's doll is gone");
        Assert.True(settled, "the portraits or the editor never finished");
        Assert.True(live!.gameObject.activeInHierarchy);
        Assert.Equal("Bride", live.name);
        Assert.Equal("3", PrefSaving.GetCurrentDollIndex());
        Assert.Contains("dresses_01", w.Dress.Worn());
        // Every queued variant got its picture, each taken of that variant alone, and none of them is blank.
        Assert.Equal(variants.Select(v => v.Item1 + "%" + v.Item2), w.shots.Select(s => s.task));
        Assert.All(w.shots, s => Assert.Equal(new[] { s.task }, s.seen));
        Assert.Contains("dresses_01", w.shots[0].worn);
        Assert.DoesNotContain("dresses_01", w.shots[2].worn);
        foreach (var (doll, index) in variants)
            Assert.True(Opaque("csel_" + doll + "-" + index) > 0, doll + "%" + index + " has no picture of her");
        Assert.Empty(w.Dress.Store.Errors);
        Assert.DoesNotContain(GameDressupEnabler.PortraitStallLog, w.Dress.Store.Warnings);
    }

    [Fact]
    public void Portraits_asked_for_while_the_editor_is_open_wait_for_it_to_close_and_leave_its_doll_alone()
    {
        using var w = new World(baked);
        w.Dressed("Bride", "1");
        w.Dressed("Bride", "3");
        w.Start();
        Assert.True(w.Settle());
        w.Enabler.EditDoll(DressUpWorld.Template("Bride"), "3", false);
        Assert.True(w.Settle());
        var edited = w.Dress.Doll;
        PortraitCache.CreateForSelectionIcons(new List<(Doll, string)> { (DressUpWorld.Template("Groom"), "2"), (DressUpWorld.Template("Bride"), "1") }, () => { });
        EngineLoop.Step(10, 1f / 60f);
        Assert.True(w.Dress.Controller.GetDoll() == edited, "the editor's doll was replaced");
        Assert.True(edited.gameObject.activeInHierarchy);
        Assert.Contains("dresses_01", w.Dress.Worn());
        Assert.Empty(w.shots);

        w.Enabler.OnClick_ReturnToComposition();
        Assert.True(w.Settle());
        // The waiting pictures come first, then the composition screen's own picture of the variant just edited.
        Assert.Equal(new[] { "Groom%2", "Bride%1", "Bride%3" }, w.shots.Select(s => s.task));
        Assert.All(w.shots, s => Assert.Equal(new[] { s.task }, s.seen));
        Assert.Contains("dresses_01", w.shots[1].worn);
        Assert.True(Opaque("csel_Groom-2") > 0);
        Assert.True(Opaque("csel_Bride-1") > 0);
        Assert.Null(w.Dress.Controller.GetDoll());
        Assert.Empty(w.Dress.Store.Errors);
    }

    [Fact]
    public void A_renderer_that_stopped_keeps_the_editor_waiting_a_few_seconds_only_and_its_tasks_wait_for_the_editor()
    {
        using var w = new World(baked);
        w.Start();
        Assert.True(w.Settle());
        // Its camera never draws: the first task is taken and never answered.
        EngineLoop.RenderHook = null;
        PortraitCache.CreateForSelectionIcons(new List<(Doll, string)> { (DressUpWorld.Template("Groom"), "2") }, () => { });
        EngineLoop.Step();
        w.Enabler.OnDollHandlerOpen(DressUpWorld.Template("Bride"), "3");
        int frames = (int)(GameDressupEnabler.PortraitStallSeconds * 60) - 10;
        EngineLoop.Step(frames, 1f / 60f);
        Assert.True(w.Dress.Controller.GetDoll() is not { name: "Bride" }, "the editor did not wait");
        EngineLoop.Step(30, 1f / 60f);
        Assert.Contains(GameDressupEnabler.PortraitStallLog, w.Dress.Store.Warnings);
        var edited = w.Dress.Doll;
        Assert.Equal("Bride", edited.name);
        Assert.True(edited.gameObject.activeInHierarchy);

        // The camera draws again: the picture framed before the editor came is not taken of the editor's doll; it
        // waits with the rest and is taken of its own doll once the editor has closed.
        EngineLoop.RenderHook = () => { if (w.Shooter.screenshotCamera is { enabled: true }) w.Shooter.Capture(); };
        EngineLoop.Step(10, 1f / 60f);
        Assert.True(w.Dress.Controller.GetDoll() == edited, "the editor's doll was replaced");
        Assert.Empty(w.shots);
        w.Enabler.OnClick_ReturnToComposition();
        Assert.True(w.Settle());
        var shot = Assert.Single(w.shots, s => s.task == "Groom%2");
        Assert.Equal(new[] { "Groom%2" }, shot.seen);
        Assert.True(Opaque("csel_Groom-2") > 0);
    }

    [Fact]
    public void The_render_exit_photographs_the_edited_doll_itself_and_then_lets_her_go()
    {
        using var w = new World(baked);
        w.Start();
        Assert.True(w.Settle());
        string index = w.Dolls.AddNewVariant(DressUpWorld.Template("Bride"));
        w.Enabler.EditDoll(DressUpWorld.Template("Bride"), index, false);
        Assert.True(w.Settle());
        var edited = w.Dress.Doll;
        w.Dress.Controller.ToggleItemEquippedState(w.Dress.Entry("dresses_01"));
        string key = "Bride%" + index;
        PrefSaving.SaveCompositionInfos(new List<CompositionItem.SavingInfo> { new() { idMode = 1, idItem = key } });
        int loads = w.Shooter.dollLoads;
        w.shots.Clear();
        w.Enabler.OnClick_ReturnToComposition();
        Assert.True(w.Settle());

        // The pictures taken on leaving are of the edited doll herself (no copy loaded) and include her big one;
        // any picture the composition screen takes of her after that shows her dressed too. Then she is gone.
        var ofHer = w.shots.Where(s => s.task == key).ToList();
        var onLeaving = ofHer.TakeWhile(s => s.loadsBefore == loads).Select(s => s.type).ToList();
        // The strip's small picture shows the whole doll (as the list's does), then the big one.
        Assert.Equal(new[] { EScreenshotType.DollFullSmall, EScreenshotType.DollFullLarge }, onLeaving);
        Assert.All(ofHer, s => Assert.Equal(new[] { key }, s.seen));
        Assert.All(ofHer, s => Assert.Contains("dresses_01", s.worn));
        Assert.True(Opaque("cins_Bride-" + index) > 0);
        Assert.False(w.Enabler.InEditScreen);
        Assert.Null(w.Dress.Controller.GetDoll());
        Assert.True(edited == null, "the editor's copy was left behind");
        Assert.DoesNotContain(key, PrefSaving.LoadDollList_ForCacheProcessing());
        Assert.Empty(w.Dress.Store.Errors);
    }
}
