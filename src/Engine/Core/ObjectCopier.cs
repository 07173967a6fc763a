/*
 * Copies in two phases: CloneTree builds all objects and components and records which original
 * became which copy, then Copy fills the component fields through MapValue. The split lets a field
 * refer to any object in the tree, including one cloned later. MapValue recurses through arrays,
 * lists and authored records, sharing one map of finished records for the whole copy. The caller
 * must have a lifecycle batch open, otherwise components would be created and enabled before their
 * fields are set.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Events;

namespace Skullstorm.Engine.Core;

/// <summary>
/// Copies an object tree: the hierarchy, active flags, names, tags, layers, transforms, and the authored
/// fields of every component. References that point into the copied tree are remapped to the copy;
/// references to data assets and to outside objects are kept; events keep their authored calls but not their
/// run-time listeners; delegates are not copied. Field lists are worked out once per type.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>The suffix a copy's name gets; always 7 characters long.</summary>
    public const string CopySuffix = " (Copy)";

    private sealed class Plan(FieldInfo[] fields) { public readonly FieldInfo[] Fields = fields; }

    /// <summary>
    /// Two caches because the field rules differ: components opt fields in, records opt them out.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Plan> ComponentPlans = new();
    private static readonly ConcurrentDictionary<Type, Plan> RecordPlans = new();

    public static SceneObject Copy(World world, SceneObject source, Transform? parent)
    {
        // Keys compare by identity, so two separate records that happen to be equal stay separate
        // in the copy.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var records = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();

        var root = CloneTree(world, source, parent, map, pairs, isRoot: true);
        object? Remap(object? v) => MapValue(v, map, records);
        foreach (var (from, to) in pairs)
        {
            var plan = ComponentPlans.GetOrAdd(from.GetType(), BuildComponentPlan);
            foreach (var f in plan.Fields)
                f.SetValue(to, Remap(f.GetValue(from)));
            // Set by hand because the component plan stops short of the fields declared in
            // Component itself.
            to.Enabled = from.Enabled;
        }
        return root;
    }

    private static SceneObject CloneTree(World world, SceneObject src, Transform? parent,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs, bool isRoot)
    {
        var copy = new SceneObject(world, isRoot ? src.Name + CopySuffix : src.Name)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        // Runs inside a batch: nothing is created or enabled until the whole tree and its fields exist.
        copy.SetActive(src.ActiveSelf);
        // The local values are written just below, so there is no world pose worth keeping.
        if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
        copy.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        copy.Transform.LocalScale = src.Transform.LocalScale;
        // Transform is not an EngineObject, so MapValue finds a transform's copy through its
        // owner's entry here.
        map[src] = copy;
        map[src.Transform.Owner] = copy;
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (c.IsDestroyed) continue;
            // Built by its parameterless constructor, so fields without the authored mark keep
            // their initial values instead of the source's.
            var cc = copy.AddComponent(c.GetType());
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.Children)
            CloneTree(world, child.Owner, copy.Transform, map, pairs, isRoot: false);
        return copy;
    }

    private static object? MapValue(object? v, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> records)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case Transform t: return map.TryGetValue(t.Owner, out var mo) ? ((SceneObject)mo).Transform : t;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;   // assets and outside objects stay
            case Delegate: return null;
            case GameEventBase ev: return ev.CopyFor(x => MapValue(x, map, records));
            case AuthoredCall call: return call.CopyWith(x => MapValue(x, map, records));
        }
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || v is decimal) return v;
        // A struct holding only plain values or strings can be handed on as it is.
        if (type.IsValueType && !NeedsDeepCopy(type)) return v;
        // An object already copied is reused, so two components sharing a list share one list in
        // the copy too.
        if (records.TryGetValue(v, out var done)) return done;

        if (v is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            // Registered before it is filled, so an element that leads back to this array finds
            // the copy instead of recursing forever.
            records[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(MapValue(arr.GetValue(i), map, records), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            records[v] = copy;
            foreach (var item in src) copy.Add(MapValue(item, map, records));
            return copy;
        }
        if (v is Mathematics.Curve) return v;   // curves are immutable once authored; sharing them is safe
        // An authored record: copy every field that is not marked run-time only.
        var rec = type.IsValueType ? Activator.CreateInstance(type)! : RuntimeHelpers.GetUninitializedObject(type);
        // Registered before its fields for the same reason: with A referring to B and B back to A,
        // B's field gets the unfinished copy of A. Structs are left out because each read boxes
        // them anew, so they have no identity to share.
        if (!type.IsValueType) records[v] = rec;
        var plan = RecordPlans.GetOrAdd(type, BuildRecordPlan);
        // No constructor ran for a class record, so fields outside the plan stay at zero or null.
        foreach (var f in plan.Fields) f.SetValue(rec, MapValue(f.GetValue(v), map, records));
        return rec;
    }

    private static readonly ConcurrentDictionary<Type, bool> DeepStructs = new();

    /// <summary>
    /// True when a struct holds, directly or in a nested struct, a reference other than a string.
    /// Two floats and a string give false; adding a list gives true. The recursion ends because a
    /// struct cannot contain itself.
    /// </summary>
    private static bool NeedsDeepCopy(Type structType) => DeepStructs.GetOrAdd(structType, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (!f.FieldType.IsValueType || NeedsDeepCopy(f.FieldType)) && f.FieldType != typeof(string)));

    private static Plan BuildComponentPlan(Type t)
    {
        var fields = new List<FieldInfo>();
        // Goes up one class at a time with DeclaredOnly because reflection on a derived type
        // leaves out the private fields of its bases; it also keeps inherited fields from being
        // listed twice.
        for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(AuthoredAttribute))) fields.Add(f);
        return new Plan(fields.ToArray());
    }

    /// <summary>
    /// Takes private fields and the backing fields of auto-properties as well, so any state a
    /// record must not pass on needs one of the two exclusion attributes.
    /// </summary>
    private static Plan BuildRecordPlan(Type t)
    {
        var fields = new List<FieldInfo>();
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(RuntimeOnlyAttribute)) && !f.IsDefined(typeof(NonSerializedAttribute))) fields.Add(f);
        return new Plan(fields.ToArray());
    }
}
