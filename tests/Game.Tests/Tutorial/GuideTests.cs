/*
 * Drives the tutorial guide through its phases and checks where it points, what it locks and which
 * progress flags it leaves behind. GuideRig resets the world, writes the four stored flags, builds
 * the guide and lets it read those flags; a test then calls guide operations directly and steps
 * the engine loop by hand. Progress lives in the static PrefSaving flags, so a test that needs a
 * later phase sets them after the rig exists. Flags already set when the rig is built count as a
 * lesson from an earlier run and finish the tutorial. Expected results are read from
 * attachedButton, the visibility of the guide's parent, the lock objects and the temporary store's
 * log.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Persistence;
using DollAtelier.Game.Tutorial;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.Tutorial;

/// <summary>The guide built as the main scene builds it, with plain buttons and doll regions for targets.</summary>
internal sealed class GuideRig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the temporary store is in place
    /// before the first PrefSaving write below.
    /// </summary>
    public readonly TempStore store = new();
    public readonly TutorStep guide;
    readonly Transform ui;

    /// <summary>
    /// The order matters: the flags must be written before SyncWithState, which reads them to
    /// decide between a fresh lesson and a finished one. The closing step gives the new objects one
    /// frame before a test touches them.
    /// </summary>
    public GuideRig(bool started = false, bool first = false, bool second = false, bool hanger = false)
    {
        EngineLoop.ResetWorld();
        Screen.SetSize(1280, 720);
        PrefSaving.TutorialStarted = started;
        PrefSaving.FirstHalfTutorial = first;
        PrefSaving.SecondHalfTutorial = second;
        PrefSaving.HangerTutorial = hanger;
        ui = UiKit.Canvas("Screens", 10).transform;
        guide = TutorialGuideBuilder.Build(new GameObject("Holder"));
        guide.SyncWithState();
        EngineLoop.Step();
    }

    /// <summary>
    /// Makes a real button on the rig's canvas and hands back its GameObject, the form the attach
    /// operations take. The name doubles as the label that tests compare.
    /// </summary>
    public GameObject Button(string name)
    {
        var b = UiKit.RoundButton(name, ui, "btn_done", new Vector2(80, 80));
        return b.gameObject;
    }

    /// <summary>
    /// Builds an item with count paintable parts below a "parts" child. Handlers are added in loop
    /// order, so list index i belongs to part "p" + i, and the blocking tests rely on that when
    /// they address a region by number.
    /// </summary>
    public static Sprite_Item_Controller Regions(int count)
    {
        var item = new GameObject("item");
        var parts = new GameObject("parts");
        parts.transform.SetParent(item.transform, false);
        var c = parts.AddComponent<Sprite_Item_Controller>();
        for (int i = 0; i < count; i++)
        {
            var part = new GameObject("p" + i);
            part.transform.SetParent(parts.transform, false);
            part.AddComponent<SpriteRenderer>();
            c.spriteColoringInputHandlers.Add(part.AddComponent<SpriteColoringInputHandler>());
        }
        return c;
    }

    /// <summary>
    /// Checks the whole hierarchy, so the guide counts as hidden also when an ancestor of its
    /// parent is switched off.
    /// </summary>
    public bool Shown => guide.parent != null && guide.parent.activeInHierarchy;
    public bool Locked => guide.fix!.blockingAllSec!.activeSelf;

    /// <summary>
    /// Converts seconds to frames of 0.02 s, rounding up so that a wait does not fall short: 0.5 s
    /// is about 25 frames.
    /// </summary>
    public void Seconds(float s) => EngineLoop.Step((int)MathF.Ceiling(s / 0.02f), 0.02f);

    public void Dispose() => store.Dispose();
}

public class GuideTests
{
    /// <summary>
    /// Any single flag is enough to mark the lesson as begun. With only the hanger flag stored, for
    /// example, SyncWithState inside the rig raises the other phase flags too and the guide stays
    /// hidden; with no flag stored it is shown and the phases remain open.
    /// </summary>
    [Theory]
    // started, F, S, H at the start → every phase done?
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, true, false, true)]
    [InlineData(false, false, false, true, true)]
    public void A_lesson_begun_in_an_earlier_run_counts_as_finished_and_a_new_one_starts_from_nothing(bool started, bool f, bool s, bool h, bool done)
    {
        using var rig = new GuideRig(started, f, s, h);
        Assert.Equal(done, PrefSaving.FirstHalfTutorial);
        Assert.Equal(done, PrefSaving.SecondHalfTutorial);
        Assert.Equal(done, PrefSaving.HangerTutorial);
        Assert.Equal(!done, rig.Shown);
    }

    /// <summary>
    /// The last value in a row covers only whether the guide moves to the new target. Whether it
    /// stays visible is worked out in the test from the same two flags.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Guards => new()
    {
        // operation, F, S → the guide points at the new target / the guide stays shown
        { "primary", false, false, true },
        { "primary", true, false, false },
        { "primary", true, true, false },
        { "region", true, false, false },
        { "scroll", true, false, false },
        { "second", true, false, true },
        { "second", true, true, false },
        { "secondary", true, false, true },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void Each_highlight_operation_acts_only_in_its_phase(string op, bool f, bool s, bool expectPointed)
    {
        using var rig = new GuideRig();
        var before = rig.Button("Before");
        // Attaching once while no phase is done gives the guide a visible starting point, so a
        // refused operation can be told from one that moved it.
        rig.guide.AttachToButtonPrimaryTutor(before, "newDoll");
        Assert.True(rig.Shown);
        // The flags are set here and not through the rig's constructor, because there a stored
        // flag would finish the whole tutorial before the operation under test ran.
        PrefSaving.FirstHalfTutorial = f;
        PrefSaving.SecondHalfTutorial = s;
        var target = rig.Button("Target");
        var regions = GuideRig.Regions(2);
        switch (op)
        {
            case "primary": rig.guide.AttachToButtonPrimaryTutor(target, "selectGroup"); break;
            case "region": rig.guide.AttachToButtonPrimaryTutor(regions.spriteColoringInputHandlers[0], "paintBody"); break;
            case "scroll": rig.guide.AttachToScroll(target.transform, "swipeLinearPal"); break;
            case "second": rig.guide.AttachToButtonPrimaryTutorSecondHalf(target, "colorSelect"); break;
            case "secondary": rig.guide.AttachToButtonSecondaryTutor(target, "safeClick", true); break;
        }
        Assert.Equal(expectPointed, rig.guide.attachedButton == target);
        // A guard that says the phase is over hides the guide, except the first half's button form while the second half runs.
        bool hidden = op switch { "primary" => f && s, "region" or "scroll" => f, _ => s };
        // For "primary" with F set and S clear, hidden is false: the guide refuses the new target
        // yet stays on screen. For "region" with the same flags hidden is true, since F alone ends
        // that form. The two second-half forms depend on S alone.
        Assert.Equal(!hidden, rig.Shown);
    }

    /// <summary>
    /// The first call locks at 0 s and the second comes at 0.5 s. The check falls at about 1.1 s,
    /// when a one-second lock from the first call has run out but one restarted by the second would
    /// last until 1.5 s. startedBlock must be cleared as well as the visible lock.
    /// </summary>
    [Fact]
    public void Two_highlight_operations_within_a_second_start_one_lock_which_is_not_extended()
    {
        using var rig = new GuideRig();
        rig.guide.AttachToButtonPrimaryTutor(rig.Button("A"), "newDoll");
        Assert.True(rig.Locked);
        rig.Seconds(0.5f);
        rig.guide.AttachToButtonPrimaryTutor(rig.Button("B"), "selectedDoll");
        rig.Seconds(0.6f);
        Assert.False(rig.Locked);
        Assert.False(rig.guide.fix!.startedBlock);
    }

    /// <summary>
    /// With five regions and target 2, regions 0, 1, 3 and 4 refuse clicks while either half is
    /// open. Once both flags are set the same call locks none of them.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Region_blocking_locks_all_but_the_target_until_both_halves_are_done(bool f, bool s, bool blocks)
    {
        using var rig = new GuideRig();
        PrefSaving.FirstHalfTutorial = f;
        PrefSaving.SecondHalfTutorial = s;
        var body = GuideRig.Regions(5);
        // The item is assigned first because blockSprites receives just the kind of item and a
        // region index, not the object itself.
        rig.guide.doll = body;
        rig.guide.blockSprites(Sprite_Item_To_Block.doll, 2);
        for (int i = 0; i < 5; i++) Assert.Equal(blocks && i != 2, body.spriteColoringInputHandlers[i].cantClick);
    }

    [Fact]
    public void A_region_index_outside_the_item_logs_the_index_and_count_and_changes_nothing()
    {
        using var rig = new GuideRig();
        var c = GuideRig.Regions(3);
        // Locking all regions first gives the bad call something to disturb: had index 7 unlocked
        // a region, the last check would find it.
        c.InitBlockers();
        c.UnblockItem(7);
        Assert.Contains("7 3", rig.store.Errors);
        Assert.All(c.spriteColoringInputHandlers, h => Assert.True(h.cantClick));
    }

    /// <summary>
    /// All five handlers sit on one button, so each tap runs them all, yet the guide may advance by
    /// one target per tap. This fails if a handler acts out of turn or if one tap sets off two
    /// steps.
    /// </summary>
    [Fact]
    public void The_five_colour_mode_hooks_lead_to_their_five_targets_in_turn()
    {
        using var rig = new GuideRig();
        var t = rig.guide;
        var mode = rig.Button("ColorMode");
        var linear = rig.Button("Linear");
        t.radialButton = rig.Button("Radial");
        t.glitterButton = rig.Button("Glitter");
        t.patternButton = rig.Button("Pattern");
        t.pipetButton = rig.Button("Pipette");
        // The hook takes its first target from btnAfter; the other four come from the guide's own
        // fields.
        var hook = mode.AddComponent<OnEvent_TutorStep>();
        hook.btnAfter = linear;
        var b = mode.GetComponent<Button>()!;
        foreach (var h in new Action[] { hook.OnClick_ColorMode, hook.OnClick_ColorMode_2, hook.OnClick_ColorMode_3, hook.OnClick_ColorMode_4, hook.OnClick_ColorMode_5 })
            b.onClick.AddListener(() => h());
        var seen = new List<string>();
        for (int tap = 0; tap < 5; tap++)
        {
            // The second half begins between the glitter and the pattern (the boots are chosen).
            if (tap == 3) PrefSaving.FirstHalfTutorial = true;
            b.onClick.Invoke();
            // The name is read before the engine steps, so the guide must have moved within the
            // click itself.
            seen.Add(t.attachedButton?.name ?? "");
            EngineLoop.Step();
        }
        Assert.Equal(new[] { "Linear", "Radial", "Glitter", "Pattern", "Pipette" }, seen);
    }

    /// <summary>
    /// The first tap points at the backgrounds icon and locks the screen, and the end of the drag
    /// animation releases it. The test calls OnEndDragDoll itself instead of waiting for the
    /// animation.
    /// </summary>
    [Fact]
    public void The_doll_tap_in_the_composer_starts_the_drag_demonstration_once()
    {
        using var rig = new GuideRig(first: false);
        PrefSaving.FirstHalfTutorial = true;
        var t = rig.guide;
        t.backgroundsIcon = rig.Button("Backgrounds");
        t.doneButonPressed = true;
        // dollClicked is static and would carry over from another test, so it is cleared before
        // the first tap.
        TutorStep.dollClicked = false;
        var doll = rig.Button("Doll").AddComponent<OnEvent_TutorStep>();
        doll.OnClick_Doll();
        Assert.Equal("Backgrounds", t.attachedButton?.name);
        Assert.True(t.blockingAll!.activeSelf);
        t.animForPointer!.GetComponent<AnimEvent_Helper_Tutorial>()!.OnEndDragDoll();
        Assert.True(TutorStep.dollClicked);
        Assert.False(t.blockingAll.activeSelf);
        // Clearing the target makes a repeated demonstration visible: a second tap that still
        // acted would set it again.
        t.attachedButton = null;
        doll.OnClick_Doll();
        Assert.Null(t.attachedButton);
    }

    /// <summary>
    /// The flight aims at the position the trash had when Move_To_Trash was called. Here the trash
    /// slides 3 units a frame while the pointer is under way, yet the recorded end must lie within
    /// 0.1 of (100, 100), plus a little slack for float rounding.
    /// </summary>
    [Fact]
    public void The_flight_to_the_trash_ends_near_where_the_trash_was_even_when_the_trash_moves()
    {
        using var rig = new GuideRig();
        PrefSaving.FirstHalfTutorial = true;
        var t = rig.guide;
        t.doneButon = rig.Button("Done");
        var trash = rig.Button("Trash").transform;
        trash.position = new Vector3(100, 100, 0);
        var helper = t.animForPointer!.GetComponent<AnimEvent_Helper_Tutorial>()!;
        helper.trash = trash;
        t.areaForClick!.gameObject.SetActive(true);
        t.areaForClick.position = new Vector3(900, 500, 0);
        helper.Move_To_Trash();
        // The loop ends when the flight raises the hanger flag; the limit of 200 frames, or 4 s,
        // stops a flight that never lands from hanging the test.
        for (int i = 0; i < 200 && !PrefSaving.HangerTutorial; i++)
        {
            trash.position += new Vector3(3, 0, 0);
            EngineLoop.Step(1, 0.02f);
        }
        Assert.True(PrefSaving.HangerTutorial);
        Assert.True(Vector3.Distance(helper.flightEnd, new Vector3(100, 100, 0)) <= 0.1f + 1e-3f, helper.flightEnd.ToString());
        // Passing x = 150 takes at least 17 frames at 3 units each, which proves that the flight
        // lasted long enough for the moving trash to matter.
        Assert.True(trash.position.x > 150, "the trash did not move during the flight");
        Assert.Equal("Done", t.attachedButton?.name);
    }

    /// <summary>
    /// Skipping can unlock just the doll the guide has been given. Without that reference the
    /// regions keep their locks, hence the expected value !dollOpened.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Skip_ends_everything_and_unlocks_the_doll_when_it_was_opened(bool dollOpened)
    {
        using var rig = new GuideRig();
        rig.guide.AttachToButtonPrimaryTutor(rig.Button("A"), "newDoll");
        var body = GuideRig.Regions(3);
        body.InitBlockers();
        if (dollOpened) rig.guide.doll = body;
        rig.guide.OpenSkipWindow();
        rig.guide.Yes_Skip();
        Assert.True(PrefSaving.TutorialStarted && PrefSaving.FirstHalfTutorial && PrefSaving.SecondHalfTutorial && PrefSaving.HangerTutorial);
        Assert.False(rig.Shown);
        Assert.False(rig.guide.skipTutorWindow!.activeSelf);
        Assert.False(rig.guide.InTutor);
        Assert.All(body.spriteColoringInputHandlers, h => Assert.Equal(!dollOpened, h.cantClick));
        Assert.Contains("end of all", rig.store.Infos);
    }

    /// <summary>
    /// The restart button only opens the question; the flags are cleared by Yes_Restart. Pointing
    /// at the add button may take a moment, so the test allows 0.4 s before looking.
    /// </summary>
    [Fact]
    public void Restart_clears_the_flags_and_points_at_add_new_again()
    {
        using var rig = new GuideRig(started: true);
        Assert.False(rig.Shown);
        rig.guide.NewDoll = rig.Button("AddNew");
        rig.guide.OnClick_RestartButton();
        Assert.True(rig.guide.restartTutorWindow!.activeSelf);
        rig.guide.Yes_Restart();
        Assert.False(PrefSaving.TutorialStarted || PrefSaving.FirstHalfTutorial || PrefSaving.SecondHalfTutorial || PrefSaving.HangerTutorial);
        rig.Seconds(0.4f);
        Assert.Equal("AddNew", rig.guide.attachedButton?.name);
        Assert.True(rig.Shown);
        Assert.False(rig.guide.restartTutorWindow.activeSelf);
    }

    /// <summary>
    /// A null target must not strand the player: the guide keeps its last target, logs the
    /// operation's name and drops the full-screen block, which the test raised by hand so that its
    /// release can be seen. Skip must still be reachable.
    /// </summary>
    [Fact]
    public void A_missing_target_leaves_the_guide_where_it_was_logs_it_and_keeps_skip_working()
    {
        using var rig = new GuideRig();
        var last = rig.Button("Last");
        rig.guide.AttachToButtonPrimaryTutor(last, "selectGroup");
        rig.guide.blockingAll!.SetActive(true);
        rig.guide.AttachToButtonPrimaryTutor(null, "selectItem");
        Assert.Equal(last, rig.guide.attachedButton);
        Assert.Contains(rig.store.Errors, e => e.Contains("no target for \"selectItem\"", StringComparison.Ordinal));
        Assert.False(rig.guide.blockingAll.activeSelf);
        Assert.True(rig.guide.skipButton!.activeInHierarchy);
        rig.guide.Yes_Skip();
        Assert.False(rig.guide.InTutor);
    }
    /// <summary>
    /// Nine group buttons are made so that number 8, the one the guide should choose, exists. Both
    /// holders are assigned before StartSecondHalf, and two frames pass after each call before the
    /// target is read.
    /// </summary>
    [Fact]
    public void Back_in_the_editor_in_the_second_half_the_guide_leads_to_the_dresses_and_on_to_a_dress()
    {
        using var rig = new GuideRig();
        PrefSaving.FirstHalfTutorial = true;
        var t = rig.guide;
        var groups = new GameObject("Groups").transform;
        for (int i = 0; i < 9; i++) rig.Button("ButtonItemGroup" + i).transform.SetParent(groups, false);
        var items = new GameObject("Items").transform;
        rig.Button("ButtonItem0").transform.SetParent(items, false);
        t.GroupHolder = groups;
        t.ItemHolder = items;
        t.StartSecondHalf();
        EngineLoop.Step(2, 0.02f);
        Assert.Equal("ButtonItemGroup8", t.attachedButton?.name);
        t.OnGroupOpened();
        EngineLoop.Step(2, 0.02f);
        Assert.Equal("ButtonItem0", t.attachedButton?.name);
    }
}
