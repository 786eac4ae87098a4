/*
 * Checks the shape a PolygonCollider2D gets from a sprite's opaque pixels, and the shapes a caller
 * gives it by hand. The usual route is to make a sprite in PhysicsTestKit, put it on an object
 * with WithSprite, then add the collider, which traces the outline as it is added. The sprite
 * therefore has to be there first, or the collider must be re-enabled later. Results are read back
 * as paths, or by asking whether chosen points lie inside, through the collider itself or through
 * Physics2D, whose static world is shared between tests.
 */
using static DollAtelier.Engine.Tests.Physics.PhysicsTestKit;

namespace DollAtelier.Engine.Tests.Physics;

public class TracedPolygonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this pair empties the
    /// world around every case. A collider left over from another test would otherwise answer the
    /// Physics2D queries made near the origin.
    /// </summary>
    public TracedPolygonTests() => EngineLoop.ResetWorld();
    public void Dispose() => EngineLoop.ResetWorld();

    /// <summary>
    /// At 100 px per unit the band runs from radius 0.14 to 0.28 and the picture ends at 0.32. So
    /// (0.31, 0) is still within the picture but past the ring, and (0.25, 0.25) has radius 0.35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]        // centre of the hole
    [InlineData(0.10f, 0.05f, false)]  // still in the hole
    [InlineData(0.21f, 0f, true)]      // in the band
    [InlineData(0f, -0.21f, true)]
    [InlineData(-0.15f, 0.15f, true)]  // band, diagonal (radius 0.21)
    [InlineData(0.31f, 0f, false)]     // outside the outer edge
    [InlineData(0.25f, 0.25f, false)]  // picture corner, transparent
    public void RingContainsItsBandButNotItsHole(float x, float y, bool inside)
    {
        var go = WithSprite("ring", Ring());
        var poly = go.AddComponent<PolygonCollider2D>();
        Assert.Equal(inside, poly.OverlapPoint(new Vector2(x, y)));
        // The world query returns a collider or null, so comparing it with poly gives the same yes
        // or no as the collider's own test. The object stays at the origin, which makes local and
        // world points equal.
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) == poly);
    }

    [Fact]
    public void RingTracesAsSeparateOuterOutlineAndHoleCloseToTheCircles()
    {
        var go = WithSprite("ring", Ring());
        var poly = go.AddComponent<PolygonCollider2D>();
        Assert.Equal(2, poly.pathCount);
        // Sorting by the farthest vertex puts the outer outline first, so the checks below don't
        // depend on the order in which the tracer finds the two paths.
        var paths = Enumerable.Range(0, 2).Select(poly.GetPath).OrderByDescending(p => p.Max(v => v.magnitude)).ToArray();
        // Outer outline counter-clockwise, hole clockwise; every point within the tolerance (plus the pixel staircase) of its circle.
        Assert.True(Geometry2D.SignedArea(paths[0]) > 0);
        Assert.True(Geometry2D.SignedArea(paths[1]) < 0);
        // Multiplying by 100 turns units back into pixels, to compare with the radii of 28 and 14
        // that Ring uses.
        Assert.All(paths[0], p => Assert.InRange(p.magnitude * 100, 28 - 2f, 28 + 1.5f));
        Assert.All(paths[1], p => Assert.InRange(p.magnitude * 100, 14 - 1.5f, 14 + 2f));
        // Simplified: far fewer points than the pixel staircase has corners (about 4 per pixel row).
        Assert.InRange(paths[0].Length, 8, 80);
    }

    /// <summary>
    /// The arms end 15 px from the left and bottom edges. With the pivot at 20 px and 10 px per
    /// unit that is (15 - 20) / 10 = -0.5, so the points at -0.49 and -0.51 lie 0.01 to either side
    /// of an edge.
    /// </summary>
    public static TheoryData<float, float, bool> LPoints => new()
    {
        { -1.5f, 1.5f, true },    // top of the vertical arm
        { -1.5f, -1.5f, true },   // the corner square
        { 1.5f, -1.5f, true },    // end of the horizontal arm
        { 1.0f, 1.0f, false },    // the notch
        { -0.49f, 0.5f, false },  // just right of the vertical arm
        { -0.51f, 0.5f, true },   // just inside it
        { 0.5f, -0.51f, true },   // just inside the horizontal arm
        { 0.5f, -0.49f, false },
        { 2.1f, -1.5f, false },   // beyond the picture
    };

    [Theory]
    [MemberData(nameof(LPoints))]
    public void LShapeHasExactCornersAndContainsOnlyItsArms(float x, float y, bool inside)
    {
        var go = WithSprite("L", L());
        var poly = go.AddComponent<PolygonCollider2D>();
        Assert.Equal(1, poly.pathCount);
        var expected = new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, -0.5f), new Vector2(-0.5f, -0.5f), new Vector2(-0.5f, 2), new Vector2(-2, 2) };
        // Both lists are sorted by x and then y, so the path may start at any corner. The match
        // also requires exactly six points: a spare vertex along a straight edge would fail it.
        Assert.Equal(expected.OrderBy(v => v.x).ThenBy(v => v.y), poly.GetPath(0).OrderBy(v => v.x).ThenBy(v => v.y));
        Assert.Equal(inside, poly.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void PixelsTouchingAtACornerJoinAndIslandsGetTheirOwnPath()
    {
        // Two diagonal blocks that share one corner, and an island apart from them.
        var s = MakeSprite(30, 30, (x, y) => (x < 10 && y < 10) || (x >= 10 && x < 20 && y >= 10 && y < 20) || (x >= 25 && y >= 25), ppu: 1f);
        // The blocks span -15 to -5 and -5 to 5 on both axes and meet at (-5, -5); the island
        // spans 10 to 15. Two paths therefore mean that the touching blocks share one outline.
        var paths = SpriteOutline.Trace(s);
        Assert.Equal(2, paths.Count);
        var go = WithSprite("diag", s);
        var poly = go.AddComponent<PolygonCollider2D>();
        Assert.True(poly.OverlapPoint(new Vector2(-10, -10)));  // first block (pivot at the centre, 15 px)
        Assert.True(poly.OverlapPoint(new Vector2(0, 0)));      // second block
        Assert.True(poly.OverlapPoint(new Vector2(12, 12)));    // island
        Assert.False(poly.OverlapPoint(new Vector2(-10, 0)));   // the clear quarter beside the touching corner
        Assert.False(poly.OverlapPoint(new Vector2(7, 7)));
    }

    [Fact]
    public void FaintPixelsBelowTheAlphaThresholdAreClear()
    {
        // The threshold itself counts as solid: alpha one below it gives no path, alpha equal to
        // it gives one.
        var faint = MakeSprite(8, 8, (_, _) => true, alpha: SpriteOutline.DefaultAlphaThreshold - 1);
        Assert.Empty(SpriteOutline.Trace(faint));
        var solid = MakeSprite(8, 8, (_, _) => true, alpha: SpriteOutline.DefaultAlphaThreshold);
        Assert.Single(SpriteOutline.Trace(solid));
    }

    [Fact]
    public void PathsAreTracedOnAnInactiveObjectRightAfterAddingAndCopiesKeepThem()
    {
        var go = WithSprite("template", L());
        go.SetActive(false);
        var poly = go.AddComponent<PolygonCollider2D>();
        Assert.Equal(1, poly.pathCount);
        Assert.Equal(6, poly.GetPath(0).Length);
        // Tracing doesn't wait for activation, but an inactive object's collider is not counted in
        // the world.
        Assert.Equal(0, Physics2D.colliderCount);

        var copy = Object.Instantiate(go);
        copy.SetActive(true);
        copy.transform.position = new Vector3(10, 0, 0);
        var copyPoly = copy.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(poly.GetPath(0), copyPoly.GetPath(0));
        // The copy is moved after it becomes active, so the query has to follow the transform. The
        // point is the top of the vertical arm shifted by 10, and the next one falls in the
        // shifted notch.
        Assert.Same(copyPoly, Physics2D.OverlapPoint(new Vector2(10 - 1.5f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10 + 1, 1)));

        // Changing the copy leaves the template alone.
        copyPoly.SetPath(0, new[] { Vector2.zero, Vector2.right, Vector2.up });
        Assert.Equal(6, poly.GetPath(0).Length);
    }

    [Fact]
    public void GivenPathsAreKeptAndTestedEvenOdd()
    {
        var go = WithSprite("authored", L());
        go.SetActive(false);
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.pathCount = 2;
        poly.SetPath(0, new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) });
        poly.SetPath(1, new List<Vector2> { new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f) });
        go.SetActive(true);
        // The L traces as a single path, so a count of 2 shows that activation kept the given
        // paths.
        Assert.Equal(2, poly.pathCount);
        // Even-odd counts the paths around a point: (0.75, 0) is inside the outer square alone, so
        // it is in, while (0, 0) is inside both, so it is out.
        Assert.True(poly.OverlapPoint(new Vector2(0.75f, 0)));
        Assert.False(poly.OverlapPoint(new Vector2(0, 0)));
        Assert.False(poly.OverlapPoint(new Vector2(1.5f, 1.5f))); // the sprite's L was not traced over the given paths
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.GetPath(2));
    }

    [Fact]
    public void WithoutASpriteThereIsNoShapeUntilOneIsShown()
    {
        var go = new GameObject("late");
        var holder = go.AddComponent<TestSpriteSource>();
        var poly = go.AddComponent<PolygonCollider2D>();
        Assert.Equal(0, poly.pathCount);
        Assert.Null(Physics2D.OverlapPoint(Vector2.zero));
        holder.shown = MakeSprite(10, 10, (_, _) => true);
        // Setting the holder's field tells the collider nothing. Switching it off and on makes it
        // look for a sprite again.
        poly.enabled = false;
        poly.enabled = true;
        Assert.Equal(1, poly.pathCount);
        Assert.Same(poly, Physics2D.OverlapPoint(Vector2.zero));
    }

    [Fact]
    public void SpriteProviderHookIsAskedFirst()
    {
        var shown = MakeSprite(10, 10, (_, _) => true);
        // Neither object here carries a sprite source, so the hook is what supplies the path for
        // "hooked", and its null leaves "other" without one. The hook is static and must be
        // cleared in the finally block, or it would reach later tests.
        Collider2D.SpriteProvider = go => go.name == "hooked" ? shown : null;
        try
        {
            var poly = new GameObject("hooked").AddComponent<PolygonCollider2D>();
            Assert.Equal(1, poly.pathCount);
            Assert.Equal(0, new GameObject("other").AddComponent<PolygonCollider2D>().pathCount);
        }
        finally { Collider2D.SpriteProvider = null; }
    }

    [Fact]
    public void CreatePrimitiveMakesARegularPolygon()
    {
        var poly = new GameObject("hex").AddComponent<PolygonCollider2D>();
        // The corners lie 2 units from the offset (1, 0), starting straight above it at (1, 2).
        // The last check takes a point 0.1 above that corner.
        poly.CreatePrimitive(6, new Vector2(2, 2), new Vector2(1, 0));
        var pts = poly.points;
        Assert.Equal(6, pts.Length);
        Assert.All(pts, p => Assert.Equal(2f, (p - new Vector2(1, 0)).magnitude, 4));
        Assert.True(pts[0] == new Vector2(1, 2), $"first corner {pts[0]}");
        Assert.True(poly.OverlapPoint(new Vector2(1, 0)));
        Assert.False(poly.OverlapPoint(new Vector2(1, 2.1f)));
    }
}
