namespace DollAtelier.TestSupport;

/// <summary>Script openings that several end-to-end tests play the same way.</summary>
public static class Scripts
{
    /// <summary>A first start: a new bride from the composer's add-new, the edit screen open on her dresses.</summary>
    public const string NewBrideAtHerDresses = $"""
        waitfor {Screens.Composition.AddNew} 20
        wait 0.3
        click {Screens.Composition.AddNew}
        waitfor {Screens.Composition.ChooseBride} 5
        click {Screens.Composition.ChooseBride}
        waitfor {Screens.Edit.Items}0 10
        click {Screens.Edit.GroupsBack}
        click {Screens.Edit.Groups}8
        wait 0.3
        """;

    /// <summary>The edit screen's list item <paramref name="item"/> held, dragged onto the trash in the bottom-left corner and let go there.</summary>
    public static string DragOntoTrash(string item) => $"""
        down {item}
        wait 0.8
        move 300,200
        wait 0.1
        move 150,120
        wait 0.1
        move 72,70
        wait 0.3
        up
        wait 0.8
        """;
}
