using DollAtelier.Game.Colouring;
using DollAtelier.TestSupport;
using static DollAtelier.Game.Tests.Colouring.ColouringKit;

namespace DollAtelier.Game.Tests.Colouring;

/// <summary>
/// Each shading type drawn on a known part (white fill, 2-texel dark outline, transparent corners; 64 texels =
/// 4 units) and read back: 16 target pixels per unit, so one pixel per texel.
/// </summary>
[Collection("Graphics")]
public sealed class ShadingRenderTests
{
    static readonly Color32 Pink = new(230, 80, 150, 255), Blue = new(40, 110, 230, 255), Gold = new(250, 210, 40, 255);
    // Texel centres of the part, in world units from its centre: the outermost white texel and the outline.
    const float EdgeWhite = -2f + 61.5f / 16f, Outline = -2f + 0.5f / 16f, Corner = -2f + 1.5f / 16f;

    readonly GraphicsFixture gfx;
    public ShadingRenderTests(GraphicsFixture gfx) { this.gfx = gfx; }

    static (SpriteRenderer part, Camera cam, ColoringModeManager modes, FixedPatternSource patterns) Stage(int pageWidth = 0, int atX = 0)
    {
        var (_, modes, patterns) = Scene();
        var part = PartRenderer(Part(64, pageWidth, atX), 64, atX);
        return (part, TargetCamera(), modes, patterns);
    }

    static void AssertOutlineAndCornersKept(Texture2D shot, Camera cam)
    {
        foreach (var (x, y) in new[] { (Outline, 0f), (-Outline, 0f), (0f, Outline), (0f, -Outline) })
        {
            var p = At(shot, cam, x, y);
            Assert.True(p.a == 255 && p.r <= Dark.r && p.g <= Dark.g && p.b <= Dark.b, $"outline at ({x}, {y}) is {p}");
        }
        foreach (var (x, y) in new[] { (Corner, Corner), (-Corner, -Corner), (Corner, -Corner) })
            Assert.Equal(0, At(shot, cam, x, y).a);
    }

    [Theory]
    [InlineData(EShadingType.Color)]
    [InlineData(EShadingType.CustomColor)]
    public void PlainColourIsTheTintExactly(EShadingType type)
    {
        gfx.Run(() =>
        {
            var (part, cam, modes, _) = Stage();
            part.sharedMaterial = modes.BuildMaterial(type, EShadingPurpose.Model, new ColorData(Pink));
            part.color = Pink;
            var shot = RenderAndRead(cam);
            foreach (var (x, y) in new[] { (0f, 0f), (EdgeWhite, 0f), (-1.2f, 1.3f) })
                Assert.Equal(Pink, At(shot, cam, x, y));
            AssertOutlineAndCornersKept(shot, cam);
        });
    }

    public static TheoryData<float, float> LinearTaps => new()
    {
        { 1.5f, 0f },      // right
        { -1f, -1f },      // lower left, diagonal
        { 0.3f, 1.7f },    // near the top
        { 0f, 0f },        // at the pivot: no direction, the gradient stands upright
    };

    [Theory]
    [MemberData(nameof(LinearTaps))]
    public void LinearGradientRunsFromTheTappedEndToTheFarEnd(float tapX, float tapY)
    {
        gfx.Run(() =>
        {
            var (part, cam, modes, _) = Stage();
            var m = modes.BuildMaterial(EShadingType.GradientLinear, EShadingPurpose.Model, new ColorData(Pink, Blue));
            FillLinear(m, part, new Vector2(tapX, tapY));
            part.sharedMaterial = m;
            part.color = Pink;
            var shot = RenderAndRead(cam);
            var dir = tapX == 0 && tapY == 0 ? new Vector2(0, 1) : new Vector2(tapX, tapY).normalized;
            float scale = m.GetFloat(ShaderProperties.ScaleName);
            Assert.Equal(4f * 0.45f, scale, 5);
            // The white texels furthest along and against the tap's direction (inside the outline, off the corners).
            bool straight = MathF.Abs(dir.x) > 0.9f || MathF.Abs(dir.y) > 0.9f;
            var tapped = straight ? dir * EdgeWhite : new Vector2(MathF.Sign(dir.x), MathF.Sign(dir.y)) * 1.65f;
            var far = -tapped;
            AssertNear(Pink, At(shot, cam, tapped.x, tapped.y), 3, "tapped end");
            AssertNear(Blue, At(shot, cam, far.x, far.y), 3, "far end");
            // In between the colour follows the distance along the direction, and across it nothing changes.
            foreach (float along in new[] { -0.9f, 0f, 0.5f })
            {
                var p = PixelCentre(cam, dir.x * along, dir.y * along);
                float f = 0.5f + 0.5f * Vector2.Dot(p, dir) / scale;
                AssertNear(Mix(Blue, Pink, f), At(shot, cam, p.x, p.y), 3, $"at {along} along");
            }
            var mid = At(shot, cam, 0, 0);
            var side = new Vector2(-dir.y, dir.x) * 1.2f;
            AssertNear(mid, At(shot, cam, side.x, side.y), 4, "across the direction");
            AssertOutlineAndCornersKept(shot, cam);
        });
    }

