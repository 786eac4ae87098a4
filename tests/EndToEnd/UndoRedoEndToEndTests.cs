using DollAtelier.TestSupport;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game: three paints, three undos and two redos leave exactly the records that two paints leave, as a
/// second player who only made the two paints finds in her store.
/// </summary>
public class UndoRedoEndToEndTests
{
    static readonly string Face = Screens.Edit.Part("Bride", "body", "face");
    static readonly string Blouse = Screens.Edit.Part("Bride", "blouse_00", "front");
    static readonly string Leg = Screens.Edit.Part("Bride", "pants_00", "leg_l");
    const string Redo = "ScrnEdit/RedoButton";

    static string Paint(int swatch, string part) => $"""
        click {Screens.Edit.Swatch(swatch)}
        wait 0.2
        click {part}
        wait 0.3
        """;

    static string Session(bool threePaintsUndoneAndRedone) => $"""
        {Scripts.NewBrideAtHerDresses}
        {Paint(2, Face)}
        {Paint(5, Blouse)}
        {(threePaintsUndoneAndRedone ? $"""
            {Paint(7, Leg)}
            click {Screens.Edit.Undo}
            wait 0.2
            click {Screens.Edit.Undo}
            wait 0.2
            click {Screens.Edit.Undo}
            waitfor {Redo} 5
            click {Redo}
            wait 0.2
            click {Redo}
            wait 0.3
            """ : "")}
        click {Screens.Edit.Back}
        waitfor {Screens.Composition.AddNew} 30
        wait 0.5
        quit
        """;

    /// <summary>
    /// The stored colourings of the bride's items, one line each. An item painted and unpainted again keeps a record
    /// with no colouring, which reads exactly as no record: those are left out.
    /// </summary>
    static List<string> Records(string app, string data) =>
        GameRun.DumpPrefs(app, data).Split('\n').Select(l => l.TrimEnd('\r'))
            .Where(l => l.StartsWith("Bride%", StringComparison.Ordinal) && !l.EndsWith("\tstring\t", StringComparison.Ordinal))
            .OrderBy(l => l, StringComparer.Ordinal).ToList();

    [Fact]
    public void Three_paints_three_undos_and_two_redos_store_what_two_paints_store()
    {
        string app = GameRun.RequireApp();
        using var played = new GameRun.Folders("dollatelier-e2e-redo-");
        using var reference = new GameRun.Folders("dollatelier-e2e-redo-ref-");
        GameRun.Play(app, played.Data, Session(threePaintsUndoneAndRedone: true), TimeSpan.FromMinutes(4)).AssertPlayed("the undo and redo session");
        GameRun.Play(app, reference.Data, Session(threePaintsUndoneAndRedone: false), TimeSpan.FromMinutes(4)).AssertPlayed("the two-paint session");

        var expected = Records(app, reference.Data);
        Assert.Contains(expected, l => l.Contains("#blouse_00#", StringComparison.Ordinal));
        Assert.Equal(expected, Records(app, played.Data));

        // After a restart the same records are read back and kept.
        GameRun.Play(app, played.Data, $"waitfor {Screens.Composition.AddNew} 30\nquit\n", TimeSpan.FromMinutes(2)).AssertPlayed("the restart");
        Assert.Equal(expected, Records(app, played.Data));
    }
}
