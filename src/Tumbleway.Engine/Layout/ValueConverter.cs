/*
 * Converts one YAML node at a time into a value for a field of a given .NET type, then links up
 * the object references once the objects exist. Convert picks a branch by type and node shape;
 * lists and records call back into it for their parts, so nesting and error keys grow together.
 * References to objects and event calls cannot be finished during that pass, so they are queued in
 * Pending. Call ResolvePending after the objects have been created: it finds each target and
 * stores it through the setter or event kept in the entry. In check-only mode the same walk
 * reports errors but queues nothing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>
/// Turns YAML values into field values: numbers, bools, strings, enums by name, vectors and colours, lists, nested
/// plain records, asset names, template names, object references and event calls. When checking (no objects yet)
/// it validates everything it can; when building, references and event calls wait in <see cref="Pending"/> until
/// the whole file exists.
/// </summary>
internal sealed class ValueConverter
{
    private readonly LayoutContentSource _content;
    /// <summary>
    /// Holds the asset types already reported as having no provider, so a layout with fifty such
    /// names logs one warning per type from this converter instead of fifty.
    /// </summary>
    private readonly HashSet<Type> _warnedAssetTypes = new();

    public ValueConverter(LayoutContentSource content, bool checkOnly)
    {
        _content = content;
        CheckOnly = checkOnly;
    }

    public bool CheckOnly { get; }

    /// <summary>
    /// Entries are added in reading order and resolved in that order, which keeps the calls of one
    /// event in the order the layout lists them.
    /// </summary>
    public List<PendingBinding> Pending { get; } = new();

    /// <param name="later">How a reference found inside this value is stored once resolved; null where that cannot work.</param>
    /// <param name="existing">The field's current value (nested records and events are filled in place).</param>
    public object? Convert(YamlNode node, Type type, BindScope scope, string key, Action<object?>? later, object? existing)
    {
        var file = scope.File;
        // Events are tested before the empty check because "~" has a meaning of its own here:
        // ConvertEvent turns it into an event with no calls, while EmptyValue knows nothing of
        // events.
        if (type == typeof(GameEvent))
            return ConvertEvent(node, scope, key, existing as GameEvent);
        // From here on the node is known to hold something, so the parsers below need no empty
        // case.
        if (LayoutParser.IsNull(node))
            return EmptyValue(type, node, file, key);
        if (type == typeof(string))
            return LayoutParser.ScalarText(file, node, key);
        if (type == typeof(bool))
            return LayoutParser.ParseBool(file, node, key);
        // The target type's own bounds go to ParseWhole, and the cast relies on them. With bounds
        // wider than the type, an unchecked cast would wrap silently: 300 cast to byte gives 44.
        if (type == typeof(int))
            return (int)LayoutParser.ParseWhole(file, node, key, int.MinValue, int.MaxValue);
        if (type == typeof(float))
            return LayoutParser.ParseFloat(file, node, key);
        if (type == typeof(double))
            return LayoutParser.ParseDouble(file, node, key);
        if (type == typeof(long))
            return LayoutParser.ParseWhole(file, node, key, long.MinValue, long.MaxValue);
        if (type == typeof(short))
            return (short)LayoutParser.ParseWhole(file, node, key, short.MinValue, short.MaxValue);
        if (type == typeof(byte))
            return (byte)LayoutParser.ParseWhole(file, node, key, byte.MinValue, byte.MaxValue);
        if (type == typeof(uint))
            return (uint)LayoutParser.ParseWhole(file, node, key, uint.MinValue, uint.MaxValue);
        if (type.IsEnum)
            return ConvertEnum(node, type, file, key);
        if (type == typeof(Vector2))
        {
            var v = LayoutParser.ParseNumbers(file, node, key, 2, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
            return LayoutParser.ParseVector3(file, node, key, 0f);
        if (type == typeof(Vector4))
        {
            var v = LayoutParser.ParseNumbers(file, node, key, 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            // A lone number fills only the third Euler angle, so 90 becomes FromEuler(0, 0, 90),
            // the usual case for a flat board. Any other node is read as a vector of angles.
            return node is YamlScalarNode
                ? Transform.FromEuler(0f, 0f, LayoutParser.ParseFloat(file, node, key))
                : Transform.FromEuler(LayoutParser.ParseVector3(file, node, key, 0f));
        }
        if (type == typeof(Color))
            return ConvertColor(node, file, key);
        // Lists must be caught before the class branches below; a List<T> is a class too, and a
        // sequence reaching ConvertAsset would be read as an asset name.
        if (ElementType(type) is { } element)
            return ConvertList(node, type, element, scope, key);
        // Tested before the mapping case, so a mapping in an object field goes to the reference
        // code and never creates an engine object as if it were a plain record.
        if (typeof(EngineObject).IsAssignableFrom(type))
            return ConvertObjectReference(node, type, scope, key, later);
        // For the remaining types the shape of the node decides: a mapping fills a record, and
        // anything else given for a class is taken as an asset name.
        if (node is YamlMappingNode map)
            return ConvertRecord(map, type, scope, key, existing);
        if (!type.IsValueType)
            return ConvertAsset(node, type, file, key);
        throw file.Error(node, key, $"a layout cannot set a field of type {type.Name}");
    }

    /// <summary>
    /// What "~" gives: text, lists and nested records are never null (game code may rely on that, as it does for
    /// values a layout leaves out); objects and assets are simply none.
    /// </summary>
    private static object? EmptyValue(Type type, YamlNode node, LayoutFile file, string key)
    {
        // A struct or number has no "none" to fall back on, so "~" in an int field is an error
        // rather than a quiet 0.
        if (type.IsValueType)
            throw file.Error(node, key, $"a {type.Name} cannot be empty");
        if (type == typeof(string))
            return "";
        if (type.IsArray && type.GetArrayRank() == 1)
            return Array.CreateInstance(type.GetElementType()!, 0);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Activator.CreateInstance(type);
        // Only a concrete class marked serializable itself (inherited marks do not count) with a
        // public parameterless constructor gets a fresh instance; other classes, such as assets,
        // fall through to null.
        if (!typeof(EngineObject).IsAssignableFrom(type) && type.IsDefined(typeof(SerializableAttribute), false)
            && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            return Activator.CreateInstance(type);
        return null;
    }

    /// <summary>
    /// Recognises one-dimensional arrays and List&lt;T&gt; itself. Anything else, including classes
    /// derived from List&lt;T&gt;, gives null, which tells Convert to try its later branches.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    private static object ConvertEnum(YamlNode node, Type type, LayoutFile file, string key)
    {
        string s = LayoutParser.ScalarText(file, node, key);
        // A whole number is taken as the underlying value without looking for a member that has
        // it; names are only tried when this parse fails.
        if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
            return Enum.ToObject(type, n);
        // Only a flags enum is split at commas. With A = 1 and C = 4, "A, C" gives 1 | 4 = 5; for
        // a plain enum the same text stays one name and is refused.
        var names = type.IsDefined(typeof(FlagsAttribute), false) ? s.Split(',', StringSplitOptions.TrimEntries) : new[] { s };
        long value = 0;
        foreach (var name in names)
        {
            // The exact, case-sensitive comparison comes first because Enum.Parse also accepts
            // numbers, so "A, 2" is rejected here.
            if (!Enum.GetNames(type).Contains(name))
                throw file.Error(node, key, $"'{name}' is not a {type.Name}{NameSuggestion.Hint(name, Enum.GetNames(type))} (one of: {string.Join(", ", Enum.GetNames(type))})");
            // Written as System.Convert because inside this class the bare name Convert means the
            // method above.
            value |= System.Convert.ToInt64(Enum.Parse(type, name), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, value);
    }

    private static Color ConvertColor(YamlNode node, LayoutFile file, string key)
    {
        if (node is YamlScalarNode)
        {
            string s = LayoutParser.ScalarText(file, node, key);
            return Color.TryParseHex(s, out var c) ? c : throw file.Error(node, key, $"'{s}' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1)");
        }
        // Three numbers leave the alpha at 1, so [1, 0.5, 0] is an opaque orange.
        var v = LayoutParser.ParseNumbers(file, node, key, 3, 4);
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private IList ConvertList(YamlNode node, Type type, Type element, BindScope scope, string key)
    {
        if (node is not YamlSequenceNode seq)
            throw scope.File.Error(node, key, "expected a list ([a, b] or '- a' lines)");
        int n = seq.Children.Count;
        // An array has its n slots at once, but for a List<T> the argument n is only the capacity
        // and its count starts at 0.
        IList list = type.IsArray ? Array.CreateInstance(element, n) : (IList)Activator.CreateInstance(type, n)!;
        for (int i = 0; i < n; i++)
        {
            // The setter below may run long after the loop has ended. It needs its own copy, since
            // a for loop shares one variable i among its closures and they would all see n.
            int index = i;
            // Adds a placeholder so that slot i exists for the assignment below and for a
            // reference resolved later.
            if (!type.IsArray)
                list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            // Elements get no existing value, so each record in a list starts from its type's
            // defaults. An object reference returns null here and its slot is filled by the setter
            // during ResolvePending.
            var value = Convert(seq.Children[i], element, scope, $"{key}[{i}]", v => list[index] = v, null);
            list[i] = value;
        }
        return list;
    }

    private object ConvertRecord(YamlMappingNode map, Type type, BindScope scope, string key, object? existing)
    {
        var file = scope.File;
        // Refuses types that cannot be created from nothing. Structs pass without a declared
        // constructor, because Activator can create them anyway.
        if (type.IsPrimitive || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type)
            || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null))
            throw file.Error(map, key, $"a {type.Name} cannot be written as a mapping");
        // Fields the mapping leaves out keep the value they have (the type's initialiser, or the template's).
        object target = existing ?? Activator.CreateInstance(type)!;
        foreach (var (keyNode, value) in map.Children)
        {
            string name = LayoutParser.KeyOf(file, keyNode, key);
            var field = LayoutFields.Find(type, name)
                ?? throw file.Error(keyNode, key + "." + name, $"{type.Name} has no field '{name}'{LayoutFields.Hint(type, name)} ({LayoutFields.Describe(type)})");
            // When the target is a struct it is held boxed: SetValue changes that box, and the
            // caller copies it into the owner after this method returns. A setter kept for later
            // would then change only the abandoned box.
            var owner = target;
            // A reference inside a struct cannot be stored later: the struct is copied into its owner first.
            Action<object?>? later = type.IsValueType ? null : v => field.SetValue(owner, v);
            // The field's current value is passed down, so a nested mapping that names one field
            // leaves its siblings alone. A nested class is filled in place; a nested struct comes
            // out as a boxed copy and is written back here. The key grows to a form like
            // "stats.speed" for error messages.
            field.SetValue(target, Convert(value, field.FieldType, scope, key + "." + name, later, field.GetValue(target)));
        }
        return target;
    }

    private object? ConvertObjectReference(YamlNode node, Type type, BindScope scope, string key, Action<object?>? later)
    {
        var file = scope.File;
        string text = LayoutParser.ScalarText(file, node, key);
        // The leading "@" separates the two forms: with it the text points to an object in the
        // world, without it the text names a template.
        if (!text.StartsWith('@'))
        {
            // A plain name in an object field names a template (a prefab), or its component of the field's type.
            if (type != typeof(GameObject) && !typeof(Component).IsAssignableFrom(type))
                throw file.Error(node, key, $"a {type.Name} field takes a reference such as \"@Path/To/Object\"");
            if (CheckOnly)
            {
                _content.CheckTemplateReference(text, node, file, key);
                return null;
            }
            // Templates are fetched and returned at once, without a pending entry, so a template
            // name also works inside a struct, where later is null.
            var template = _content.TemplateForReference(text, node, file, key);
            if (type == typeof(GameObject))
                return template;
            return (object?)template.GetComponent(type)
                ?? throw file.Error(node, key, $"template '{text}' has no {type.Name} on its root");
        }
        var reference = LayoutReference.TryParse(text, withMember: false, out var error) ?? throw file.Error(node, key, error!);
        Type? componentType = null;
        if (reference.ComponentName is not null)
        {
            componentType = FindComponentType(reference.ComponentName, node, file, key);
            // A GameObject field may name any component: SelectFrom then requires the component to
            // be present but stores the object that carries it.
            if (!type.IsAssignableFrom(componentType) && type != typeof(GameObject))
                throw file.Error(node, key, $"a {componentType.Name} does not fit a {type.Name} field");
        }
        // Tested before the check-only return, so checking a layout reports this error too,
        // without building anything.
        if (later is null)
            throw file.Error(node, key, "object references cannot be stored inside a struct value");
        if (CheckOnly)
            return null;
        // Carries the node and key along so that a failure during resolving can still point at the
        // place in the layout. The field holds null until then.
        Pending.Add(new PendingBinding { Scope = scope, Node = node, Key = key, Reference = reference, TargetType = type, Set = later });
        return null;
    }

    private object? ConvertAsset(YamlNode node, Type type, LayoutFile file, string key)
    {
        if (type == typeof(object))
            throw file.Error(node, key, "a layout cannot set a field of type object: give it a concrete type");
        string name = LayoutParser.ScalarText(file, node, key);
        if (name.StartsWith('@'))
            throw file.Error(node, key, $"a {type.Name} is an asset named by its name, not a reference");
        var catalog = AssetCatalog.Current;
        // Once a provider exists for the type, an unknown name is an error, in check-only mode as
        // well. Only a type without a provider can leave the field empty.
        if (catalog.HasProvider(type))
        {
            return catalog.Get(type, name) ?? throw file.Error(node, key, $"no {type.Name} named '{name}'");
        }
        if (type == typeof(ProjectSettings.GradientPreset))
        {
            return ProjectSettings.Current.GradientPresets.Find(p => p.Name == name)
                ?? throw file.Error(node, key, $"no gradient preset named '{name}' in project.yaml");
        }
        // No provider for this kind yet (the subsystem that loads it is not running): the field stays empty.
        if (!CheckOnly && _warnedAssetTypes.Add(type))
            Debug.LogWarning($"{file.DisplayName}: {key}: no {type.Name} assets are available, so '{name}' and other {type.Name} names stay empty");
        return null;
    }

    private GameEvent? ConvertEvent(YamlNode node, BindScope scope, string key, GameEvent? existing)
    {
        var file = scope.File;
        // Brings the accepted forms to one list: a sequence as it stands, "~" as no calls, and a
        // single text as a list of one. A mapping is an error.
        var items = node switch
        {
            YamlSequenceNode seq => seq.Children.ToList(),
            _ when LayoutParser.IsNull(node) => new List<YamlNode>(),
            YamlScalarNode => new List<YamlNode> { node },
            _ => throw file.Error(node, key, "an event is a list of calls [\"@Path:Component.method\", ...]"),
        };
        // In check-only mode ev stays null, yet the loop still runs, so every call's component,
        // method and argument are checked.
        var ev = CheckOnly ? null : existing ?? new GameEvent();
        // The layout's list replaces whatever calls a template instance brought along.
        ev?.RemoveAllPersistentCalls();
        foreach (var item in items)
        {
            string text = LayoutParser.ScalarText(file, item, key);
            var reference = LayoutReference.TryParse(text, withMember: true, out var error) ?? throw file.Error(item, key, error!);
            var componentType = FindComponentType(reference.ComponentName!, item, file, key);
            // The method and its argument are settled now from the component type alone; only the
            // object that will receive the call has to wait.
            var (method, argument) = ResolveEventMethod(componentType, reference, item, file, key);
            if (ev is not null)
                Pending.Add(new PendingBinding { Scope = scope, Node = item, Key = key, Reference = reference, Event = ev, Method = method, Argument = argument });
        }
        return ev;
    }

    /// <summary>Checks the method exists (with no argument, or one int, float, string or bool) and reads the argument.</summary>
    private static (string Method, object? Argument) ResolveEventMethod(Type type, LayoutReference r, YamlNode node, LayoutFile file, string key)
    {
        string name = r.Member!;
        // Empty parentheses count as no argument, the same as leaving them out.
        if (r.ArgumentText is null || r.ArgumentText.Length == 0)
        {
            if (GameEventCall.FindMethod(type, name, null) is null)
                throw file.Error(node, key, $"{type.Name} has no method {name}() that takes no argument");
            return (name, null);
        }
        string a = r.ArgumentText;
        // Quotes force the string form: with both an int and a string overload, 5 picks the int
        // one and "5" in quotes the string one.
        bool quoted = a.Length >= 2 && (a[0] == '"' && a[^1] == '"' || a[0] == '\'' && a[^1] == '\'');
        var inv = CultureInfo.InvariantCulture;
        if (!quoted)
        {
            // Each step needs both a parse that succeeds and a method taking that type. So 5 goes
            // to an int method if there is one, else to a float method as 5.0, and failing both to
            // a string method as the text 5. Trying float first would take whole numbers away from
            // int methods.
            if (int.TryParse(a, NumberStyles.AllowLeadingSign, inv, out int i) && GameEventCall.FindMethod(type, name, typeof(int)) is not null)
                return (name, i);
            if (float.TryParse(a, NumberStyles.Float, inv, out float f) && GameEventCall.FindMethod(type, name, typeof(float)) is not null)
                return (name, f);
            if (a is "true" or "false" && GameEventCall.FindMethod(type, name, typeof(bool)) is not null)
                return (name, a == "true");
        }
        if (GameEventCall.FindMethod(type, name, typeof(string)) is not null)
            return (name, quoted ? a[1..^1] : a);
        throw file.Error(node, key, $"{type.Name} has no method {name}(...) taking the argument {a} (an int, float, bool or string)");
    }

    private static Type FindComponentType(string name, YamlNode node, LayoutFile file, string key) =>
        LayoutTypes.FindComponent(name, out var problem) ?? throw file.Error(node, key, problem!);

    /// <summary>Resolves every pending reference and event call, in the order they were written.</summary>
    public void ResolvePending(Func<string, GameObject?>? extraRoots)
    {
        foreach (var p in Pending)
        {
            var file = p.Scope.File;
            var go = ResolvePath(p, extraRoots);
            // An entry is either an event call, with Event and Method set, or a plain reference,
            // with Set and TargetType. Event tells them apart.
            if (p.Event is not null)
            {
                var type = FindComponentType(p.Reference.ComponentName!, p.Node, file, p.Key);
                var target = go.GetComponent(type) ?? throw file.Error(p.Node, p.Key, $"'{PathOf(go)}' has no {type.Name}");
                p.Event.AddPersistentCall(target, p.Method!, p.Argument);
                continue;
            }
            // Runs the setter made during conversion, which writes into a record's field or a list
            // slot.
            p.Set!(SelectFrom(go, p, file));
        }
        // Reached only when every entry has resolved; emptying the list keeps a later call from
        // adding the same event calls twice.
        Pending.Clear();
    }

    private static object SelectFrom(GameObject go, PendingBinding p, LayoutFile file)
    {
        var type = p.TargetType!;
        // A component named in the reference wins over the field's type. That it fits the field
        // was checked when the entry was queued.
        if (p.Reference.ComponentName is { } cname)
        {
            var ct = FindComponentType(cname, p.Node, file, p.Key);
            var c = go.GetComponent(ct) ?? throw file.Error(p.Node, p.Key, $"'{PathOf(go)}' has no {ct.Name}");
            return type == typeof(GameObject) ? go : c;
        }
        // A field typed as plain EngineObject gives no hint of which component is meant, so it
        // receives the object itself.
        if (type == typeof(GameObject) || type == typeof(EngineObject))
            return go;
        return go.GetComponent(type) ?? throw file.Error(p.Node, p.Key, $"'{PathOf(go)}' has no {type.Name}");
    }

    private static GameObject ResolvePath(PendingBinding p, Func<string, GameObject?>? extraRoots)
    {
        var scope = p.Scope;
        var file = scope.File;
        string path = p.Reference.Path;
        Transform? found;
        string from;
        // A leading "/" starts at a named root. For "/Board/Door", rest is "Board/Door", the root
        // is "Board" and "Door" is sought below it; for "/Board" there is no second slash and the
        // root itself is the answer.
        if (path.StartsWith('/'))
        {
            string rest = path[1..];
            int slash = rest.IndexOf('/');
            string rootName = slash < 0 ? rest : rest[..slash];
            var root = FindRoot(rootName, scope, extraRoots)
                ?? throw file.Error(p.Node, p.Key, $"no root object named '{rootName}' in this file or in the loaded scenes");
            found = slash < 0 ? root.Transform : root.Transform.Find(rest[(slash + 1)..]);
            from = "/" + rootName;
        }
        else if (path == "." || path == ".." || path.StartsWith("./") || path.StartsWith("../"))
        {
            // Paths written with "." or ".." start at the object that holds the field. The
            // prefixes are matched exactly, so a name such as ".hidden" is still sought from the
            // file's root.
            found = scope.Self!.Transform.Find(path);
            from = PathOf(scope.Self);
        }
        else
        {
            // An empty path means the file's root object itself; any other path is followed down
            // from it.
            found = path.Length == 0 ? scope.FileRoot!.Transform : scope.FileRoot!.Transform.Find(path);
            from = PathOf(scope.FileRoot);
        }
        return found?.GameObject ?? throw file.Error(p.Node, p.Key, $"no object at '{p.Reference.Path}' (looked from '{from}')");
    }

    private static GameObject? FindRoot(string name, BindScope scope, Func<string, GameObject?>? extraRoots)
    {
        // The first match wins, so a root in the same document hides one of the same name in the
        // scenes. Destroyed objects are skipped, as they may still be listed.
        foreach (var r in scope.DocumentRoots)
            if (r.Name == name && !r.IsDestroyed)
                return r;
        // Persistent objects first: they outlive the scenes a single load is about to replace.
        var scenes = Runtime.Current.Scenes;
        foreach (var r in scenes.Persistent.RootObjects)
            if (r.Name == name && !r.IsDestroyed)
                return r;
        foreach (var scene in scenes.LoadedScenes)
            foreach (var r in scene.RootObjects)
                if (r.Name == name && !r.IsDestroyed)
                    return r;
        // The caller's lookup is the last resort. A null from here makes ResolvePath report the
        // missing root.
        return extraRoots?.Invoke(name);
    }

    public static string PathOf(GameObject go)
    {
        // Names are collected from the object up to its root, then reversed, giving for example
        // "Board/Door/Handle".
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
            parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
