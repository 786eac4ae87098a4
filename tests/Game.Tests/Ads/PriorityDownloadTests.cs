/*
 * Tests how the priority process chooses the order of the advert networks when the server is fast,
 * slow, hanging, failing, redirecting or out of reach. Drive starts the process and steps its
 * routine on real time, and a Run collects the callbacks, the resulting lists and the longest
 * frame. Three sources can decide: the downloaded file, the copy saved on disk and the authored
 * fallback. They name different orders, so the names in the used list show which one won. The
 * fixture holds the saved file, the resources and the online flag, and is shared by the steps of
 * one test.
 */
using System.Diagnostics;
using DollAtelier.Game.Tests.Ads.Support;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace DollAtelier.Game.Tests.Ads;

/// <summary>The priority process against a real HTTP server on the loopback interface, driven frame by frame.</summary>
public class PriorityDownloadTests : IDisposable
{
    /// <summary>
    /// Contains the three networks with Admob first, so it differs from the saved copy (Lumo,
    /// Admob) and from the server's usual answer (Kidoz, Admob).
    /// </summary>
    private const string Fallback = "{\"ads_priority\":[\"admob\",\"kidoz_standalone\",\"lumo_standalone\"]}";
    private const string Saved = "{\"ads_priority\":[\"lumo_standalone\",\"admob\"]}";
    private readonly PriorityFixture _f = new();

    /// <summary>
    /// Registers the authored fallback for each test; a test that needs it missing clears the
    /// resources itself.
    /// </summary>
    public PriorityDownloadTests() { _f.Resources[PriorityFixture.FallbackPath] = Fallback; }
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Used and Removed are handed to the process, which fills them in place, so they show the
    /// current decision at any moment of the run.
    /// </summary>
    private sealed class Run
    {
        public readonly List<IAdsImplementation> Used = new();
        public readonly List<IAdsImplementation> Removed = new();
        public int TimeOuts, Finishes, Frames;
        /// <summary>
        /// A text snapshot, because the final decision later overwrites the same Used list.
        /// </summary>
        public string? UsedAtTimeOut;
        /// <summary>
        /// Stays at -1 when no time-out is reported; otherwise it is the zero-based index of the
        /// frame whose step raised it.
        /// </summary>
        public int TimeOutFrame = -1;
        public TimeSpan LongestFrame;
        public string UsedNames => string.Join(",", Used.Select(i => i.ImplId));
    }

    /// <summary>
    /// Runs the process on real time: each frame reports the wall time since the previous one, as the engine's
    /// frame clock would. Stops when finished or after <paramref name="maxSeconds"/>.
    /// </summary>
    private Run Drive(PriorityServer server, double maxSeconds = 10, AdsSettings? settings = null, Func<int, bool>? online = null)
    {
        var run = new Run();
        var routines = new TestRoutines();
        var rp = _f.Create((settings ?? new AdsSettings()) with { PriorityHost = server.Host, PriorityScheme = "http" });
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        // Process is called once, and the later work happens in routines.Step. Both callbacks
        // count their calls, so a repeated finish or time-out would show up in the assertions.
        rp.Process(_f.All, run.Used, run.Removed, routines,
            () => { run.TimeOuts++; run.UsedAtTimeOut = run.UsedNames; run.TimeOutFrame = run.Frames; },
            () => run.Finishes++);
        while (run.Finishes == 0 && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            Thread.Sleep(4);
            var now = clock.Elapsed;
            // Must be set before Step, because the routine adds up these frame times to notice a
            // slow download. The first frame also includes the time spent inside Process.
            _f.FrameSeconds = (float)(now - last).TotalSeconds;
            last = now;
            if (online != null) _f.Online = online(run.Frames);
            // Times the step alone, without the sleep above, so LongestFrame measures how long the
            // routine held the loop.
            var t = Stopwatch.StartNew();
            routines.Step();
            if (t.Elapsed > run.LongestFrame) run.LongestFrame = t.Elapsed;
            run.Frames++;
        }
        return run;
    }

    // A frame of the routine only polls; anything near the slow-download second would mean it waited on the network.
    private static void AssertNeverBlocked(Run run) => Assert.True(run.LongestFrame < TimeSpan.FromMilliseconds(400), "a frame took " + run.LongestFrame);

    [Fact]
    public void Without_a_configured_server_nothing_is_downloaded_one_plain_line_is_logged_and_the_bundled_order_decides()
    {
        using var log = AdsLog.Capture();
        var routines = new TestRoutines();
        var used = new List<IAdsImplementation>();
        var removed = new List<IAdsImplementation>();
        int finishes = 0, timeOuts = 0;
        // No Step follows this call, so the finish counted below must have been reported from
        // inside Process itself.
        _f.Create(new AdsSettings()).Process(_f.All, used, removed, routines, () => timeOuts++, () => finishes++);

        Assert.Equal((0, 1), (timeOuts, finishes));
        // No routine was left running, so nothing could change the order later.
        Assert.Equal(0, routines.Count);
        Assert.Equal("Admob,Kidoz,Lumo", string.Join(",", used.Select(i => i.ImplId)));
        Assert.DoesNotContain(log.Lines, l => l.Level == AdsLogLevel.Error);
        Assert.Single(log.Texts, t => t.Contains("no priority server is configured", StringComparison.Ordinal));
    }

