/*
 * Moves the tutorial along when the player taps a colour, paints a region, zooms or uses the
 * pipette, and plays the demonstrations that paint by themselves. The cursor nextItemNum ties it
 * together: it indexes nextAnimName, and a stage subtracts a fixed offset from it to get the
 * region to paint. A colour tap points at a region; the paint that answers it runs the next
 * entry's action through SwitchAnims and moves the cursor. Automatic paints take entries too, so
 * loop bounds, offsets and the table must change together. The painting coroutines show
 * blockingAll while they work.
 */
using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tutorial;

/// <summary>The tutorial's reactions inside the colouring, palettes, screen controls, hanger and composer.</summary>
public sealed partial class TutorStep
{
    /// <summary>
    /// WaitForSeconds counts scaled time, so the action is held back while Time.timeScale is 0.
    /// </summary>
    internal static IEnumerator After(float seconds, Action a)
    {
        yield return new WaitForSeconds(seconds);
        a();
    }

    internal static IEnumerator NextFrame(Action a)
    {
        yield return null;
        a();
    }

    /// <summary>The k-th colour button of the page <paramref name="group"/> in <paramref name="holder"/>.</summary>
    internal static ColorButton? ColourIn(Transform? holder, string group, int k)
    {
        // A missing holder, a missing page and a k beyond the last button all give null, so
        // callers must expect null.
        if (holder == null) return null;
        Transform? page = null;
        foreach (Transform c in holder) if (c.name == group) { page = c; break; }
        if (page == null) return null;
        int i = 0;
        foreach (Transform c in page)
        {
            var b = c.GetComponent<ColorButton>();
            // Children without a ColorButton are not counted, so k is a zero-based index among the
            // buttons alone: k = 8 is the ninth button, whatever else lies on the page.
            if (b == null) continue;
            if (i++ == k) return b;
        }
        return null;
    }

    /// <summary>Turns the paged palette that holds <paramref name="button"/> to its page.</summary>
    internal static void ShowPageOf(ColorButton? button)
    {
        if (button == null) return;
        var page = button.transform.parent;
        var content = page?.parent;
        ScrollSnap? snap = null;
        // Climbs from the page's parent until an ancestor carries a ScrollSnap; a button outside a
        // paged palette finds none and the method does nothing.
        for (var t = content; t != null && snap == null; t = t.parent) snap = t.GetComponent<ScrollSnap>();
        if (snap == null || page == null) return;
        // The sibling index serves as the page number, so the pages must be the content's
        // children, in page order, with nothing else before them.
        int index = page.GetSiblingIndex();
        if (snap.TargetPage != index) snap.GoToPage(index);
    }

    // ---- palette colour tapped ------------------------------------------------------------------------------

