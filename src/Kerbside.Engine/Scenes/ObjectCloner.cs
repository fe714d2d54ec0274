/*
 * Duplicates a scene object tree in two passes. CloneTree first builds the copy's objects and
 * components and records each original with its counterpart in a map; CopyFields then fills the
 * component fields, swapping references through that map. Fields wait for the second pass because
 * a component may refer to an object that comes later in the tree. Copied components stay at stage
 * New, so their creation hooks wait until Scene activates the tree.
 */
using System.Collections;
using System.Reflection;

namespace Kerbside.Engine.Scenes;

/// <summary>Copies object trees for <see cref="Scene.Instantiate(SceneObject, SceneObject?)"/>.</summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(Scene scene, SceneObject original, SceneObject? parent)
    {
        // Keyed by identity, so a component type that overrides Equals cannot be mistaken for
        // another instance.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(scene, original, parent, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return root;
    }

    private static SceneObject CloneTree(Scene scene, SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // A copy holds what the original holds once built.
        src.BuildNow();
        var o = new SceneObject(scene, src.Name) { Tag = src.Tag, Layer = src.Layer };
        o.SetActiveSelfUnchecked(src.ActiveSelf);
        o.AttachToParentUnchecked(parent);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = o;
        map[src.Transform] = o.Transform;
        foreach (var c in src.ComponentList)
        {
            // A skipped component gets no map entry, so fields that refer to it keep pointing at
            // the original.
            if (c.Stage == ComponentStage.Destroyed) continue;
            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} cannot be copied."));
            copy.Attach(o);
            copy.Enabled = c.Enabled;
            // Added directly rather than through Scene.ComponentAdded, so OnCreate cannot run
            // before the fields are filled.
            o.ComponentList.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.ChildList) CloneTree(scene, child, o, map, pairs);
        return o;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    /// <summary>
    /// Arrays and lists get new containers, remapped element by element at any depth; other values,
    /// such as a dictionary, stay shared with the original.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(Remap(a.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Rebinds each handler separately and keeps their order: with one handler on a copied
    /// component and one on an outside object, the result calls the copy, then the same outside
    /// object. Static handlers have no target and are kept.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var remapped = target is not null && map.TryGetValue(target, out var t)
                ? Delegate.CreateDelegate(part.GetType(), t, part.Method)
                : part;
            result = Delegate.Combine(result, remapped);
        }
        return result;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection omits a base class's private fields, hence the walk up the hierarchy. It
            // stops before Behaviour and Component because copying Stage or IsActivated would make
            // activation skip the copy's hooks.
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            cached = list.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
