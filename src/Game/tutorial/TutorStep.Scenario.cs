using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tutorial;

/// <summary>The scenario: what each reaction points at next.</summary>
public sealed partial class TutorStep
{
    /// <summary>The pointer names of the guided colouring steps, one per step, indexed by <see cref="nextItemNum"/>.</summary>
    public static readonly string[] DefaultAnimNames = Author();

    static string[] Author()
    {
        var l = new List<string>();
        // Body, n = 0 to 8: hands, arms and face, the zoom (where the ears hide under the hair), neck and chest.
        l.AddRange(new[] { "paintBody", "paintBody", "paintBody", "paintBody", "paintBody", "toIdleWithZoom", "paintBody", "paintBody", "eyesGroupSelect" });
        // n = 9 is passed by choosing the lips; the eyes from n = 10, the brows from n = 13.
        l.AddRange(new[] { "swipeToEyeColor", "paintEyes", "toIdleNewEyeColor", "paintEyes", "paintBrows", "toIdleNewLipsColor" });
        // The mistake on the face, undo, the lips.
        l.AddRange(new[] { "paintFace", "toIdleUndo", "paintLips", "toIdleHairsPart" });
        // Hair from n = 19: three by hand, nine by themselves (each of their paints takes an entry), then glitter.
        l.AddRange(new[] { "paintHairs", "paintHairs", "paintHairs", "paintHairsLoconAuto" });
        for (int i = 0; i < 8; i++) l.Add("paintHairsAuto");
        l.AddRange(new[] { "toIdleGlitter", "paintHairsGlitter", "paintHairsGlitter", "paintHairsLoconGlitterAuto" });
        for (int i = 0; i < 8; i++) l.Add("paintHairsAuto");
        l.Add("toIdle");
        // n = 44 is passed by choosing the boots; the blouse at n = 45 starts the clothes demonstration.
        l.AddRange(new[] { "selectBlouse", "paintPants_" });
        return l.ToArray();
    }

    // ---- start ---------------------------------------------------------------------------------------------

    /// <summary>Starts the tutorial from its first step (the screen flow, one frame after the composition opens).</summary>
    public IEnumerator Restart()
    {
        yield return new WaitForSeconds(0.265f);
        DollComposition.Inst?.ClearComp();
        Enable_UI_Stuff();
        dollClicked = false;
        Show(skipButton, true);
        Show(restartTutorWindow, false);
        cureentStage = Sprite_Item_To_Block.doll;
        currentItem = CurItem.brows;
        Show(blockingPlane, false);
        Show(blockingPlaneSprite, false);
        if (scrollRectGroups != null && GroupHolder != null && GroupHolder.childCount > 0)
        {
            Debug.Log(GroupHolder.GetChild(0).name);
            scrollRectGroups.SnapToXWithOffset(GroupHolder.GetChild(0) as RectTransform, 50);
        }
        if (PatternManager.inst != null) PatternManager.inst.interfaceItemsScale = 1;
        linearMode = colorMode = 1;
        Cam_Shake.shakeDuration = 0.3f;
        nextItemNum = 0;
        if (nextAnimName.Count == 0) nextAnimName.AddRange(DefaultAnimNames);
        ForceShading(solidColor);
        var selection = CompositionSelection.Inst;
        var dollMode = selection?.modes.OfType<DollMode>().FirstOrDefault(m => m != null && m is not BackgroundMode);
        if (selection != null && dollMode != null) selection.SelectMode(dollMode);
        AttachToButtonPrimaryTutor(NewDoll, "newDoll");
    }

    /// <summary>The add-new button in the composer, during the first half (the doll list made room already).</summary>
    public void OnAddNewDoll()
    {
        if (F) return;
        SetAreaSize(200, 350);
        StartCoroutine(After(0.01f, () => AttachToButtonPrimaryTutor(FirstChooseButton(), "selectedDoll")));
    }

    GameObject? FirstChooseButton()
    {
        if (DollModeScrollRect == null) return null;
        foreach (Transform c in DollModeScrollRect.transform) if (c.gameObject.activeInHierarchy) return c.gameObject;
        return null;
    }

    public void SetAreaSize(float w, float h) { if (areaForClick != null) areaForClick.sizeDelta = new Vector2(w, h); }

    /// <summary>The edit screen has opened (its first group is listed).</summary>
    public void OnEditScreenEntered()
    {
        if (GroupHolder is RectTransform g) g.anchoredPosition = new Vector2(g.anchoredPosition.x, 0);
        SetAreaSize(100, 100);
        AttachToButtonPrimaryTutor(colorModeButton, "colorMode");
        if (F && !S) StartSecondHalf();
    }