    /// <summary>Where the priority server redirects: {0} is the other server's port, {1} the redirecting one's.</summary>
    public static TheoryData<string, string, bool> Redirects => new()
    {
        { "another port of the loopback host", "http://127.0.0.1:{0}/ads/ads.php", false },
        { "another host name", "http://localhost:{1}/other/ads.json", false },
        { "another scheme", "https://127.0.0.1:{1}/other/ads.json", false },
        { "the same server, another path", "/other/ads.json", true },
    };

    /// <summary>
    /// The refused targets differ from the redirecting server in a single part: the port, the host
    /// name or the scheme. The last target is relative and therefore stays on the same server.
    /// </summary>
    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_redirect_is_followed_only_to_the_same_scheme_host_and_port(string name, string target, bool followed)
    {
        // Lists Lumo alone, which neither the fallback nor the built order does, so a followed
        // redirect is plain to see in the result.
        const string Hijacked = "{\"ads_priority\":[\"lumo_standalone\"]}";
        using var other = new PriorityServer(PriorityServer.Mode.Fast, Hijacked);
        using var server = new PriorityServer(PriorityServer.Mode.Redirect, Hijacked);
        server.RedirectTo = string.Format(System.Globalization.CultureInfo.InvariantCulture, target, other.Port, server.Port);
        using var log = AdsLog.Capture();
        var run = Drive(server);

        Assert.Equal(1, run.Finishes);
        // Holds for the followed case too, since that redirect leads back to the first server.
        Assert.Equal(0, other.Requests);
        if (followed)
        {
            Assert.Equal("Lumo", run.UsedNames);
            Assert.Equal(Hijacked, File.ReadAllText(_f.SavedPath));
            return;
        }
        // Refused: the authored order decides and nothing is saved.
        Assert.True(run.UsedNames == "Admob,Kidoz,Lumo", name + ": " + run.UsedNames);
        Assert.False(File.Exists(_f.SavedPath));
        Assert.Contains(log.Texts, t => t.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fast_valid_file_decides_at_once_and_is_saved()
    {
        using var server = new PriorityServer(PriorityServer.Mode.Fast);
        using var log = AdsLog.Capture();
        var run = Drive(server);

        // The answer arrives before the slow-download second is over, so there is no provisional
        // decision and no time-out callback.
        Assert.Equal((0, 1), (run.TimeOuts, run.Finishes));
        Assert.Equal("Kidoz,Admob", run.UsedNames);
        // Lumo is missing from the server's list, and a network that is not listed is switched off
        // rather than appended.
        Assert.Equal("Lumo", string.Join(",", run.Removed.Select(i => i.ImplId)));
        Assert.Equal("{\"ads_priority\":[\"kidoz_standalone\",\"admob\"]}", File.ReadAllText(_f.SavedPath));
        Assert.Equal("GET /ads/ads.php?id=com.dollatelier.weddingatelier&store=gp HTTP/1.1", server.LastRequestLine);
        Assert.Contains(log.Texts, t => t.StartsWith("RemotePriority - downloading time="));
        AssertNeverBlocked(run);
    }

    [Fact]
    public void A_slow_server_gives_the_provisional_order_first_and_the_downloaded_one_after()
    {
        // The saved copy is what the provisional order should come from; its Lumo, Admob differs
        // from both the fallback and the download.
        File.WriteAllText(_f.SavedPath, Saved);
        // The delay of 1.6 s lies beyond the slow-download second but well inside Drive's limit of
        // 10 s, so the time-out comes first and the finish about 0.6 s later.
        using var server = new PriorityServer(PriorityServer.Mode.Slow, slowSeconds: 1.6);
        using var log = AdsLog.Capture();
        var run = Drive(server);

        Assert.Equal((1, 1), (run.TimeOuts, run.Finishes));
        Assert.Equal("Lumo,Admob", run.UsedAtTimeOut);
        Assert.Equal("Kidoz,Admob", run.UsedNames);
        Assert.Equal("{\"ads_priority\":[\"kidoz_standalone\",\"admob\"]}", File.ReadAllText(_f.SavedPath));
        Assert.Equal(1, log.Count("RemotePriority - downloading is very long! We must confirm init system! Downloading will be continued and finished!"));
        Assert.True(run.TimeOutFrame > 1 && run.TimeOutFrame < run.Frames, "time-out must come on a frame of its own, before the finish");
        AssertNeverBlocked(run);
    }

    [Fact]
    public void A_hanging_server_leaves_the_provisional_order_and_the_saved_copy()
    {
        File.WriteAllText(_f.SavedPath, Saved);
        using var server = new PriorityServer(PriorityServer.Mode.Hang);
        using var log = AdsLog.Capture();
        // The request gives up after 2.5 s, later than the slow-download second, so the time-out
        // callback still comes first and the finish follows when the request fails.
        var run = Drive(server, settings: new AdsSettings { RequestTimeoutSeconds = 2.5f });

        Assert.Equal((1, 1), (run.TimeOuts, run.Finishes));
        Assert.Equal("Lumo,Admob", run.UsedAtTimeOut);
        Assert.Equal("Lumo,Admob", run.UsedNames);
        Assert.Equal(Saved, File.ReadAllText(_f.SavedPath));
        Assert.Contains("RemotePriority - DOWNLOAD ERROR: request.result=ConnectionError", log.Texts);
        // More than 100 frames in 2.5 s means an average below 25 ms, which leaves room for
        // systems where a 4 ms sleep takes much longer.
        Assert.True(run.Frames > 100, "the frame loop kept running while the server hung: " + run.Frames);
        AssertNeverBlocked(run);
    }

    /// <summary>
    /// The first three rows fail during the transfer and differ in the result they log. The last
    /// arrives as a normal answer, but its text breaks off after a comma and fails in the parser.
    /// </summary>
    public static TheoryData<PriorityServer.Mode, string> FailingServers => new()
    {
        { PriorityServer.Mode.HugeDeclared, "RemotePriority - DOWNLOAD ERROR: request.result=DataProcessingError" },
        { PriorityServer.Mode.HugeStreamed, "RemotePriority - DOWNLOAD ERROR: request.result=DataProcessingError" },
        { PriorityServer.Mode.Status500, "RemotePriority - DOWNLOAD ERROR: request.result=ProtocolError" },
        { PriorityServer.Mode.InvalidJson, "RemotePriority - Can't parse DOWNLOADED json file '{\"ads_priority\": [\"admob\",'" },
    };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public void A_failed_download_decides_from_the_saved_copy_and_leaves_it_untouched(PriorityServer.Mode mode, string logLine)
    {
        File.WriteAllText(_f.SavedPath, Saved);
        using var server = new PriorityServer(mode);
        using var log = AdsLog.Capture();
        var run = Drive(server);

        // A failure decides straight away from the saved copy instead of waiting for the
        // slow-download second, hence no time-out.
        Assert.Equal((0, 1), (run.TimeOuts, run.Finishes));
        Assert.Equal("Lumo,Admob", run.UsedNames);
        Assert.Equal(Saved, File.ReadAllText(_f.SavedPath));
        Assert.Contains(logLine, log.Texts);
        AssertNeverBlocked(run);
    }

    [Fact]
    public void A_failed_download_without_a_saved_copy_falls_back_to_the_authored_file()
    {
        using var server = new PriorityServer(PriorityServer.Mode.Status500);
        var run = Drive(server);
        Assert.Equal("Admob,Kidoz,Lumo", run.UsedNames);
        // A failed download must not write the fallback to disk as if it had been downloaded.
        Assert.False(File.Exists(_f.SavedPath));
    }

    [Fact]
    public void Nothing_is_counted_or_requested_while_offline()
    {
        using var server = new PriorityServer(PriorityServer.Mode.Fast);
        // Starts at -1 so that a run which ends before the sample is taken cannot pass as zero
        // requests.
        int requestsWhileOffline = -1;
        // Offline for the first 400 frames (well over the slow-download second), then online.
        var run = Drive(server, online: frame =>
        {
            // Frame 399 is the last one offline. With sleeps of at least 4 ms, about 1.6 s have
            // passed by then, so a timer that ran while offline would already have reported a
            // time-out.
            if (frame == 399) requestsWhileOffline = server.Requests;
            return frame >= 400;
        });

        Assert.Equal(0, requestsWhileOffline);
        Assert.Equal((0, 1), (run.TimeOuts, run.Finishes));
        Assert.Equal("Kidoz,Admob", run.UsedNames);
        Assert.True(run.Frames > 400);
    }

    [Fact]
    public void Process_warns_once_when_the_authored_fallback_is_missing()
    {
        // Removes the fallback that the constructor registered. The download itself succeeds, so
        // the warning cannot depend on the fallback being needed.
        _f.Resources.Clear();
        using var server = new PriorityServer(PriorityServer.Mode.Fast);
        using var log = AdsLog.Capture();
        Drive(server);
        Assert.Equal(1, log.Count("RemotePriority - Be carefull! 'Resources/RemotePriority/remotePriority_gp.json' are not exist or not valid!"));
    }
}
