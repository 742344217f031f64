using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbleway.Engine;

/// <summary>The fields a layout may set on a type (public, or private with [SerializeField]), by exact name, cached per type.</summary>
internal static class LayoutFields
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_cache = new();

    public static FieldInfo? Find(Type type, string name) => Of(type).GetValueOrDefault(name);

    public static Dictionary<string, FieldInfo> Of(Type type) => s_cache.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Later (derived) declarations win over a base field of the same name.
        foreach (var f in TypeInfoCache.Of(t).SerializedFields)
            map[f.Name] = f;
        return map;
    });

    public static string Hint(Type type, string wrong) => NameSuggestion.Hint(wrong, Of(type).Keys);

    public static string Describe(Type type)
    {
        var names = Of(type).Keys.ToList();
        if (names.Count == 0)
            return $"{type.Name} has no fields a layout can set";
        const int shown = 16;
        string list = string.Join(", ", names.Take(shown));
        return names.Count > shown ? $"its fields: {list}, …" : $"its fields: {list}";
    }
}