    public void StartSecondHalf()
    {
        if (!F || S) return;
        StartCoroutine(waitForGroupToShow());
    }

    IEnumerator waitForGroupToShow()
    {
        var button = GroupButton(8);
        if (button != null) scrollRectGroups?.SnapToXWithOffset(button.transform as RectTransform, 150);
        yield return null;
        PointAtGroup(8, "dressesGroup", second: true);
    }

    // ---- dressing --------------------------------------------------------------------------------------------

    /// <summary>The edit screen's way back from an item list to the groups.</summary>
    public GameObject? backToGroups;
    (int index, string trigger, bool fingers, bool second)? pendingGroup;

    /// <summary>
    /// Points at group button <paramref name="index"/>; while an item list covers the groups, first at the way back
    /// to them (the guide goes on to the group when it is tapped).
    /// </summary>
    public void PointAtGroup(int index, string trigger, bool fingers = false, bool second = false)
    {
        var g = GroupButton(index);
        if (g != null && !g.activeInHierarchy && backToGroups != null && backToGroups.activeInHierarchy)
        {
            pendingGroup = (index, trigger, fingers, second);
            if (second) AttachToButtonPrimaryTutorSecondHalf(backToGroups, "allGroups");
            else AttachToButtonPrimaryTutor(backToGroups, "allGroups", fingers);
            return;
        }
        pendingGroup = null;
        // The group list is a grid that scrolls up and down: the button's row glides into view.
        scrollRectGroups?.ScrollToShow(g != null ? g.transform as RectTransform : null);
        if (second) AttachToButtonPrimaryTutorSecondHalf(g, trigger);
        else AttachToButtonPrimaryTutor(g, trigger, fingers);
    }

    /// <summary>The way back to the groups was tapped; true when the guide led there and goes on to its group.</summary>
    public bool OnBackToGroups()
    {
        if (pendingGroup is not { } p) return false;
        pendingGroup = null;
        consumedSerial = attachSerial;
        StartCoroutine(NextFrame(() => PointAtGroup(p.index, p.trigger, p.fingers, p.second)));
        return true;
    }

    GameObject? GroupButton(int i) => GroupHolder != null && i < GroupHolder.childCount ? GroupHolder.GetChild(i).gameObject : null;
    GameObject? ItemButton(int i) => ItemHolder != null && i < ItemHolder.childCount ? ItemHolder.GetChild(i).gameObject : null;

    /// <summary>A group button was pressed (the group's items are listed by now).</summary>
    public void OnGroupOpened()
    {
        if (F)
        {
            // Back at the dresses in the second half: the guide leads on to a dress (its tap leads on to the colours),
            // instead of leaving the child under the blocker with nothing to tap.
            if (!S && currentTrigger == "dressesGroup") StartCoroutine(PointAtItemNextFrame(0, "selectItem", second: true));
            return;
        }
        fix?.blockForSec();
        switch (currentItem)
        {
            case CurItem.brows: case CurItem.eyes: StartCoroutine(PointAtItemNextFrame(0, "selectItem")); break;
            case CurItem.lips: StartCoroutine(PointAtItemNextFrame(1, "selectItem")); break;
            case CurItem.hair:
                if (fix != null) Show(fix.blocking, true);
                StartSelectItem("swipeSelectItem", -445);
                break;
            case CurItem.blouse: StartCoroutine(waitForBlouseSelect()); break;
            case CurItem.pants: StartCoroutine(PointAtItemNextFrame(6, "selectItem")); break;
            case CurItem.boots: StartCoroutine(PointAtItemNextFrame(5, "selectItem")); break;
            default:
                cureentStage = Sprite_Item_To_Block.head;
                StartCoroutine(PointAtItemNextFrame(13, "hairsSelect"));
                break;
        }
    }

    IEnumerator PointAtItemNextFrame(int index, string trigger, bool second = false)
    {
        Show(blockingAll, true);
        yield return null;
        if (second) AttachToButtonPrimaryTutorSecondHalf(ItemButton(index), trigger);
        else AttachToButtonPrimaryTutor(ItemButton(index), trigger);
        Show(blockingAll, false);
    }

