/*
 * Checks the baked pattern, glitter and star pictures pixel by pixel. Lists in PatternBaker supply
 * most of the test cases, so a pattern added there is tested without a change here. Colourable
 * pictures must be white wherever they are visible, tiled ones must join at their edges, and
 * effect patterns must carry colour of their own.
 */
using DollAtelier.ContentBaker.Decor;

namespace DollAtelier.Game.Tests.Content;

[Collection("decor bake")]
public sealed class DecorPatternTests(DecorBakeFixture bake)
{
    /// <summary>
    /// The second argument of Range is a count, so the stars run from star1 to star4.
    /// </summary>
    public static IEnumerable<object[]> WhitePictures() =>
        PatternBaker.Simple.Select(p => new object[] { $"{PatternBaker.SimpleFolder}/{p.Name}.png" })
            .Append(new object[] { PatternBaker.GlitterPath + ".png" })
            .Concat(Enumerable.Range(1, 4).Select(i => new object[] { $"{PatternBaker.StarsFolder}/star{i}.png" }));

    [Theory]
    [MemberData(nameof(WhitePictures))]
    public void Colourable_pictures_are_pure_white_on_transparency(string file)
    {
        var (px, w, h) = DecorBakeFixture.Decode(bake.PathOf(file));
        int covered = 0;
        for (int i = 0; i < w * h; i++)
        {
            byte a = px[i * 4 + 3];
            // A fully transparent pixel shows no colour, so its other bytes are not checked. Any
            // other alpha, however low, requires pure white.
            if (a == 0) continue;
            covered++;
            Assert.True(px[i * 4] == 255 && px[i * 4 + 1] == 255 && px[i * 4 + 2] == 255, $"{file}: pixel {i % w},{i / w} is not white");
        }
        double share = (double)covered / (w * h);
        // A picture of 100 by 100 must have between 300 and 9700 pixels that are not fully
        // transparent.
        Assert.InRange(share, 0.03, 0.97); // neither empty nor a solid block
    }

    /// <summary>
    /// Effect patterns are included here although they are not white; the stars are left out, as
    /// they are not tested for tiling.
    /// </summary>
    public static IEnumerable<object[]> TiledPictures() =>
        PatternBaker.Simple.Select(p => new object[] { $"{PatternBaker.SimpleFolder}/{p.Name}.png" })
            .Concat(PatternBaker.Effects.Select(p => new object[] { $"{PatternBaker.EffectFolder}/{p.Name}.png" }))
            .Append(new object[] { PatternBaker.GlitterPath + ".png" });

    [Theory]
    [MemberData(nameof(TiledPictures))]
    public void Patterns_tile_without_a_seam_and_repeat_when_sampled(string file)
    {
        var (px, w, h) = DecorBakeFixture.Decode(bake.PathOf(file));
        // Sums the absolute differences of the four channels of two pixels, from 0 for equal ones
        // up to 1020.
        double Diff(int ax, int ay, int bx, int by)
        {
            int i = (ax + ay * w) * 4, j = (bx + by * w) * 4;
            double d = 0;
            for (int k = 0; k < 4; k++) d += Math.Abs(px[i + k] - px[j + k]);
            return d;
        }
        // the step across the wrap (last column to first) is no harsher than the harshest step inside the
        // picture: figures cut off at an edge would make the seam stand out as a line of its own
        double seamX = 0, seamY = 0;
        var colSteps = new double[w - 1];
        var rowSteps = new double[h - 1];
        // colSteps[x] adds up the change from column x to x + 1 over all rows. The seam is summed
        // over the same rows, so the two totals can be compared directly.
        for (int y = 0; y < h; y++) { seamX += Diff(w - 1, y, 0, y); for (int x = 0; x < w - 1; x++) colSteps[x] += Diff(x, y, x + 1, y); }
        for (int x = 0; x < w; x++) { seamY += Diff(x, h - 1, x, 0); for (int y = 0; y < h - 1; y++) rowSteps[y] += Diff(x, y, x, y + 1); }
        // The allowance is a tenth plus 64: if the harshest inner step is 1000, the seam may reach
        // 1164. The fixed part matters for nearly flat pictures, where a tenth of the inner step
        // is almost nothing.
        Assert.True(seamX <= colSteps.Max() * 1.1 + 64, $"{file}: vertical seam {seamX:F0} vs at most {colSteps.Max():F0} inside");
        Assert.True(seamY <= rowSteps.Max() * 1.1 + 64, $"{file}: horizontal seam {seamY:F0} vs at most {rowSteps.Max():F0} inside");
        var meta = File.ReadAllText(bake.PathOf(file) + ".meta.json");
        Assert.Contains("\"wrap\":\"Repeat\"", meta);
    }

    [Fact]
    public void There_are_enough_patterns_and_effect_patterns_carry_colour()
    {
        Assert.True(bake.Files(PatternBaker.SimpleFolder).Length >= 8);
        var effects = bake.Files(PatternBaker.EffectFolder);
        Assert.True(effects.Length >= 4);
        Assert.True(bake.Files(PatternBaker.StarsFolder).Length >= 3);
        foreach (var file in effects)
        {
            var (px, w, h) = DecorBakeFixture.Decode(file);
            bool coloured = false;
            // Grey and white have equal channels, so a gap of more than 30 between neighbouring
            // channels means colour. The loop stops at the first such pixel.
            for (int i = 0; i < w * h && !coloured; i++)
                coloured = px[i * 4 + 3] > 0 && (Math.Abs(px[i * 4] - px[i * 4 + 1]) > 30 || Math.Abs(px[i * 4 + 1] - px[i * 4 + 2]) > 30);
            Assert.True(coloured, file + " has no colour");
        }
        // every picture name is unique across both lists (a stored colouring finds its pattern by name)
        var names = bake.Files(PatternBaker.SimpleFolder).Concat(effects).Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
