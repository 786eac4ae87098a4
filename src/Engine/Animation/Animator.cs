/*
 * Runs a state machine that decides which clip plays on a game object. Code builds a
 * RuntimeAnimatorController out of parameters, states and transitions; it holds no playback data,
 * so several Animators can share one. Step binds the controller if needed, takes the transitions
 * whose conditions hold, advances the state's clock, sends the events passed and samples the clip,
 * in that order. The parameter setters record values that the next Step reads, while Play and
 * Rebind change the state at once. Public entry points bind on demand, so parameters can be set
 * before the first frame.
 */
namespace DollAtelier.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }
/// <summary>
/// If and IfNot test booleans (If also triggers) and ignore the threshold; the other modes compare
/// a number with it.
/// </summary>
public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }
public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Binding reads only the default that matches the type. A trigger has none and starts unset.
/// </summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter = "";
    public float threshold;
}

/// <summary>A state of a controller: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? motion;
    public float speed = 1f;
    /// <summary>
    /// Order matters: the first transition in the list that holds is taken, so add the more
    /// specific ones first.
    /// </summary>
    internal readonly List<AnimatorStateTransition> transitions = new();
    public int nameHash => Animator.StringToHash(name);

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = hasExitTime };
        transitions.Add(t);
        return t;
    }

    /// <summary>Goes to <paramref name="destination"/> when the clip has played once (normalized time 1).</summary>
    public AnimatorStateTransition AddExitTransition(AnimatorState destination, float exitTime = 1f)
    {
        var t = AddTransition(destination, true);
        t.exitTime = exitTime;
        return t;
    }
}

/// <summary>An edge between states; all its conditions must hold (and the exit time be reached when it has one).</summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState? destinationState;
    public bool hasExitTime;
    /// <summary>
    /// In plays of the clip, not seconds, and read only when hasExitTime is set: 0.5 on a 2-second
    /// clip means 1 second.
    /// </summary>
    public float exitTime = 1f;
    /// <summary>
    /// Consulted only for any-state transitions; a state's own transition back to itself needs no
    /// permission.
    /// </summary>
    public bool canTransitionToSelf;
    public readonly List<AnimatorCondition> conditions = new();

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        return this;
    }
}

/// <summary>
/// The state machine an animator runs, built in code: parameters (triggers, booleans, numbers), states with
/// clips, transitions from a state or from any state. Shared between animators like any asset; every animator keeps
/// its own parameter values and current state.
/// </summary>
public sealed class RuntimeAnimatorController : Object
{
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorStateTransition> anyStateTransitions = new();
    public AnimatorState? defaultState;

    public RuntimeAnimatorController() { }
    public RuntimeAnimatorController(string name) { this.name = name; }

    public AnimationClip[] animationClips => states.Where(s => s.motion != null).Select(s => s.motion!).Distinct().ToArray();

    public RuntimeAnimatorController AddParameter(string paramName, AnimatorControllerParameterType type)
    {
        // The first parameter of a name wins: adding the name again changes nothing, even with
        // another type.
        if (parameters.All(p => p.name != paramName)) parameters.Add(new AnimatorControllerParameter { name = paramName, type = type });
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var s = new AnimatorState { name = stateName, motion = clip };
        states.Add(s);
        // The first state added becomes the default, where playback starts, until defaultState is
        // assigned.
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName) => states.FirstOrDefault(s => s.name == stateName);

    /// <summary>
    /// The new edge has no exit time, so it cannot fire until a condition is added to it.
    /// </summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>What an animator is playing on a layer.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>
    /// Null in a default-constructed struct, which is why the readers below fall back to an empty
    /// string.
    /// </summary>
    readonly string stateName;
    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        stateName = name; this.normalizedTime = normalizedTime; this.length = length; this.loop = loop; this.speed = speed;
    }
    /// <summary>Played time over clip length: 0 at the start, 1 at the end of the first play, above 1 for loops.</summary>
    public float normalizedTime { get; }
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }
    public int shortNameHash => Animator.StringToHash(stateName ?? "");
    public int fullPathHash => Animator.StringToHash("Base Layer." + stateName);
    public bool IsName(string name) => name == stateName || name == "Base Layer." + stateName;
    public string name => stateName ?? "";
}

