/*
 * Follows one language choice through the window: the test builds the window and two labels in
 * English, presses the Italian entry, and checks the labels, the language button, the stored
 * preference and the mark beside the chosen entry. LocalizationManager holds the language in
 * static state, so the class resets it before and after the test.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.UI;

/// <summary>The language window: a choice re-applies every label at once, shows on the button and is stored.</summary>
public class LanguageWindowTests : UiScene
{
    /// <summary>
    /// English is set outright, since after a reset the language would come from the stored choice
    /// or the locale.
    /// </summary>
    public LanguageWindowTests() { LocalizationManager.Reset(); LocalizationManager.CurrentLanguage = LocalizationManager.English; }
    public override void Dispose() { LocalizationManager.Reset(); base.Dispose(); }

    [Fact]
    public void A_choice_rewrites_every_label_shows_on_the_button_and_is_stored()
    {
        var window = LanguageWindow.Build(canvas.transform, canvas.transform, new Vector2(156, 36), new List<GameObject>());
        var shown = UiKit.TermLabel(canvas.transform, "MyDolls", 30, Color.white);
        var hidden = UiKit.TermLabel(canvas.transform, "NewDress", 30, Color.white);
        // Hidden during the switch, so it does not get the new text until it is enabled again.
        hidden.gameObject.SetActive(false);
        var button = canvas.transform.Find(LanguageWindow.ButtonName)!.GetComponent<LanguageButtonView>()!;
        Assert.Equal("English", button.label!.text);
        Assert.Equal("My dolls", shown.text);

        window.Show();
        Assert.True(window.selected[LocalizationManager.English].activeSelf);
        Assert.Equal(LocalizationManager.All.Count, window.selected.Count);
        var italian = window.transform.Find("Box/Languages/" + LanguageWindow.ChoiceName(LocalizationManager.Find("Italian")!))!;
        Assert.Equal("Italiano", italian.GetComponentInChildren<Text>()!.text);
        // Fires the button's own event, so the path tested starts at the entry's handler, without
        // a pointer hit.
        italian.GetComponent<Button>()!.onClick.Invoke();

        Assert.False(window.gameObject.activeSelf);
        Assert.Equal("Italian", LocalizationManager.CurrentLanguage);
        Assert.Equal("Italian", PlayerPrefs.GetString(LocalizationManager.LanguagePrefKey, ""));
        Assert.Equal("Le mie bambole", shown.text);
        Assert.Equal("Italiano", button.label.text);
        Assert.Equal(LanguageWindow.Flag(LocalizationManager.Find("Italian")!), button.flag!.sprite);
        // A label hidden meanwhile catches up when it shows again.
        hidden.gameObject.SetActive(true);
        Assert.Equal("Nuovo vestito", hidden.text);
        window.Show();
        Assert.True(window.selected["Italian"].activeSelf);
        Assert.False(window.selected[LocalizationManager.English].activeSelf);
    }
}
