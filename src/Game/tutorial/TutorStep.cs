// The least behaviour the screen flow needs until the tutorial is built: a scenario without steps, done at once.
using System.Collections;

namespace DollAtelier.Game.Tutorial;

/// <summary>
/// The tutorial's step engine. Until the scenario exists a started tutorial has no steps: it ends at once with
/// every lesson marked done, so the game behaves as for a player who finished it (coloured variants are listed).
/// </summary>
public sealed class TutorStep : MonoBehaviour
{
    static TutorStep? instance;
    public static TutorStep? Instance => instance != null ? instance : (instance = FindObjectOfType<TutorStep>(true));

    public bool InTutor => false;

    public override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Starts the tutorial from its beginning.</summary>
    public IEnumerator Restart()
    {
        Debug.Log("TutorStep: no tutorial steps yet; the tutorial counts as done");
        Persistence.PrefSaving.TutorialStarted = true;
        Persistence.PrefSaving.FirstHalfTutorial = true;
        Persistence.PrefSaving.SecondHalfTutorial = true;
        Persistence.PrefSaving.HangerTutorial = true;
        yield break;
    }

    public void StartSecondHalf() { }
    public void StartPartTwo() { }

    // Colouring reactions: the scenario's steps hook in here; without steps there is nothing to react to.
    public void OnPartPainting(Colouring.SpriteColoringInputHandler part, Palettes.ColorButton button) { }
    public void OnGradientFilled(Colouring.SpriteColoringInputHandler part) { }
    public void OnPipettePicked(Colouring.SpriteColoringInputHandler part) { }
    public void OnColorButtonClicked(Palettes.ColorButton button) { }
    public void NextItemToPaint(int num, string animName) { }
    public void SwitchAnims(string animName) { }
}
