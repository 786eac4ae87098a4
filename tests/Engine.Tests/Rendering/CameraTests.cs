/*
 * Checks the camera's coordinate conversions, pixel sizes and registry of enabled cameras, then
 * how sprite renderers own materials and compute bounds. Everything runs without a window, on
 * objects built in the test itself. The world is shared static state and xUnit creates a new
 * instance of the class for each test, so constructor and Dispose empty the world around every
 * one. A camera left over from another test would change the main camera and the counts.
 */
namespace DollAtelier.Engine.Tests.Rendering;

/// <summary>Camera maths and registry; no window needed.</summary>
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// The expected points and pixel sizes below are worked out for a screen of 800 by 600.
    /// </summary>
    public CameraTests() { EngineLoop.ResetWorld(); Screen.SetSize(800, 600); }
    public void Dispose() => EngineLoop.ResetWorld();

    /// <summary>
    /// Builds an enabled camera turned about z only. A null rect leaves the camera's default
    /// viewport untouched.
    /// </summary>
    static Camera Make(Vector3 pos, float size, float angle = 0, Rect? rect = null, string tag = "Untagged")
    {
        var go = new GameObject("cam") { tag = tag };
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(0, 0, angle);
        var c = go.AddComponent<Camera>();
        c.orthographicSize = size;
        if (rect is { } r) c.rect = r;
        return c;
    }

    /// <summary>
    /// The size is half the visible height, so size 5 on 600 pixels gives 60 pixels to a unit, and
    /// 120 pixels right of the centre is 2 units. With size 2 a unit is 150 pixels, so y = 450 lies
    /// one unit above the camera's y of -2, at -1. The screen point's z is the distance from the
    /// camera: 10 from z = -10 lands on 0.
    /// </summary>
    public static TheoryData<Vector3, float, float, Rect, Vector3, Vector3> Points => new()
    {
        // camera position, size, angle, viewport rect; screen point (y up) -> expected world point
        { new Vector3(0, 0, -10), 5f, 0f, new Rect(0, 0, 1, 1), new Vector3(400, 300, 10), new Vector3(0, 0, 0) },
        { new Vector3(0, 0, -10), 5f, 0f, new Rect(0, 0, 1, 1), new Vector3(800, 600, 10), new Vector3(5f * 800 / 600, 5, 0) },
        { new Vector3(0, 0, -10), 5f, 0f, new Rect(0, 0, 1, 1), new Vector3(0, 0, 10), new Vector3(-5f * 800 / 600, -5, 0) },
        { new Vector3(3, -2, -10), 2f, 0f, new Rect(0, 0, 1, 1), new Vector3(400, 450, 10), new Vector3(3, -1, 0) },
        // the right half of the screen: its centre is the camera's centre
        { new Vector3(0, 0, -10), 3f, 0f, new Rect(0.5f, 0, 0.5f, 1), new Vector3(600, 300, 10), new Vector3(0, 0, 0) },
        { new Vector3(0, 0, -10), 3f, 0f, new Rect(0.5f, 0, 0.5f, 1), new Vector3(800, 600, 10), new Vector3(3f * 400 / 600, 3, 0) },
        // turned 90 degrees: screen right is world up
        { new Vector3(0, 0, -10), 5f, 90f, new Rect(0, 0, 1, 1), new Vector3(520, 300, 10), new Vector3(0, 2, 0) },
    };

    [Theory, MemberData(nameof(Points))]
    public void ScreenAndWorldPointsConvertBothWays(Vector3 pos, float size, float angle, Rect rect, Vector3 screen, Vector3 world)
    {
        var cam = Make(pos, size, angle, rect);
        var w = cam.ScreenToWorldPoint(screen);
        Assert.Equal(world.x, w.x, 3);
        Assert.Equal(world.y, w.y, 3);
        Assert.Equal(world.z, w.z, 3);
        var s = cam.WorldToScreenPoint(world);
        Assert.Equal(screen.x, s.x, 2);
        Assert.Equal(screen.y, s.y, 2);
        Assert.Equal(screen.z, s.z, 3);
        // The route through the viewport must agree with the direct conversion in both directions.
        var vp = cam.ScreenToViewportPoint(screen);
        var back = cam.ViewportToWorldPoint(vp);
        Assert.Equal(world.x, back.x, 3);
        Assert.Equal(world.y, back.y, 3);
        var wv = cam.WorldToViewportPoint(world);
        Assert.Equal(vp.x, wv.x, 4);
        Assert.Equal(vp.y, wv.y, 4);
    }

    [Fact]
    public void PixelSizeFollowsTheRectAndTheTarget()
    {
        // On the 800 by 600 screen this viewport starts at 0.25 x 800 = 200 and measures 400 by
        // 300 pixels.
        var cam = Make(Vector3.zero, 5f, rect: new Rect(0.25f, 0, 0.5f, 0.5f));
        Assert.Equal(400, cam.pixelWidth);
        Assert.Equal(300, cam.pixelHeight);
        Assert.Equal(new Rect(200, 0, 400, 300), cam.pixelRect);
        // From here the target's size counts instead of the screen's: half of 128 by 64 is 64 by
        // 32, an aspect of 2.
        cam.targetTexture = new RenderTexture(128, 64);
        Assert.Equal(64, cam.pixelWidth);
        Assert.Equal(32, cam.pixelHeight);
        Assert.Equal(2f, cam.aspect);
        // An aspect that has been set wins over the one computed from the pixels.
        cam.aspect = 1f;
        Assert.Equal(1f, cam.aspect);
        // The viewport now starts at x = 32 in the target. Its height is 32 pixels, so y = 16 is
        // the middle and the ray starts at world y = 0.
        var ray = cam.ScreenPointToRay(new Vector3(32 + 16, 16, 0));
        Assert.Equal(Vector3.forward, ray.direction);
        Assert.Equal(0f, ray.origin.y, 4);
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraAndAllCamerasListsTheEnabledOnes()
    {
        var other = Make(Vector3.zero, 5);
        // An enabled camera without the MainCamera tag is not a substitute for the main one.
        Assert.Null(Camera.main);
        var main = Make(Vector3.zero, 5, tag: "MainCamera");
        Assert.Same(main, Camera.main);
        Assert.Equal(2, Camera.allCamerasCount);
        main.enabled = false;
        Assert.Null(Camera.main);
        Assert.Equal(new[] { other }, Camera.allCameras);
        main.enabled = true;
        // Immediate destruction must take the camera off the list at once, without a frame in
        // between.
        Object.DestroyImmediate(other.gameObject);
        Assert.Equal(new[] { main }, Camera.allCameras);
    }
}