/// <summary>
/// Plays a controller on its object. Every frame: a transition whose conditions hold (any-state ones first) moves
/// to its state, consuming the triggers it used; then the state's time advances, the events whose times were
/// passed are sent once (to every script on the object, by method name), and the clip is sampled. Triggers stay
/// set until a transition uses them. Unknown parameter names are ignored with one warning per name.
/// Disabling the animator freezes it; enabling resumes.
/// </summary>
[DefaultExecutionOrder(100)]
public sealed class Animator : MonoBehaviour
{
    /// <summary>
    /// May be swapped while running: the next call that goes through EnsureBound notices the
    /// difference, clears the parameter values and enters the new default state.
    /// </summary>
    public RuntimeAnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public bool keepAnimatorStateOnDisable;

    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, bool> bools = new();
    readonly HashSet<string> triggers = new();
    readonly HashSet<string> warnedNames = new();
    /// <summary>
    /// The controller that the values and state below belong to. Null forces a fresh bind at the
    /// next EnsureBound.
    /// </summary>
    RuntimeAnimatorController? boundController;
    AnimatorState? state;
    /// <summary>
    /// Seconds since the state's start, not wrapped or clamped at the clip's length. Exit times and
    /// event ranges rely on it growing past the end.
    /// </summary>
    float stateTime;
    /// <summary>
    /// Set on entering a state so that the first event range includes its lower bound; otherwise an
    /// event at time 0 would be missed.
    /// </summary>
    bool eventsFromStart;

    static readonly Dictionary<string, int> hashes = new();
    public static int StringToHash(string name)
    {
        lock (hashes)
        {
            if (hashes.TryGetValue(name, out var h)) return h;
            // Stable across runs (string.GetHashCode is randomised per process).
            unchecked { h = (int)2166136261; foreach (char c in name) h = (h ^ c) * 16777619; }
            hashes[name] = h;
            return h;
        }
    }

    public bool isInitialized => boundController != null;
    public bool hasBoundPlayables => boundController != null;
    public int layerCount => 1;
    public bool IsInTransition(int layerIndex) => false;
    public AnimatorControllerParameter[] parameters => runtimeAnimatorController?.parameters.ToArray() ?? Array.Empty<AnimatorControllerParameter>();

    public override void OnEnable() => EnsureBound();

    public override void OnDisable()
    {
        // Unless keepAnimatorStateOnDisable is set, disabling discards the state, and the next
        // bind restores default parameters and the default state. With it set, OnEnable finds the
        // same controller bound and playback goes on where it stopped.
        if (!keepAnimatorStateOnDisable) { boundController = null; state = null; }
    }

    void EnsureBound()
    {
        // Most calls end here. The null check lets an animator without a controller continue to
        // the branch that clears its state.
        if (ReferenceEquals(boundController, runtimeAnimatorController) && boundController != null) return;
        boundController = runtimeAnimatorController;
        floats.Clear(); ints.Clear(); bools.Clear(); triggers.Clear();
        if (boundController == null) { state = null; return; }
        foreach (var p in boundController.parameters)
        {
            switch (p.type)
            {
                case AnimatorControllerParameterType.Float: floats[p.name] = p.defaultFloat; break;
                case AnimatorControllerParameterType.Int: ints[p.name] = p.defaultInt; break;
                case AnimatorControllerParameterType.Bool: bools[p.name] = p.defaultBool; break;
            }
        }
        // boundController is already set here, so a call that comes back in while Enter samples
        // the clip does not bind a second time.
        Enter(boundController.defaultState, 0f);
    }

    /// <summary>Starts over from the default state with default parameters.</summary>
    public void Rebind() { boundController = null; EnsureBound(); }

    /// <summary>
    /// Restarts the clock even if the state is already playing, and samples at once so that the new
    /// pose shows without waiting for the next Step. At normalized time 0.5 a 2-second clip starts
    /// at 1 second, and events before that point are not sent.
    /// </summary>
    void Enter(AnimatorState? s, float normalizedTime)
    {
        state = s;
        float len = s?.motion?.length ?? 0;
        stateTime = normalizedTime * len;
        eventsFromStart = true;
        if (s?.motion != null) s.motion.SampleAnimation(gameObject, stateTime);
    }

    AnimatorControllerParameter? Param(string name, AnimatorControllerParameterType type, bool warn = true)
    {
        // Name and type must both match, so SetBool on a trigger's name warns and changes nothing.
        var p = runtimeAnimatorController?.parameters.FirstOrDefault(x => x.name == name && x.type == type);
        if (p == null && warn && warnedNames.Add(type + ":" + name))
            Debug.LogWarning($"Animator on {gameObject.name}: parameter '{name}' ({type}) does not exist");
        return p;
    }