    public void OnColorButtonClicked(ColorButton button)
    {
        if (F && S) return;
        consumedSerial = attachSerial;
        // Taken before the cursor moves, so the region, the entry and the offset below all come
        // from the same step.
        int n = nextItemNum;
        if (!F)
        {
            switch (cureentStage)
            {
                case Sprite_Item_To_Block.doll:
                    // Live turns a destroyed controller into a real null. The ?? operator bypasses
                    // Unity's own null comparison, so without Live a destroyed doll would be kept
                    // instead of being looked up again.
                    doll = TutorStep.Live(doll) ?? TutorStep.ControllerOf("body");
                    BlockCamera(true);
                    // The body's regions start at entry 0, so the cursor is the region index
                    // itself.
                    blockSprites(Sprite_Item_To_Block.doll, n);
                    AttachToButtonPrimaryTutor(Region(doll, n), Entry(n));
                    Diasble_UI_Stuff();
                    nextItemNum++;
                    break;
                case Sprite_Item_To_Block.eyes:
                    eyes = TutorStep.Live(eyes) ?? TutorStep.ControllerOf("eyes");
                    BlockCamera(true);
                    // The eyes start at entry 10: with the default table the first colour tap
                    // comes at n = 10 and points at region 0, the second at n = 12 and points at
                    // region 2.
                    blockSprites(Sprite_Item_To_Block.eyes, n - 10);
                    Debug.Log(Num(n - 10));
                    AttachToButtonPrimaryTutor(Region(eyes, n - 10), Entry(n));
                    Diasble_UI_Stuff();
                    nextItemNum++;
                    break;
                case Sprite_Item_To_Block.hair:
                    hair = TutorStep.Live(hair) ?? TutorStep.ControllerOf("hair");
                    BlockCamera(true);
                    // The hair starts at entry 19, so n = 19 points at region 0.
                    blockSprites(Sprite_Item_To_Block.hair, n - 19);
                    Debug.Log(Num(n - 19));
                    AttachToButtonPrimaryTutor(Region(hair, n - 19), Entry(n));
                    Diasble_UI_Stuff();
                    nextItemNum++;
                    break;
                case Sprite_Item_To_Block.brows:
                    brows = TutorStep.Live(brows) ?? TutorStep.ControllerOf("brows");
                    Diasble_UI_Stuff();
                    Enable_Sprite_Stuff();
                    blockSprites(Sprite_Item_To_Block.brows, n - 13);
                    // The cursor stays put here, unlike in the stages above. At n = 14 this points
                    // at region 1 with entry 13, "paintBrows", and the fill that follows still
                    // finds n = 14 and runs entry 14.
                    AttachToButtonPrimaryTutorSecondHalf(Region(brows, n - 13), Entry(n - 1));
                    break;
                case Sprite_Item_To_Block.lips_mistake:
                    lips = TutorStep.Live(lips) ?? TutorStep.ControllerOf("lips");
                    BlockCamera(true);
                    // The staged mistake: the colour chosen for the lips goes on region 4 of the
                    // body, which is raised to order 999 until "toIdleUndo" sets it to 120.
                    blockSprites(Sprite_Item_To_Block.doll, 4);
                    AttachToButtonPrimaryTutor(Region(doll, 4), Entry(n));
                    SetOrder(Region(doll, 4), 999);
                    Diasble_UI_Stuff();
                    nextItemNum++;
                    break;
            }
            return;
        }
        if (!S && cureentStage == Sprite_Item_To_Block.blouse)
        {
            blouse = TutorStep.Live(blouse) ?? TutorStep.ControllerOf("blouse");
            BlockCamera(true);
            blockSprites(Sprite_Item_To_Block.blouse, n - 45);
            Debug.Log(Num(n - 45));
            // The cursor is not moved, because the paint that answers this must find the same
            // entry: at n = 45 it is "paintPants_", which starts the clothes demonstration.
            AttachToButtonPrimaryTutorSecondHalf(Region(blouse, n - 45), Entry(n));
        }
    }

    /// <summary>
    /// The sorting order found by the first SetOrder call. Later calls leave it alone, so setting
    /// 999 and then 120 still keeps the value from before both.
    /// </summary>
    int? savedOrder;

    void SetOrder(SpriteColoringInputHandler? region, int order)
    {
        var sr = region != null ? region.GetComponent<SpriteRenderer>() : null;
        if (sr == null) return;
        savedOrder ??= sr.sortingOrder;
        sr.sortingOrder = order;
    }

    // ---- painting -----------------------------------------------------------------------------------------

    /// <summary>A region was painted (by a tap or automatically), after its undo record.</summary>
    public void OnPartPainting(SpriteColoringInputHandler part, ColorButton button)
    {
        RegionAnswered(part);
        int n = nextItemNum;
        if (!F)
        {
            // The material name on the colour button tells plain colours from glitter. A missing
            // image or material gives an empty name, which matches neither prefix, so the step
            // does not advance.
            string preview = button.colImage != null && button.colImage.material != null ? button.colImage.material.name : "";
            // Advance starts the cooldown, so a repeated paint of the same region during it does
            // not use up a second entry.
            if (part.cooldown) return;
            // Plain hair colours count from entry 19 and glitter from 21. In the default table a
            // glitter paint at n = 34 points at region 13, and the automatic loop started by that
            // entry continues from region 14.
            if (preview.StartsWith("Sprites-Default", StringComparison.Ordinal)) Advance(part, n - 19);
            else if (preview.StartsWith("Glitter_UiPreview", StringComparison.Ordinal)) Advance(part, n - 21);
            return;
        }
        if (S) return;
        if (cureentStage == Sprite_Item_To_Block.blouse)
        {
            Diasble_Sprite_Stuff();
            // From here the demonstration does the painting. In the pants stage a paint moves the
            // cursor without calling NextItemToPaint, which would otherwise pull the pointer away
            // from the region the coroutine highlights.
            cureentStage = Sprite_Item_To_Block.pants;
        }
        else if (cureentStage is not (Sprite_Item_To_Block.pants or Sprite_Item_To_Block.boots)) NextItemToPaint(n, Entry(n));
        SwitchAnims(Entry(n));
        nextItemNum++;
    }

