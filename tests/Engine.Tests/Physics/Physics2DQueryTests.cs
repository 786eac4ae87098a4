/*
 * Checks the Physics2D queries: rays through the depth axis, rays along the plane, points,
 * circles, boxes and areas, with their filters and result order. Each test starts from a reset
 * world, places colliders with the helpers of PhysicsTestKit, and compares hit names, distances or
 * the collider itself with values worked out from the shapes. No EngineLoop.Step is needed after
 * moving, switching or resizing a collider, so queries must see the current state; only
 * Object.Destroy needs one. The query settings are static and shared, so a test that changes one
 * affects its own later lines until the world is reset.
 */
using static DollAtelier.Engine.Tests.Physics.PhysicsTestKit;

namespace DollAtelier.Engine.Tests.Physics;

public class Physics2DQueryTests : IDisposable
{
    public Physics2DQueryTests() => EngineLoop.ResetWorld();
    public void Dispose() => EngineLoop.ResetWorld();

    /// <summary>Three overlapping boxes at different depths, created out of depth order.</summary>
    static (BoxCollider2D near, BoxCollider2D mid, BoxCollider2D far) Stack()
    {
        // All span y from -1 to 1. In x, near covers -1.5 to 0.5, mid -1 to 1 and far -0.5 to 1.5,
        // so the three overlap between -0.5 and 0.5. Creating them out of order keeps creation
        // order from passing as depth order.
        var mid = Box("mid", new Vector2(0, 0), new Vector2(2, 2), z: 1);
        var far = Box("far", new Vector2(0.5f, 0), new Vector2(2, 2), z: 5);
        var near = Box("near", new Vector2(-0.5f, 0), new Vector2(2, 2), z: -1);
        return (near, mid, far);
    }

    [Fact]
    public void RayQueriesReturnEveryOverlappingColliderInDepthOrder()
    {
        Stack();
        Box("elsewhere", new Vector2(10, 10), Vector2.one);
        // Starts at z -10, so the planes at -1, 1 and 5 lie 9, 11 and 15 away, which are the
        // distances expected below. The point (0.2, 0.3) lies in all three boxes.
        var camRay = new Ray(new Vector3(0.2f, 0.3f, -10), Vector3.forward);

        var hits = Physics2D.GetRayIntersectionAll(camRay);
        Assert.Equal(new[] { "near", "mid", "far" }, Names(hits));
        Assert.Equal(new[] { 9f, 11f, 15f }, hits.Select(h => h.distance));
        Assert.All(hits, h => Assert.True(h.point == new Vector2(0.2f, 0.3f)));
        Assert.Equal("near", Physics2D.GetRayIntersection(camRay).collider!.name);

        // A camera ray's origin cast straight into the plane (no direction) finds every collider at that point.
        var atOrigin = Physics2D.RaycastAll(camRay.origin, camRay.direction);
        Assert.Equal(new[] { "near", "mid", "far" }, Names(atOrigin));
        Assert.Equal(new[] { "near", "mid", "far" }, Names(Physics2D.OverlapPointAll(new Vector2(0.2f, 0.3f))));

        // Points covered by only some of them.
        Assert.Equal(new[] { "near", "mid" }, Names(Physics2D.OverlapPointAll(new Vector2(-0.8f, 0))));
        // At x 0.8 near has already ended at 0.5; at x -0.8 above, far has not begun.
        Assert.Equal(new[] { "mid", "far" }, Names(Physics2D.OverlapPointAll(new Vector2(0.8f, 0))));
        Assert.Empty(Physics2D.GetRayIntersectionAll(new Ray(new Vector3(3, 3, -10), Vector3.forward)));
        Assert.Empty(Physics2D.GetRayIntersectionAll(camRay, 5f)); // the nearest plane is 9 away
    }

