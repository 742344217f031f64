/*
 * Copies a hierarchy in passes that depend on their order. CopyTree first builds every object and
 * component outside any scene and records each source with its copy in a map; CopyFields then
 * fills the components, using the map to redirect references; the copy hooks run next, and placing
 * the root under a parent or in a scene comes last. Until then the copies are inactive, so they
 * are not activated with half-filled fields. The map is borrowed from a per-thread spare and given
 * back at the end.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tumbleway.Engine;

/// <summary>
/// Copies object hierarchies. Serialised fields are copied; references to objects and components inside the copied
/// hierarchy are remapped to their copies; references outside it are kept; other fields start at their initialisers.
/// </summary>
internal static class Instantiator
{
    /// <param name="targetScene">Where a copy without a parent goes; the active scene when null (layouts build into scenes not yet loaded).</param>
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays, Scene? targetScene = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"Cannot instantiate '{original.Name}': it was destroyed");
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}"),
        };

        // One map is kept for the next copy (effects are copied every few frames); a copy made from inside another
        // copy's hooks gets its own.
        var map = s_spareMap ?? new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Taken away before copying starts, so a nested Instantiate finds none and cannot write
        // into the map being walked here.
        s_spareMap = null;
        try
        {
            return Copy(original, sourceRoot, map, parent, position, rotation, worldPositionStays, targetScene);
        }
        finally
        {
            // A large tree's map is let go rather than kept (and cleared at its full size) for small copies.
            if (map.Count <= MaxSpareMapEntries)
            {
                // Cleared so that the spare does not keep source and copied objects alive; being
                // in the finally, this also happens after a failed copy.
                map.Clear();
                s_spareMap = map;
            }
        }
    }

    /// <summary>
    /// Each object takes one entry plus one per component. With a transform and two other
    /// components that is four, so 128 such objects just fit.
    /// </summary>
    private const int MaxSpareMapEntries = 512;

    /// <summary>
    /// One spare per thread, so no lock is needed.
    /// </summary>
    [ThreadStatic]
    private static Dictionary<EngineObject, EngineObject>? s_spareMap;

    private static T Copy<T>(T original, GameObject sourceRoot, Dictionary<EngineObject, EngineObject> map, Transform? parent,
        Vector3? position, Quaternion? rotation, bool worldPositionStays, Scene? targetScene) where T : EngineObject
    {
        // The whole tree must exist before any field is copied, since a component may refer to one
        // that comes later in the walk.
        var copyRoot = CopyTree(sourceRoot, map);
        copyRoot.Name = sourceRoot.Name + "(Clone)";
        // Transforms are left out because CopyTree has already given them their pose and parent.
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc && sc is not Transform)
                CopyFields(sc, dc, map);
        // A separate pass, so that a hook finds the fields of every copied component filled, not
        // just its own.
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc)
                dc.CallOnCopiedFrom(sc);

        var t = copyRoot.Transform;
        var scene = parent?.GameObject.Scene ?? targetScene ?? Runtime.Current.Scenes.ActiveScene;
        if (parent is not null)
        {
            // Take a template at world and local x = 1 and an unrotated, unscaled parent at x =
            // 10. Keeping the world position puts the copy at world x = 1; otherwise its local
            // pose is kept and it lands at x = 11.
            if (worldPositionStays && position is null)
            {
                // The copy keeps the template's pose as a world pose under its new parent.
                var wp = sourceRoot.Transform.Position;
                var wr = sourceRoot.Transform.Rotation;
                t.SetParent(parent, false);
                t.Position = wp;
                t.Rotation = wr;
            }
            else
            {
                t.SetParent(parent, false);
            }
        }
        // Applied after parenting, so the given values are world ones and override the pose set
        // above.
        if (position is not null)
            t.Position = position.Value;
        if (rotation is not null)
            t.Rotation = rotation.Value;
        if (parent is null)
        {
            // The scene goes in first because RefreshActive computes false without a live one. In
            // a scene not yet live the copy stays inactive.
            copyRoot.SetSceneRecursive(scene);
            scene.AddRoot(copyRoot);
            copyRoot.RefreshActive();
        }

        if (original is GameObject)
            return (T)(EngineObject)copyRoot;
        // For a component the whole object was copied, and the map gives the counterpart of the
        // one asked for.
        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.Name, null, rectTransform: false);
        // Adding a transform type swaps out the plain one just made, and has to happen before the
        // pose is copied and the transform is entered in the map.
        if (src.Transform.GetType() != typeof(Transform))
            dst.AddComponent(src.Transform.GetType());
        dst.Tag = src.Tag;
        if (src.Layer != 0)
            dst.SetLayerSilently(src.Layer);
        if (!src.ActiveSelf)
            dst.SetActiveSilently(false);
        dst.Transform.CopyPoseFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed)
                continue;
            var copy = (Component)(Activator.CreateInstance(c.GetType())
                ?? throw new InvalidOperationException($"Could not create {c.GetType().Name}"));
            // Set before attaching and without notice, so a disabled behaviour is already disabled
            // when the copy becomes active.
            if (c is Behaviour sb && copy is Behaviour db)
                db.SetEnabledSilently(sb.Enabled);
            copy.Attach(dst);
            dst.components.Add(copy);
            dst.componentVersion++;
            map[c] = copy;
        }
        foreach (var child in src.Transform.children)
        {
            var cc = CopyTree(child.GameObject, map);
            // The local pose was copied already, so the child is attached without preserving its
            // world pose.
            cc.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        var type = src.GetType();
        var fields = TypeInfoCache.Of(type).SerializedFields;
        // When a compiled copier is available it handles the plain fields, and just the rest take
        // the slower path through CopyValue. Otherwise all of them do.
        if (FieldCopier.For(type, fields).Next() is { } compiled)
        {
            compiled.CopyPlain(src, dst);
            fields = compiled.Rest;
        }
        foreach (var f in fields)
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // A reference into the copied tree becomes its copy; one to anything outside stays
                // as it is.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                // Elements go through CopyValue too, so an array of components from the tree ends
                // up holding their copies.
                for (int i = 0; i < array.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
                return copy;
            }
            // Matches List<T> itself, not classes derived from it.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                    copy.Add(CopyValue(item, elementType, map));
                return copy;
            }
        }
        var type = value.GetType();
        // The boxed value can be returned as it is, since storing it in a field or element copies
        // its contents.
        if (type.IsValueType || type.IsPrimitive || type.IsEnum)
            return value;
        if (type.IsDefined(typeof(SerializableAttribute)) && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Delegate).IsAssignableFrom(type))
        {
            // Plain serialisable records are copied by value, as a layout would have written them.
            var copy = Activator.CreateInstance(type)!;
            // For a GameEvent this copies the list of persistent calls, redirecting their targets,
            // while its listeners are marked non-serialised and stay null. Read-only fields keep
            // what the constructor gave them.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            }
            return copy;
        }
        return value; // shared assets (sprites, clips, materials) and other references stay shared
    }
}
