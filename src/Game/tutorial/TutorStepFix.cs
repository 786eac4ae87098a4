using System.Collections;

namespace DollAtelier.Game.Tutorial;

/// <summary>The short input lock: a full-screen blocker for a moment after the guide moves, one at a time.</summary>
public sealed class TutorStepFix : MonoBehaviour
{
    public bool startedBlock;
    /// <summary>Blocks every tap while a lock runs.</summary>
    public GameObject? blockingAllSec;
    /// <summary>A second blocker the scenario shows and hides around its list scrolls.</summary>
    public GameObject? blocking;
    public GameObject? fingerSpriteUI;
    public GameObject? fingerSprite;

    /// <summary>Blocks input for a second; a second request while one runs is ignored (it does not extend it).</summary>
    public void blockForSec()
    {
        if (startedBlock) return;
        startedBlock = true;
        Show(blockingAllSec, true);
        StartCoroutine(Unblock(1f, false));
    }

    /// <summary>Blocks input and hides both hands for half a second, so the hand reappears at its new place.</summary>
    public void blockForSecFingers()
    {
        if (startedBlock) return;
        startedBlock = true;
        Show(blockingAllSec, true);
        Show(fingerSpriteUI, false);
        Show(fingerSprite, false);
        StartCoroutine(Unblock(0.5f, true));
    }

    IEnumerator Unblock(float seconds, bool fingers)
    {
        yield return new WaitForSeconds(seconds);
        if (fingers)
        {
            Show(fingerSpriteUI, true);
            Show(fingerSprite, true);
        }
        Show(blockingAllSec, false);
        startedBlock = false;
    }

    public override void OnDisable()
    {
        // A lock cut short by hiding the guide must not keep the screen blocked when it comes back.
        startedBlock = false;
        Show(blockingAllSec, false);
    }

    static void Show(GameObject? go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }
}
