using DollAtelier.Game.Composition;

namespace DollAtelier.Game.Tests.Composer;

/// <summary>A placed background covers the composer's view and the exported picture's shape, edge to edge.</summary>
public class CoverViewTests : IDisposable
{
    public CoverViewTests() { EngineLoop.ResetWorld(); Debug.ConsoleEcho = false; }
    public void Dispose() => EngineLoop.ResetWorld();

    public static TheoryData<string, Vector2, Vector2, float, float, float> Scales => new()
    {
        // name, picture size (world units at scale 1, centred), view centre minus picture centre, half height, aspect, scale
        { "16:9 picture, 16:9 view", new Vector2(16, 9), Vector2.zero, 6.3f, 16f / 9f, 1.4f },
        { "wider view: the width decides", new Vector2(16, 9), Vector2.zero, 6.3f, 21f / 9f, 6.3f * 21f / 9f / 8f },
        { "squarer view: the height decides", new Vector2(16, 9), Vector2.zero, 6.3f, 4f / 3f, 1.4f },
        { "view off centre reaches further", new Vector2(16, 9), new Vector2(1, 0), 6.3f, 16f / 9f, (1 + 6.3f * 16f / 9f) / 8f },
        { "a picture larger than the view keeps it covered when shrunk", new Vector2(40, 20), Vector2.zero, 5f, 16f / 9f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void CoverScaleIsTheSmallestThatLeavesNoEdgeShowing(string name, Vector2 size, Vector2 offset, float half, float aspect, float expected)
    {
        var local = new Bounds(Vector3.zero, new Vector3(size.x, size.y, 0));
        float s = CoverView.CoverScale(local, Vector3.zero, new Vector3(offset.x, offset.y, -10), half, aspect);
        Assert.True(MathF.Abs(expected - s) < 1e-4f, $"{name}: {s} instead of {expected}");
        // Every corner of the view lies inside the scaled picture.
        float hw = half * aspect;
        foreach (var (x, y) in new[] { (-hw, -half), (hw, -half), (-hw, half), (hw, half) })
        {
            Assert.InRange(offset.x + x, -size.x / 2 * s - 1e-3f, size.x / 2 * s + 1e-3f);
            Assert.InRange(offset.y + y, -size.y / 2 * s - 1e-3f, size.y / 2 * s + 1e-3f);
        }
    }

    [Fact]
    public void APlacedBackgroundFollowsTheViewAndCoversTheExportShapeToo()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 6.3f;
        cam.aspect = 16f / 9f;
        cam.transform.position = new Vector3(0, 0, -10);
        var tex = new Texture2D(160, 90);
        var bg = new GameObject("Background1");
        bg.AddComponent<SpriteRenderer>().sprite = Sprite.Create(tex, new Rect(0, 0, 160, 90), new Vector2(0.5f, 0.5f), 10f);
        // As an older scene saved it: at the picture's own size.
        bg.transform.localScale = Vector3.one;
        var cover = bg.AddComponent<CoverView>();
        cover.cam = cam;
        cover.alsoAspect = 16f / 9f;
        EngineLoop.Step();
        Assert.Equal(1.4f, bg.transform.localScale.x, 3);
        Assert.Equal(1.4f, bg.transform.localScale.y, 3);

        // A squarer window still leaves the exported 16:9 picture covered; a wider one asks for more.
        cam.aspect = 4f / 3f;
        EngineLoop.Step();
        Assert.Equal(1.4f, bg.transform.localScale.x, 3);
        cam.aspect = 2f;
        EngineLoop.Step();
        Assert.Equal(6.3f * 2f / 8f, bg.transform.localScale.x, 3);
        Assert.Equal(6.3f * 2f / 8f, bg.transform.localScale.y, 3);
    }
}
