/*
 * Tests the parts of the priority logic that need no server: parsing a priority file, applying it
 * to the built networks, choosing between saved and authored files, saving, and building file
 * names and links. RemoveUnusedAndSort is the centre of it: it splits the built list into networks
 * used, in the file's order, and networks removed. The fixture supplies the built list, which runs
 * Admob, Kidoz, Lumo, along with a data folder and the resources. Expected log lines are compared
 * word for word, so a change of wording in the code breaks tests here.
 */
using DollAtelier.Game.Tests.Ads.Support;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace DollAtelier.Game.Tests.Ads;

public class RemotePriorityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so saved files and resources
    /// do not carry over from one case to the next.
    /// </summary>
    private readonly PriorityFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static string Names(IEnumerable<IAdsImplementation> list) => string.Join(",", list.Select(i => i.ImplId));

    /// <summary>
    /// A null expectation means refusal. An empty array is accepted, and so are extra keys beside
    /// the list. Refused are a leading byte order mark, a trailing comma, a list that is not an
    /// array, entries that are null or numbers, and a root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"ads_priority\":[\"admob\",\"kidoz_standalone\"]}", "admob,kidoz_standalone")]
    [InlineData("{\"ads_priority\":[]}", "")]
    [InlineData("{\"other\":1,\"ads_priority\":[\"lumo_standalone\"]}", "lumo_standalone")]
    [InlineData("\uFEFF{\"ads_priority\":[\"admob\"]}", null)]
    [InlineData("{\"ads_priority\":[\"admob\",]}", null)]
    [InlineData("{\"ads_priority\":\"admob\"}", null)]
    [InlineData("{\"ads_priority\":[\"admob\",null]}", null)]
    [InlineData("{\"ads_priority\":[1,2]}", null)]
    [InlineData("{}", null)]
    [InlineData("null", null)]
    [InlineData("[\"admob\"]", null)]
    [InlineData("<html>502 Bad Gateway</html>", null)]
    [InlineData("", null)]
    public void TryParse_accepts_only_a_priority_object(string json, string? expected)
    {
        bool ok = RemotePriorityAndDisabling.TryParse(json, out var file);
        Assert.Equal(expected != null, ok);
        // The file is non-null exactly when parsing succeeded, which is why the suppression with !
        // holds in this branch.
        if (expected != null) Assert.Equal(expected, string.Join(",", file!.ads_priority));
        else Assert.Null(file);
    }

    /// <summary>
    /// A duplicate id counts once: "admob", "admob" uses Admob a single time. An empty list is a
    /// valid decision that switches off the three networks, not a reason to fall back. Removed
    /// networks keep their built order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "kidoz_standalone", "admob" }, "Kidoz,Admob", "Lumo")]
    [InlineData(new[] { "lumo_standalone", "admob", "kidoz_standalone" }, "Lumo,Admob,Kidoz", "")]
    [InlineData(new string[0], "", "Admob,Kidoz,Lumo")]
    [InlineData(new[] { "admob", "admob" }, "Admob", "Kidoz,Lumo")]
    public void RemoveUnusedAndSort_orders_by_the_file_and_switches_off_the_rest(string[] ids, string used, string removed)
    {
        var u = new List<IAdsImplementation>();
        var r = new List<IAdsImplementation>();
        RemotePriorityAndDisabling.RemoveUnusedAndSort(_f.All, u, r, new InfoFile { ads_priority = ids.ToList() });
        Assert.Equal(used, Names(u));
        Assert.Equal(removed, Names(r));
    }

    [Fact]
    public void RemoveUnusedAndSort_logs_its_lists_and_unknown_ids_in_the_fixed_form()
    {
        using var log = AdsLog.Capture();
        var u = new List<IAdsImplementation>();
        var r = new List<IAdsImplementation>();
        RemotePriorityAndDisabling.RemoveUnusedAndSort(_f.All, u, r,
            new InfoFile { ads_priority = new() { "kidoz_standalone", "ironsource", "admob" } });
        // The comparison covers the full log in order, including the comma before each closing
        // bracket. The count of 3 in the first line is the number of ids in the file, so it
        // includes the unknown one.
        Assert.Equal(new[]
        {
            "RemotePriority - APPLY: (3) [kidoz_standalone, ironsource, admob, ]",
            "RemotePriority - RemotePriority ERROR: 'ironsource' is not finded in implementations!",
            "RemotePriority - USED: (2) [Kidoz, Admob, ]",
            "RemotePriority - REMOVED: (1) [Lumo, ]",
        }, log.Texts);
        Assert.Equal(AdsLogLevel.Error, log.Lines[1].Level);
    }

    [Fact]
    public void A_file_of_thousands_of_unknown_ids_is_reported_in_a_few_lines()
    {
        using var log = AdsLog.Capture();
        // One identifier repeated 15,000 times, then net0 to net39, make 41 different unknown ids.
        // The valid "admob" comes last, so the test also shows that processing reaches the end of
        // the list.
        var ids = Enumerable.Repeat("", 15_000).Concat(Enumerable.Range(0, 40).Select(i => "net" + i)).Append("admob").ToList();
        var u = new List<IAdsImplementation>();
        var r = new List<IAdsImplementation>();
        RemotePriorityAndDisabling.RemoveUnusedAndSort(_f.All, u, r, new InfoFile { ads_priority = ids });
        Assert.Equal("Admob", Names(u));
        var errors = log.Lines.Where(l => l.Level == AdsLogLevel.Error).Select(l => l.Text).ToList();
        // Ten unknown ids get a line of their own and one line sums up the rest: 41 - 10 = 31.
        // Repeats of the same id are not counted again.
        Assert.Equal(11, errors.Count);
        Assert.Equal("RemotePriority - RemotePriority ERROR: '' is not finded in implementations!", errors[0]);
        Assert.Equal("RemotePriority - RemotePriority ERROR: 31 more identifiers are not finded in implementations!", errors[^1]);
    }

    [Fact]
    public void A_final_decision_replaces_a_provisional_one_without_duplicates()
    {
        var u = new List<IAdsImplementation>();
        var r = new List<IAdsImplementation>();
        RemotePriorityAndDisabling.RemoveUnusedAndSort(_f.All, u, r, new InfoFile { ads_priority = new() { "admob" } });
        // Reuses the lists filled by the first call. Kidoz moves from removed to used and Admob
        // stays in once, so the call must empty both lists before it fills them.
        RemotePriorityAndDisabling.RemoveUnusedAndSort(_f.All, u, r, new InfoFile { ads_priority = new() { "kidoz_standalone", "admob" } });
        Assert.Equal("Kidoz,Admob", Names(u));
        Assert.Equal("Lumo", Names(r));
    }

    /// <summary>
    /// An unreadable file is logged and the next source is tried, while a source that is absent is
    /// passed over without an error. When both fail, the built order stays and no network is
    /// removed from it.
    /// </summary>
    public static TheoryData<string?, string?, string, string> ExistingSources => new()
    {
        // saved copy, authored fallback, expected used order, expected log line (or "")
        { "{\"ads_priority\":[\"lumo_standalone\"]}", "{\"ads_priority\":[\"admob\"]}", "Lumo", "" },
        { "garbage", "{\"ads_priority\":[\"kidoz_standalone\",\"admob\"]}", "Kidoz,Admob", "RemotePriority - Can't parse SAVED json file 'garbage'" },
        { null, "{\"ads_priority\":[\"admob\",\"kidoz_standalone\"]}", "Admob,Kidoz", "" },
        { null, "{broken", "Admob,Kidoz,Lumo", "RemotePriority - Can't parse RESOURCE's json file '{broken'" },
        { null, null, "Admob,Kidoz,Lumo", "" },
    };

    [Theory]
    [MemberData(nameof(ExistingSources))]
    public void Existing_priorities_prefer_the_saved_copy_then_the_fallback_then_the_built_order(string? saved, string? fallback, string expected, string logLine)
    {
        // The files are put in place before the fixture creates the object under test, so a null
        // row really starts without that source.
        if (saved != null) File.WriteAllText(_f.SavedPath, saved);
        if (fallback != null) _f.Resources[PriorityFixture.FallbackPath] = fallback;
        using var log = AdsLog.Capture();
        var u = new List<IAdsImplementation>();
        _f.Create().LoadExistsPriorities(_f.All, u, new List<IAdsImplementation>());
        Assert.Equal(expected, Names(u));
        if (logLine != "") Assert.Contains(logLine, log.Texts);
        // The predicate can match just in rows that expect no log line, so errors are forbidden
        // there and tolerated in the rows with broken text.
        Assert.DoesNotContain(log.Lines, l => l.Level == AdsLogLevel.Error && logLine == "");
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("{\"ads_priority\":[\"admob\"]}", true)]
    [InlineData("{\"ads_priority\":", false)]
    public void Resource_check_reports_a_missing_or_broken_fallback(string? fallback, bool expected)
    {
        // With a null row nothing is registered, which tests a missing resource as opposed to a
        // broken one.
        if (fallback != null) _f.Resources[PriorityFixture.FallbackPath] = fallback;
        Assert.Equal(expected, _f.Create().CheckResourceRemotePriorityFile());
    }

    [Fact]
    public void SaveToFile_round_trips_and_replaces_the_copy()
    {
        var rp = _f.Create();
        rp.SaveToFile("{\"ads_priority\":[\"admob\"]}");
        // The second save runs while the file already exists, so replacing it is tested and not
        // just creating it.
        rp.SaveToFile("{\"ads_priority\":[\"kidoz_standalone\"]}");
        Assert.True(rp.LoadFromFile(out var file));
        Assert.Equal(new[] { "kidoz_standalone" }, file!.ads_priority);
        // Expects exactly one file in the folder, so a temporary file left behind by saving would
        // fail the test.
        Assert.Equal(new[] { "RemotePriority.json" }, Directory.GetFiles(_f.DataDir).Select(Path.GetFileName));
    }

    /// <summary>
    /// The leading underscore belongs to the alias. It appears in the file name, as in
    /// "remotePriority__yandex" with two underscores, and in the link, where escaping leaves it
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(StoreId.STORE_GOOGLEPLAY, "gp")]
    [InlineData(StoreId.STORE_APPSTORE, "ios")]
    [InlineData(StoreId.STORE_HUAWEI, "huawei")]
    [InlineData(StoreId.STORE_YANDEX, "_yandex")]
    [InlineData(StoreId.STORE_DISTRIBUTION, "_gd")]
    [InlineData(StoreId.STORE_CRAZY, "_crazy")]
    public void Stores_with_an_alias_name_their_files_and_links(StoreId store, string alias)
    {
        Assert.Equal("remotePriority_" + alias, RemotePriorityUriProvider.GetFileNameWithoutXtFor(store));
        Assert.Equal("remotePriority_" + alias + ".json", RemotePriorityUriProvider.GetFileNameFor(store));
        var link = new RemotePriorityUriProvider(new AdsSettings { PriorityHost = "ads.example.org", AppStoreId = "com.x.y" }).GetLink(store);
        Assert.Equal("https://ads.example.org/ads/ads.php?id=com.x.y&store=" + Uri.EscapeDataString(alias), link.AbsoluteUri);
    }

    /// <summary>
    /// A store without an alias must raise an exception rather than produce a file name or link
    /// that points nowhere.
    /// </summary>
    [Theory]
    [InlineData(StoreId.DEFAULT)]
    [InlineData(StoreId.STORE_AMAZON)]
    [InlineData(StoreId.STORE_PIX)]
    public void Stores_without_an_alias_have_no_priority_file(StoreId store)
    {
        Assert.Throws<ArgumentException>(() => RemotePriorityUriProvider.GetFileNameFor(store));
        Assert.Throws<ArgumentException>(() => new RemotePriorityUriProvider(new AdsSettings()).GetLink(store));
    }

    /// <summary>
    /// Plain http survives for the loopback address. For another host both http and ftp become
    /// https, while an explicit port such as 444 is kept.
    /// </summary>
    [Theory]
    [InlineData("https", "ads.example.org", "https://ads.example.org/")]
    [InlineData("http", "ads.example.org", "https://ads.example.org/")]
    [InlineData("http", "127.0.0.1:8080", "http://127.0.0.1:8080/")]
    [InlineData("ftp", "ads.example.org:444", "https://ads.example.org:444/")]
    public void Links_use_https_except_for_a_loopback_test_server(string scheme, string host, string expectedStart)
    {
        var link = new RemotePriorityUriProvider(new AdsSettings { PriorityScheme = scheme, PriorityHost = host }).GetLink(StoreId.STORE_GOOGLEPLAY);
        Assert.StartsWith(expectedStart + "ads/ads.php?", link.AbsoluteUri);
    }

    /// <summary>
    /// The setting is meant to fill the host part of a link alone. A slash or question mark would
    /// add a path or query, and an @ would turn the text before it into user information and change
    /// the host.
    /// </summary>
    [Theory]
    [InlineData("evil.org/path?x=")]
    [InlineData("user@evil.org")]
    [InlineData("")]
    public void A_host_setting_that_is_more_than_a_host_is_refused(string host)
    {
        Assert.Throws<ArgumentException>(() => new RemotePriorityUriProvider(new AdsSettings { PriorityHost = host }).GetLink(StoreId.STORE_GOOGLEPLAY));
    }

    [Fact]
    public void The_application_id_is_escaped_into_the_query()
    {
        var link = new RemotePriorityUriProvider(new AdsSettings { PriorityHost = "a.example", AppStoreId = "x&store=ios" }).GetLink(StoreId.STORE_GOOGLEPLAY);
        // The id "x&store=ios" must stay a single value: & becomes %26 and = becomes %3D.
        // Unescaped, it would add a second store parameter ahead of the real "gp".
        Assert.Equal("?id=x%26store%3Dios&store=gp", link.Query);
    }
}
