/*
 * Stores keyframed curves and timed events, and writes the curves' values onto live objects.
 * SetCurve files each curve under a child path, a type and a member path. SampleAnimation
 * evaluates every binding at one time, finds the child and component, and either switches an
 * active or enabled flag itself or hands the number to PropertyWriter, which reaches the member by
 * reflection. A binding whose child or component is absent is skipped. Events count towards the
 * clip's length, but sampling does not send them; Animator does that. Curves keep their keys
 * sorted by time, which Evaluate and length depend on.
 */
using System.Reflection;

namespace DollAtelier.Engine;

/// <summary>
/// Tangents are slopes, in value per unit of time, arriving at and leaving the key. The
/// two-argument constructor leaves both at 0, so a curve through such keys eases at each one
/// instead of running straight.
/// </summary>
public struct Keyframe
{
    public float time, value, inTangent, outTangent;
    public Keyframe(float time, float value) { this.time = time; this.value = value; inTangent = outTangent = 0; }
    public Keyframe(float time, float value, float inTangent, float outTangent) { this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; }
}

/// <summary>
/// A float over time through keys. Between two keys the value follows a cubic Hermite segment by the keys'
/// tangents; an infinite tangent holds the earlier value (a step, for on/off properties). Outside the keys the
/// first or last value holds.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>
    /// Sorted by time at every assignment. OrderBy is stable, so keys with equal times stay in the
    /// order given.
    /// </summary>
    Keyframe[] keyList;

    public AnimationCurve(params Keyframe[] keys) { keyList = keys.OrderBy(k => k.time).ToArray(); }

    /// <summary>
    /// The getter returns a copy, so editing an element changes nothing until the array is assigned
    /// back.
    /// </summary>
    public Keyframe[] keys { get => (Keyframe[])keyList.Clone(); set => keyList = value.OrderBy(k => k.time).ToArray(); }
    public int length => keyList.Length;
    public Keyframe this[int i] => keyList[i];

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));
    /// <summary>
    /// Replaces a key at exactly the same time, then returns the new key's index after sorting.
    /// With keys at 0, 1 and 2, adding one at 1 keeps the length at 3 and returns 1.
    /// </summary>
    public int AddKey(Keyframe k)
    {
        var l = keyList.Where(x => x.time != k.time).ToList();
        l.Add(k);
        keyList = l.OrderBy(x => x.time).ToArray();
        return Array.FindIndex(keyList, x => x.time == k.time);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // The same slope at both facing ends makes the cubic a straight line; (0, 0) to (2, 4)
        // gives 2. The outer tangents stay 0 because Evaluate holds the end values beyond the
        // keys. Equal times would divide by zero, so they give 0.
        float t = timeEnd == timeStart ? 0 : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, t), new Keyframe(timeEnd, valueEnd, t, 0));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, 0, 0), new Keyframe(timeEnd, value, 0, 0));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart, 0, 0), new Keyframe(timeEnd, valueEnd, 0, 0));

    /// <summary>Straight lines through (time, value) points.</summary>
    public static AnimationCurve Polyline(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float inT = i > 0 ? Slope(points[i - 1], points[i]) : 0;
            float outT = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0;
            keys[i] = new Keyframe(points[i].time, points[i].value, inT, outT);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Values that jump at each key and hold until the next (visibility, frame numbers).</summary>
    public static AnimationCurve Steps(params (float time, float value)[] points) =>
        new(points.Select(p => new Keyframe(p.time, p.value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());

    static float Slope((float t, float v) a, (float t, float v) b) => b.t == a.t ? 0 : (b.v - a.v) / (b.t - a.t);

    public float Evaluate(float time)
    {
        var k = keyList;
        if (k.Length == 0) return 0;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        // Stops at the first key at or after the time, so the time lies after key i - 1 and no
        // later than key i. Where two keys inside the curve share a time, that exact time gets the
        // first one's value and later times start from the second.
        int i = 1;
        while (i < k.Length && k[i].time < time) i++;
        var a = k[i - 1]; var b = k[i];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        // Must come before the cubic: an infinite tangent times a weight of 0 would give NaN. An
        // infinity on either facing side is enough to make the segment a step.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return time >= b.time ? b.value : a.value;
        float t = (time - a.time) / dt, t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        // Tangents are per unit of time while t runs from 0 to 1, hence the factor dt. For (0, 0)
        // to (2, 4) with slope 2, time 1 gives t = 0.5 and 0 + 0.5 + 2 - 0.5 = 2, the midpoint of
        // the line.
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}

/// <summary>A call at a time of a clip: the named method on the animated object's scripts, with an optional argument.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    public Object? objectReferenceParameter;
    /// <summary>Which argument is passed: a string, float, int, object, or nothing.</summary>
    public AnimationEventArgument argument = AnimationEventArgument.None;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName) { this.time = time; this.functionName = functionName; }

    internal object? Argument => argument switch
    {
        AnimationEventArgument.String => stringParameter,
        AnimationEventArgument.Float => floatParameter,
        AnimationEventArgument.Int => intParameter,
        AnimationEventArgument.Object => objectReferenceParameter,
        _ => null,
    };
}

public enum AnimationEventArgument { None, String, Float, Int, Object }
/// <summary>
/// Animator repeats Loop and runs PingPong back and forth; it treats the other modes alike and
/// holds the end of the clip.
/// </summary>
public enum WrapMode { Once = 1, Loop = 2, PingPong = 4, ClampForever = 8, Default = 0 }

/// <summary>
/// Keyframed properties of components (by a child path and a member path such as "localScale.x", "color.a",
/// "anchoredPosition.y", "frame", or "m_IsActive" for the object's active flag) and events at times.
/// Authored in code: <c>clip.SetCurve("Star", typeof(Transform), "localScale.x", curve)</c>.
/// </summary>
public sealed class AnimationClip : Object
{
    internal sealed class Binding
    {
        public string path = "";
        public Type type = typeof(Transform);
        public string property = "";
        public AnimationCurve curve = new();
        public string[] members = Array.Empty<string>();
    }

    internal readonly List<Binding> bindings = new();
    readonly List<AnimationEvent> eventList = new();
    /// <summary>
    /// Negative means unset, so assigning a negative length brings back the computed one, while 0
    /// counts as a set length.
    /// </summary>
    float explicitLength = -1;

    public AnimationClip() { }
    public AnimationClip(string name) { this.name = name; }

    public bool isLooping => wrapMode == WrapMode.Loop;
    public WrapMode wrapMode { get; set; } = WrapMode.Once;
    public float frameRate { get; set; } = 60f;

    /// <summary>Time of the last key or event, unless set.</summary>
    public float length
    {
        get
        {
            if (explicitLength >= 0) return explicitLength;
            float l = 0;
            foreach (var b in bindings) if (b.curve.length > 0) l = MathF.Max(l, b.curve[b.curve.length - 1].time);
            foreach (var e in eventList) l = MathF.Max(l, e.time);
            return l;
        }
        set => explicitLength = value;
    }

    public AnimationEvent[] events { get => eventList.OrderBy(e => e.time).ToArray(); set { eventList.Clear(); eventList.AddRange(value); } }
    /// <summary>
    /// The live list in the order of adding, without the copy and sort that the events property
    /// makes.
    /// </summary>
    internal List<AnimationEvent> EventList => eventList;
    public void AddEvent(AnimationEvent e) => eventList.Add(e);
    public AnimationClip AddEvent(float time, string functionName) { eventList.Add(new AnimationEvent(time, functionName)); return this; }

    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        // Path, type and property together identify a binding, so setting it again replaces the
        // curve and a null curve only removes it. The member path is split once here because each
        // sampling needs the pieces.
        bindings.RemoveAll(b => b.path == relativePath && b.type == type && b.property == propertyName);
        if (curve == null) return;
        bindings.Add(new Binding { path = relativePath ?? "", type = type, property = propertyName, curve = curve, members = propertyName.Split('.') });
    }

    public void ClearCurves() => bindings.Clear();

    /// <summary>Sets every animated property of <paramref name="go"/> to its value at <paramref name="time"/>.</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        foreach (var b in bindings)
        {
            var t = string.IsNullOrEmpty(b.path) ? go.transform : go.transform.Find(b.path);
            if (t == null) continue;
            float v = b.curve.Evaluate(time);
            if (b.type == typeof(GameObject))
            {
                if (b.property is "m_IsActive" or "active" or "isActive") t.gameObject.SetActive(v > 0.5f);
                continue;
            }
            // The transform itself is used when its type fits, so a binding to Transform also
            // covers objects with a derived transform type. Other types are looked up as
            // components.
            var target = b.type.IsAssignableFrom(t.GetType()) ? t : t.gameObject.GetComponent(b.type);
            if (target == null) continue;
            if (b.property is "enabled" or "m_Enabled" && target is Behaviour beh) { beh.enabled = v > 0.5f; continue; }
            PropertyWriter.Set(target, b.members, v);
        }
    }
}

