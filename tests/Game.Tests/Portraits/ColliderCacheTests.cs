/*
 * Covers the life of a big portrait's outline: PortraitCache traces it from the opaque pixels,
 * writes it to a file in the portraits folder and reads it back. One test follows the traced shape
 * into the physics world, and another decodes the file with separate code so that writer and
 * reader cannot share a mistake. Damaged files and unusable names must end in a null result or no
 * file, not an exception.
 */
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>The big portrait's outline: traced from the picture, stored as ".cd", read back, and traced again when the file is damaged.</summary>
public class ColliderCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates one instance per test, so this pair resets the static world and cache state
    /// before and after each of them.
    /// </summary>
    public ColliderCacheTests() { EngineLoop.ResetWorld(); PortraitCache.ResetState(); }
    public void Dispose() { PortraitCache.ResetState(); EngineLoop.ResetWorld(); }

    [Fact]
    public void A_big_portrait_without_a_stored_outline_is_traced_and_a_press_on_it_hits()
    {
        using var store = new TempStore();
        var picture = FakePortraitRenderer.Picture(40, 60);
        // Null means that no outline is known yet; the call then traces one, hands it back through
        // the ref and reports it in the out flag.
        List<Vector2[]>? paths = null;
        var gm = PortraitCache.CreateGmForBig(picture, true, ref paths, out bool traced);
        Assert.True(traced);
        Assert.NotNull(paths);
        Assert.NotEmpty(paths!);
        Assert.All(paths!, p => Assert.True(p.Length >= 3));
        // The opaque middle is 20 x 30 pixels at 100 per unit around the centre.
        var all = paths!.SelectMany(p => p).ToArray();
        // Half of 20 pixels at 100 per unit is 0.1, and half of 30 is 0.15. The ranges allow one
        // pixel, 0.01, either way.
        Assert.InRange(all.Min(p => p.x), -0.11f, -0.09f);
        Assert.InRange(all.Max(p => p.y), 0.14f, 0.16f);

        var copy = Object.Instantiate(gm);
        copy.SetActive(true);
        copy.transform.position = new Vector3(2, 1, 0);
        EngineLoop.Step();
        Assert.Contains(Physics2D.OverlapPointAll(new Vector2(2, 1)), c => c.gameObject == copy);
        // The centre is at x = 2 and the opaque part ends near 2.1. The point 2.18 still lies
        // inside the 40-pixel picture, which reaches 2.2, so this shows that the transparent
        // margin does not react to a press.
        Assert.DoesNotContain(Physics2D.OverlapPointAll(new Vector2(2.18f, 1)), c => c.gameObject == copy);
    }

    /// <summary>Reads a ".cd" by its layout alone: int32 path count, then per path an int32 point count and x, y float32 pairs, little-endian.</summary>
    static List<(float x, float y)[]> IndependentDecode(byte[] b)
    {
        int at = 0;
        // Assembles the bytes by hand, lowest first, and moves the shared position on by 4. Both
        // local functions advance it, so the order of calls is the file layout.
        int Int() { int v = b[at] | b[at + 1] << 8 | b[at + 2] << 16 | b[at + 3] << 24; at += 4; return v; }
        float Float() => BitConverter.Int32BitsToSingle(Int());
        var paths = new List<(float, float)[]>();
        int count = Int();
        for (int i = 0; i < count; i++)
        {
            var pts = new (float, float)[Int()];
            // Tuple parts are evaluated left to right, so x is read before y.
            for (int k = 0; k < pts.Length; k++) pts[k] = (Float(), Float());
            paths.Add(pts);
        }
        // The whole file must be used up, which rules out extra bytes after the last path.
        Assert.Equal(b.Length, at);
        return paths;
    }

    [Fact]
    public void A_stored_outline_has_the_documented_layout_and_reads_back_the_same()
    {
        using var store = new TempStore();
        // Two paths of different length, 3 and 4 points, show that each has its own count. The
        // file comes to 4 + 28 + 36 = 68 bytes.
        var paths = new List<Vector2[]> { new[] { new Vector2(-0.1f, -0.15f), new Vector2(0.1f, -0.15f), new Vector2(0.1f, 0.15f) }, new[] { new Vector2(1.5f, 2.25f), new Vector2(-3, 4), new Vector2(0, -7.125f), new Vector2(9, 9) } };
        PortraitCache.WriteColliderCache("cins_Bride-1", paths);
        string file = Path.Combine(store.Folder, "portraits", "cins_Bride-1.cd");
        var parsed = IndependentDecode(File.ReadAllBytes(file));
        Assert.Equal(paths.Select(p => p.Select(v => (v.x, v.y)).ToArray()), parsed);
        var back = PortraitCache.ReadColliderCache("cins_Bride-1");
        Assert.NotNull(back);
        Assert.Equal(paths.Select(p => p.ToArray()), back!.Select(p => p.ToArray()));
    }

    /// <summary>
    /// Each case breaks a different read. "cut inside the points" promises 3 points, or 24 bytes,
    /// but holds 4. In "impossible point count" the size in bytes, 8 per point, no longer fits in
    /// an int, so the count has to be checked before multiplying or allocating.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty file", Array.Empty<byte>() },
        { "cut inside the count", new byte[] { 1, 0 } },
        { "no paths at all", BitConverter.GetBytes(0) },
        { "negative count", BitConverter.GetBytes(-1) },
        { "more paths than bytes", BitConverter.GetBytes(1000) },
        { "cut inside the points", [.. BitConverter.GetBytes(1), .. BitConverter.GetBytes(3), .. BitConverter.GetBytes(1f)] },
        { "impossible point count", [.. BitConverter.GetBytes(1), .. BitConverter.GetBytes(int.MaxValue)] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_outline_file_reads_as_missing_with_a_log_line(string what, byte[] bytes)
    {
        using var store = new TempStore();
        Directory.CreateDirectory(Path.Combine(store.Folder, "portraits"));
        File.WriteAllBytes(Path.Combine(store.Folder, "portraits", "cins_Bride-1.cd"), bytes);
        // Existence only says that the file is there; whether it can be used shows up on reading.
        Assert.True(PortraitCache.IsExistsColliderCache("cins_Bride-1"), what);
        Assert.Null(PortraitCache.ReadColliderCache("cins_Bride-1"));
        Assert.Contains(store.Errors, e => e.Contains("cins_Bride-1.cd", StringComparison.Ordinal) && e.Contains("traced again", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_would_leave_the_portraits_folder_are_refused(string name)
    {
        using var store = new TempStore();
        Assert.False(PortraitCache.IsSafeFileName(name));
        // The outline itself is a valid triangle, so the name is the only ground for refusal. The
        // call returns quietly instead of throwing.
        PortraitCache.WriteColliderCache(name, new List<Vector2[]> { new[] { Vector2.zero, Vector2.one, Vector2.right } });
        Assert.Empty(Directory.GetFiles(store.Folder, "*.cd", SearchOption.AllDirectories));
        // From the portraits folder "../evil" would land in the data folder, which the search
        // above covers; from the data folder it would land one level higher, which is checked
        // here.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(store.Folder)!, "evil.cd"));
    }
}
