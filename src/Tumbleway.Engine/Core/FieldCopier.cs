using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Tumbleway.Engine;

/// <summary>
/// Copies a component type's plain serialised fields (value types and strings, which a copy takes as they are) with
/// one compiled method instead of reflection, which boxes every value on the way. Built only once a type has been
/// copied a few times, so start-up (one copy of most types) compiles nothing; the other fields stay with the caller.
/// </summary>
internal sealed class FieldCopier
{
    private const int CopiesBeforeCompiling = 3;

    private static readonly ConcurrentDictionary<Type, FieldCopier> s_byType = new();

    private readonly Type _type;
    private readonly FieldInfo[] _all;
    private Compiled? _compiled;
    private int _copies;

    private FieldCopier(Type type, FieldInfo[] all)
    {
        _type = type;
        _all = all;
    }

    /// <summary>The compiled copy and the fields it leaves out.</summary>
    public sealed record Compiled(Action<object, object> CopyPlain, FieldInfo[] Rest);

    public static FieldCopier For(Type type, FieldInfo[] serialized) => s_byType.GetOrAdd(type, t => new FieldCopier(t, serialized));

    /// <summary>The compiled form once the type has been copied often enough; until then null (copy every field by reflection).</summary>
    public Compiled? Next()
    {
        if (_compiled is { } done)
            return done;
        if (Interlocked.Increment(ref _copies) <= CopiesBeforeCompiling)
            return null;
        return _compiled = Compile();
    }

    private Compiled Compile()
    {
        var plain = new List<FieldInfo>();
        var rest = new List<FieldInfo>();
        foreach (var f in _all)
        {
            bool isPlain = !f.IsInitOnly && !f.IsStatic && (f.FieldType.IsValueType || f.FieldType == typeof(string));
            (isPlain ? plain : rest).Add(f);
        }
        var method = new DynamicMethod("CopyPlain_" + _type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in plain)
        {
            // target.f = source.f
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, _type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, _type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return new Compiled((Action<object, object>)method.CreateDelegate(typeof(Action<object, object>)), rest.ToArray());
    }
}
