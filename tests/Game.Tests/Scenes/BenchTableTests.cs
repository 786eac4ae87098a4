/*
 * Checks three parts of the bench's reporting without timing anything: the text form of a row, the
 * printed table and the list of scenario names. A row goes through Encode and Decode and must come
 * back equal, while other lines must decode to null. The table is written to a StringWriter and
 * checked as text.
 */
using DollAtelier.Bench;

namespace DollAtelier.Game.Tests.Scenes;

/// <summary>The bench table: rows travel from each scenario's process to the table as tab-separated lines.</summary>
public sealed class BenchTableTests
{
    /// <summary>
    /// The startup row has an empty note, so its encoded line ends in an empty field that decoding
    /// has to keep.
    /// </summary>
    public static TheoryData<GameBench.Row> Rows => new()
    {
        new GameBench.Row("edit", 10.639225, 16.840132, 0, "B/frame", 557.25, "< 8 ms, 0 B/frame", "150 parts, 20 glitter; max 51.1 ms"),
        new GameBench.Row("startup", 1379.28, 1594.7, 0, "-", 303, "< 1000 ms", ""),
        new GameBench.Row("portraits", 114.66, 133.03, 5479.6, "KB/pair", 538, "-", "one pair, outline traced"),
    };

    [Theory, MemberData(nameof(Rows))]
    public void ARowReadsBackAsWritten(GameBench.Row row)
    {
        var back = GameBench.Row.Decode(row.Encode());
        Assert.Equal(row, back);
    }

    /// <summary>
    /// The third line has the marker but too few fields. The fourth has the marker and eight
    /// fields, but a log prefix comes before them, so the marker only counts at the start of the
    /// line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  edit screen, 150 painted parts: median 10.6 ms")]
    [InlineData("BENCHROW\tedit\t10.6")]
    [InlineData("04:12:16.179 [INFO] BENCHROW\tedit\t1\t2\t3\tB\t4\tt\tn")]
    public void OtherLinesAreNotRows(string line) => Assert.Null(GameBench.Row.Decode(line));

    [Fact]
    public void TheTableHasAHeaderAndOneLinePerRow()
    {
        var w = new StringWriter();
        GameBench.WriteTable(w, new[] { new GameBench.Row("scene", 8.92, 13.48, 0, "B/frame", 697, "< 8 ms", "30 placed items") });
        // Dropping empty entries keeps the line break after the last row from counting as a third
        // line.
        var lines = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("scenario", lines[0]);
        Assert.Contains("8.92", lines[1]);
        Assert.Contains("13.48", lines[1]);
        Assert.Contains("0 B/frame", lines[1]);
        Assert.Contains("697", lines[1]);
    }

    [Theory]
    [InlineData("all", true)]
    [InlineData("startup", true)]
    [InlineData("ratio", true)]
    [InlineData("startup-once", true)]
    [InlineData("render", false)]
    [InlineData("Edit", false)]
    public void KnowsItsScenarios(string name, bool known) => Assert.Equal(known, GameBench.Knows(name));
}
