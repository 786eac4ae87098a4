/*
 * Copies an object tree in two passes. CloneTree has BuildShell create the objects and components
 * and record each original with its copy in a map keyed by reference; only then does CopyFields
 * fill them, since a reference can be redirected only once its target's copy exists. Plan picks
 * the fields by reflection, and CopyValue decides per value whether to copy, remap or share. The
 * copy is then parented or registered as a root, OnCloned callbacks run, and activation comes
 * last.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DollAtelier.Engine;

/// <summary>
/// Instantiate: copies a hierarchy with every component. Copied state is what is authored: public fields and
/// [SerializeField] fields (not [NonSerialized]), through the class hierarchy. References to objects inside the
/// copied hierarchy are remapped to their copies; references to assets and outside objects stay shared.
/// Lists and arrays are copied; plain [Serializable] classes are copied deeply; delegates bound to copied
/// objects are rebound to the copies. A copy keeps the original's name (the game relies on names as keys).
/// </summary>
internal static class Cloner
{
    sealed class FieldPlan { public FieldInfo[] fields = Array.Empty<FieldInfo>(); }
    /// <summary>
    /// Field lists per type, filled on demand by Plan under its lock. The cached arrays are handed
    /// out as they are, so callers must not change them.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> plans = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldStays) where T : Object
    {
        if (original == null) throw new ArgumentException("The Object you want to instantiate is null.");
        switch (original)
        {
            case GameObject go: return (T)(Object)CloneTree(go, parent, worldStays);
            case Component comp:
            {
                // Copying a component copies its whole GameObject with the children. The map is
                // made here so that the component's own counterpart can be looked up afterwards.
                var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
                var root = CloneTree(comp.gameObjectRef, parent, worldStays, map);
                return (T)map[comp];
            }
            case ICloneableAsset asset: return (T)asset.CloneAsset();
            default: throw new NotSupportedException($"Cannot instantiate {original.GetType().Name}");
        }
    }

    static GameObject CloneTree(GameObject src, Transform? parent, bool worldStays, Dictionary<object, object>? map = null)
    {
        map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var copy = BuildShell(src, map, pairs);
        // Must wait until BuildShell has walked the whole tree: a field may point at a component
        // on a child, and without a map entry it would stay tied to the original.
        foreach (var (s, d) in pairs) CopyFields(s, d, map);

        var t = copy.transformRef;
        if (parent != null)
        {
            Vector3 wp = src.transformRef.position; Quaternion wr = src.transformRef.rotation; Vector3 ws = src.transformRef.lossyScale;
            t.parentRef = parent;
            parent.children.Add(t);
            if (worldStays)
            {
                var ps = parent.lossyScale;
                // Local scale is the world scale divided by the parent's, axis by axis: world 3
                // under a parent of 2 gives 1.5. A zero parent axis divides by 1 instead, which
                // avoids an infinite or NaN scale.
                t.localScaleValue = new Vector3(ws.x / (ps.x == 0 ? 1 : ps.x), ws.y / (ps.y == 0 ? 1 : ps.y), ws.z / (ps.z == 0 ? 1 : ps.z));
                t.localRotationValue = Quaternion.Inverse(parent.rotation) * wr;
                t.localPositionValue = parent.InverseTransformPoint(wp);
            }
        }
        else
        {
            if (src.transformRef.parentRef != null)
            {
                // A copy of a child becomes a root at the child's world pose.
                t.localPositionValue = src.transformRef.position;
                t.localRotationValue = src.transformRef.rotation;
                t.localScaleValue = src.transformRef.lossyScale;
            }
            SceneManager.RegisterRoot(copy);
        }
        t.Changed();
        // Callbacks wait until all fields are copied and the pose is set, so OnCloned can read
        // other components of the copy. They run before the activation below.
        foreach (var (_, d) in pairs) if (d is ICloneCallback cb) cb.OnCloned();
        if (copy.activeInHierarchy) Lifecycle.OnHierarchyActiveChanged(copy, true);
        return copy;
    }

    static GameObject BuildShell(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.name, false, null)
        {
            layer = src.layer,
            tag = src.tag,
            isStatic = src.isStatic,
        };
        go.activeSelfFlag = src.activeSelfFlag;
        map[src] = go;
        // Transform: replace the default with the same type if needed.
        var st = src.transformRef;
        if (st.GetType() != typeof(Transform))
        {
            var nt = (Transform)Activator.CreateInstance(st.GetType())!;
            // Slot 0 of components holds the transform, so a derived type takes its place there.
            // This must precede the map entry below, or references would lead to the discarded
            // default.
            go.components[0] = nt;
            nt.gameObjectRef = go;
            go.transformRef = nt;
        }
        map[st] = go.transformRef;
        pairs.Add((st, go.transformRef));
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            go.AttachComponent(nc);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        foreach (var child in st.children)
        {
            if (child.destroyed) continue;
            var cc = BuildShell(child.gameObjectRef, map, pairs);
            cc.transformRef.parentRef = go.transformRef;
            go.transformRef.children.Add(cc.transformRef);
        }
        return go;
    }

    static FieldInfo[] Plan(Type t)
    {
        lock (plans)
        {
            if (plans.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Climbs one class at a time because GetFields does not return the private fields of
            // base classes, which may carry [SerializeField]. It stops before Object, whose own
            // fields are not copied.
            for (var ty = t; ty != null && ty != typeof(Object); ty = ty.BaseType)
            {
                foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields keep what the copy's constructor gave them. Auto-property
                    // backing fields are marked CompilerGenerated and stay out even with [field:
                    // SerializeField].
                    if (fi.IsInitOnly || fi.IsDefined(typeof(NonSerializedAttribute)) || fi.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                    if (fi.IsPublic || fi.IsDefined(typeof(SerializeField))) list.Add(fi);
                }
            }
            f = list.ToArray();
            plans[t] = f;
            return f;
        }
    }

    static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var fi in Plan(src.GetType()))
        {
            var v = fi.GetValue(src);
            fi.SetValue(dst, CopyValue(v, fi.FieldType, map));
        }
    }

    internal static object? CopyValue(object? v, Type declared, Dictionary<object, object> map)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || v is decimal) return v;
        // Tested before the general class cases, so an asset or outside object, having no map
        // entry, is shared and not duplicated.
        if (v is Object uo) return map.TryGetValue(uo, out var m) ? m : uo;
        if (t.IsValueType) return v; // structs are value copies; engine structs hold no object references
        if (v is Delegate d) return RebindDelegate(d, map);
        // A list or object reached twice yields one copy, so fields that shared it still do. Each
        // branch below enters its copy in the map before filling it; otherwise a cycle would
        // recurse without end.
        if (map.TryGetValue(v, out var already)) return already;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            var na = Array.CreateInstance(et, arr.Length);
            map[v] = na;
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), et, map), i);
            return na;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var src = (IList)v;
            var nl = (IList)Activator.CreateInstance(t, src.Count)!;
            map[v] = nl;
            foreach (var e in src) nl.Add(CopyValue(e, et, map));
            return nl;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = t.GetGenericArguments();
            var src = (IDictionary)v;
            var nd = (IDictionary)Activator.CreateInstance(t)!;
            map[v] = nd;
            foreach (DictionaryEntry e in src) nd[CopyValue(e.Key, args[0], map)!] = CopyValue(e.Value, args[1], map);
            return nd;
        }
        // The class itself needs the attribute and a public parameterless constructor. Other
        // classes fall through to the last return and are shared between original and copy.
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) != null)
        {
            var n = Activator.CreateInstance(t)!;
            map[v] = n;
            CopyFields(v, n, map);
            return n;
        }
        return v;
    }

    /// <summary>
    /// Splits a multicast delegate because each entry has its own target, then recombines the
    /// entries in the same order. Given one handler on a copied component and one on an outside
    /// object, the first moves to the copy and the second stays. Static methods have no target and
    /// are kept unchanged.
    /// </summary>
    static Delegate? RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        Delegate? result = null;
        foreach (var one in list)
        {
            var target = one.Target;
            Delegate piece = one;
            if (target != null && map.TryGetValue(target, out var nt))
                piece = Delegate.CreateDelegate(one.GetType(), nt, one.Method);
            result = Delegate.Combine(result, piece);
        }
        return result;
    }
}

/// <summary>Assets that Instantiate can copy (materials, textures).</summary>
public interface ICloneableAsset { Object CloneAsset(); }

/// <summary>Lets a component fix up derived state after Instantiate copied its fields.</summary>
public interface ICloneCallback { void OnCloned(); }