    IEnumerator waitForBlouseSelect()
    {
        Show(blockingAll, true);
        yield return null;
        scrollrectItems?.SnapToXWithoutAnim(ItemHolder as RectTransform, 0);
        if (fix != null) Show(fix.fingerSpriteUI, false);
        yield return new WaitForSeconds(0.5f);
        AttachToButtonPrimaryTutor(ItemButton(4), "selectItem");
        if (fix != null) Show(fix.fingerSpriteUI, true);
        Show(blockingAll, false);
    }

    public void StartSelectGroup(CurItem curItem, int buttonId, string triggerName, float offset) =>
        StartCoroutine(SelectGroup(curItem, buttonId, triggerName, offset));

    IEnumerator SelectGroup(CurItem curItem, int buttonId, string triggerName, float offset)
    {
        if (fix != null) Show(fix.blocking, true);
        Fire(animForPointer, triggerName);
        if (scrollRectGroups != null) { temp = scrollRectGroups.gameObject; MoveAreaTo(temp); }
        yield return new WaitForSeconds(1f);
        if (fix != null) Show(fix.fingerSpriteUI, true);
        PointAtGroup(buttonId, "selectGroup");
        currentItem = curItem;
        if (fix != null) Show(fix.blocking, false);
    }

    public void StartSelectItem(string triggerName, float offset) => StartCoroutine(SelectItem(triggerName, offset));

    IEnumerator SelectItem(string triggerName, float offset)
    {
        Fire(animForPointer, triggerName);
        if (panelItems != null) { temp = panelItems.gameObject; MoveAreaTo(temp); }
        yield return new WaitForSeconds(1f);
        scrollrectItems?.ScrollToShow(ItemButton(25)?.transform as RectTransform);
        yield return new WaitForSeconds(1f);
        AttachToButtonPrimaryTutor(ItemButton(25), "hairsSelect", true);
        cureentStage = Sprite_Item_To_Block.hair;
        if (fix != null) Show(fix.blocking, false);
    }

    /// <summary>An item button was tapped (the dressing script's step).</summary>
    public void OnClick_ItemButton()
    {
        if (!F)
        {
            fix?.blockForSec();
            if (cureentStage == Sprite_Item_To_Block.head) { AttachToButtonPrimaryTutor(colorModeButton, "colorSelect", true); return; }
            switch (currentItem)
            {
                case CurItem.brows:
                    PointAtGroup(3, "selectGroup", true);
                    currentItem = CurItem.eyes;
                    return;
                case CurItem.eyes:
                    PointAtGroup(4, "selectGroup", true);
                    currentItem = CurItem.lips;
                    return;
                case CurItem.lips:
                    if (fix != null) Show(fix.fingerSpriteUI, false);
                    // The swipe starts from the hand's rest: one trigger, so the swipe is the one the hand plays.
                    Fire(animForPointer, "swipeToEyeColor");
                    if (fix != null) Show(fix.fingerSpriteUI, true);
                    cureentStage = Sprite_Item_To_Block.eyes;
                    nextItemNum++;
                    brows = TutorStep.Live(brows) ?? TutorStep.ControllerOf("brows");
                    eyes = TutorStep.Live(eyes) ?? TutorStep.ControllerOf("eyes");
                    lips = TutorStep.Live(lips) ?? TutorStep.ControllerOf("lips");
                    // The hand swipes over the gradients; the animation's end event points at the colour.
                    consumedSerial = attachSerial;
                    return;
                case CurItem.hair:
                    AttachToButtonPrimaryTutor(colorModeButton, "colorSelect", true);
                    return;
                case CurItem.blouse:
                    StartSelectGroup(CurItem.pants, 10, "swipeToDownGroup", 317.7f);
                    return;
                case CurItem.pants:
                    PointAtGroup(12, "selectGroup", true);
                    currentItem = CurItem.boots;
                    return;
                case CurItem.boots:
                    AttachToButtonPrimaryTutorSecondHalf(colorModeButton, "colorSelect");
                    cureentStage = Sprite_Item_To_Block.blouse;
                    nextItemNum++;
                    blouse = TutorStep.Live(blouse) ?? TutorStep.ControllerOf("blouse");
                    pants = TutorStep.Live(pants) ?? TutorStep.ControllerOf("pants");
                    boots = TutorStep.Live(boots) ?? TutorStep.ControllerOf("boots");
                    PrefSaving.FirstHalfTutorial = true;
                    return;
            }
        }
        if (!S)
        {
            fix?.blockForSec();
            AttachToButtonPrimaryTutorSecondHalf(colorModeButton, cureentStage == Sprite_Item_To_Block.head ? "colorSelect" : "ToIdle");
        }
    }

