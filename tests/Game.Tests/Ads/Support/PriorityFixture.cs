/*
 * Supplies a RemotePriorityAndDisabling with inputs the test controls: a temporary data folder,
 * text resources in a dictionary, a reachability switch and a frame time. Create passes these as
 * delegates that read the fixture when called, so a test can change Online, FrameSeconds or
 * Resources after creation and the next read gets the new value. Dispose removes the folder.
 */
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace DollAtelier.Game.Tests.Ads.Support;

/// <summary>A fresh data folder, authored resources in memory and the three real networks' identities.</summary>
public sealed class PriorityFixture : IDisposable
{
    public const string FallbackPath = "RemotePriority/remotePriority_gp";

    /// <summary>
    /// The random name keeps tests that run in parallel out of one another's saved files.
    /// </summary>
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "ads-tests-" + Guid.NewGuid().ToString("N"));
    public Dictionary<string, string> Resources { get; } = new();
    public bool Online = true;
    public float FrameSeconds = 1f / 60f;
    public readonly FakeAdapter Admob = new("Admob", "admob");
    public readonly FakeAdapter Kidoz = new("Kidoz", "kidoz_standalone");
    public readonly FakeAdapter Lumo = new("Lumo", "lumo_standalone");
    public IReadOnlyList<IAdsImplementation> All => new IAdsImplementation[] { Admob, Kidoz, Lumo };

    public PriorityFixture() { Directory.CreateDirectory(DataDir); }

    public string SavedPath => Path.Combine(DataDir, "RemotePriority.json");

    public RemotePriorityAndDisabling Create(AdsSettings? settings = null) => new(new RemotePrioritySources
    {
        Settings = settings ?? new AdsSettings(),
        DataFolder = () => DataDir,
        LoadTextResource = path => Resources.TryGetValue(path, out var t) ? t : null,
        Reachability = new FakeReachability(() => Online),
        FrameTime = () => FrameSeconds,
    });

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so cleaning
        // up twice does not throw.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    private sealed class FakeReachability : INetworkReachability
    {
        private readonly Func<bool> _online;
        public FakeReachability(Func<bool> online) { _online = online; }
        public bool IsInternetReachable => _online();
    }
}
