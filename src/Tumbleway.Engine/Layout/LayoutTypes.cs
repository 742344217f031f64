using System.Reflection;

namespace Tumbleway.Engine;

/// <summary>
/// Finds component types by their simple name (as layouts write them) among the engine, the game and any assembly
/// that builds on the engine. Nested types (test helpers) lose to top-level types of the same name.
/// </summary>
public static class LayoutTypes
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<(Type, string), Func<string, string?>> s_nameChecks = new()
    {
        [(typeof(Renderer), "sortingLayer")] = SortingLayerProblem,
        [(typeof(Text), "font")] = FontProblem,
    };
    private static readonly HashSet<Assembly> s_registered = new();
    private static Dictionary<string, List<Type>>? s_byName;
    private static readonly Dictionary<string, (Type? Type, string? Problem)> s_resolved = new(StringComparer.Ordinal);
    private static int s_scannedAssemblyCount;

    /// <summary>Makes the component types of <paramref name="assembly"/> known even before anything else loads it.</summary>
    public static void Register(Assembly assembly)
    {
        lock (s_lock)
        {
            if (s_registered.Add(assembly))
                s_byName = null;
        }
    }

    /// <summary>
    /// Makes layouts check a text field that holds a name from a fixed set (a sorting layer, a font):
    /// <paramref name="problem"/> returns null for a good name, else what is wrong. Applies to subclasses too.
    /// </summary>
    public static void RegisterNameCheck(Type declaringType, string fieldName, Func<string, string?> problem)
    {
        lock (s_lock)
            s_nameChecks[(declaringType, fieldName)] = problem;
    }

    /// <summary>Null when <paramref name="name"/> is one of the project's sorting layers.</summary>
    public static string? SortingLayerProblem(string name) =>
        ProjectSettings.Current.SortingLayerIndex(name) >= 0
            ? null
            : $"unknown sorting layer '{name}'{NameSuggestion.Hint(name, ProjectSettings.Current.SortingLayers)} (project.yaml: {string.Join(", ", ProjectSettings.Current.SortingLayers)})";

    /// <summary>Null when <paramref name="name"/> is empty (the default font) or a font file in assets/fonts.</summary>
    public static string? FontProblem(string name)
    {
        if (name.Length == 0)
            return null;
        string folder;
        try
        {
            folder = AssetPaths.Combine("fonts");
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        if (!Directory.Exists(folder))
            return null;
        var fonts = Directory.EnumerateFiles(folder)
            .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .ToList();
        return fonts.Contains(name, StringComparer.OrdinalIgnoreCase)
            ? null
            : $"unknown font '{name}'{NameSuggestion.Hint(name, fonts)} (assets/fonts has: {string.Join(", ", fonts)})";
    }

    internal static Func<string, string?>? NameCheck(System.Reflection.FieldInfo field)
    {
        lock (s_lock)
        {
            for (var t = field.DeclaringType; t is not null; t = t.BaseType)
                if (s_nameChecks.TryGetValue((t, field.Name), out var check))
                    return check;
            return null;
        }
    }

    /// <summary>The component type named <paramref name="name"/>; null with the reason in <paramref name="problem"/> when none or several.</summary>
    public static Type? FindComponent(string name, out string? problem)
    {
        lock (s_lock)
        {
            if (s_byName is not null && s_resolved.TryGetValue(name, out var known) && known.Type is not null)
            {
                problem = null;
                return known.Type;
            }
            var (type, why) = Resolve(name);
            s_resolved[name] = (type, why);
            problem = why;
            return type;
        }
    }

    private static (Type?, string?) Resolve(string name)
    {
        if (s_byName is null)
        {
            s_byName = Scan();
            s_resolved.Clear();
        }
        var map = s_byName;
        if (!map.TryGetValue(name, out var found) && AppDomain.CurrentDomain.GetAssemblies().Length != s_scannedAssemblyCount)
        {
            map = s_byName = Scan();
            s_resolved.Clear();
            map.TryGetValue(name, out found);
        }
        if (found is null || found.Count == 0)
            return (null, $"no component type named '{name}'{NameSuggestion.Hint(name, map.Keys)}");
        var best = found.Where(t => !t.IsNested).ToList();
        if (best.Count == 0)
            best = found;
        if (best.Count > 1)
            return (null, $"the component name '{name}' is ambiguous: {string.Join(", ", best.Select(t => t.FullName))}");
        return (best[0], null);
    }

    private static Dictionary<string, List<Type>> Scan()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().ToList();
        if (Assembly.GetEntryAssembly() is { } entry)
            assemblies.Add(entry);
        assemblies.AddRange(s_registered);
        var engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name!;
        // An assembly built on the engine may name the game's assembly without having loaded it yet (a test project
        // that has not touched a game type): load those references too, so their components are found.
        var loadedNames = new HashSet<string>(assemblies.Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        foreach (var asm in assemblies.ToArray())
        {
            if (asm.IsDynamic || asm == engine)
                continue;
            var refs = asm.GetReferencedAssemblies();
            if (!refs.Any(r => r.Name == engineName))
                continue;
            foreach (var r in refs)
            {
                if (r.Name is null || !loadedNames.Add(r.Name))
                    continue;
                try
                {
                    assemblies.Add(Assembly.Load(r));
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                }
            }
        }
        s_scannedAssemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in assemblies.Distinct())
        {
            if (asm.IsDynamic)
                continue;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName))
                continue;
            Type?[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }
            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t))
                    continue;
                if (!map.TryGetValue(t.Name, out var list))
                    map[t.Name] = list = new List<Type>();
                if (!list.Contains(t))
                    list.Add(t);
            }
        }
        return map;
    }
}