    /// <summary>
    /// Points at the region first and runs the entry's action second, so an action that points
    /// elsewhere has the last word. The cursor moves after both, since both must use the same
    /// entry.
    /// </summary>
    void Advance(SpriteColoringInputHandler part, int region)
    {
        int n = nextItemNum;
        NextItemToPaint(region, Entry(n));
        SwitchAnims(Entry(n));
        nextItemNum++;
        part.coolDownStart();
    }

    /// <summary>A linear or radial gradient was filled into a region.</summary>
    public void OnGradientFilled(SpriteColoringInputHandler part)
    {
        if (F) return;
        RegionAnswered(part);
        int n = nextItemNum;
        if (cureentStage == Sprite_Item_To_Block.hair)
        {
            if (!part.cooldown) Advance(part, n - 19);
            return;
        }
        // Looks the body up afresh, so one put on since the last step replaces the stored
        // controller; the old one stays if none is found.
        doll = ControllerOf("body") ?? doll;
        switch (cureentStage)
        {
            case Sprite_Item_To_Block.brows:
                // With the default table the brows are filled at n = 14, and 14 - 12 = 2 ends the
                // stage. At n = 13 the result would be 1, and region 1 would come next.
                if (n - 12 > 1) { Diasble_Sprite_Stuff(); cureentStage = Sprite_Item_To_Block.lips_mistake; }
                else NextItemToPaint(n - 12, Entry(n));
                break;
            case Sprite_Item_To_Block.eyes:
                NextItemToPaint(n - 10, Entry(n));
                // At n = 11 the result is 1, so the eyes go on and the entry asks for a new
                // colour. At n = 13 it is 3, and the stage passes to the brows, which makes the
                // next colour tap take the brows case.
                if (n - 10 >= 2)
                {
                    cureentStage = Sprite_Item_To_Block.brows;
                    brows = TutorStep.Live(brows) ?? TutorStep.ControllerOf("brows");
                    BlockCamera(true);
                    Enable_UI_Stuff();
                    Diasble_Sprite_Stuff();
                    Fire(animForPointer, "swipeToBrowsColor");
                    SetClickable(false);
                    consumedSerial = attachSerial;
                }
                break;
            case Sprite_Item_To_Block.lips:
                Diasble_Sprite_Stuff();
                break;
            case Sprite_Item_To_Block.lips_mistake:
                Diasble_Sprite_Stuff();
                cureentStage = Sprite_Item_To_Block.lips;
                break;
            default:
                NextItemToPaint(n, Entry(n));
                break;
        }
        // Runs after the switch so that the entry can override the pointer: at n = 11
        // "toIdleNewEyeColor" moves it from the eye region just chosen to a colour button.
        SwitchAnims(Entry(n));
        nextItemNum++;
    }

    /// <summary>The pipette picked a region's colour.</summary>
    public void OnPipettePicked(SpriteColoringInputHandler part)
    {
        // Clearing pipetStage at the end makes one pick count; further picks return here until it
        // is set again.
        if (!F || S || !pipetStage) return;
        RegionAnswered(part);
        blockSprites(Sprite_Item_To_Block.blouse, 6);
        AttachToButtonPrimaryTutorSecondHalf(Region(blouse, 6), "paintAfterPipet");
        pipetStage = false;
    }

    /// <summary>The scripted zoom-in reached its size (a pinch or the wheel started it in the first half).</summary>
    public void OnZoomInReached()
    {
        if (F) return;
        // With the default table, entry 5 frees the camera and leaves the cursor at 6, so reaching
        // the zoom moves the pointer from region 5 to region 6.
        int n = nextItemNum;
        blockSprites(Sprite_Item_To_Block.doll, n);
        AttachToButtonPrimaryTutor(Region(doll, n), Entry(n));
        nextItemNum++;
    }