    public void SetTrigger(string name) { EnsureBound(); if (Param(name, AnimatorControllerParameterType.Trigger) != null) triggers.Add(name); }
    public void ResetTrigger(string name) { EnsureBound(); if (Param(name, AnimatorControllerParameterType.Trigger) != null) triggers.Remove(name); }
    public void SetTrigger(int id) => SetTrigger(NameOf(id));
    public void ResetTrigger(int id) => ResetTrigger(NameOf(id));
    /// <summary>
    /// For callers that cannot know whether the controller has this trigger: a missing one is
    /// ignored without a warning.
    /// </summary>
    internal void SetTriggerIfExists(string name) { EnsureBound(); if (Param(name, AnimatorControllerParameterType.Trigger, false) != null) triggers.Add(name); }

    public void SetBool(string name, bool value) { EnsureBound(); if (Param(name, AnimatorControllerParameterType.Bool) != null) bools[name] = value; }
    public bool GetBool(string name) { EnsureBound(); return Param(name, AnimatorControllerParameterType.Bool) != null && bools.TryGetValue(name, out var v) && v; }
    public void SetBool(int id, bool value) => SetBool(NameOf(id), value);
    public void SetFloat(string name, float value) { EnsureBound(); if (Param(name, AnimatorControllerParameterType.Float) != null) floats[name] = value; }
    public float GetFloat(string name) { EnsureBound(); return Param(name, AnimatorControllerParameterType.Float) != null && floats.TryGetValue(name, out var v) ? v : 0f; }
    public void SetInteger(string name, int value) { EnsureBound(); if (Param(name, AnimatorControllerParameterType.Int) != null) ints[name] = value; }
    public int GetInteger(string name) { EnsureBound(); return Param(name, AnimatorControllerParameterType.Int) != null && ints.TryGetValue(name, out var v) ? v : 0; }

    /// <summary>
    /// An unknown id becomes a name such as "#123", which then fails in Param and yields the usual
    /// warning.
    /// </summary>
    string NameOf(int id) => runtimeAnimatorController?.parameters.FirstOrDefault(p => StringToHash(p.name) == id)?.name ?? $"#{id}";

    /// <summary>Jumps to a state by name at a normalized time (no transition needed).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        EnsureBound();
        var s = runtimeAnimatorController?.FindState(stateName);
        if (s == null)
        {
            if (warnedNames.Add("state:" + stateName)) Debug.LogWarning($"Animator on {gameObject.name}: state '{stateName}' does not exist");
            return;
        }
        // Negative infinity stands for "no time given" and starts the state at 0.
        Enter(s, float.IsNegativeInfinity(normalizedTime) ? 0 : normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        var s = runtimeAnimatorController?.states.FirstOrDefault(x => x.nameHash == stateNameHash);
        if (s != null) Play(s.name, layer, normalizedTime);
    }

    /// <summary>
    /// One state plays at a time, so this jumps straight to the target without blending.
    /// </summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f) => Play(stateName, layer, normalizedTime);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        if (state == null) return new AnimatorStateInfo("", 0, 0, false, speed);
        float len = state.motion?.length ?? 0;
        // Goes above 1 for every wrap mode because the clock keeps running: 5 seconds into a
        // 2-second clip gives 2.5. A state without a clip, or with one of zero length, counts as
        // fully played.
        float n = len > 0 ? stateTime / len : 1f;
        return new AnimatorStateInfo(state.name, n, len, state.motion?.isLooping ?? false, speed * state.speed);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => new("", 0, 0, false, 0);

    public override void Update()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Step(dt);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (the frame loop does this every frame).</summary>
    public void Step(float deltaTime)
    {
        EnsureBound();
        if (boundController == null) return;
        // A chain of zero-time transitions settles within a few hops.
        for (int hop = 0; hop < 8; hop++) if (!TryTransition()) break;
        if (state == null) return;
        var clip = state.motion;
        float prev = stateTime;
        stateTime += deltaTime * speed * state.speed;
        if (clip == null) return;
        FireEvents(clip, prev, stateTime);
        // An event handler may have changed the state or deactivated the object; the old clip must
        // not then overwrite the new pose.
        if (state?.motion == clip && gameObject.activeInHierarchy) clip.SampleAnimation(gameObject, SampleTime(clip, stateTime));
    }

    static float SampleTime(AnimationClip clip, float t)
    {
        float len = clip.length;
        if (len <= 0) return 0;
        // An exact multiple of the length gives 0, so a loop shows its first pose there, not its
        // last.
        if (clip.wrapMode == WrapMode.Loop) return t % len;
        // Folds the second half of each round trip back: with length 2, time 3 gives 4 - 3 = 1.
        if (clip.wrapMode == WrapMode.PingPong) { float c = t % (2 * len); return c > len ? 2 * len - c : c; }
        return MathF.Min(t, len);
    }

