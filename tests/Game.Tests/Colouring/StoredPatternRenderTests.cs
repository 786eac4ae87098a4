using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Persistence;
using DollAtelier.TestSupport;
using static DollAtelier.Game.Tests.Colouring.ColouringKit;

namespace DollAtelier.Game.Tests.Colouring;

/// <summary>
/// Patterns and glitter look the same after a restart: a part painted through its colouring input, and a fresh
/// part given the record text read back from the store, draw the same pixels; and the figures sit on the part's
/// own picture, not on wherever the atlas packed it.
/// </summary>
[Collection("Graphics")]
public sealed class StoredPatternRenderTests
{
    static readonly Color32 Pink = new(230, 80, 150, 255), Gold = new(250, 210, 40, 255);
    const int Size = 128;       // the part fills the 128-pixel target: one pixel per texel
    const int PageWidth = 2048; // a wide atlas page, the part far across it

    readonly GraphicsFixture gfx;
    public StoredPatternRenderTests(GraphicsFixture gfx) { this.gfx = gfx; }

    sealed class Library : IPatternTextureLookup
    {
        public readonly List<Texture> pictures = new();
        public Texture? glitter;
        public Texture? GetTextureByName(string textureName) => pictures.FirstOrDefault(t => t.name == textureName);
        public Texture? TextureGlitter => glitter;
    }

    static Texture2D Stripes(string name, int period)
    {
        // Vertical and horizontal figure bands, half a period wide, so a shift along either axis shows.
        var t = new Texture2D(64, 64) { name = name, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.RawPixels[x + y * 64] = (x % period < period / 2) ^ (y % period < period / 2) ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0);
        t.Apply();
        return t;
    }

    static ColorButton Swatch(EShadingType type, ColoringModeManager modes, Color tint)
    {
        var go = new GameObject("Swatch");
        var button = go.AddComponent<ColorButton>();
        button.colImage = new GameObject("Color").AddComponent<Image>();
        button.colImage.transform.SetParent(go.transform, false);
        var data = new ColorData(tint);
        button.SetData(type, modes.BuildMaterial(type, EShadingPurpose.UiPreview, data), data);
        return button;
    }