/// <summary>Writes a float into a member path of an object, through nested structs (localScale.x).</summary>
internal static class PropertyWriter
{
    /// <summary>
    /// Keeps failed lookups too, as null, so a missing member costs the reflection search only once
    /// per type and name.
    /// </summary>
    static readonly Dictionary<(Type, string), MemberInfo?> cache = new();
    static readonly HashSet<string> warned = new();

    static MemberInfo? Find(Type t, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, name), out var m)) return m;
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            MemberInfo? found = null;
            // Walks from the type to its bases one level at a time: this also reaches private
            // members of base classes, and a member hidden by a derived one cannot make the lookup
            // ambiguous. At each level a property wins over a field.
            for (var ty = t; ty != null && found == null; ty = ty.BaseType)
                found = (MemberInfo?)ty.GetProperty(name, F | BindingFlags.DeclaredOnly) ?? ty.GetField(name, F | BindingFlags.DeclaredOnly);
            if (found == null && name.StartsWith("m_") && name.Length > 2)
            {
                // Accepts serialized-style names by dropping the prefix and lowering the first
                // letter: "m_Color" is looked up as "color".
                var plain = char.ToLowerInvariant(name[2]) + name[3..];
                for (var ty = t; ty != null && found == null; ty = ty.BaseType)
                    found = (MemberInfo?)ty.GetProperty(plain, F | BindingFlags.DeclaredOnly) ?? ty.GetField(plain, F | BindingFlags.DeclaredOnly);
            }
            cache[(t, name)] = found;
            return found;
        }
    }

    static object? Get(object o, MemberInfo m) => m is PropertyInfo p ? p.GetValue(o) : ((FieldInfo)m).GetValue(o);
    /// <summary>
    /// A property without a setter is passed over, since SetValue would throw on it.
    /// </summary>
    static void Put(object o, MemberInfo m, object? v) { if (m is PropertyInfo p) { if (p.CanWrite) p.SetValue(o, v); } else ((FieldInfo)m).SetValue(o, v); }
    static Type TypeOf(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    public static void Set(object target, string[] path, float value)
    {
        // Clips are sampled again and again, so a failing path is reported once per type name and
        // path.
        if (!SetAt(target, path, 0, value))
        {
            var key = target.GetType().Name + "." + string.Join('.', path);
            lock (warned) if (warned.Add(key)) Debug.LogWarning($"Animation: no property {key} to animate");
        }
    }

    /// <summary>
    /// Walks one path element per call and returns false before anything is written if a member is
    /// missing, a value on the way is null or the last type is unsupported. For "localScale.x" it
    /// reads localScale as a boxed copy, the inner call sets x in that box, and the box is then
    /// assigned back to the property.
    /// </summary>
    static bool SetAt(object o, string[] path, int i, float value)
    {
        var m = Find(o.GetType(), path[i]);
        if (m == null) return false;
        var type = TypeOf(m);
        if (i == path.Length - 1)
        {
            // Curves hold only floats, so the value is converted to the member's type. An int is
            // rounded with halves going to the even number (2.5 gives 2), and a bool is true above
            // 0.5.
            object v = type == typeof(float) ? value : type == typeof(int) ? (int)MathF.Round(value) : type == typeof(bool) ? value > 0.5f : type == typeof(double) ? (double)value : (object?)null!;
            if (v == null) return false;
            Put(o, m, v);
            return true;
        }
        var inner = Get(o, m);
        if (inner == null) return false;
        if (!SetAt(inner, path, i + 1, value)) return false;
        // Structs come back as copies: write the changed copy back.
        if (type.IsValueType) Put(o, m, inner);
        return true;
    }
}