    void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.EventList;
        // Time running backwards sends nothing, but still uses up the start flag.
        if (events.Count == 0 || to < from) { eventsFromStart = false; return; }
        float len = clip.length;
        bool includeStart = eventsFromStart;
        eventsFromStart = false;
        var snapshot = state;
        if (clip.wrapMode == WrapMode.Loop && len > 0)
        {
            // Each loop crossed sends the events of that loop once.
            int c0 = (int)MathF.Floor(from / len), c1 = (int)MathF.Floor(to / len);
            // With length 2, going from 1.5 to 4.5 sends the events after 1.5 up to 2, then 0 to
            // 2, then 0 to 0.5. Later loops include their start because the one before ended at
            // the length, not at 0. At most 16 loops are sent per Step, which bounds the work when
            // a long frame meets a very short clip.
            for (int cyc = c0; cyc <= c1 && cyc - c0 < 16; cyc++)
            {
                float lo = cyc == c0 ? from - cyc * len : 0, hi = cyc == c1 ? to - cyc * len : len;
                bool incl = (cyc == c0 && includeStart) || cyc > c0;
                if (!SendRange(events, lo, hi, incl, snapshot)) return;
            }
            return;
        }
        // Each range begins where the last one ended, so an event goes out once per entry into the
        // state. The clock runs on past the end, so events placed after a set length are still
        // reached.
        SendRange(events, from, MathF.Min(to, MathF.Max(len, to)), includeStart, snapshot);
    }

    /// <summary>Sends events with lo &lt; time ≤ hi (lo included for the first frame of a state). False if the state changed meanwhile.</summary>
    bool SendRange(List<AnimationEvent> events, float lo, float hi, bool includeLo, AnimatorState? snapshot)
    {
        // Iterates over a sorted copy, so a handler may add or remove events on the clip
        // meanwhile.
        foreach (var e in events.OrderBy(x => x.time).ToArray())
        {
            bool inRange = (includeLo ? e.time >= lo : e.time > lo) && e.time <= hi;
            if (!inRange) continue;
            gameObject.SendMessage(e.functionName, e.Argument, SendMessageOptions.RequireReceiver);
            // Once a handler has switched state or disabled the animator, the remaining events
            // belong to a clip no longer playing and are dropped.
            if (state != snapshot || !isActiveAndEnabled) return false;
        }
        return true;
    }

    bool TryTransition()
    {
        var c = boundController!;
        // Skipping the current state keeps an any-state edge on a boolean that stays true from
        // restarting its target at every check.
        foreach (var t in c.anyStateTransitions)
            if (t.destinationState != null && (t.destinationState != state || t.canTransitionToSelf) && Holds(t)) { Take(t); return true; }
        if (state == null) return false;
        foreach (var t in state.transitions)
            if (t.destinationState != null && Holds(t)) { Take(t); return true; }
        return false;
    }

    bool Holds(AnimatorStateTransition t)
    {
        if (t.hasExitTime)
        {
            float len = state?.motion?.length ?? 0;
            // Uses the unwrapped time, so on a looping clip an exit time of 1 holds from the end
            // of the first play onwards. A state without a clip counts as 1, so a default exit
            // transition leaves it at once.
            float n = len > 0 ? stateTime / len : 1f;
            if (n < t.exitTime) return false;
        }
        else if (t.conditions.Count == 0) return false; // an edge with neither exit time nor conditions never fires
        foreach (var cond in t.conditions)
        {
            string p = cond.parameter;
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If => triggers.Contains(p) || (bools.TryGetValue(p, out var b) && b),
                AnimatorConditionMode.IfNot => bools.TryGetValue(p, out var b2) && !b2,
                AnimatorConditionMode.Greater => Number(p) > cond.threshold,
                AnimatorConditionMode.Less => Number(p) < cond.threshold,
                AnimatorConditionMode.Equals => Number(p) == cond.threshold,
                AnimatorConditionMode.NotEqual => Number(p) != cond.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Floats are searched before ints, and a name in neither compares as 0.
    /// </summary>
    float Number(string p) => floats.TryGetValue(p, out var f) ? f : ints.TryGetValue(p, out var i) ? i : 0f;

    void Take(AnimatorStateTransition t)
    {
        // Removes only the triggers this edge tested, before the next hop looks, so one SetTrigger
        // cannot drive two transitions. Names of other parameter types are not in the set, and
        // removing them does nothing.
        foreach (var cond in t.conditions) triggers.Remove(cond.parameter);
        // The new state starts at 0; time played beyond the exit point is not carried over.
        Enter(t.destinationState, 0f);
    }
}
