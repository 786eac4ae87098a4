/*
 * Checks the small animation helpers by stepping the engine loop with chosen frame times, so
 * results can be compared with exact frame counts and positions. The tweens run as coroutines on
 * an empty host component, while the flip book, shake, pulse and position switch are components
 * that react to frames or to being enabled. xUnit makes a new instance of the class for each test,
 * so the constructor and Dispose reset the world on both sides of it.
 */
using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.UI;

/// <summary>
/// Coroutines need a component to run on; this one has no behaviour that could affect the timing.
/// </summary>
public sealed class RoutineHost : MonoBehaviour { }

public class AnimatorsTests : IDisposable
{
    public AnimatorsTests() { EngineLoop.ResetWorld(); Debug.ConsoleEcho = false; }
    public void Dispose() => EngineLoop.ResetWorld();

    /// <summary>
    /// A tween of 0.25 s at 0.1 s a frame needs a third call, at 0.3 s, and that call reports
    /// progress 1, not 1.2. A tween of zero length still makes one call with progress 1, so code
    /// that sets its final state in the callback gets to run.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.25f, 0.1f, 3)]
    public void TweenCallsFromTheNextFrameAndEndsWithProgressOne(float allTime, float dt, int expectedCalls)
    {
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var calls = new List<(float e, float p)>();
        host.StartCoroutine(Animate.DoScaledTime(allTime, (e, p) => calls.Add((e, p))));
        Assert.Empty(calls);
        // Ten frames are more than any case needs, so a call made after the end would show up in
        // the count.
        for (int i = 0; i < 10; i++) EngineLoop.Step(dt);
        Assert.Equal(expectedCalls, calls.Count);
        Assert.Equal(1f, calls[^1].p);
        Assert.Equal(dt, calls[0].e, 4);
        Assert.All(calls.Take(calls.Count - 1), c => Assert.True(c.p < 1f));
    }

    [Fact]
    public void RealTimeTweenIgnoresTheTimeScale()
    {
        var host = new GameObject("host").AddComponent<RoutineHost>();
        // With the scale at zero, scaled time stands still while each step still brings 0.1 s of
        // real time. The real-time tween therefore ends after two calls.
        Time.timeScale = 0f;
        int scaled = 0, real = 0;
        host.StartCoroutine(Animate.DoScaledTime(0.2f, (e, p) => scaled++));
        host.StartCoroutine(Animate.DoRealTime(0.2f, (e, p) => real++));
        for (int i = 0; i < 5; i++) EngineLoop.Step(0.1f);
        Assert.Equal(2, real);
        Assert.Equal(5, scaled); // still running, never reaches its end
    }

    /// <summary>
    /// With four frames the valid range is 0 to 3: 2.7 is rounded down to 2, -1 is raised to 0 and
    /// 9 is lowered to 3.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2)]
    [InlineData(-1f, 0)]
    [InlineData(9f, 3)]
    public void FlipBookShowsTheFrameRoundedDownAndWritesItBack(float value, int shown)
    {
        var go = new GameObject("book");
        for (int i = 0; i < 4; i++) new GameObject("f" + i).transform.SetParent(go.transform, false);
        new GameObject("hit collider").transform.SetParent(go.transform, false);
        var book = go.AddComponent<AnimFrame>();
        // Reset collects the children as frames but leaves out "hit collider", so that child stays
        // active whichever frame is shown.
        book.Reset();
        Assert.Equal(4, book.framesList.Count);
        book.frame = value;
        EngineLoop.Step();
        Assert.Equal(shown, book.frame);
        for (int i = 0; i < 4; i++) Assert.Equal(i == shown, go.transform.GetChild(i).gameObject.activeSelf);
        Assert.True(go.transform.GetChild(4).gameObject.activeSelf);
    }

    [Fact]
    public void ShakeLastsItsDurationAndPutsTheElementBackExactly()
    {
        var go = new GameObject("cam");
        go.transform.localPosition = new Vector3(3, 4, -10);
        var shake = go.AddComponent<Cam_Shake>();
        // shakeDuration is static, so it is set while the component is off and the shake begins
        // with the new value when it is enabled.
        shake.enabled = false;
        Cam_Shake.shakeDuration = 0.3f;
        shake.enabled = true;
        bool moved = false;
        int frames = 0;
        // The shake switches itself off when its time is up; the limit of 100 frames ends the loop
        // if it does not.
        while (shake.enabled && frames < 100)
        {
            EngineLoop.Step(0.02f);
            frames++;
            if (go.transform.localPosition != new Vector3(3, 4, -10)) moved = true;
        }
        Assert.True(moved);
        // 0.3 s at 0.02 s a frame, plus the frame that notices it ran out (float steps may add one).
        Assert.InRange(frames, 15, 17);
        Assert.Equal(new Vector3(3, 4, -10), go.transform.localPosition);
        // Comparing x as a plain number keeps the check independent of how Vector3 defines
        // equality.
        Assert.Equal(3f, go.transform.localPosition.x);
        Assert.Equal(0f, Cam_Shake.shakeDuration);
    }

    /// <summary>
    /// The sine range of -1 to 1 is mapped onto start to target, so with scales 1 and 2 the rest
    /// value at sine 0 is 1.5, halfway between them.
    /// </summary>
    [Fact]
    public void PulseFollowsTheSineBetweenItsScales()
    {
        var go = new GameObject("pulse");
        var p = go.AddComponent<PulseBySin>();
        p.start = Vector3.one; p.target = new Vector3(2, 2, 2); p.time = 1f;
        EngineLoop.Step(0.25f); // a quarter pulse: sin = 1
        Assert.Equal(2f, go.transform.localScale.x, 4);
        EngineLoop.Step(0.5f);  // three quarters: sin = -1
        Assert.Equal(1f, go.transform.localScale.y, 4);
        EngineLoop.Step(0.25f);
        Assert.InRange(p.a, 0f, 0.001f);
        Assert.Equal(1.5f, go.transform.localScale.z, 3);
    }

    [Fact]
    public void CorrectPosMovesBetweenItsTwoPlaces()
    {
        RectTransform R(string n, Vector2 pos) { var rt = (RectTransform)new GameObject(n, typeof(RectTransform)).transform; rt.anchoredPosition = pos; return rt; }
        var panel = R("panel", new Vector2(0, 0));
        var on = R("on", new Vector2(0, 120));
        var off = R("off", new Vector2(0, -300));
        var holder = new GameObject("holder");
        // The holder is inactive while the references are filled in, because activating it is what
        // moves the panel.
        holder.SetActive(false);
        var c = holder.AddComponent<CorrectPos>();
        c.correctable = panel; c.whenEnable = on; c.whenDisable = off;
        holder.SetActive(true);
        Assert.Equal(new Vector2(0, 120), panel.anchoredPosition);
        holder.SetActive(false);
        Assert.Equal(new Vector2(0, -300), panel.anchoredPosition);
    }
}
