namespace DollAtelier.Game.UI;

/// <summary>Moves an element to one authored position while this object is shown and to another when it is hidden.</summary>
public class CorrectPos : MonoBehaviour
{
    public RectTransform? correctable;
    public RectTransform? whenEnable;
    public RectTransform? whenDisable;

    public override void OnEnable()
    {
        if (correctable != null && whenEnable != null) correctable.anchoredPosition = whenEnable.anchoredPosition;
    }

    public override void OnDisable()
    {
        if (correctable != null && whenDisable != null) correctable.anchoredPosition = whenDisable.anchoredPosition;
    }
}
