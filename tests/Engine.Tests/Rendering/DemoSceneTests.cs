using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

[Collection("Graphics")]
public sealed class DemoSceneTests
{
    readonly GraphicsFixture gfx;
    public DemoSceneTests(GraphicsFixture gfx) { this.gfx = gfx; }

    [Fact]
    public void DemoDrawsItsPartsAndLeavesAScreenshot()
    {
        gfx.Run(host =>
        {
            DemoScene.Build();
            var shot = host.StepAndCapture(30);
            File.WriteAllBytes(Path.Combine(GraphicsFixture.ArtifactsDir, "demo-scene.png"), shot.EncodeToPNG());

            var cam = Camera.main!;
            Color32 At(float x, float y) { var s = cam.WorldToScreenPoint(new Vector3(x, y, 0)); return shot.GetPixel32((int)s.x, (int)s.y); }
            Assert.Equal((Color32)DemoScene.Background, shot.GetPixel32(2, GraphicsFixture.Height - 3));
            // Where the group's order -100 member overlaps the order 4 outsider, the group (order 5) wins.
            Assert.Equal((Color32)DemoScene.GroupMemberColor, At(-1.0f, 0.5f));
            Assert.Equal((Color32)DemoScene.OutsiderColor, At(-0.8f, -0.5f));
            // Circles in sorting order: the blue one (order 2) covers the green one (order 1) where they overlap.
            Assert.Equal((Color32)new Color(0.3f, 0.55f, 1f), At(-3.55f, 0.55f));
            // The panel shows the stage camera's render texture: its white disc at 0.8 over the stage background.
            var panel = DemoPictureInPicture.PanelRect;
            var mid = shot.GetPixel32((int)panel.center.x, (int)panel.center.y);
            var bg = DemoScene.StageBackground;
            AssertNear(new Color(0.8f + 0.2f * bg.r, 0.8f + 0.2f * bg.g, 0.8f + 0.2f * bg.b, 1), mid);
            // Near the panel's edge, inside the round mask, the stage background shows.
            AssertNear(bg, shot.GetPixel32((int)panel.center.x, (int)(panel.yMax - panel.height * 0.05f)));
            // The custom shader paints the heart in colours that are neither the picture's white nor the background.
            var heart = At(2.8f, 1.2f);
            Assert.NotEqual((Color32)DemoScene.Background, heart);
            Assert.NotEqual(new Color32(255, 255, 255, 255), heart);
        });
    }

    static void AssertNear(Color expected, Color32 actual)
    {
        Color32 e = expected;
        Assert.True(Math.Abs(e.r - actual.r) <= 2 && Math.Abs(e.g - actual.g) <= 2 && Math.Abs(e.b - actual.b) <= 2 && actual.a == 255, $"expected about {e}, got {actual}");
    }
}
