/*
 * Builds the rating dialog under the overlay, hidden, and connects it to one DialogRateGame. Each
 * star has two objects at the same spot: an empty one with the button, under Buttons, and a filled
 * one, under Stars. The dialog gets the filled stars, the OK pill, the thank-you line and the
 * Buttons root as fields and receives the clicks, so showing and hiding them is its work. The last
 * step registers the dialog with the overlay's Esc handler.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;
using static DollAtelier.Game.UI.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>
/// The rating dialog over every screen: five empty stars to tap (the tapped one and those before it fill), an OK
/// pill once a star is chosen, a thank-you line while the stars are counted, and a cross that closes it.
/// </summary>
public static class RateDialogBuilder
{
    public const float StarSize = 84, StarGap = 14;

    public static DialogRateGame Build(Transform overlay)
    {
        var shade = Picture("RateGame", overlay, null, new Color(0.2f, 0.1f, 0.25f, 0.45f), false);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        var box = Panel("Box", shade.transform, Color.white);
        box.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(620, 340));
        box.raycastTarget = true;
        var dialog = shade.gameObject.AddComponent<DialogRateGame>();
        dialog.dialog = shade.gameObject;

        var title = TermLabel(box.transform, "RateUs", 32, Rose);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-120, 56));

        // The buttons (empty stars, OK, cross) go away during the count; the filled stars stay over them.
        var buttons = Stretch("Buttons", box.transform);
        dialog.buttonsRoot = buttons.gameObject;
        var filled = Stretch("Stars", box.transform);
        float rowWidth = 5 * StarSize + 4 * StarGap;
        // Both sprites are fetched once, ahead of the loop, and shared by the five stars.
        var empty = Art("Ui/Buttons/btn_star_empty", () => ProceduralSprites.Circle(Color.white, Rose, 96, 5));
        var full = Art("Ui/Buttons/btn_star", () => ProceduralSprites.Circle(Pink, Rose, 96, 5));
        for (int i = 0; i < 5; i++)
        {
            // The row is 5 * 84 + 4 * 14 = 476 wide, so the centres fall at -196, -98, 0, 98 and
            // 196.
            var at = new Vector2(-rowWidth / 2 + StarSize / 2 + i * (StarSize + StarGap), 10);
            var rt = Rect("Star" + (i + 1), buttons);
            Place(rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(StarSize, StarSize));
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = empty;
            img.preserveAspect = true;
            var b = rt.gameObject.AddComponent<Button>();
            b.colors = Tints();
            rt.gameObject.AddComponent<HoverGrow>();
            // A fresh variable for each pass: a lambda that captured i itself would see 5 for
            // every star by the time of a click.
            int rating = i + 1;
            b.onClick.AddListener(() => dialog.OnClick_Rate(rating));
            var star = Picture("Filled" + (i + 1), filled, full, Color.white);
            Place(star.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(StarSize, StarSize));
            star.gameObject.SetActive(false);
            // Order matters here: the star for rating n sits at index n - 1.
            dialog.stars.Add(star.gameObject);
        }

        var ok = TermPill("Ok", buttons, "Ok", "pill_mint", 30);
        Place(ok.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(200, 76));
        ok.onClick.AddListener(dialog.OnClick_Ok);
        dialog.gmOk = ok.gameObject;
        ok.gameObject.SetActive(false);

        var close = RoundButton("Close", buttons, "btn_close", new Vector2(64, 64));
        // The positive offset pushes the cross 16 units out over the box's top right corner.
        Place(close.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(16, 16), new Vector2(64, 64));
        close.onClick.AddListener(dialog.OnClick_Close);
        dialog.btnX = close.gameObject;

        var thanks = TermLabel(box.transform, "ThankYou", 32, Ink);
        // Lies where the OK pill is, but hangs on the box instead of Buttons, so it can show while
        // the buttons are hidden.
        thanks.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-40, 56));
        dialog.gmThankYou = thanks.gameObject;
        thanks.gameObject.SetActive(false);

        shade.gameObject.SetActive(false);
        // One handler serves the whole overlay: it is reused when already there, and added
        // otherwise. Esc then takes the same way out as the cross.
        var escape = overlay.gameObject.GetComponent<EscapeClosesTopWindow>() ?? overlay.gameObject.AddComponent<EscapeClosesTopWindow>();
        escape.Add(shade.gameObject, dialog.OnClick_Close);
        return dialog;
    }
}