    public static TheoryData<float, float, float, float> RadialTaps => new()
    {
        // tap x, y; a far point that lies beyond the radius
        { 0f, 0f, -1.7f, -1.7f },   // at the centre: radius is half the part's larger side
        { 1f, 1f, -1.7f, -1.7f },
        { -1.5f, 0.5f, 1.8f, -1.6f },
    };

    [Theory]
    [MemberData(nameof(RadialTaps))]
    public void RadialGradientIsTheFirstColourAtTheTapAndTheSecondAtTheRadius(float tapX, float tapY, float farX, float farY)
    {
        gfx.Run(() =>
        {
            // The part sits in the right half of a wider atlas page: the shader maps the page to the sprite.
            var (part, cam, modes, _) = Stage(pageWidth: 128, atX: 64);
            var m = modes.BuildMaterial(EShadingType.GradientRadial, EShadingPurpose.Model, new ColorData(Gold, Blue));
            FillRadial(m, part, new Vector2(tapX, tapY));
            if (tapX == 0 && tapY == 0)
            {
                Assert.Equal(Vector4.zero, m.GetVector(ShaderProperties.PointOffsetName));
                Assert.Equal(2f, m.GetFloat(ShaderProperties.ScaleName));
            }
            part.sharedMaterial = m;
            part.color = Gold;
            var shot = RenderAndRead(cam);
            float radius = m.GetFloat(ShaderProperties.ScaleName);
            // At the tap, part way out, and beyond the radius: the first colour, the blend by distance, the second.
            foreach (var (dx, dy) in new[] { (0f, 0f), (0.4f, 0f), (0f, -0.7f), (farX - tapX, farY - tapY) })
            {
                var p = PixelCentre(cam, tapX + dx, tapY + dy);
                float f = (p - new Vector2(tapX, tapY)).magnitude / radius;
                AssertNear(Mix(Gold, Blue, f), At(shot, cam, p.x, p.y), 3, $"at ({dx}, {dy}) from the tap");
            }
            AssertNear(Blue, At(shot, cam, farX, farY), 3, "beyond the radius");
            AssertOutlineAndCornersKept(shot, cam);
        });
    }

