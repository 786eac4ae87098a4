/*
 * Plays a three-state animator on a small dialog and checks states, curve values and event times.
 * The constructor builds it afresh for each test: Idle loops, the "pop" trigger plays Pop until
 * its exit time, and the "saving" flag leads from any state to Saving until it is cleared. Run
 * advances the engine in fixed steps of Dt, and EventCatcher, on the animator's own object, notes
 * each clip event with Time.time. Expected times count from a clock that starts at zero.
 */
namespace DollAtelier.Engine.Tests.UI;

/// <summary>
/// The clips call these methods by name, as strings, so renaming one compiles but its events no
/// longer arrive.
/// </summary>
public sealed class EventCatcher : MonoBehaviour
{
    public readonly List<(string name, float time)> calls = new();
    public void OnHalf() => calls.Add(("half", Time.time));
    public void OnEnd(string arg) => calls.Add(("end:" + arg, Time.time));
    public void OnTick() => calls.Add(("tick", Time.time));
}

public class AnimatorTests : UiWorld
{
    const float Dt = 0.05f;
    readonly GameObject go;
    readonly Animator anim;
    readonly EventCatcher catcher;
    readonly Transform star;

    public AnimatorTests()
    {
        go = new GameObject("dialog");
        star = new GameObject("Star").transform;
        star.SetParent(go.transform, false);
        catcher = go.AddComponent<EventCatcher>();

        var idle = new AnimationClip("idle") { wrapMode = WrapMode.Loop, length = 0.4f };
        idle.AddEvent(0.2f, "OnTick");
        var pop = new AnimationClip("pop");
        // The path "Star" is the child's name below the animator's object. The scale climbs from 1
        // to 2 at 0.5 s and falls back to 1 at 1 s, so a quarter second in it is 1.5.
        pop.SetCurve("Star", typeof(Transform), "localScale.x", AnimationCurve.Polyline((0, 1), (0.5f, 2), (1, 1)));
        pop.AddEvent(0.5f, "OnHalf");
        pop.AddEvent(new AnimationEvent(1f, "OnEnd") { stringParameter = "pop", argument = AnimationEventArgument.String });
        var saving = new AnimationClip("saving");
        saving.SetCurve("Star", typeof(GameObject), "m_IsActive", AnimationCurve.Steps((0, 1), (0.3f, 0)));

        var c = new RuntimeAnimatorController("dialog");
        c.AddParameter("pop", AnimatorControllerParameterType.Trigger).AddParameter("saving", AnimatorControllerParameterType.Bool);
        var sIdle = c.AddState("Idle", idle);
        var sPop = c.AddState("Pop", pop);
        var sSave = c.AddState("Saving", saving);
        sIdle.AddTransition(sPop).AddCondition(AnimatorConditionMode.If, 0, "pop");
        sPop.AddExitTransition(sIdle);
        c.AddAnyStateTransition(sSave).AddCondition(AnimatorConditionMode.If, 0, "saving");
        sSave.AddTransition(sIdle).AddCondition(AnimatorConditionMode.IfNot, 0, "saving");
        anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
    }

    /// <summary>
    /// Rounds because a float quotient can fall just short of a whole number, and a plain cast
    /// would then lose a step. Run(0.45f) makes 9 steps.
    /// </summary>
    void Run(float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) EngineLoop.Step(Dt); }

    [Fact]
    public void TriggerPlaysTheClipWithEventsOnceAtTheirTimesAndReturnsOnExitTime()
    {
        Run(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetTrigger("pop");
        // Five steps give 0.25 s of a one-second clip, so the step that takes the transition must
        // already advance Pop by Dt.
        Run(0.25f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Pop"));
        Assert.Equal(0.25f, info.normalizedTime, 3);
        Assert.Equal(1.5f, star.localScale.x, 3);
        Assert.DoesNotContain(catcher.calls, c => c.name == "half");
        Run(0.3f);
        Assert.Single(catcher.calls, c => c.name == "half");
        var half = catcher.calls.Single(c => c.name == "half");
        Assert.Equal(0.1f + 0.5f, half.time, 3);
        // 0.25 + 0.3 + 0.45 brings Pop to exactly 1 s: an event on the clip's last instant must
        // still be sent, before the exit.
        Run(0.45f);
        Assert.Single(catcher.calls, c => c.name == "end:pop");
        Run(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1f, star.localScale.x, 3);
        // The trigger was consumed: no second play.
        Run(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Single(catcher.calls, c => c.name == "half");
    }

    [Fact]
    public void LoopingClipSendsItsEventEveryLoopAndNormalizedTimeKeepsGrowing()
    {
        Run(1.0f);
        // The event falls at 0.2 + n * 0.4, the last one on the final step itself. Normalized time
        // counts whole loops too: 1.0 / 0.4 = 2.5.
        Assert.Equal(new[] { 0.2f, 0.6f, 1.0f }, catcher.calls.Where(c => c.name == "tick").Select(c => MathF.Round(c.time, 3)).ToArray());
        Assert.Equal(2.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void BooleanEntersAndLeavesAStateAndAnimatesTheActiveFlag()
    {
        anim.SetBool("saving", true);
        Run(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Saving"));
        Assert.True(star.gameObject.activeSelf);
        // The flag stays set all this while, so the any-state transition must not enter Saving
        // anew at each step, or the clip would never reach the 0.3 s at which it hides the star.
        Run(0.3f);
        Assert.False(star.gameObject.activeSelf);
        Assert.True(anim.GetBool("saving"));
        anim.SetBool("saving", false);
        Run(0.05f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void UnknownNamesAreIgnoredWithOneWarningEach()
    {
        anim.SetTrigger("nope");
        anim.SetTrigger("nope");
        anim.SetBool("missing", true);
        anim.SetBool("missing", true);
        Assert.False(anim.GetBool("missing"));
        Run(0.2f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, warnings.Count(w => w.Contains("'nope'")));
        Assert.Equal(1, warnings.Count(w => w.Contains("'missing'")));
    }

    [Fact]
    public void DisabledAnimatorFreezesAndACopyStartsFresh()
    {
        anim.SetTrigger("pop");
        Run(0.2f);
        anim.keepAnimatorStateOnDisable = true;
        anim.enabled = false;
        // Ten steps pass while disabled; had the clip gone on, it would stand at 0.7 instead of
        // 0.2. The state is read right after enabling, before another step can move it.
        Run(0.5f);
        anim.enabled = true;
        Assert.Equal(0.2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // Without keeping state, disabling starts over from the default state.
        anim.keepAnimatorStateOnDisable = false;
        anim.enabled = false;
        anim.enabled = true;
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        var copy = Object.Instantiate(go).GetComponent<Animator>()!;
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