    /// <summary>Runs the action an entry of the pointer list carries.</summary>
    public void SwitchAnims(string animName)
    {
        Debug.Log("switch anims tutor: " + animName);
        if (string.IsNullOrEmpty(animName)) return;
        // Names without a case, such as "paintBody" or "paintHairs", need no action: the pointer
        // was already placed by the caller. Entry gives an empty string past the end of the table,
        // which returns above.
        switch (animName)
        {
            case "toIdleWithZoom":
                BlockCamera(false);
                Fire(spriteAnimator, "beginToZoom");
                break;
            case "toIdle":
                Diasble_Sprite_Stuff();
                Enable_Sprite_Stuff();
                AttachToButtonPrimaryTutor(zoomOut, "zoomOut");
                Show(areaForClick_Sprite, false);
                break;
            case "eyesGroupSelect":
                Enable_UI_Stuff();
                PointAtGroup(2, "selectGroup");
                Diasble_Sprite_Stuff();
                break;
            case "toIdleNewEyeColor":
                Enable_UI_Stuff();
                var eyeColour = ColourIn(gradientConenttHolder, "Gradient7", 9);
                // The page must be turned before the pointer is attached, as the colour may lie on
                // a page that is not showing.
                ShowPageOf(eyeColour);
                AttachToButtonPrimaryTutor(eyeColour != null ? eyeColour.gameObject : null, "selectSkinColor", true);
                break;
            case "toIdleNewLipsColor":
                Enable_UI_Stuff();
                AttachToScroll(snap, "swipeToLipsColor");
                break;
            case "toIdleUndo":
                SetOrder(Region(doll, 4), 120);
                if (cam_Shake != null) { Cam_Shake.shakeDuration = 0.3f; cam_Shake.enabled = true; }
                Enable_UI_Stuff();
                AttachToButtonPrimaryTutor(undoButton, "undoButton");
                break;
            case "toIdleHairsPart":
                ScreenControls.inst?.startZoomingOut();
                // OnGroupOpened picks its branch by currentItem, so this must be set before the
                // hair group can be tapped.
                currentItem = CurItem.hair;
                Enable_UI_Stuff();
                Diasble_Sprite_Stuff();
                PointAtGroup(0, "hairsButton");
                break;
            case "paintHairsLoconAuto":
                Diasble_UI_Stuff();
                Enable_Sprite_Stuff();
                // The flag stops a second loop from painting the same regions and using up entries
                // twice. The upper bound is exclusive: regions 3 to 11 are nine paints, which take
                // entries 23 to 31 and so end on "toIdleGlitter".
                if (!autoPaintStart) { autoPaintStart = true; StartCoroutine(autoPaintHairs(3, 12)); }
                break;
            case "paintHairsLoconGlitterAuto":
                Diasble_UI_Stuff();
                Enable_Sprite_Stuff();
                // Regions 14 to 22 are again nine paints, taking entries 35 to 43, the last of
                // which is "toIdle".
                if (!autoPaintStart) { autoPaintStart = true; StartCoroutine(autoPaintHairs(14, 23)); }
                break;
            case "toIdleGlitter":
                Enable_UI_Stuff();
                Diasble_Sprite_Stuff();
                AttachToButtonPrimaryTutor(colorModeButton, "selectColorMode");
                break;
            case "selectSkinColor":
                Enable_UI_Stuff();
                Diasble_Sprite_Stuff();
                var c = ColourIn(solidColorContentHolder, "Essential", 8);
                AttachToButtonPrimaryTutorSecondHalf(c != null ? c.gameObject : null, "selectSkinColor");
                break;
            case "toIdleDressAuto":
                Diasble_Sprite_Stuff();
                Enable_UI_Stuff();
                ShowGuide();
                Fire(spriteAnimator, "toIdleDressAuto");
                break;
            case "paintPants_":
                if (fix != null) Show(fix.blocking, true);
                ShowGuide();
                StartCoroutine(switchColors());
                break;
            case "toIdleHanger":
                Diasble_Sprite_Stuff();
                Enable_UI_Stuff();
                AttachToButtonPrimaryTutorSecondHalf(hangerButton, "hangerButton");
                break;
        }
    }

    // ---- automatic painting ------------------------------------------------------------------------------

    static Vector2 AutoPoint => new(Screen.width * 0.5f, Screen.height / 2.2f);

    void PaintAuto(SpriteColoringInputHandler? region, Sprite_Item_Controller? item = null, int index = -1)
    {
        // A missing region is logged and skipped so that the loop goes on; that turn paints
        // nothing and so takes no entry.
        if (region == null || !region)
        {
            Debug.LogError("Tutorial: region " + Num(index) + " of " + (item != null ? item.transform.parent?.name ?? "?" : "?") + " is missing; the demonstration goes on without it");
            return;
        }
        region.ColoringClick(AutoPoint, true);
    }

