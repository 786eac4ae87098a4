using DollAtelier.Engine.UI;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Composition;

/// <summary>One doll of the choice window: its picture, a gentle attention pulse until the tutorial's first half is done.</summary>
public sealed class DollMode_SelectionItem : MonoBehaviour
{
    public Image? image;
    public FlagAnim? myAnim;
    public Doll? doll;
    public DollMode_Selection? selectionWindow;
    public Text? caption;

    /// <summary>The picture shown for a doll (the scene supplies it).</summary>
    public static Func<Doll, Sprite?>? pictureFor;

    Coroutine? tint;

    public void Bind(DollMode_Selection window, Doll d)
    {
        selectionWindow = window;
        doll = d;
        if (image != null && pictureFor != null) image.sprite = pictureFor(d);
        // Each kind by its own name ("Bride", "Bride 2"): two cards with one word would look like one doll twice.
        if (caption != null) caption.text = UI.LocalizationManager.GetTranslation(DollList.DollNames.EnsureTerm(d));
        if (myAnim != null && PrefSaving.FirstHalfTutorial) myAnim.enabled = false;
    }

    public static string NiceName(string n) => n switch { "Bride2" => "Bride", _ => n };

    public override void Update()
    {
        if (myAnim != null) myAnim.SetBool("need_anim", !PrefSaving.FirstHalfTutorial);
    }

    public void OnClick() => selectionWindow?.OnSelect(this);

    public void PlayAnim_CantCreate()
    {
        if (tint != null) StopCoroutine(tint);
        if (image != null) image.color = Color.white;
        tint = StartCoroutine(Refuse());
    }

    System.Collections.IEnumerator Refuse()
    {
        float t = 0;
        while (t < 0.5f)
        {
            if (image != null) image.color = Color.Lerp(Color.white, Color.red, 0.5f - MathF.Abs(0.5f - t / 0.5f));
            yield return null;
            t += Time.deltaTime;
        }
        if (image != null) image.color = Color.white;
        tint = null;
    }
}
