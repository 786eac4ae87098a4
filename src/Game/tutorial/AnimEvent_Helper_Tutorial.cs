/*
 * Turns moments in the pointer hand's animations into moves of the guide. The swipe endings share
 * one delayed routine that finds a colour button, shows its page and attaches the guide to it. The
 * trash flight moves the highlight itself, closes the hanger lesson and only then deletes the item
 * remembered in the guide's tempButton. The hand's parent is the highlight, so moving the parent
 * carries the hand along. Progress lives in the current TutorStep and in PrefSaving, and the tap
 * hooks of OnEvent_TutorStep read the same state.
 */
using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Tutorial;

/// <summary>On the pointer hand: the calls its animations make at their moments (page a palette, point at a colour, fly to the trash, drag the doll).</summary>
public sealed class AnimEvent_Helper_Tutorial : MonoBehaviour
{
    public ScrollSnap? snapGradient, snapSolidColor;
    public Animator? myAnim, trashAnim;
    public Transform? trash;
    public float duration = 2f;
    public GameObject? leftArrow, rightArrow;
    public TransformingFrame? transformingFrame;
    public Transform? objectForNewPos;

    static TutorStep? T => TutorStep.Instance;

    /// <summary>The highlight this hand sits on.</summary>
    RectTransform? Area => transform.parent as RectTransform;

    public void DoSwapGradient() => snapGradient?.NextPage();
    public void DoSwapLeftGradient() => snapGradient?.PreviousPage();
    public void DoSwapGlitter() => snapSolidColor?.NextPage();
    public void DoSwapLeftGlitter() => snapSolidColor?.PreviousPage();

    /// <summary>
    /// Moves the highlight, not the hand: the hand is its child and goes with it.
    /// </summary>
    public void AreaForClick_To_LeftArrow() { if (leftArrow != null && Area != null) Area.position = leftArrow.transform.position; }
    public void AreaForClick_To_RightArrow() { if (rightArrow != null && Area != null) Area.position = rightArrow.transform.position; }

    /// <summary>
    /// The holder is looked up by the caller before the delay, while the guide and the button are
    /// looked up after it.
    /// </summary>
    void PointAtColour(Transform? holder, string group, int k, float delay, bool fingers, string? trigger = null)
    {
        StartCoroutine(PointLater(holder, group, k, delay, fingers, trigger));
    }

    IEnumerator PointLater(Transform? holder, string group, int k, float delay, bool fingers, string? trigger)
    {
        // The guide is read only after the wait, so one that went away in the meantime ends the
        // routine quietly.
        yield return new WaitForSeconds(delay);
        var t = T;
        if (t == null) yield break;
        var button = TutorStep.ColourIn(holder, group, k);
        TutorStep.ShowPageOf(button);
        if (trigger != null) myAnim?.SetTrigger(trigger);
        t.AttachToButtonPrimaryTutor(button != null ? button.gameObject : null, "selectSkinColor", fingers);
        yield return new WaitForSeconds(0.2f);
        // Placed again 0.2 seconds after attaching, using the button's position at that moment,
        // since showing its page can move it. A button that was not found leaves the highlight
        // alone.
        if (button != null && Area != null) Area.position = button.transform.position;
    }

    public void End_Swipe_Anim()
    {
        myAnim?.SetTrigger("ToIdle");
        PointAtColour(T?.gradientConenttHolder, "Gradient7", 3, 0.2f, false);
    }

    public void End_Swipe_Anim_Left()
    {
        myAnim?.SetTrigger("ToIdle");
        PointAtColour(T?.gradientConenttHolder, "Gradient1", 3, 0.25f, false);
    }

    public void End_Swipe_Anim_eye()
    {
        myAnim?.SetTrigger("ToIdle");
        PointAtColour(T?.gradientConenttHolder, "Gradient9", 1, 0.2f, true);
    }

    public void End_Swipe_Anim_brows()
    {
        myAnim?.SetTrigger("ToIdle");
        PointAtColour(T?.gradientConenttHolder, "Gradient5", 1, 0.2f, true);
    }

