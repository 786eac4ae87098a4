/*
 * Checks how SavesUpgrader brings stored data up to the supported version. A recording subclass
 * notes each step that CheckAndUpgrade asks for, while the stored version and logged errors are
 * read from a TempStore. Data that is too new must stay as it is.
 */
namespace DollAtelier.Game.Tests.Persistence;

public class SavesUpgraderTests
{
    sealed class RecordingUpgrader : SavesUpgrader
    {
        public readonly List<int> Steps = new();
        public override void UpgradeNextToVersion(int nextVersion)
        {
            // Recording comes first, then the base method does the real step; without that call
            // the new version would not be stored.
            Steps.Add(nextVersion);
            base.UpgradeNextToVersion(nextVersion);
        }
    }

    /// <summary>
    /// The stored number is the last step done, so 2 leads to 3, 4, 5. A missing key counts as 0
    /// and runs everything, and 5 runs nothing.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(2, new[] { 3, 4, 5 })]
    [InlineData(3, new[] { 4, 5 })]
    [InlineData(4, new[] { 5 })]
    [InlineData(5, new int[0])]
    public void Older_data_runs_each_missing_step_once_in_order(int? stored, int[] steps)
    {
        using var s = new TempStore();
        if (stored != null) PlayerPrefs.SetInt("Pref_SaveVersion", stored.Value);
        var u = new RecordingUpgrader();
        u.CheckAndUpgrade();
        Assert.Equal(steps, u.Steps);
        Assert.Equal(SavesUpgrader.supportedSaveVersion, PlayerPrefs.GetInt("Pref_SaveVersion", -1));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Newer_data_is_reported_once_per_start_and_left_alone()
    {
        using var s = new TempStore();
        PlayerPrefs.SetInt("Pref_SaveVersion", 7);
        PlayerPrefs.SetString("SomethingNew", "kept");
        // A fresh upgrader stands for each program start. The error count must equal the number of
        // starts: one report each, not one per skipped version.
        for (int start = 1; start <= 2; start++)
        {
            var u = new RecordingUpgrader();
            u.CheckAndUpgrade();
            Assert.Empty(u.Steps);
            Assert.Equal(start, s.Errors.Count(e => e == "The last SaveVersion '7' is bigger then supported '5'"));
        }
        Assert.Equal(7, SavesUpgrader.Inst.SaveVersion);
        Assert.Equal("kept", PlayerPrefs.GetString("SomethingNew"));
    }

    [Fact]
    public void A_step_without_code_is_reported_and_still_stored()
    {
        using var s = new TempStore();
        // Calls a single step directly, bypassing the version check, with a number that has no
        // upgrade code.
        SavesUpgrader.Inst.UpgradeNextToVersion(9);
        Assert.Contains("No upgrade code for SaveVersion '9'! It will be skipped!", s.Errors);
        Assert.Equal(9, SavesUpgrader.Inst.SaveVersion);
        Assert.Same(SavesUpgrader.Inst, SavesUpgrader.Inst);
    }
}