    /// <summary>The controller while its item is still worn, else null.</summary>
    internal static Sprite_Item_Controller? Live(Sprite_Item_Controller? c) => c != null ? c : null;

    /// <summary>The controller of the item the live doll wears in <paramref name="group"/>.</summary>
    internal static Sprite_Item_Controller? ControllerOf(string group)
    {
        var d = Doll.Instance;
        if (d == null) return null;
        // Newest first: an item just put on replaces one that is only destroyed at the end of the frame.
        for (int i = d.transform.childCount - 1; i >= 0; i--)
        {
            var child = d.transform.GetChild(i);
            if (child.GetComponent<EquippableItem>() == null) continue;
            // Worn items carry their id: the group's name, or the group's name and a number.
            string id = child.name.Replace("(Clone)", "", StringComparison.Ordinal);
            if (id != group && !id.StartsWith(group + "_", StringComparison.Ordinal)) continue;
            var c = child.GetComponentInChildren<Sprite_Item_Controller>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- region blocking -------------------------------------------------------------------------------------

    Sprite_Item_Controller? ControllerFor(Sprite_Item_To_Block stage) => stage switch
    {
        Sprite_Item_To_Block.doll => doll,
        Sprite_Item_To_Block.head or Sprite_Item_To_Block.hair => hair,
        Sprite_Item_To_Block.dress => dress,
        Sprite_Item_To_Block.brows => brows,
        Sprite_Item_To_Block.eyes => eyes,
        Sprite_Item_To_Block.lips => lips,
        Sprite_Item_To_Block.blouse => blouse,
        Sprite_Item_To_Block.pants => pants,
        Sprite_Item_To_Block.boots => boots,
        _ => null,
    };

    /// <summary>Makes every region of the doll that the stage concerns untappable except region <paramref name="ind"/> of the target.</summary>
    public void blockSprites(Sprite_Item_To_Block itemToBlock, int ind)
    {
        if (F && S) return;
        void Block(Sprite_Item_Controller? c) { if (c != null && c) c.InitBlockers(); }
        Sprite_Item_Controller? target;
        switch (itemToBlock)
        {
            case Sprite_Item_To_Block.doll:
                Block(doll); target = doll; break;
            case Sprite_Item_To_Block.head:
                Block(hair); Block(doll); target = hair; break;
            case Sprite_Item_To_Block.dress:
                Block(hair); Block(dress);
                if (doll == null) { doll = ControllerOf("body"); Block(doll); }
                target = dress; break;
            case Sprite_Item_To_Block.brows:
            case Sprite_Item_To_Block.eyes:
            case Sprite_Item_To_Block.lips:
            case Sprite_Item_To_Block.hair:
                Block(hair); Block(dress); Block(eyes); Block(brows); Block(lips); Block(doll);
                target = ControllerFor(itemToBlock); Block(target); break;
            case Sprite_Item_To_Block.blouse:
            case Sprite_Item_To_Block.pants:
            case Sprite_Item_To_Block.boots:
                foreach (var c in AllControllers) Block(c);
                target = ControllerFor(itemToBlock); break;
            default:
                foreach (var c in AllControllers) if (c != null && c) c.UnblockAll();
                Debug.LogError("Wrong item");
                return;
        }
        if (target != null && target) target.UnblockItem(ind);
    }

    IEnumerable<Sprite_Item_Controller?> AllControllers => new[] { doll, hair, eyes, dress, brows, lips, boots, blouse, pants };

    static SpriteColoringInputHandler? Region(Sprite_Item_Controller? c, int i) =>
        c != null && i >= 0 && i < c.spriteColoringInputHandlers.Count ? c.spriteColoringInputHandlers[i] : null;

    string Entry(int n) => n >= 0 && n < nextAnimName.Count ? nextAnimName[n] : "";

    /// <summary>Blocks and points at region <paramref name="num"/> of the current stage's item.</summary>
    public void NextItemToPaint(int num, string animName)
    {
        var stage = cureentStage;
        if (stage is Sprite_Item_To_Block.lips_mistake or Sprite_Item_To_Block.done) return;
        blockSprites(stage, num);
        var region = Region(ControllerFor(stage), num);
        if (stage is Sprite_Item_To_Block.doll or Sprite_Item_To_Block.head or Sprite_Item_To_Block.hair) AttachToButtonPrimaryTutor(region, animName);
        else AttachToButtonPrimaryTutorSecondHalf(region, animName);
    }

    void BlockCamera(bool on) { if (ScreenControls.inst is { } c) c.blockCamMovement = on; }
}
