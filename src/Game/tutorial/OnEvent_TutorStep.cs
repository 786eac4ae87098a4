/*
 * Moves the guide on when a control it led to is tapped. Each hook first checks that a guide
 * exists and that its phase is due, then attaches the guide to the next control with the name of
 * the hand's animation. The first half runs until FirstHalfTutorial is set, and the colour mode
 * counter carries on from it into the second half. The hanger hooks follow their own flag. After
 * the done button come the doll, the background tab, a background and its edit button, in that
 * order, gated by doneButonPressed and dollClicked.
 */
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Tutorial;

/// <summary>
/// The hooks on the controls the child is led to tap: each checks the phase flags and the guide's counters and
/// moves the guide on. Several may sit on one control; the counters tell which is due.
/// </summary>
public sealed class OnEvent_TutorStep : MonoBehaviour
{
    /// <summary>
    /// Read by OnClick_ColorMode as the next control to point at, but overwritten by the hanger
    /// hooks, which use it for the save and close buttons.
    /// </summary>
    public GameObject? btnAfter;
    public Component? snap;

    /// <summary>
    /// These are read afresh at each use, so a callback that runs a frame later sees the flags as
    /// they are then.
    /// </summary>
    static TutorStep? T => TutorStep.Instance;
    static bool F => PrefSaving.FirstHalfTutorial;
    static bool S => PrefSaving.SecondHalfTutorial;
    static bool H => PrefSaving.HangerTutorial;

    /// <summary>
    /// The counter rises a frame late because several hooks can share one control. If
    /// OnClick_ColorMode raised it from 1 to 2 at once, OnClick_ColorMode_2 on the same button
    /// could pass its own check during the same tap and skip a step.
    /// </summary>
    void RaiseColorModeNextFrame() => StartCoroutine(TutorStep.NextFrame(() => { if (T != null) T.colorMode++; }));

    public void OnClick_ColorMode()
    {
        if (T is not { } t || F || t.colorMode != 1) return;
        t.AttachToButtonPrimaryTutor(btnAfter, "pressLinearBtn");
        RaiseColorModeNextFrame();
    }

    public void OnClick_ColorMode_2()
    {
        if (T is not { } t || F || t.colorMode != 2) return;
        t.AttachToButtonPrimaryTutor(t.radialButton, "solidColor");
        RaiseColorModeNextFrame();
    }

    public void OnClick_ColorMode_3()
    {
        if (T is not { } t || F || t.colorMode != 3) return;
        t.AttachToButtonPrimaryTutor(t.glitterButton, "selectGlitter");
        RaiseColorModeNextFrame();
    }

    public void OnClick_ColorMode_4()
    {
        // Steps 4 and 5 belong to the second half, so the first half must be over here, whereas
        // steps 1 to 3 need it still open.
        if (T is not { } t || !F || S || t.colorMode != 4) return;
        t.AttachToButtonPrimaryTutorSecondHalf(t.patternButton, "setupPattern");
        RaiseColorModeNextFrame();
    }

    public void OnClick_ColorMode_5()
    {
        if (T is not { } t || !F || S || t.colorMode != 5) return;
        t.AttachToButtonPrimaryTutorSecondHalf(t.pipetButton, "pipetClick");
        RaiseColorModeNextFrame();
    }

    public void OnClick_LinearMode_1()
    {
        // The linear counter is not raised here. Value 1 answers to this hook and 2 to
        // OnClick_Gradient, and both hand over to StartCorLinearModewait after attaching to the
        // scroll.
        if (T is not { } t || F || t.linearMode != 1) return;
        t.AttachToScroll(snap, "swipeLinearPal");
        t.StartCorLinearModewait();
    }

    public void OnClick_Gradient()
    {
        if (T is not { } t || F || t.linearMode != 2) return;
        t.AttachToScroll(snap, "swipeToGlitterColor");
        t.StartCorLinearModewait();
    }

    /// <summary>
    /// These three check no counter, so every tap during the first half points at the scroll again.
    /// </summary>
    public void OnClick_SolidColor() { if (T is { } t && !F) t.AttachToScroll(snap, "swipeToRightColor"); }
    public void OnClick_GradienRaidlaColor() { if (T is { } t && !F) t.AttachToScroll(snap, "swipeToRightColor"); }
    public void OnClick_GradientMode() { if (T is { } t && !F) t.AttachToScroll(snap, "swipeToGlitterColor"); }

    public void OnClick_ItemButton() => T?.OnClick_ItemButton();

