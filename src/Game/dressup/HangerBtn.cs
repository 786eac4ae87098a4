/*
 * Opens the hanger on a click and, while the hanger lesson is unfinished, also starts the
 * tutorial's second part. CheckAnim reads the saved lesson flag into needAnim on each enable,
 * Update turns needAnim into a pulse, and a lesson click ends it. If btnAfter is missing on such a
 * click, a coroutine looks it up in HangerController's miniature container.
 */
using System.Collections;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tutorial;

namespace DollAtelier.Game.Dressup;

/// <summary>The hanger button: opens the hanger, and during the hanger lesson hands over to the tutorial.</summary>
public sealed class HangerBtn : MonoBehaviour
{
    [NonSerialized] public GameObject? btnAfter;
    public bool corStart;
    /// <summary>Draws attention (a gentle pulse) until the hanger lesson is done.</summary>
    public bool needAnim;

    public override void OnEnable() => CheckAnim();

    public void CheckAnim()
    {
        needAnim = !PrefSaving.HangerTutorial;
        GetComponent<Animator>()?.SetBool("needAnim", needAnim);
    }

    public void OnClick()
    {
        HangerController.inst?.OnClick_Open();
        if (PrefSaving.HangerTutorial) return;
        Debug.Log("Second Part Started");
        TutorStep.Instance?.StartPartTwo();
        needAnim = false;
        GetComponent<Animator>()?.SetBool("needAnim", false);
        if (btnAfter != null) return;
        Debug.LogError("Something bad happened with previous item, trying to find a new one");
        if (!corStart) StartCoroutine(FindButtonAfter());
    }

    IEnumerator FindButtonAfter()
    {
        // Stays true for 0.2 seconds, so clicks in that time don't start a second search.
        corStart = true;
        var container = HangerController.inst?.miniatureContainer;
        // Index 4 is the fifth child; with four or fewer, btnAfter stays null.
        if (container != null && container.childCount > 4) btnAfter = container.GetChild(4).gameObject;
        yield return new WaitForSeconds(0.2f);
        corStart = false;
    }

    public override void Update()
    {
        if (!needAnim) { transform.localScale = Vector3.one; return; }
        // Swings between 0.94 and 1.06 on unscaled time, so a timeScale of 0 doesn't stop it.
        float k = 1f + 0.06f * MathF.Sin(Time.unscaledTime * 5f);
        transform.localScale = new Vector3(k, k, 1);
    }
}