    void HighlightRegion(SpriteColoringInputHandler? region)
    {
        // PlaceOnRegion takes no argument, so the region must be stored before it is called.
        attachedRegion = region;
        regionPoint = null;
        Show(areaForClick_Sprite, true);
        PlaceOnRegion();
    }

    IEnumerator autoPaintHairs(int num, int max)
    {
        Show(blockingAll, true);
        for (int i = num; i < max; i++)
        {
            Fire(spriteAnimator, "paintHairsLoconAuto");
            var region = Region(hair, i);
            HighlightRegion(region);
            // Blocks the hair's regions and then frees region i; in the reverse order region i
            // would be blocked as well.
            hair?.InitBlockers();
            hair?.UnblockItem(i);
            yield return new WaitForSeconds(autoTimePaint);
            PaintAuto(region, hair, i);
            Fire(spriteAnimator, "toIdle");
        }
        Show(blockingAll, false);
        // Cleared once the loop is over, which lets the glitter entry start its own run later.
        autoPaintStart = false;
    }

    /// <summary>
    /// Paints regions num to max - 1 of whichever item is passed, pants and boots included. It
    /// leaves blockingAll shown and the finger hidden when it ends, so that batches can follow one
    /// another; the caller has to restore both.
    /// </summary>
    IEnumerator autoBlousePaint(int num, int max, Sprite_Item_Controller? sprite)
    {
        if (fix != null) Show(fix.fingerSpriteUI, false);
        Show(blockingAll, true);
        Enable_Sprite_Stuff();
        for (int i = num; i < max; i++)
        {
            Fire(spriteAnimator, "paintDressAuto");
            HighlightRegion(Region(sprite, i));
            sprite?.InitBlockers();
            yield return new WaitForSeconds(0.15f);
            PaintAuto(Region(sprite, i), sprite, i);
            Fire(spriteAnimator, "toIdle");
        }
        Diasble_Sprite_Stuff();
    }

    public void startAutoBlousePaint(int num, int max, Sprite_Item_Controller? sprite)
    {
        Show(blockingAll, true);
        StartCoroutine(autoBlousePaint(num, max, sprite));
        ShowGuide();
    }

    /// <summary>
    /// The choice holds for the automatic paints that follow, so it must come before the batch it
    /// is meant for. k counts from zero on the "Essential" page.
    /// </summary>
    void SelectColour(int k)
    {
        var b = ColourIn(solidColorContentHolder, "Essential", k);
        if (b == null) { Debug.LogError("Tutorial: no colour " + Num(k) + " in \"Essential\""); return; }
        PaletteController.inst?.SelectColor(b);
    }