    [Fact]
    public void RaycastAllAlongThePlaneSortsByDistanceWithEntryPoints()
    {
        Box("a", new Vector2(3, 0), new Vector2(2, 2));
        Box("b", new Vector2(6, 0), new Vector2(2, 2));
        // Created last but expected first: the ray starts inside this box, so its distance is 0.
        // The others span x 2 to 4 and 5 to 7, giving entry distances of 2 and 5.
        var inside = Box("start", new Vector2(0, 0), new Vector2(1, 1));
        var hits = Physics2D.RaycastAll(Vector2.zero, Vector2.right * 3); // direction length does not matter
        Assert.Equal(new[] { "start", "a", "b" }, Names(hits));
        Assert.Equal(new[] { 0f, 2f, 5f }, hits.Select(h => MathF.Round(h.distance, 4)));
        Assert.True(hits[1].point == new Vector2(2, 0));
        Assert.True(hits[1].normal == Vector2.left);
        Assert.True(hits[0].normal == Vector2.left); // started inside: against the ray

        // Box b is entered at 5, just beyond the 4.9 limit.
        Assert.Equal(new[] { "start", "a" }, Names(Physics2D.RaycastAll(Vector2.zero, Vector2.right, 4.9f)));
        // The fraction is the hit distance over the maximum distance: box a at 2 of 5 gives 0.4.
        Assert.Equal(0.4f, Physics2D.RaycastAll(Vector2.zero, Vector2.right, 5f)[1].fraction, 4);
        Physics2D.queriesStartInColliders = false;
        // With the setting off, the box around the origin is skipped: the ray to the right reaches
        // a first, and the ray to the left finds nothing. A point query is not affected and still
        // returns that box.
        Assert.Equal("a", Physics2D.Raycast(Vector2.zero, Vector2.right).collider!.name);
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.left));
        Assert.Same(inside, Physics2D.OverlapPoint(Vector2.zero));
    }

    /// <summary>
    /// Each mask with the boxes it should let through, in depth order. The default mask leaves out
    /// layer 2, AllLayers includes it, and the inverted mask removes the border layer alone. The
    /// last row uses a layer with no box on it, to cover the empty result.
    /// </summary>
    public static TheoryData<int, string[]> Masks => new()
    {
        { Physics2D.DefaultRaycastLayers, new[] { "default", "border" } },
        { Physics2D.AllLayers, new[] { "default", "ignored", "border" } },
        { ~LayerMask.GetMask("Border Collision"), new[] { "default", "ignored" } },
        { LayerMask.GetMask("Border Collision"), new[] { "border" } },
        { 1 << 5, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void LayerMasksFilterEveryKindOfQuery(int mask, string[] expected)
    {
        Box("default", Vector2.zero, Vector2.one, z: 0);
        Box("ignored", Vector2.zero, Vector2.one, z: 1, layer: 2);
        Box("border", Vector2.zero, Vector2.one, z: 2, layer: LayerMask.NameToLayer("Border Collision"));
        Assert.Equal(expected, Names(Physics2D.OverlapPointAll(Vector2.zero, mask)));
        Assert.Equal(expected, Names(Physics2D.GetRayIntersectionAll(new Ray(new Vector3(0, 0, -10), Vector3.forward), Mathf.Infinity, mask)));
        // All three boxes are entered at x -0.5, so their distances tie at 4.5 and the expected
        // order is that of their depth.
        Assert.Equal(expected, Names(Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.right, Mathf.Infinity, mask)));
        Assert.Equal(expected, Names(Physics2D.OverlapAreaAll(new Vector2(-1, -1), new Vector2(1, 1), mask)));
        // For the empty row both sides are null, so finding no collider counts as a match.
        Assert.Equal(expected.FirstOrDefault(), Physics2D.OverlapPoint(Vector2.zero, mask)?.name);
        var filtered = new List<Collider2D>();
        // The list overload takes its mask from the filter instead of an argument and must agree
        // with the array form.
        Physics2D.OverlapPoint(Vector2.zero, ContactFilter2D.NoFilter().SetLayerMask(mask), filtered);
        Assert.Equal(expected, Names(filtered));
    }

    public static TheoryData<string> WaysToSwitchOff => new() { "disable", "deactivate", "deactivate parent", "destroy" };

    /// <summary>
    /// However the box is switched off, it must vanish from queries, from its own OverlapPoint,
    /// from its bounds and from the collider count alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void SwitchedOffCollidersAreNotHitAndComeBackAtTheirNewPose(string how)
    {
        var parent = new GameObject("parent");
        var box = Box("box", Vector2.zero, Vector2.one);
        box.transform.SetParent(parent.transform);
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.zero));
        switch (how)
        {
            case "disable": box.enabled = false; break;
            case "deactivate": box.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // Destruction is deferred to the end of the frame, so this case needs a step before
            // the checks.
            case "destroy": Object.Destroy(box.gameObject); EngineLoop.Step(); break;
        }
        Assert.Null(Physics2D.OverlapPoint(Vector2.zero));
        Assert.Empty(Physics2D.GetRayIntersectionAll(new Ray(new Vector3(0, 0, -10), Vector3.forward)));
        Assert.Empty(Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.right));
        Assert.False(box.OverlapPoint(Vector2.zero));
        Assert.Equal(Vector3.zero, box.bounds.size);
        Assert.Equal(0, Physics2D.colliderCount);
        // A destroyed box cannot be switched on again, so the second half does not apply to it.
        if (how == "destroy") return;

        // Moved while the box is off, so a pose remembered from before would show up as a hit at
        // the origin.
        parent.transform.position = new Vector3(4, 0, 0);
        // Sets all three switches whichever one was used; the two that are already on stay as they
        // are.
        box.enabled = true; box.gameObject.SetActive(true); parent.SetActive(true);
        Assert.Null(Physics2D.OverlapPoint(Vector2.zero));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(4, 0)));
        Assert.Equal(1, Physics2D.colliderCount);
    }

    /// <summary>
    /// Unscaled, the box covers x 0 to 2 and y -0.5 to 0.5. For "scaled" that becomes x 1 to 5 and
    /// y -0.5 to 2.5. For "mirrored and rotated", x first becomes -4 to 0, and the 90 degree turn
    /// then maps it to y -4 to 0 with x from -0.5 to 0.5. In "rotated 45" the outside point (1.2,
    /// 0) lies within the upright bounds but not in the turned box, so a test against bounds alone
    /// would fail.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, Vector2[], Vector2[]> Poses => new()
    {
        // name, position, z rotation, scale, points inside, points outside. The box is 2 x 1 with offset (1, 0).
        { "identity", Vector3.zero, 0f, Vector3.one, new Vector2[] { new(0.1f, 0.4f), new(1.9f, -0.4f) }, new Vector2[] { new(-0.1f, 0), new(1, 0.6f) } },
        { "rotated 90", Vector3.zero, 90f, Vector3.one, new Vector2[] { new(0.4f, 1.9f), new(-0.4f, 0.1f) }, new Vector2[] { new(1, 0), new(0, -0.1f) } },
        { "rotated 45", Vector3.zero, 45f, Vector3.one, new Vector2[] { new(1, 1), new(0.2f, 0.3f) }, new Vector2[] { new(1.2f, 0), new(0, 1.2f) } },
        { "scaled", new Vector3(1, 1, 0), 0f, new Vector3(2, 3, 1), new Vector2[] { new(4.9f, 2), new(1.1f, -0.4f) }, new Vector2[] { new(5.1f, 1), new(2, 2.6f) } },
        { "mirrored x", Vector3.zero, 0f, new Vector3(-1, 1, 1), new Vector2[] { new(-1.9f, 0.4f), new(-0.1f, 0) }, new Vector2[] { new(0.5f, 0), new(-2.1f, 0) } },
        { "mirrored and rotated", Vector3.zero, 90f, new Vector3(-2, 1, 1), new Vector2[] { new(0, -3.9f), new(0.4f, -0.1f) }, new Vector2[] { new(0, 1), new(0, -4.1f) } },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void BoxFollowsRotationScaleAndMirroring(string pose, Vector3 position, float angle, Vector3 scale, Vector2[] inside, Vector2[] outside)
    {
        var box = new GameObject(pose).AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        box.offset = new Vector2(1, 0);
        box.transform.position = position;
        box.transform.rotation = Quaternion.Euler(0, 0, angle);
        box.transform.localScale = scale;
        foreach (var p in inside)
        {
            Assert.True(box.OverlapPoint(p), $"{pose}: {p} should be inside");
            Assert.Same(box, Physics2D.OverlapPoint(p));
            // Checked for inside points only, because bounds may also contain points outside a
            // turned box.
            Assert.True(box.bounds.Contains(p));
        }
        foreach (var p in outside)
        {
            Assert.False(box.OverlapPoint(p), $"{pose}: {p} should be outside");
            Assert.Null(Physics2D.OverlapPoint(p));
        }
    }

    [Fact]
    public void ParentScaleAndMovesAfterCreationAreFollowed()
    {
        var parent = new GameObject("parent");
        // The child's centre (1, 0) lands at (-2, 0) and its unit size doubles, so it covers x -3
        // to -1 and y -1 to 1. The negative scale must not leave a negative bounds size.
        parent.transform.localScale = new Vector3(-2, 2, 1);
        var box = Box("child", Vector2.zero, Vector2.one);
        box.transform.SetParent(parent.transform, false);
        box.transform.localPosition = new Vector3(1, 0, 0);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(-2.9f, 0.9f)));
        var b = box.bounds;
        Assert.True(b.center == new Vector3(-2, 0, 0) && b.size == new Vector3(2, 2, 0), b.ToString());
        // Half a turn about the parent's origin takes the box to (2, 0), with no change made to
        // the box or its own transform.
        parent.transform.Rotate(0, 0, 180);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(2.9f, -0.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-2, 0)));
    }

    [Fact]
    public void BoxAddedToASpriteCoversTheSpriteBounds()
    {
        var tex = new Texture2D(200, 100);
        // 200 by 100 pixels at 100 pixels per unit is 2 by 1 units. The pivot is the lower left
        // corner, so the sprite's centre, and with it the box offset, is at (1, 0.5).
        var sprite = Sprite.Create(tex, new Rect(0, 0, 200, 100), new Vector2(0, 0), 100);
        var box = WithSprite("part", sprite).AddComponent<BoxCollider2D>();
        Assert.True(box.size == new Vector2(2, 1));
        Assert.True(box.offset == new Vector2(1, 0.5f));
        Assert.True(box.OverlapPoint(new Vector2(1.9f, 0.9f)));
        Assert.False(box.OverlapPoint(new Vector2(-0.1f, 0.5f)));
        // A box without a sprite is a unit square, and a later size sticks.
        var plain = new GameObject("plain").AddComponent<BoxCollider2D>();
        Assert.True(plain.size == Vector2.one);
        plain.size = new Vector2(3, 3);
        // The clone must keep the 3 by 3 size and not be set back to the unit square that a new
        // box gets.
        Assert.True(Object.Instantiate(plain.gameObject).GetComponent<BoxCollider2D>()!.size == new Vector2(3, 3));
    }

    [Fact]
    public void TriggersBodiesAndDepthFilter()
    {
        var trigger = Box("trigger", Vector2.zero, Vector2.one, z: 0);
        trigger.isTrigger = true;
        var solid = Box("solid", Vector2.zero, Vector2.one, z: 3);
        Assert.Equal(new[] { "trigger", "solid" }, Names(Physics2D.OverlapPointAll(Vector2.zero)));
        Physics2D.queriesHitTriggers = false;
        Assert.Equal(new[] { "solid" }, Names(Physics2D.OverlapPointAll(Vector2.zero)));
        // Turned on again first, so that only the depth range 1 to 5 can explain the missing
        // trigger: it is at z 0, the solid box at z 3.
        Physics2D.queriesHitTriggers = true;
        Assert.Equal(new[] { "solid" }, Names(Physics2D.OverlapPointAll(Vector2.zero, Physics2D.AllLayers, 1, 5)));
        var noTriggers = new List<Collider2D>();
        // A default ContactFilter2D has useTriggers false and so drops triggers even while
        // queriesHitTriggers is true.
        Physics2D.OverlapPoint(Vector2.zero, new ContactFilter2D(), noTriggers);
        Assert.Equal(new[] { "solid" }, Names(noTriggers));

        var body = solid.gameObject.AddComponent<Rigidbody2D>();
        Assert.Same(body, solid.attachedRigidbody);
        Assert.Null(trigger.attachedRigidbody);
        // Takes the body's collider out of queries although the collider itself is still enabled;
        // the trigger has no body and stays.
        body.simulated = false;
        Assert.Equal(new[] { "trigger" }, Names(Physics2D.OverlapPointAll(Vector2.zero)));
    }

    [Fact]
    public void CirclesAreExactAndStayRoundUnderUnevenScale()
    {
        var circle = new GameObject("circle").AddComponent<CircleCollider2D>();
        circle.radius = 1;
        circle.transform.position = new Vector3(5, 0, 0);
        // The larger scale factor sets the radius, here 2 and not an ellipse. So (6.9, 0) is
        // inside, while (6.5, 1.5) is about 2.12 from the centre and outside, although a bounding
        // square would contain it.
        circle.transform.localScale = new Vector3(1, 2, 1);
        Assert.True(circle.OverlapPoint(new Vector2(5 + 1.9f, 0)));
        Assert.False(circle.OverlapPoint(new Vector2(5 + 1.5f, 1.5f)));
        var hit = Physics2D.Raycast(Vector2.zero, Vector2.right);
        Assert.Equal(3f, hit.distance, 4);
        Assert.True(hit.normal == Vector2.left);
        // The radii add up to 3: centres 2.9 apart overlap, 3.1 apart do not.
        Assert.Same(circle, Physics2D.OverlapCircle(new Vector2(5, 2.9f), 1f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(5, 3.1f), 1f));
    }

    /// <summary>
    /// Covers the cases an edge-crossing test alone would miss, where one shape lies wholly inside
    /// the other, as well as rotation, a hole and a bare touch.
    /// </summary>
    [Fact]
    public void AreaAndBoxOverlapsFindTouchingContainedAndContainingShapes()
    {
        var big = Box("big", Vector2.zero, new Vector2(10, 10));
        var small = Box("small", new Vector2(20, 0), new Vector2(1, 1));
        var ring = WithSprite("ring", Ring());
        ring.transform.position = new Vector3(-20, 0, 0);
        ring.AddComponent<PolygonCollider2D>();
        Assert.Equal(new[] { "big" }, Names(Physics2D.OverlapAreaAll(new Vector2(-1, -1), new Vector2(1, 1))));      // inside it
        Assert.Equal(new[] { "small" }, Names(Physics2D.OverlapAreaAll(new Vector2(15, -5), new Vector2(25, 5))));   // contains it
        Assert.Same(small, Physics2D.OverlapBox(new Vector2(21, 0), new Vector2(1.2f, 0.2f), 0));                     // crosses its edge
        // Upright, this box starts at x 20.95, right of small's edge at 20.5. Turned by -45
        // degrees, its lower end reaches about (20.42, 0.42), just inside small's upper right
        // corner.
        Assert.Null(Physics2D.OverlapBox(new Vector2(21.2f, 1.2f), new Vector2(0.5f, 2.2f), 0));
        Assert.Same(small, Physics2D.OverlapBox(new Vector2(21.2f, 1.2f), new Vector2(0.5f, 2.2f), -45));             // only when turned towards it
        Assert.Null(Physics2D.OverlapArea(new Vector2(-20.05f, -0.05f), new Vector2(-19.95f, 0.05f)));               // in the ring's hole
        Assert.Equal("ring", Physics2D.OverlapArea(new Vector2(-20.05f, -0.05f), new Vector2(-19.7f, 0.05f))?.name); // reaching its band
        // Both shapes share just the point (5, 5), so contact without any common area counts as
        // overlap.
        Assert.Same(big, Physics2D.OverlapArea(new Vector2(5, 5), new Vector2(6, 6)));                               // corner touch
    }

    [Fact]
    public void NonAllocQueriesDoNotAllocateOnceWarm()
    {
        Stack();
        var ring = WithSprite("ring", Ring());
        ring.AddComponent<PolygonCollider2D>();
        var hits = new RaycastHit2D[8];
        var cols = new Collider2D[8];
        var ray = new Ray(new Vector3(0.15f, 0.15f, -10), Vector3.forward);
        void Run()
        {
            Physics2D.GetRayIntersectionNonAlloc(ray, hits);
            Physics2D.RaycastNonAlloc(new Vector2(-5, 0.15f), Vector2.right, hits);
            Physics2D.OverlapPointNonAlloc(new Vector2(0.15f, 0.15f), cols);
            Physics2D.Raycast(new Vector2(-5, 0.15f), Vector2.right);
        }
        // The first run may allocate, for example for buffers that are then kept, so it comes
        // before the measurement. The counter is per thread, which keeps other threads'
        // allocations out of it.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three stacked boxes and the ring make four hits. With room for two, the result is the
        // number written, not the number found.
        Assert.Equal(4, Physics2D.GetRayIntersectionNonAlloc(ray, hits));
        Assert.Equal(2, Physics2D.GetRayIntersectionNonAlloc(ray, new RaycastHit2D[2]));
    }

    /// <summary>
    /// The other tests rely on this reset: a collider or setting that survived it would leak into
    /// the next one.
    /// </summary>
    [Fact]
    public void WorldResetForgetsCollidersAndSettings()
    {
        Stack();
        Physics2D.queriesHitTriggers = false;
        EngineLoop.ResetWorld();
        Assert.Equal(0, Physics2D.colliderCount);
        Assert.True(Physics2D.queriesHitTriggers);
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.zero));
    }
}