    public void OnClick_UndoButton()
    {
        if (T is not { } t || F) return;
        if (UI.ScreenControls.inst is { } c) c.blockCamMovement = true;
        // Keeps the lips controller already held if it is still live, and otherwise looks it up by
        // name.
        t.lips = TutorStep.Live(t.lips) ?? TutorStep.ControllerOf("lips");
        t.blockSprites(Sprite_Item_To_Block.lips, 0);
        var region = t.lips != null && t.lips.spriteColoringInputHandlers.Count > 0 ? t.lips.spriteColoringInputHandlers[0] : null;
        // Without a colouring region the guide gets null. The name is read before the counter
        // rises: with three names and a counter of 2 the last one is used, and the next call, at
        // 3, passes an empty name instead of running off the list.
        t.AttachToButtonPrimaryTutor(region, t.nextItemNum < t.nextAnimName.Count ? t.nextAnimName[t.nextItemNum] : "");
        t.Diasble_UI_Stuff();
        t.nextItemNum++;
    }

    /// <summary>
    /// The lock raised first is lifted by a callback one second later, but only if startedBlock is
    /// off by then; otherwise it stays up for whatever set that flag.
    /// </summary>
    public void OnClick_ZoomOut()
    {
        if (T is not { } t || F) return;
        if (t.fix?.blockingAllSec is { } b) b.SetActive(true);
        t.Enable_UI_Stuff();
        t.StartSelectGroup(CurItem.blouse, 6, "swipeToDownGroup", 210);
        t.Diasble_Sprite_Stuff();
        // The lock shown above ends with the routine's own.
        StartCoroutine(TutorStep.After(1f, () => { if (t.fix?.blockingAllSec is { } s && !t.fix.startedBlock) s.SetActive(false); }));
    }

    public void OnClick_BackToGroups()
    {
        // Led there by the guide, the way back is a step on the road to a group, not the end of the first half.
        if (T?.OnBackToGroups() == true) return;
        // Reached without a guide too, so leaving the colouring screen always ends the first half.
        // The second half starts only if it was not finished before.
        PrefSaving.FirstHalfTutorial = true;
        if (!S) T?.StartSecondHalf();
    }

    public void OnClick_Pipet()
    {
        if (T is not { } t || !F || S) return;
        t.fix?.blockForSec();
        t.pipetStage = true;
        t.Diasble_UI_Stuff();
        t.Enable_Sprite_Stuff();
        foreach (var c in new[] { t.hair, t.doll, t.eyes, t.brows, t.lips, t.boots, t.pants, t.blouse }) if (c != null) c.InitBlockers();
        t.doll = TutorStep.Live(t.doll) ?? TutorStep.ControllerOf("body");
        // The region used below is the one at index 4, the same number given here, so the doll
        // needs at least five input handlers; with fewer, the guide is attached to null.
        t.blockSprites(Sprite_Item_To_Block.doll, 4);
        var region = t.doll != null && t.doll.spriteColoringInputHandlers.Count > 4 ? t.doll.spriteColoringInputHandlers[4] : null;
        t.AttachToButtonPrimaryTutorSecondHalf(region, "pipetClick");
    }

    /// <summary>
    /// The pattern is looked for one frame after the tap, so the search sees the pane as the tap's
    /// other handlers left it. The first active child with a ButtonSetPattern is hooked, and
    /// tapping it leads on to the pattern settings.
    /// </summary>
    public void OnClick_SetupPattern()
    {
        if (T is not { } t || S) return;
        StartCoroutine(TutorStep.NextFrame(() =>
        {
            // The fixed path is tried first, then a search of the whole tree in case the pane sits
            // elsewhere.
            var pane = t.PatternsScrollRect?.Find("Content/Patterns_Simple") ?? FindDeep(t.PatternsScrollRect, "Patterns_Simple");
            GameObject? first = null;
            if (pane != null) foreach (Transform c in pane) if (c.gameObject.activeInHierarchy && c.GetComponent<ButtonSetPattern>() != null) { first = c.gameObject; break; }
            if (first != null) TutorStep.HookOnce(first, h => h.OnClick_SelectedPatterns);
            t.AttachToButtonPrimaryTutorSecondHalf(first, "selectRightPattern");
        }));
    }

    /// <summary>
    /// Searches depth first: a child's whole subtree is searched before its next sibling. The
    /// root's own name is not tested, and a null root gives null, so callers need no check.
    /// </summary>
    static Transform? FindDeep(Transform? root, string name)
    {
        if (root == null) return null;
        foreach (Transform c in root)
        {
            if (c.name == name) return c;
            if (FindDeep(c, name) is { } f) return f;
        }
        return null;
    }

    public void OnClick_Pattern()
    {
        if (T is not { } t || !F || S) return;
        t.AttachToButtonPrimaryTutorSecondHalf(t.patternSettings, "patternsSettings");
    }

    public void OnClick_SelectedPatterns() { if (T is { } t && !S) t.AttachToButtonPrimaryTutorSecondHalf(t.patternSettings, "patternsSettings"); }
    public void OnCLick_SettingsPattern() { if (T is { } t && !S) t.corOnCLick_SettingsPattern(); }