    /// <summary>
    /// The clothes demonstration: the rest of the blouse, a show of the colour modes, then pants
    /// and boots in batches of one colour. The stage stays at pants throughout, and the paints run
    /// past the end of the default table, where entries are empty and start nothing.
    /// </summary>
    IEnumerator switchColors()
    {
        blouse = TutorStep.Live(blouse) ?? TutorStep.ControllerOf("blouse");
        pants = TutorStep.Live(pants) ?? TutorStep.ControllerOf("pants");
        boots = TutorStep.Live(boots) ?? TutorStep.ControllerOf("boots");
        Show(blockingAll, true);
        Fire(spriteAnimator, "paintDressAuto");
        HighlightRegion(Region(blouse, 1));
        blouse?.InitBlockers();
        yield return new WaitForSeconds(autoTimePaint);
        PaintAuto(Region(blouse, 1), blouse, 1);
        Fire(spriteAnimator, "toIdle");
        yield return new WaitForSeconds(0.1f);
        SelectColour(9);
        yield return new WaitForSeconds(0.05f);
        // Stops two short of the end: with eight regions it paints 2 to 5 and leaves 6 and 7, and
        // OnPipettePicked later points at region 6. Without a blouse the fallback of 4 gives the
        // empty range 2 to 2.
        yield return autoBlousePaint(2, (blouse?.spriteColoringInputHandlers.Count ?? 4) - 2, blouse);
        if (fix != null) Show(fix.fingerSpriteUI, true);
        Show(blockingAll, true);
        Show(areaForClick, true);
        MoveAreaTo(colorModeButton!);
        temp = colorModeButton;
        Fire(animForPointer, "toColor");
        Show(coloringPanel, true);
        yield return new WaitForSeconds(0.07f);
        temp = glitterButton;
        yield return new WaitForSeconds(0.07f);
        if (radialButton != null && radialButton.GetComponent<ColorModeButton>() is { } radial) radial.SetPanelStatus(true);
        ForceShading(glitterButton);
        SelectColour(8);
        temp = ColourIn(solidColorContentHolder, "Essential", 8)?.gameObject;
        Fire(animForPointer, "toRadialGradient");
        yield return new WaitForSeconds(0.07f);
        temp = swipeRight;
        // Any button of the page will do here; the first one just lets ShowPageOf find the page.
        var essential = ColourIn(solidColorContentHolder, "Essential", 0);
        ShowPageOf(essential);
        yield return new WaitForSeconds(0.07f);
        temp = ColourIn(solidColorContentHolder, "Essential", 8)?.gameObject;
        // Unity runs a yielded enumerator to its end before going on, so the next SelectColour
        // cannot change the colour of a batch still being painted.
        yield return autoBlousePaint(0, 3, pants);
        SelectColour(7);
        yield return autoBlousePaint(6, 9, pants);
        SelectColour(9);
        yield return autoBlousePaint(9, 11, pants);
        yield return new WaitForSeconds(0.3f);
        yield return autoBlousePaint(0, 4, boots);
        SelectColour(8);
        yield return autoBlousePaint(4, 8, boots);
        SelectColour(2);
        yield return autoBlousePaint(8, 10, boots);
        SelectColour(7);
        yield return autoBlousePaint(10, 12, boots);
        SelectColour(7);
        yield return autoBlousePaint(12, 16, boots);
        SelectColour(3);
        yield return autoBlousePaint(16, 18, boots);
        if (fix != null) Show(fix.fingerSpriteUI, true);
        // NextItemToPaint returns at once in this stage, so the pipette paint runs its entry
        // without blocking or pointing at another region.
        cureentStage = Sprite_Item_To_Block.done;
        Show(blockingAll, false);
        // The pipette paint that follows dispatches the next entry: the hanger.
        while (nextAnimName.Count <= nextItemNum) nextAnimName.Add("");
        // The loop above pads the list with empty names until this index exists: 46 entries and a
        // cursor at 70 need 25 more. DefaultAnimNames is not touched, as the list holds its own
        // copy.
        nextAnimName[nextItemNum] = "toIdleHanger";
        AttachToButtonPrimaryTutorSecondHalf(pipetButton, "pipetClick");
        if (fix != null) Show(fix.blocking, false);
    }

    // ---- patterns --------------------------------------------------------------------------------------------

    public void corOnCLick_SettingsPattern() => StartCoroutine(SettingsPattern());

    IEnumerator SettingsPattern()
    {
        Show(blockingAll, true);
        yield return new WaitForSeconds(0.5f);
        var b = ColourIn(patternsColorsHolder, "Essential", 2);
        if (b != null) HookOnce(b.gameObject, h => h.OnClick_PatternColorSelected);
        AttachToButtonPrimaryTutorSecondHalf(b != null ? b.gameObject : null, "OnClickColorInPattern");
        // Keeps the blocker up for one more frame after the pointer is attached.
        yield return null;
        Show(blockingAll, false);
    }

    public void startCor()
    {
        StartCoroutine(sliderChanger());
        Fire(animForPointer, "sliderAnim");
    }

