namespace DollAtelier.EndToEnd.Tests;

/// <summary>The shared script openings (kept here under their old name for the tests that use it).</summary>
static class SharedScripts
{
    public const string NewBrideAtHerDresses = DollAtelier.TestSupport.Scripts.NewBrideAtHerDresses;
}