    static int Differences(Texture2D a, Texture2D b)
    {
        int n = 0;
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                Color32 p = a.GetPixel32(x, y), q = b.GetPixel32(x, y);
                if (Math.Abs(p.r - q.r) > 1 || Math.Abs(p.g - q.g) > 1 || Math.Abs(p.b - q.b) > 1 || Math.Abs(p.a - q.a) > 1) n++;
            }
        return n;
    }

    [Theory]
    [InlineData(EShadingType.Pattern)]
    [InlineData(EShadingType.Glitter)]
    public void ARecordReadBackFromTheStoreDrawsWhatThePaintDrew(EShadingType type)
    {
        gfx.Run(() =>
        {
            using var store = new TempStore();
            var (_, modes, patterns) = Scene();
            var library = new Library();
            PersistenceLookups.Patterns = library;
            var figures = Stripes("pat_stripes", 16);
            library.pictures.Add(figures);
            library.glitter = patterns.glitter = Stripes("glitter_sparkle", 32);
            patterns.texture = figures;
            patterns.color = (Color)Gold;
            patterns.scale = 1.25f / 3f; // a slider step whose text keeps only "0.41"

            var page = Part(Size, PageWidth, PageWidth - Size - 60);
            var painted = PartRenderer(page, Size, PageWidth - Size - 60, name: "painted");
            var input = painted.gameObject.AddComponent<SpriteColoringInputHandler>();
            input.PaintWith(Swatch(type, modes, Pink));
            Assert.Equal(type, ColoringDatabase.inst!.GetTypeByMaterial(painted.sharedMaterial));
            var cam = TargetCamera(Size, Size / 16f);
            var before = RenderAndRead(cam);

            // What a restart sees: the text in the store, read into a fresh part.
            PlayerPrefs.SetString("record", PrefSaving.SerializeMaterial(painted.sharedMaterial));
            string text = PlayerPrefs.GetString("record");
            Assert.Contains(type == EShadingType.Pattern ? "!pat_stripes!" : "!glitter_sparkle!", text);
            var colour = painted.color;
            Object.DestroyImmediate(painted.gameObject);
            var fresh = PartRenderer(page, Size, PageWidth - Size - 60, name: "fresh");
            fresh.gameObject.AddComponent<SpriteColoringInputHandler>().UpdateRenderer(colour, PrefSaving.DeserializeMaterial(text));
            var after = RenderAndRead(cam);

            // The figures are there at all (some pixels differ from the plain tint) and land on the same pixels.
            int figurePixels = 0;
            for (int x = 4; x < Size - 4; x++) if (!before.GetPixel32(x, Size / 2).Equals(Pink)) figurePixels++;
            Assert.True(figurePixels > 10, $"only {figurePixels} figure pixels across the middle row");
            Assert.Equal(0, Differences(before, after));
        });
    }

    [Fact]
    public void FiguresSitOnThePartsOwnPictureWhereverTheAtlasPlacesIt()
    {
        gfx.Run(() =>
        {
            var (_, modes, patterns) = Scene();
            patterns.texture = Stripes("pat_stripes", 16);
            patterns.color = (Color)Gold;
            patterns.scale = 1.25f / 3f;
            var cam = TargetCamera(Size, Size / 16f);
            Texture2D Draw(int pageWidth, int atX)
            {
                var part = PartRenderer(Part(Size, pageWidth, atX), Size, atX);
                part.gameObject.AddComponent<SpriteColoringInputHandler>().PaintWith(Swatch(EShadingType.Pattern, modes, Pink));
                var shot = RenderAndRead(cam);
                Object.DestroyImmediate(part.gameObject);
                return shot;
            }
            var alone = Draw(0, 0);
            var packed = Draw(PageWidth, 1333);
            Assert.Equal(0, Differences(alone, packed));
        });
    }

    [Fact]
    public void APartPaintedAlongWithAnotherDuringTheLessonGetsThePatternOnItsOwnRectangle()
    {
        gfx.Run(() =>
        {
            using var store = new TempStore(); // the lesson is not finished in a fresh store
            var (_, modes, patterns) = Scene();
            patterns.texture = Stripes("pat_stripes", 16);
            patterns.color = (Color)Gold;
            patterns.scale = 1.25f / 3f;
            // The same picture twice on one page, at its two ends.
            var page = Part(Size, PageWidth, PageWidth - Size);
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    page.RawPixels[x + y * PageWidth] = page.RawPixels[PageWidth - Size + x + y * PageWidth];
            page.Apply();
            var first = PartRenderer(page, Size, 0, name: "first");
            var second = PartRenderer(page, Size, PageWidth - Size, name: "second");
            var linked = second.gameObject.AddComponent<SpriteColoringInputHandler>();
            var input = first.gameObject.AddComponent<SpriteColoringInputHandler>();
            first.gameObject.AddComponent<AutoPaintWithOtherPaint>().copyColorPart.Add(linked);
            input.PaintWith(Swatch(EShadingType.Pattern, modes, Pink));

            Assert.Equal((Color)Pink, second.color);
            Assert.Equal(SpriteColoringInputHandler.GetSpriteUVs(first.sprite!), first.sharedMaterial.GetVector(ShaderProperties.UvPartName));
            Assert.Equal(SpriteColoringInputHandler.GetSpriteUVs(second.sprite!), second.sharedMaterial.GetVector(ShaderProperties.UvPartName));
            Assert.NotSame(first.sharedMaterial, second.sharedMaterial);
            Assert.Same(first.sharedMaterial.GetTexture(ShaderProperties.PatternTexName), second.sharedMaterial.GetTexture(ShaderProperties.PatternTexName));
            // Drawn in the same place, both parts show the same figures.
            var cam = TargetCamera(Size, Size / 16f);
            second.gameObject.SetActive(false);
            var a = RenderAndRead(cam);
            second.gameObject.SetActive(true);
            first.gameObject.SetActive(false);
            var b = RenderAndRead(cam);
            Assert.Equal(0, Differences(a, b));
        });
    }
}