/// <summary>Renderer material ownership; no window needed.</summary>
public sealed class RendererMaterialTests : IDisposable
{
    public RendererMaterialTests() => EngineLoop.ResetWorld();
    public void Dispose() => EngineLoop.ResetWorld();

    [Fact]
    public void ReadingMaterialMakesOneOwnInstanceAndLeavesTheSharedOneAlone()
    {
        var shared = new Material(Shader.Find("Sprites-Default")!) { name = "Dress" };
        shared.SetColor("_Color", Color.red);
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        Assert.Equal("Sprites-Default", a.sharedMaterial.name); // the default until set
        a.sharedMaterial = shared; b.sharedMaterial = shared;
        // Reading material, unlike sharedMaterial, gives the renderer a copy of its own, so the
        // colour change below must not reach the shared material or renderer b.
        var own = a.material;
        Assert.Equal("Dress (Instance)", own.name);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);        // made once
        Assert.Same(own, a.sharedMaterial);  // and used from then on
        own.SetColor("_Color", Color.blue);
        Assert.Equal(Color.red, shared.GetColor("_Color"));
        Assert.Same(shared, b.sharedMaterial);
        // Reading material from a renderer that was given an instance must not add a second
        // "(Instance)" to the name.
        Assert.Equal("Dress (Instance)", new GameObject("c").AddComponent<SpriteRenderer>().Also(c => c.sharedMaterial = own).material.name);
    }

    [Fact]
    public void BoundsAreTheWorldRectangleOfTheFlippedTurnedScaledSprite()
    {
        var tex = new Texture2D(40, 20);
        var go = new GameObject("s");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(tex, new Rect(0, 0, 40, 20), new Vector2(0, 0), 10); // 4 x 2 units, pivot bottom-left
        go.transform.position = new Vector3(1, 2, 3);
        // The pivot is the bottom-left corner, so the centre lies half of 4 x 2 away from the
        // position: (1 + 2, 2 + 1).
        Assert.Equal(new Vector3(3, 3, 3), sr.bounds.center);
        Assert.Equal(new Vector3(4, 2, 0), sr.bounds.size);
        sr.flipX = true;
        // Flipping mirrors about the pivot, so the sprite now covers local x -4..0 and its centre
        // moves to 1 - 2 = -1.
        Assert.Equal(new Vector3(-1, 3, 3), sr.bounds.center);
        go.transform.localScale = new Vector3(2, 1, 1);
        go.transform.rotation = Quaternion.Euler(0, 0, 90);
        var b = sr.bounds;
        // local x -8..0 (flipped, doubled), y 0..2; turned a quarter left: x -2..0, y -8..0; moved by (1, 2)
        Assert.Equal(0f, b.center.x, 4);
        Assert.Equal(2f, b.size.x, 4);
        Assert.Equal(8f, b.size.y, 4);
        // The middle of local y -8..0 is -4, and the position adds 2.
        Assert.Equal(-2f, b.center.y, 4);
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Lets an object be set up in the middle of an expression. Changes made by the action are
    /// visible in the result for classes; a struct would be passed to it as a copy.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act) { act(value); return value; }
}