    public void End_Swipe_Hairs_Colors()
    {
        snapSolidColor?.NextPage();
        // The trigger is handed over instead of fired here, so the hand changes animation only
        // after the 0.3 second delay, when the colour's page has been asked for.
        PointAtColour(T?.gradientConenttHolder, "Gradient5", 1, 0.3f, false, "hairColorSelect");
    }

    public void End_Swipe_Glitter_Colors()
    {
        snapGradient?.GoToPage(2);
        PointAtColour(T?.solidColorContentHolder, "Yellow", 1, 0.35f, false, "selectGlitterColor");
    }

    public void safeClick_Anim_Enable() => myAnim?.SetTrigger("safeClick");
    public void Trash_Start_Shine() => trashAnim?.SetBool("isActive", true);
    public void Trash_End_Shine() => trashAnim?.SetBool("isActive", false);

    /// <summary>
    /// A second animation event during a flight is ignored. The guard is here and not in
    /// FlyToTrash, so code that starts the routine directly bypasses it.
    /// </summary>
    public void Move_To_Trash() { if (!flying) StartCoroutine(FlyToTrash()); }

    bool flying;

    /// <summary>Where the last flight ended.</summary>
    public Vector3 flightEnd;

    /// <summary>
    /// Flies the hand to where the trash was when the flight began, and ends as soon as it is within 0.1 of that
    /// point (even if the trash moves meanwhile).
    /// </summary>
    public IEnumerator FlyToTrash()
    {
        // Leaves before the flag is set, so a missing trash does not block later flights.
        if (trash == null) yield break;
        flying = true;
        // Kept in a local so that followPaused is cleared on the same guide it was set on, even if
        // the current one changes in flight.
        var t = T;
        if (t != null) t.followPaused = true;
        var mover = Area != null ? (Transform)Area : transform;
        Vector3 target = trash.position, from = mover.position;
        float elapsed = 0;
        while (Vector3.Distance(mover.position, target) > 0.1f)
        {
            // An enabled animator could write the hand's pose over the flight, so it stays off
            // until the hand arrives.
            if (myAnim != null) myAnim.enabled = false;
            // Interpolates from the fixed start, not from the last position: with a duration of 2,
            // 0.5 elapsed seconds puts the hand a quarter of the way. The clamp makes the final
            // step land exactly on the target, which ends the loop.
            mover.position = from + (target - from) * Mathf.Clamp01(elapsed / duration);
            elapsed += Time.deltaTime;
            yield return null;
        }
        flightEnd = mover.position;
        if (myAnim != null) myAnim.enabled = true;
        flying = false;
        if (t != null) t.followPaused = false;
        Trash_End_Shine();
        Second_Tutor_End();
        if (t == null) yield break;
        // The item is taken out before tempButton is cleared, and it is deleted last, once the
        // guide already points at the done button. OnClick_HangedDelete chose it; with none
        // chosen, nothing is deleted.
        var saved = t.tempButton;
        t.AttachToButtonPrimaryTutorSecondHalf(t.doneButon, "doneButton");
        t.tempButton = null;
        if (saved != null && saved) Dressup.GameDressUp.inst?.DeleteSavedItem(saved);
    }

    public void Second_Tutor_End()
    {
        myAnim?.SetTrigger("ToIdle");
        // The hanger hooks fall silent only when this flag and the second half's flag are both
        // set.
        PrefSaving.HangerTutorial = true;
    }

    public void ClickMirror() => transformingFrame?.Handle?.ClickFromCode();
    public void StartDrag() => transformingFrame?.Handle?.DragFromCodeStart();
    public void EndDrag() => transformingFrame?.Handle?.DragFromCodeOff();

    public void OnEndDragDoll()
    {
        var t = T;
        // Counts only after the done button was pressed, and only once: setting dollClicked below
        // blocks a repeat and opens the background and edit hooks. The blocker dropped at the end
        // is the one OnClick_Doll raised.
        if (t == null || TutorStep.dollClicked || !t.doneButonPressed) return;
        t.AttachToButtonPrimaryTutorSecondHalf(t.backgroundsIcon, "backgroundIcon");
        TutorStep.dollClicked = true;
        if (t.blockingAll != null) t.blockingAll.SetActive(false);
    }

    public void ChangePositionAreaForClick() { if (objectForNewPos != null && Area != null) Area.position = objectForNewPos.position; }
}
