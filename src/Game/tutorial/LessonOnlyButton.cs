using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Tutorial;

/// <summary>Shows a button of the lesson only while the lesson is not over (after it the screen's own buttons serve).</summary>
public sealed class LessonOnlyButton : MonoBehaviour
{
    public GameObject? button;

    public override void Update()
    {
        bool show = !(PrefSaving.FirstHalfTutorial && PrefSaving.SecondHalfTutorial);
        if (button != null && button.activeSelf != show) button.SetActive(show);
    }
}