    static Texture2D HalfFigurePattern(Color32 figure)
    {
        // 32 texels: the left half is a figure, the right half empty.
        var t = new Texture2D(32, 32) { name = "pat_halves", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                t.RawPixels[x + y * 32] = x < 16 ? figure : new Color32(0, 0, 0, 0);
        t.Apply();
        return t;
    }

    [Fact]
    public void PatternFiguresTakeTheFigureColourOverTheTintedBase()
    {
        gfx.Run(() =>
        {
            var (part, cam, modes, patterns) = Stage();
            patterns.texture = HalfFigurePattern(new Color32(255, 255, 255, 255));
            patterns.color = (Color)Gold;
            patterns.scale = 100f / 32f / ColoringShaders.PatternTilesPerUnit; // one tile per 32 texels
            var m = modes.BuildMaterial(EShadingType.Pattern, EShadingPurpose.Model, new ColorData(Pink));
            part.sharedMaterial = m;
            part.color = Pink;
            var shot = RenderAndRead(cam);
            // Texels 0..15 and 32..47 fall on figures, 16..31 and 48..63 between them.
            float X(int texel) => -2f + (texel + 0.5f) / 16f;
            foreach (int tx in new[] { 6, 10, 38, 44 }) Assert.Equal(Gold, At(shot, cam, X(tx), 0.3f));
            foreach (int tx in new[] { 20, 28, 52, 58 }) Assert.Equal(Pink, At(shot, cam, X(tx), -0.6f));
            AssertOutlineAndCornersKept(shot, cam);

            // The offset shifts the tiles by half a tile: figures and gaps swap.
            m.SetVector(ShaderProperties.OffsetName, new Vector4(0.5f, 0, 0, 0));
            shot = RenderAndRead(cam);
            Assert.Equal(Pink, At(shot, cam, X(10), 0.3f));
            Assert.Equal(Gold, At(shot, cam, X(24), 0.3f));

            // A coloured (effect) pattern keeps its own colours under a white figure colour; no picture, no figures.
            m.SetTexture(ShaderProperties.PatternTexName, HalfFigurePattern(new Color32(20, 200, 90, 255)));
            m.SetColor(ShaderProperties.PatternColorName, Color.white);
            m.SetVector(ShaderProperties.OffsetName, Vector4.zero);
            shot = RenderAndRead(cam);
            Assert.Equal(new Color32(20, 200, 90, 255), At(shot, cam, X(10), 0.3f));
            m.SetTexture(ShaderProperties.PatternTexName, null);
            shot = RenderAndRead(cam);
            Assert.Equal(Pink, At(shot, cam, X(10), 0.3f));
        });
    }

    static Texture2D Fleck(bool opaque)
    {
        // 64 texels; a 16-texel fleck in the lower-left quarter when opaque.
        var t = new Texture2D(64, 64) { name = "glitter", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.RawPixels[x + y * 64] = opaque && x < 32 && y < 32 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0);
        t.Apply();
        return t;
    }

    [Fact]
    public void GlitterSparklesInItsColourOverTheTintShiftedByItsPointOffsetAndAnimated()
    {
        gfx.Run(host =>
        {
            var (part, cam, modes, patterns) = Stage();
            patterns.glitter = Fleck(opaque: true);
            patterns.color = Color.white;
            var m = modes.BuildMaterial(EShadingType.Glitter, EShadingPurpose.Model, new ColorData(Blue));
            Assert.Equal(1f, m.GetFloat(ShaderProperties.ScaleName));
            part.sharedMaterial = m;
            part.color = Blue;
            // Part texel t lies at glitter coordinate t / 100 * 0.4 tiles, so the whole 64-texel part sits on the
            // fleck (glitter x, y below 0.5) until the point offset shifts it by half a tile.
            const float onFleckX = -1.6f;
            var a = RenderAndRead(cam);
            var sparkle = At(a, cam, onFleckX, -1.6f);
            Assert.True(sparkle.r > Blue.r + 20, $"a fleck lightens the tint towards white: {sparkle}");
            host.Step(23); // time moves on: the fleck twinkles
            var b = RenderAndRead(cam);
            Assert.NotEqual(sparkle, At(b, cam, onFleckX, -1.6f));
            AssertOutlineAndCornersKept(b, cam);

            // Shifted by half a tile the same point falls between flecks: the tint exactly.
            m.SetVector(ShaderProperties.PointOffsetName, new Vector4(0.5f, 0.5f, 0, 0));
            Assert.Equal(Blue, At(RenderAndRead(cam), cam, onFleckX, -1.6f));
            // A glitter picture without flecks leaves the tint exactly.
            m.SetVector(ShaderProperties.PointOffsetName, Vector4.zero);
            m.SetTexture(ShaderProperties.PatternTexName, Fleck(opaque: false));
            Assert.Equal(Blue, At(RenderAndRead(cam), cam, onFleckX, -1.6f));
        });
    }

    [Fact]
    public void PreviewsShowEachTypeAcrossTheSwatch()
    {
        gfx.Run(() =>
        {
            var (part, cam, modes, patterns) = Stage();
            part.color = Pink;
            // Linear preview: 90 degrees, the first colour on top.
            part.sharedMaterial = modes.BuildMaterial(EShadingType.GradientLinear, EShadingPurpose.UiPreview, new ColorData(Pink, Blue));
            var shot = RenderAndRead(cam);
            AssertNear(Pink, At(shot, cam, 0, EdgeWhite), 3, "linear preview top");
            AssertNear(Blue, At(shot, cam, 0, -EdgeWhite), 3, "linear preview bottom");
            AssertOutlineAndCornersKept(shot, cam);
            // Radial preview: the first colour in the middle, the second in the corners.
            part.sharedMaterial = modes.BuildMaterial(EShadingType.GradientRadial, EShadingPurpose.UiPreview, new ColorData(Pink, Blue));
            shot = RenderAndRead(cam);
            var c = PixelCentre(cam, 0.03f, 0.03f);
            AssertNear(Mix(Pink, Blue, c.magnitude / 4f / 0.6f), At(shot, cam, c.x, c.y), 3, "radial preview centre");
            AssertNear(Blue, At(shot, cam, 1.7f, -1.7f), 3, "radial preview corner");
            // Pattern preview: figures in their colour, one tile per _Scale swatch widths.
            patterns.texture = HalfFigurePattern(new Color32(255, 255, 255, 255));
            patterns.color = (Color)Gold;
            patterns.scale = 0.5f;
            part.sharedMaterial = modes.BuildMaterial(EShadingType.Pattern, EShadingPurpose.UiPreview, new ColorData(Pink));
            shot = RenderAndRead(cam);
            Assert.Equal(Gold, At(shot, cam, -1.5f, 0));   // first quarter of the swatch: a figure
            Assert.Equal(Pink, At(shot, cam, -0.5f, 0));   // second quarter: between figures
            AssertOutlineAndCornersKept(shot, cam);
            // Glitter preview: tint where there are no flecks.
            patterns.glitter = Fleck(opaque: false);
            part.sharedMaterial = modes.BuildMaterial(EShadingType.Glitter, EShadingPurpose.UiPreview, new ColorData(Pink));
            Assert.Equal(Pink, At(RenderAndRead(cam), cam, 0.5f, 0.5f));
        });
    }
}
