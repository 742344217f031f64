/*
 * Works out by reflection which of the three per-frame methods a type overrides and which of its
 * fields count as serialised. Callers go through Of, which returns the stored entry or runs the
 * private constructor to build one. Entries stay in a static dictionary and are shared, so callers
 * must not change the SerializedFields array.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbleway.Engine;

/// <summary>Per-type facts found by reflection once: which lifecycle steps a behaviour overrides and its serialised fields.</summary>
internal sealed class TypeInfoCache
{
    private static readonly ConcurrentDictionary<Type, TypeInfoCache> s_cache = new();

    public readonly bool HasUpdate;
    public readonly bool HasFixedUpdate;
    public readonly bool HasLateUpdate;
    public readonly FieldInfo[] SerializedFields;

    private TypeInfoCache(Type type)
    {
        if (typeof(Behaviour).IsAssignableFrom(type))
        {
            HasUpdate = Overrides(type, "Update");
            HasFixedUpdate = Overrides(type, "FixedUpdate");
            HasLateUpdate = Overrides(type, "LateUpdate");
        }
        SerializedFields = FindSerializedFields(type);
    }

    public static TypeInfoCache Of(Type type) => s_cache.GetOrAdd(type, t => new TypeInfoCache(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An unrelated method merely named Update has a different base definition and gives false.
        // If A overrides Update and B derives from A without overriding it, B still gives true,
        // since the declaring type is A.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Public fields and private fields marked [SerializeField], base classes first, in declaration order.</summary>
    private static FieldInfo[] FindSerializedFields(Type type)
    {
        var chain = new List<Type>();
        // Walks up level by level because GetFields on a derived type omits private fields of its
        // bases.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Reflection guarantees no field order, so sort by metadata token.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