    public void OnClick_PatternColorSelected()
    {
        if (T is not { } t || S) return;
        t.startCor();
        if (t.blockingAll != null) t.blockingAll.SetActive(true);
    }

    public void OnClick_PatternsOkButton()
    {
        if (T is not { } t || !F || S) return;
        var c = TutorStep.ColourIn(t.solidColorContentHolder, "Essential", 7);
        // Brings the colour's page into view before the guide is attached to its button.
        TutorStep.ShowPageOf(c);
        t.AttachToButtonPrimaryTutorSecondHalf(c != null ? c.gameObject : null, "selectPatternColorMain");
    }

    public void OnClick_LinearMode_2() { }
    public void OnClick_ColorSelectToDress() { }

    // ---- hanger and composer --------------------------------------------------------------------------------

    public void OnClick_HangedItem()
    {
        // The hanger hooks stay active until both the second half and the hanger lesson are over,
        // so one finished flag alone does not silence them.
        if (T is not { } t || (S && H)) return;
        btnAfter = GetComponent<ButtonHangedItem>()?.saveButton;
        t.AttachToButtonSecondaryTutor(btnAfter, "safeClick", true);
    }

    public void OnClick_HangedSave()
    {
        if (T is not { } t || (S && H)) return;
        btnAfter = t.closeButton;
        // The field is read when the half second is up, not now, so a change to btnAfter in
        // between decides where the guide goes.
        StartCoroutine(TutorStep.After(0.5f, () => t.AttachToButtonSecondaryTutor(btnAfter, "deleteClick", true)));
    }

    public void OnClick_HangedDelete()
    {
        if (T is not { } t || (S && H)) return;
        var items = t.ItemHolder;
        // Picks the sixth child, which exists only with more than five. FlyToTrash later deletes
        // whatever is stored here, so null means that no item is lost.
        t.tempButton = items != null && items.childCount > 5 ? items.GetChild(5).gameObject : null;
        t.AttachToButtonSecondaryTutor(t.tempButton, "trashShow", false);
    }

    public void OnClick_DoneButton()
    {
        if (T is not { } t || S) return;
        t.CompToLoad();
        // Opens the doll steps: OnClick_Doll and OnEndDragDoll both wait for this. The hanger
        // lesson counts as done from here, even if nothing was thrown away.
        t.doneButonPressed = true;
        PrefSaving.HangerTutorial = true;
    }

    /// <summary>
    /// Raises the blocker and starts the drag animation, but leaves dollClicked unset;
    /// OnEndDragDoll sets it when the drag ends and lowers the blocker. The highlight is placed
    /// after attaching, so that its stage position wins: in a 1280x720 window, 640 across and 396
    /// up.
    /// </summary>
    public void OnClick_Doll()
    {
        if (T is not { } t || TutorStep.dollClicked || !t.doneButonPressed || S) return;
        if (t.blockingAll != null) t.blockingAll.SetActive(true);
        t.AttachToButtonPrimaryTutorSecondHalf(t.backgroundsIcon, "DollDragZone");
        // The hand drags the doll on the stage: it stands over the picture, not over the tab.
        if (t.areaForClick != null) t.areaForClick.position = new Vector3(Screen.width * 0.5f, Screen.height * 0.55f, 0);
        t.temp = null;
    }

    public void OnClick_BackgroundIcon()
    {
        if (T is not { } t || S || !TutorStep.dollClicked) return;
        Debug.Log("onclick icon" + (TutorStep.dollClicked ? "True" : "False"));
        StartCoroutine(TutorStep.NextFrame(() =>
        {
            // Checked again because a frame has passed and the lesson may have ended meanwhile.
            if (S || !TutorStep.dollClicked) return;
            var bg = TutorStep.FirstButtonUnder(t.backgroundsHolder);
            if (bg != null) TutorStep.HookOnce(bg, h => h.OnClick_Background);
            t.AttachToButtonPrimaryTutorSecondHalf(bg, "backgroundClick");
        }));
    }

    public void OnClick_Background()
    {
        if (T is not { } t || S || !TutorStep.dollClicked) return;
        Debug.Log("onclick bg" + (TutorStep.dollClicked ? "True" : "False"));
        // The edit button comes from the item on this same object, so the hook must sit on the
        // background's own button.
        var edit = GetComponent<Composition.CompositionItemButton>()?.editButton;
        if (edit != null) TutorStep.HookOnce(edit, h => h.OnCLick_Edit);
        t.AttachToButtonPrimaryTutorSecondHalf(edit, "editShow");
    }

    public void OnCLick_Edit()
    {
        if (T is not { } t || S || !TutorStep.dollClicked) return;
        t.EndTutor();
    }
}
