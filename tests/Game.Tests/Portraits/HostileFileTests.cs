/*
 * Runs the storage of portraits, outlines, icons and the priority file against a data folder
 * prepared with symbolic links, FIFOs, odd PNG headers or a blocked portraits folder. A test opens
 * a TempStore, plants its obstacle under store.Folder, calls the storage code and then checks what
 * came back, what lies on disk or what was logged. Link rows carry their write as a delegate,
 * while FIFO rows carry a word that selects the read. Most storage calls are given no folder, so
 * the store has to be open before they run.
 */
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tests.Ads.Support;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>
/// A data folder made by hand against the player: links where the game writes its files or their temporary files,
/// FIFOs where it reads, and picture files whose header claims sizes the game never draws. Nothing outside the
/// folder is written, no read blocks, and a picture of the wrong size is never decoded.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class HostileFileTests : IDisposable
{
    /// <summary>
    /// PortraitCache and EngineLoop hold static state, and xUnit makes a new instance for each
    /// case, so resetting here and in Dispose keeps one case's pictures from reaching the next.
    /// </summary>
    public HostileFileTests() { EngineLoop.ResetWorld(); PortraitCache.ResetState(); }
    public void Dispose() { PortraitCache.ResetState(); EngineLoop.ResetWorld(); }

    /// <summary>Where the link is planted (relative to the data folder) and the write that must not follow it.</summary>
    public sealed record Planted(string Name, string LinkAt, string Written, Action<string> Write)
    {
        /// <summary>
        /// Replaces the record's long generated text, so the row's name is what failure messages
        /// show.
        /// </summary>
        public override string ToString() => Name;
    }

    static Texture2D Picture() => FakePortraitRenderer.Picture(40, 60);

    /// <summary>
    /// LinkAt equal to Written means the link sits on the final file; a ".tmp" LinkAt means it sits
    /// on the name used while writing. The test picks its expected outcome from that comparison, so
    /// both paths must be spelled alike. Only the priority row uses the folder passed to Write.
    /// </summary>
    public static TheoryData<Planted> Links() =>
    [
        new("portrait", "portraits/cins_Bride-1.pd", "portraits/cins_Bride-1.pd", _ => PortraitCache.WriteTextureCache("cins_Bride-1", Picture())),
        new("portrait's temporary file", "portraits/cins_Bride-1.pd.tmp", "portraits/cins_Bride-1.pd", _ => PortraitCache.WriteTextureCache("cins_Bride-1", Picture())),
        new("outline", "portraits/cins_Bride-1.cd", "portraits/cins_Bride-1.cd",
            _ => PortraitCache.WriteColliderCache("cins_Bride-1", [[new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)]])),
        new("icon's temporary file", "icons/boots_00@1.ipd.tmp", "icons/boots_00@1.ipd", _ => IconsItemStorage.WriteTextureCache("boots_00@1", Picture())),
        new("priority file's temporary file", "RemotePriority.json.tmp", "RemotePriority.json", data => Priority(data).SaveToFile("{\"ads_priority\":[\"admob\"]}")),
        new("portraits folder", "portraits", "portraits/cins_Bride-1.pd", _ => PortraitCache.WriteTextureCache("cins_Bride-1", Picture())),
    ];

    /// <summary>
    /// Builds the priority object on the given folder alone: the text resource lookup returns null,
    /// so a loaded value can't have come from there.
    /// </summary>
    static QueltaSubmodules.QueltaCommon.RemotePriority.RemotePriorityAndDisabling Priority(string data) =>
        new(new QueltaSubmodules.QueltaCommon.RemotePriority.RemotePrioritySources
        {
            Settings = new(),
            DataFolder = () => data,
            LoadTextResource = _ => null,
            Reachability = new QueltaSubmodules.QueltaCommon.SystemNetworkReachability(),
            FrameTime = () => 0.016f,
        });

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_planted_in_the_data_folder_never_sends_a_write_outside(Planted p)
    {
        using var store = new TempStore();
        // A sibling of the store's folder, not a child, so the finally block has to remove it.
        string outside = Path.Combine(store.Folder + "-outside");
        Directory.CreateDirectory(outside);
        try
        {
            string victim = Path.Combine(outside, "precious.txt");
            File.WriteAllText(victim, "the grown-up's file");
            string link = Path.Combine(store.Folder, p.LinkAt);
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            // The folder row needs a directory as its target; the other rows point at the victim
            // file, whose text would change if a write followed the link.
            File.CreateSymbolicLink(link, p.Name == "portraits folder" ? outside : victim);

            p.Write(store.Folder);

            Assert.Equal("the grown-up's file", File.ReadAllText(victim));
            // Catches what the text check can't: a write through the folder link would leave the
            // victim alone but add cins_Bride-1.pd beside it.
            Assert.Equal(new[] { "precious.txt" }, Directory.GetFiles(outside).Select(Path.GetFileName));
            string written = Path.Combine(store.Folder, p.Written);
            // The folder row is named explicitly because its LinkAt, "portraits", differs from
            // Written although its write must be refused too.
            if (p.LinkAt == p.Written || p.Name == "portraits folder")
            {
                // The link is left as it is and the write is refused with a line in the log.
                Assert.NotNull(new FileInfo(link).LinkTarget);
                Assert.NotEmpty(store.Errors);
            }
            else
            {
                // A temporary file's name is only a name: the file is made new beside it and the target is whole.
                Assert.Null(new FileInfo(written).LinkTarget);
                Assert.True(new FileInfo(written).Length > 0, p + ": nothing was written");
                // File.Exists follows links and the victim still exists, so a planted link left at
                // the temporary name would fail here as well.
                Assert.False(File.Exists(written + ".tmp"));
            }
        }
        finally { Directory.Delete(outside, true); }
    }

    /// <summary>The read that must not block on a FIFO planted at <paramref name="at"/>.</summary>
    public static TheoryData<string, string> Fifos => new()
    {
        { "portraits/csel_Bride-1.pd", "portrait" },
        { "portraits/cins_Bride-1.cd", "outline" },
        { "icons/boots_00@1.ipd", "icon" },
        { "RemotePriority.json", "saved priority file" },
    };

    [Theory]
    [MemberData(nameof(Fifos))]
    public async Task A_fifo_where_a_file_should_be_is_not_read_and_nothing_blocks(string at, string what)
    {
        using var store = new TempStore();
        string path = Path.Combine(store.Folder, at);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit();
        // The exit code of mkfifo is not looked at; this check stands in for it, as File.Exists is
        // true for a FIFO too.
        Assert.True(File.Exists(path), "mkfifo made nothing");
        // Runs on another thread because a blocked open would otherwise hang the test itself. The
        // cast to object gives the arms, which return different types, a common one.
        var read = Task.Run(() => what switch
        {
            "portrait" => (object?)PortraitCache.ReadTextureCache("csel_Bride-1"),
            "outline" => PortraitCache.ReadColliderCache("cins_Bride-1"),
            "icon" => IconsLoaderRead(),
            _ => Priority(store.Folder).LoadFromFile(out var file) ? file : null,
        });
        // WhenAny returns whichever task ends first, so false means the read was still waiting
        // after 60 seconds.
        bool finished = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(60))) == read;
        // Opening a FIFO for reading waits until some writer opens it; opening and closing it here
        // supplies that writer and then the end of the data.
        if (!finished) using (File.OpenWrite(path)) { } // lets the blocked read go, so the test run can end
        Assert.True(finished, $"reading the {what} blocked on the FIFO");
        // Awaiting also rethrows whatever the read threw, so a read must give null, not merely
        // end.
        Assert.Null(await read);
    }

    /// <summary>
    /// An IOException counts as no picture, the same as null; other exceptions pass through to the
    /// awaiting test and fail it.
    /// </summary>
    static object? IconsLoaderRead()
    {
        try { IconsItemStorage.ReadTextureFile("boots_00@1", out var t); return t; }
        catch (IOException) { return null; }
    }

    /// <summary>A real 40x60 portrait, its header changed to claim another size or format (the picture data stays as it was).</summary>
    static byte[] Patched(int width, int height, byte depth = 8, byte colorType = 6)
    {
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width is at 16, the height at 20, the bit depth at 24 and the colour type
        // at 25. Numbers are big-endian. The chunk's checksum is not recomputed.
        var png = Picture().EncodeToPNG();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), (uint)width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), (uint)height);
        png[24] = depth;
        png[25] = colorType;
        return png;
    }

    /// <summary>
    /// A null size means the caller expects none, so those rows must be refused on the header
    /// alone: 16000x16000 at 4 bytes a pixel would take 1,024,000,000 bytes. The last row is an
    /// unaltered picture, refused only because 40x80 was asked for.
    /// </summary>
    public static TheoryData<string, byte[], (int, int)?, string> Headers => new()
    {
        { "a huge picture", Patched(16000, 16000), null, "claims 16000x16000 pixels" },
        { "one side too long", Patched(40, 90000), null, "claims 40x90000 pixels" },
        { "16-bit colour", Patched(40, 60, depth: 16), null, "bit depth 16" },
        { "no alpha", Patched(40, 60, colorType: 2), null, "colour type 2" },
        { "not the drawn size", Picture().EncodeToPNG(), (40, 80), "is 40x60 pixels, not 40x80" },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void A_picture_whose_header_is_not_what_the_game_draws_is_damaged_and_not_decoded(string name, byte[] bytes, (int, int)? drawn, string logged)
    {
        using var store = new TempStore();
        Directory.CreateDirectory(Path.Combine(store.Folder, "portraits"));
        File.WriteAllBytes(Path.Combine(store.Folder, "portraits", "cins_Bride-1.pd"), bytes);
        Assert.Null(PortraitCache.ReadTextureCache("cins_Bride-1", drawn));
        // Both fragments must be in one message, and exactly one message may match.
        Assert.Single(store.Errors, e => e.Contains(logged, StringComparison.Ordinal) && e.Contains("rendered again", StringComparison.Ordinal));
        _ = name;
    }

    /// <summary>
    /// The counterpart of the header cases: a reader that refused everything would pass those but
    /// fail here.
    /// </summary>
    [Fact]
    public void A_picture_of_the_drawn_size_reads_back()
    {
        using var store = new TempStore();
        PortraitCache.WriteTextureCache("cins_Bride-1", Picture());
        var back = PortraitCache.ReadTextureCache("cins_Bride-1", (40, 60));
        Assert.NotNull(back);
        Assert.Equal((40, 60), (back!.width, back.height));
        Assert.Empty(store.Errors);
    }

    public static TheoryData<string> BadFolders => new() { "a file named portraits", "a link named portraits" };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_portraits_folder_that_cannot_be_made_is_reported_once_and_the_cache_works_from_memory(string how)
    {
        using var store = new TempStore();
        string dir = Path.Combine(store.Folder, "portraits");
        // The row's wording selects the obstacle. The link leads to a real, existing folder, so it
        // is refused for being a link and not for a missing target.
        if (how.Contains("file")) File.WriteAllText(dir, "not a folder");
        else File.CreateSymbolicLink(dir, Path.GetTempPath());
        var reports = new List<string>();
        void OnFault(string w, string r) => reports.Add(w);
        // The event is static, so the handler is removed in the finally block; left on, it would
        // go on collecting faults from later tests.
        StorageFaults.WriteFailed += OnFault;
        try
        {
            // Each of these calls concerns the portraits folder and must return without throwing.
            // Together they may raise only one report, which the exact list comparison below
            // checks.
            Assert.False(PortraitCache.IsExistsTextureCache("csel_Bride-1"));
            PortraitCache.WriteTextureCache("csel_Bride-1", Picture());
            Assert.Null(PortraitCache.ReadTextureCache("csel_Bride-1"));
            PortraitCache.DeleteFileCacheAll();
        }
        finally { StorageFaults.WriteFailed -= OnFault; }
        Assert.Equal(new[] { "the portraits folder" }, reports);
        Assert.Single(store.Errors, e => e.Contains("cannot hold portraits", StringComparison.Ordinal));
    }
}
