namespace DollAtelier.EndToEnd.Tests;

/// <summary>Script openings that several end-to-end tests play the same way.</summary>
static class SharedScripts
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";

    /// <summary>A first start: a new bride from the composer's add-new, the edit screen open on her dresses.</summary>
    public const string NewBrideAtHerDresses = $"""
        waitfor {Strip}/AddNew 20
        wait 0.3
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 5
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        waitfor {Items}0 10
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click {Groups}8
        wait 0.3
        """;
}
