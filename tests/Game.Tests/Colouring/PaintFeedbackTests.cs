/*
 * Checks the two short effects that PaintFeedback plays after a tap. Pop swells a part about the
 * tapped point and must hand back its own position and scale, whether it runs out, is started
 * again midway or is cut short by hiding. Sparkle creates its own object, which must disappear by
 * itself. Time moves only through EngineLoop.Step, in frames of Dt.
 */
using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Tests.Colouring;

/// <summary>The pop of a painted part and the glitter sparkle: seen for a moment, gone without a trace.</summary>
public sealed class PaintFeedbackTests : IDisposable
{
    const float Dt = 1f / 60f;

    public PaintFeedbackTests() => EngineLoop.ResetWorld();
    public void Dispose() => EngineLoop.ResetWorld();

    /// <summary>
    /// The doll is moved and halved and the part scaled unevenly, so mixing up local and world
    /// space would show. The part's local (1, 3) lies at world (2 + 0.5, -1 + 1.5) = (2.5, 0.5).
    /// </summary>
    static Transform Part(out Transform doll)
    {
        doll = new GameObject("Doll").transform;
        doll.localPosition = new Vector3(2, -1, 0);
        doll.localScale = new Vector3(0.5f, 0.5f, 1);
        var part = new GameObject("skirt").transform;
        part.SetParent(doll, false);
        part.localPosition = new Vector3(1, 3, 0.2f);
        part.localScale = new Vector3(1.2f, 0.8f, 1);
        return part;
    }

    [Fact]
    public void A_pop_swells_the_part_about_the_tap_and_leaves_it_exactly_as_it_was()
    {
        var part = Part(out _);
        var pose = (part.localPosition, part.localScale);
        var tap = part.TransformPoint(new Vector3(0.4f, -0.3f, 0));
        // Taken before the pop starts, so the loop can follow the same spot of the part while its
        // position and scale change.
        var local = part.InverseTransformPoint(tap);
        EngineLoop.Step();
        PaintFeedback.Pop(part, tap);
        float biggest = 0;
        for (int i = 0; i < 6; i++)
        {
            EngineLoop.Step(1, Dt);
            biggest = MathF.Max(biggest, part.localScale.x / pose.localScale.x);
            // The point under the finger stays where it is while the part swells.
            var now = part.TransformPoint(local);
            Assert.Equal(tap.x, now.x, 4);
            Assert.Equal(tap.y, now.y, 4);
        }
        Assert.InRange(biggest, 1.02f, 1 + PaintFeedback.PopSwell);
        // A second paint during the pop starts again from the part's own pose, not from the swollen one.
        PaintFeedback.Pop(part, tap);
        // The division is cut to whole frames, and the three extra frames make sure the pop has
        // ended before the pose is compared.
        EngineLoop.Step((int)(PaintFeedback.PopSeconds / Dt) + 3, Dt);
        Assert.Equal(pose, (part.localPosition, part.localScale));
    }

    [Fact]
    public void A_part_hidden_during_its_pop_gets_its_pose_back()
    {
        var part = Part(out var doll);
        var pose = (part.localPosition, part.localScale);
        EngineLoop.Step();
        PaintFeedback.Pop(part, part.position + new Vector3(0.3f, 0.3f, 0));
        EngineLoop.Step(4, Dt);
        // Proves that the pop is still under way after four frames; otherwise the check after
        // hiding would show nothing.
        Assert.NotEqual(pose, (part.localPosition, part.localScale));
        // The parent is switched off, not the part, and no frame follows, so the pose must return
        // within this very call.
        doll.gameObject.SetActive(false);
        Assert.Equal(pose, (part.localPosition, part.localScale));
    }

    [Fact]
    public void A_sparkle_flies_out_from_the_tap_and_removes_itself()
    {
        PaintFeedback.Sparkle(new Vector3(1, 2, 0), 0, 0.5f);
        EngineLoop.Step(6, Dt);
        var burst = GameObject.Find("GlitterSparkle");
        Assert.NotNull(burst);
        Assert.Equal(PaintFeedback.SparkleStars, burst!.transform.childCount);
        // The cast drops z, so only distance in the picture plane counts as leaving the tap.
        Assert.All(burst.transform, s => Assert.True(((Vector2)(s.position - new Vector3(1, 2, 0))).magnitude > 0.05f, "a star did not leave the tap"));
        EngineLoop.Step((int)(PaintFeedback.SparkleSeconds / Dt) + 3, Dt);
        Assert.Null(GameObject.Find("GlitterSparkle"));
    }
}