    /// <summary>
    /// Moves the slider from 0.5 by 0.05 ten times, to 1.0 after about 1.5 seconds, held within the
    /// slider's range. Without a slider it waits just as long and still goes on to the OK button.
    /// It hides blockingAll at the end but does not show it itself.
    /// </summary>
    IEnumerator sliderChanger()
    {
        followPaused = true;
        if (slider != null) slider.value = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            yield return new WaitForSeconds(0.15f);
            if (sliderHangle != null && areaForClick != null) MoveAreaTo(sliderHangle.gameObject);
            if (slider == null) continue;
            float v = Mathf.Clamp(slider.value + 0.05f, slider.minValue, slider.maxValue);
            slider.value = v;
            windowPatternConfigurator?.GetComponent<WindowPatternConfigurator>()?.OnSliderValueChanged(v);
        }
        // Cleared before the next attach, so the pause does not carry over to the step for the OK
        // button.
        followPaused = false;
        AttachToButtonPrimaryTutorSecondHalf(patternsOkButton, "patternsOkButton");
        Show(blockingAll, false);
    }

    /// <summary>
    /// The count goes up a frame later, so code that still runs in this frame reads the old
    /// linearMode.
    /// </summary>
    public void StartCorLinearModewait() => StartCoroutine(NextFrame(() => linearMode++));

    // ---- hanger and composer --------------------------------------------------------------------------------

    /// <summary>The hanger opened for the first time: the child taps the hung item herself.</summary>
    public void StartPartTwo()
    {
        var first = FirstHanged();
        if (first != null)
        {
            scrollRectHanged?.SnapTo(first.transform as RectTransform);
            if (hangerButton != null && hangerButton.GetComponent<HangerBtn>() is { } hb) hb.btnAfter = first;
        }
        var container = HangerController.inst?.miniatureContainer;
        if (container != null)
            foreach (Transform c in container)
                if (c.GetComponent<ButtonHangedItem>() is { } hanged)
                {
                    // The hanged items get hooks whether active or not, while the pointer goes to
                    // the first active one. HookOnce makes it harmless to run this again.
                    HookOnce(c.gameObject, h => h.OnClick_HangedItem);
                    if (hanged.saveButton != null) HookOnce(hanged.saveButton, h => h.OnClick_HangedSave);
                }
        Show(skipButton, true);
        ShowGuide();
        Show(blockingPlane, false);
        Show(areaForClick, true);
        SetClickable(false);
        // Sets the step up by hand with no attached button, so the hooks added above answer the
        // tap. With nothing hung, no step begins.
        if (first != null) { temp = first; MoveAreaTo(first); attachedButton = null; Fire(animForPointer, "hangedItem"); NewStep("hangedItem"); }
    }

    static GameObject? FirstHanged()
    {
        var container = HangerController.inst?.miniatureContainer;
        if (container == null) return null;
        foreach (Transform c in container) if (c.gameObject.activeInHierarchy && c.GetComponent<ButtonHangedItem>() != null) return c.gameObject;
        return null;
    }

    public void CompToLoad() => StartCoroutine(waitForCompToLoad());

    /// <summary>Half a second, then the doll in the composer's strip once the composer has loaded it (the portrait is rendered first).</summary>
    IEnumerator waitForCompToLoad()
    {
        yield return new WaitForSeconds(0.5f);
        // Checks once a frame for up to 20 seconds of scaled time, so a composer that fails to
        // load cannot keep the coroutine waiting for good.
        float until = Time.time + 20f;
        while (FirstButtonUnder(dollsHolder) == null && Time.time < until) yield return null;
        // A local that hides the field doll: this is a button in the strip, not the body's
        // controller. After a timeout it is null, and the attach call below receives null.
        var doll = FirstButtonUnder(dollsHolder);
        if (doll != null) HookOnce(doll, h => h.OnClick_Doll);
        AttachToButtonPrimaryTutorSecondHalf(doll, "dollClick");
    }

    /// <summary>Puts a hook on a control the screens create as they go (hanged items, strip buttons), once.</summary>
    internal static void HookOnce(GameObject go, Func<OnEvent_TutorStep, Action> handler)
    {
        var b = go.GetComponent<Button>();
        if (b == null) return;
        var hook = go.GetComponent<OnEvent_TutorStep>();
        // The component doubles as the mark that a control is hooked. A control that already has
        // one keeps its present behaviour, and the handler passed in is ignored.
        if (hook != null) return;
        hook = go.AddComponent<OnEvent_TutorStep>();
        // The handler is resolved once, against the hook just added, and that same action runs on
        // later clicks.
        var h = handler(hook);
        b.onClick.AddListener(() => h());
    }

    internal static GameObject? FirstButtonUnder(Transform? holder)
    {
        if (holder == null) return null;
        // Looks at direct children in sibling order and skips inactive ones, so the result is the
        // first usable button in the strip.
        foreach (Transform c in holder)
            if (c.gameObject.activeInHierarchy && c.GetComponent<CompositionItemButton>() != null) return c.gameObject;
        return null;
    }
}
