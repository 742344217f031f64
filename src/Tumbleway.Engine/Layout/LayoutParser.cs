/*
 * Reads the node tree of a LayoutFile into a LayoutDocument of ObjectEntry trees and throws a
 * LayoutException at the offending node on the first thing it rejects. ParseScene and
 * ParseTemplate are the ways in; both hand root objects to ParseObject, which calls itself for
 * children and passes components and overrides to their own methods. Component types come from
 * LayoutTypes, fields from LayoutFields, and tags and layers are checked against
 * ProjectSettings.Current as it stands at parse time. Field values stay raw YAML nodes in the
 * result. The scalar helpers at the end turn a node into text, numbers or booleans, and take a key
 * that serves only the error message.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>Turns a layout file's YAML into object defs, checking keys, types, fields, tags and layers on the way.</summary>
internal static class LayoutParser
{
    /// <summary>
    /// Feeds the suggestion and the list in the unknown-key error; the switch in ParseObject
    /// decides what is accepted. A new key has to go in both, or the message will not offer it.
    /// </summary>
    private static readonly string[] s_objectKeys =
        { "name", "template", "active", "tag", "layer", "position", "rotation", "scale", "rect", "components", "children", "set", "row", "grid", "arc", "points" };

    /// <summary>A scene or stage layout: a list of root objects.</summary>
    public static LayoutDocument ParseScene(LayoutFile file, string name)
    {
        var doc = new LayoutDocument { File = file, Name = name, IsTemplate = false };
        // An empty file is a valid scene with zero roots, unlike a template, where a null root
        // fails the mapping check.
        if (file.Root is null)
            return doc;
        if (file.Root is not YamlSequenceNode roots)
            throw file.Error(file.Root, null, "a scene layout is a list of root objects ('- name: ...')");
        foreach (var item in roots.Children)
            doc.Roots.Add(NotRepeated(ParseObject(file, item, null)));
        return doc;
    }

    /// <summary>A template: one object tree.</summary>
    public static LayoutDocument ParseTemplate(LayoutFile file, string name)
    {
        var doc = new LayoutDocument { File = file, Name = name, IsTemplate = true };
        if (file.Root is not YamlMappingNode)
            throw file.Error(file.Root, null, "a template layout is one object ('name: ...' at the top level)");
        var root = NotRepeated(ParseObject(file, file.Root, null));
        root.Name ??= root.Template is null ? name : null;
        doc.Roots.Add(root);
        return doc;
    }

    /// <summary>
    /// Recurses through 'children:'. The parentPath is null for a root and otherwise the parent's
    /// DisplayPath, so each error names the full route to the object.
    /// </summary>
    private static ObjectEntry ParseObject(LayoutFile file, YamlNode node, string? parentPath)
    {
        if (node is not YamlMappingNode map)
            throw file.Error(node, parentPath, "an object is a mapping with 'name:' (or 'template:'), 'components:', 'children:' ...");
        // Name and template are read ahead of the loop because the path in messages and the check
        // on 'set:' need them, wherever the keys stand in the file.
        string? name = OptionalString(file, map, "name", parentPath);
        string? template = OptionalString(file, map, "template", parentPath);
        // An unnamed instance shows its template in brackets: template Bg under stageField1 gets
        // the path "stageField1/(Bg)". This is for messages; Name itself stays null.
        string label = name ?? (template is null ? "?" : $"({template})");
        string path = parentPath is null ? label : parentPath + "/" + label;
        var def = new ObjectEntry { File = file, Node = map, DisplayPath = path, Name = name, Template = template, TemplateNode = Value(map, "template") };
        if (name is null && template is null)
            throw file.Error(map, parentPath, "an object needs a 'name:' (or a 'template:' to copy)");
        // The slash separates the steps of an object path, both in messages and in the child path
        // of an override key, so a name holding one would read as two levels.
        if (name is not null && name.Contains('/'))
            throw file.Error(Value(map, "name"), path, "an object name cannot contain '/'");

        foreach (var (keyNode, value) in map.Children)
        {
            string key = KeyOf(file, keyNode, path);
            switch (key)
            {
                // Already read before the loop; listed here so they do not fall through to the
                // unknown-key error.
                case "name":
                case "template":
                    break;
                case "active":
                    def.Active = ParseBool(file, value, path + ": active");
                    break;
                case "tag":
                {
                    string tag = ScalarText(file, value, path + ": tag");
                    // "Untagged" is accepted even when the project's tag list does not hold it.
                    if (tag != "Untagged" && !ProjectSettings.Current.Tags.Contains(tag))
                        throw file.Error(value, path + ": tag", $"unknown tag '{tag}'{NameSuggestion.Hint(tag, ProjectSettings.Current.Tags)} (project.yaml tags: {string.Join(", ", ProjectSettings.Current.Tags)})");
                    def.Tag = tag;
                    break;
                }
                case "layer":
                    def.Layer = ParseLayer(file, value, path + ": layer");
                    break;
                case "position":
                    def.Position = ParseVector3(file, value, path + ": position", 0f);
                    break;
                case "rotation":
                    // A single number turns about z, so 'rotation: 90' becomes (0, 0, 90). A list
                    // gives x, y and optionally z, which is 0 when left out.
                    def.Rotation = value is YamlScalarNode
                        ? new Vector3(0f, 0f, ParseFloat(file, value, path + ": rotation"))
                        : ParseVector3(file, value, path + ": rotation", 0f);
                    break;
                case "scale":
                    if (value is YamlScalarNode)
                    {
                        // One number scales the three axes alike: 'scale: 2' becomes (2, 2, 2).
                        float s = ParseFloat(file, value, path + ": scale");
                        def.Scale = new Vector3(s, s, s);
                    }
                    else
                    {
                        // The missing z is 1 here, not 0 as for position, so [2, 3] becomes (2, 3,
                        // 1) and depth is not flattened.
                        def.Scale = ParseVector3(file, value, path + ": scale", 1f);
                    }
                    break;
                case "rect":
                {
                    var type = FindComponentType(file, keyNode, "RectTransform", path + ": rect");
                    if (!typeof(Transform).IsAssignableFrom(type))
                        throw file.Error(keyNode, path + ": rect", "RectTransform is not a transform type");
                    // Inserted at the front rather than added, so the transform precedes the other
                    // components whether 'rect:' stands before or after 'components:' in the file.
                    def.Components.Insert(0, ParseComponentBody(file, keyNode, value, type, path));
                    break;
                }
                case "components":
                    if (value is not YamlSequenceNode list)
                        throw file.Error(value, path + ": components", "a list of components ('- SpriteRenderer: { ... }')");
                    foreach (var entry in list.Children)
                        def.Components.Add(ParseComponent(file, entry, path));
                    break;
                case "children":
                    if (value is not YamlSequenceNode kids)
                        throw file.Error(value, path + ": children", "a list of objects");
                    // One dictionary is handed to each Expand call for this list, so counts kept
                    // in it carry over from one repeated entry to the next. Every object's
                    // 'children:' starts with a fresh one.
                    var counters = new Dictionary<string, int>();
                    foreach (var child in kids.Children)
                    {
                        // The child is parsed completely before its repeat is looked at, so Expand
                        // receives a finished entry. The copies take the place of that entry,
                        // which keeps the children in file order.
                        var entry = ParseObject(file, child, path);
                        if (entry.Repeat is { } r)
                            def.Children.AddRange(LayoutRepeat.Expand(entry, r.KeyNode, r.Kind, r.Body, path, counters));
                        else
                            def.Children.Add(entry);
                    }
                    break;
                case "row":
                case "grid":
                case "arc":
                case "points":
                    // The body is stored unread, since the parent expands it. A second repeat key,
                    // such as 'grid' after 'row', would overwrite the first, so it is refused.
                    if (def.Repeat is not null)
                        throw file.Error(keyNode, path, $"an entry repeats one way; it has both '{def.Repeat.Kind}' and '{key}'");
                    def.Repeat = new RepeatEntry { Kind = key, KeyNode = keyNode, Body = value };
                    break;
                case "set":
                    // Tests the template read before the loop, so 'set:' may stand above
                    // 'template:' in the file.
                    if (template is null)
                        throw file.Error(keyNode, path, "'set:' changes fields of a template instance; this object has no 'template:' (put the values in 'components:')");
                    if (value is not YamlMappingNode sets)
                        throw file.Error(value, path + ": set", "a mapping of 'Component.field: value'");
                    foreach (var (k, v) in sets.Children)
                        def.Overrides.Add(ParseOverride(file, k, v, path));
                    break;
                default:
                    throw file.Error(keyNode, path, $"unknown key '{key}'{NameSuggestion.Hint(key, s_objectKeys)} (an object takes: {string.Join(", ", s_objectKeys)})");
            }
        }
        // A transform swap (a rectangle) must come first so the pose and other components land on the new transform.
        var swaps = def.Components.Where(c => typeof(Transform).IsAssignableFrom(c.Type)).ToList();
        // Compares types, not entries: 'rect:' beside a RectTransform entry in 'components:'
        // passes, while two different transform types are refused.
        if (swaps.Select(c => c.Type).Distinct().Count() > 1)
            throw file.Error(swaps[1].Node, path, "an object has one transform; two transform types are given");
        return def;
    }

    /// <summary>
    /// Only the children loop expands a Repeat. A root has no such list around it, so its repeat
    /// key is an error instead of being dropped silently.
    /// </summary>
    private static ObjectEntry NotRepeated(ObjectEntry def) =>
        def.Repeat is { } r
            ? throw def.File.Error(r.KeyNode, def.DisplayPath, $"'{r.Kind}:' repeats a piece inside a children list; a root object is one object")
            : def;

    /// <summary>
    /// Takes '- TypeName' or a mapping with exactly one key. Fields indented level with the type
    /// name make a mapping of two or more keys and end in the error below.
    /// </summary>
    private static ComponentEntry ParseComponent(LayoutFile file, YamlNode entry, string path)
    {
        switch (entry)
        {
            case YamlScalarNode scalar:
                return ParseComponentBody(file, scalar, null, FindComponentType(file, scalar, scalar.Value ?? "", path), path);
            case YamlMappingNode { Children.Count: 1 } one:
            {
                var (keyNode, body) = one.Children.First();
                string typeName = KeyOf(file, keyNode, path);
                return ParseComponentBody(file, keyNode, body, FindComponentType(file, keyNode, typeName, path), path);
            }
            default:
                throw file.Error(entry, path + ": components", "each component is '- TypeName: { field: value, ... }' (or just '- TypeName')");
        }
    }

    /// <summary>
    /// Shared by 'components:' entries and 'rect:'. A null body, from the bare form or an explicit
    /// YAML null, gives a component that sets no fields.
    /// </summary>
    private static ComponentEntry ParseComponentBody(LayoutFile file, YamlNode typeNode, YamlNode? body, Type type, string path)
    {
        var def = new ComponentEntry { Type = type, Node = typeNode };
        if (body is null || IsNull(body))
            return def;
        if (body is not YamlMappingNode fields)
            throw file.Error(body, $"{path}: {type.Name}", "the component's fields are a mapping ('{ field: value }')");
        foreach (var (keyNode, value) in fields.Children)
        {
            string fieldName = KeyOf(file, keyNode, path);
            string key = $"{path}: {type.Name}.{fieldName}";
            // Has to come before the field lookup: the switch is not a field, so Find would return
            // null and the key would be rejected as unknown.
            if (IsEnabledSwitch(type, fieldName, file, keyNode, key))
            {
                def.Enabled = ParseBool(file, value, key);
                continue;
            }
            var field = LayoutFields.Find(type, fieldName)
                ?? throw file.Error(keyNode, key, $"{type.Name} has no field '{fieldName}'{LayoutFields.Hint(type, fieldName)} ({LayoutFields.Describe(type)})");
            // Only the field's name has been checked at this point; the value is kept as its YAML
            // node, with the key alongside for later messages.
            def.Fields.Add(new FieldEntry { Field = field, Value = value, Key = key });
        }
        return def;
    }

    /// <summary>
    /// Splits "Sprites/Bg:SpriteRenderer.sprite" into the path "Sprites/Bg", the component
    /// SpriteRenderer and a one-step chain holding sprite. Whether the child path exists is not
    /// checked here. Without a colon the path stays null.
    /// </summary>
    private static OverrideEntry ParseOverride(LayoutFile file, YamlNode keyNode, YamlNode value, string path)
    {
        string text = KeyOf(file, keyNode, path);
        string key = $"{path}: set {text}";
        string? childPath = null;
        string rest = text;
        // The last colon is the separator, so a child name may itself hold one: "A:B:Comp.f" gives
        // the path "A:B".
        int colon = text.LastIndexOf(':');
        if (colon >= 0)
        {
            childPath = text[..colon];
            rest = text[(colon + 1)..];
        }
        // The first part is the component and the rest are fields, so the component has to be
        // written without dots. Empty parts, as in "Comp..x", are refused.
        var parts = rest.Split('.');
        if (parts.Length < 2 || parts.Any(p => p.Length == 0))
            throw file.Error(keyNode, key, "an override is 'Component.field' (or 'Child/Path:Component.field')");
        var type = FindComponentType(file, keyNode, parts[0], key);
        if (parts.Length == 2 && IsEnabledSwitch(type, parts[1], file, keyNode, key))
        {
            // Called for its check alone, so that a bad value fails here with its position. The
            // entry keeps the raw node, and its empty chain marks the on/off switch.
            ParseBool(file, value, key);
            return new OverrideEntry { Path = childPath, Component = type, Chain = Array.Empty<FieldInfo>(), KeyNode = keyNode, Value = value, Key = key };
        }
        var chain = new FieldInfo[parts.Length - 1];
        var owner = type;
        // Each step looks in the type of the field before it. "Comp.a.b" has three parts: a is
        // found on Comp, b on the type of a, and the chain is [a, b].
        for (int i = 1; i < parts.Length; i++)
        {
            var f = LayoutFields.Find(owner, parts[i])
                ?? throw file.Error(keyNode, key, $"{owner.Name} has no field '{parts[i]}'{LayoutFields.Hint(owner, parts[i])} ({LayoutFields.Describe(owner)})");
            chain[i - 1] = f;
            owner = f.FieldType;
        }
        return new OverrideEntry { Path = childPath, Component = type, Chain = chain, KeyNode = keyNode, Value = value, Key = key };
    }

    /// <summary>"enabled" names a behaviour's on/off switch unless the type has a field of that name.</summary>
    private static bool IsEnabledSwitch(Type type, string name, LayoutFile file, YamlNode keyNode, string key)
    {
        // A settable field called "enabled" wins over the switch, and the caller then handles it
        // like other fields.
        if (name != "enabled" || LayoutFields.Find(type, name) is not null)
            return false;
        // Beyond true and false there is a third outcome: on a component that is no Behaviour the
        // key throws, which tells more than an unknown-field message would.
        return typeof(Behaviour).IsAssignableFrom(type)
            ? true
            : throw file.Error(keyNode, key, $"a {type.Name} has no on/off switch (only behaviours can be enabled or disabled)");
    }

    private static Type FindComponentType(LayoutFile file, YamlNode node, string name, string key)
    {
        var type = LayoutTypes.FindComponent(name, out var problem);
        if (type is null)
            throw file.Error(node, key, problem!);
        // GetConstructor with no binding flags sees public constructors only, so a type whose
        // parameterless constructor is private or protected is refused here too.
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw file.Error(node, key, $"{type.Name} cannot be created by a layout (it has no parameterless constructor)");
        return type;
    }

    // Scalars shared with the value converter.

    public static string KeyOf(LayoutFile file, YamlNode keyNode, string? path) =>
        keyNode is YamlScalarNode { Value: { Length: > 0 } k } ? k : throw file.Error(keyNode, path, "keys are plain names");

    /// <summary>
    /// Compares the text of scalar keys exactly, case included, and returns null when the key is
    /// absent.
    /// </summary>
    private static YamlNode? Value(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: var s } && s == key)
                return v;
        return null;
    }

    /// <summary>
    /// Null means the key is absent. A key that is present with a list or mapping as its value
    /// throws.
    /// </summary>
    private static string? OptionalString(LayoutFile file, YamlMappingNode map, string key, string? path)
    {
        var v = Value(map, key);
        return v is null ? null : ScalarText(file, v, path is null ? key : path + ": " + key);
    }

    /// <summary>
    /// Returns the text as written, without regard to quoting or type: 'name: 12' gives "12". An
    /// empty string is accepted.
    /// </summary>
    public static string ScalarText(LayoutFile file, YamlNode node, string key) =>
        node is YamlScalarNode { Value: { } s } ? s : throw file.Error(node, key, "expected a single value");

    /// <summary>
    /// Only unquoted scalars count as null, so a quoted "null" or "" remains text.
    /// </summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    /// <summary>
    /// The invariant culture makes "1.5" read alike on every machine, and "1,5" is refused.
    /// IsFinite is needed because TryParse accepts NaN and can turn an oversized number such as
    /// 1e50 into infinity.
    /// </summary>
    public static float ParseFloat(LayoutFile file, YamlNode node, string key)
    {
        string s = ScalarText(file, node, key);
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f
            : throw file.Error(node, key, $"'{s}' is not a number");
    }

    /// <summary>
    /// Same rules as ParseFloat with the range and precision of a double: 1e50 is refused there but
    /// accepted here.
    /// </summary>
    public static double ParseDouble(LayoutFile file, YamlNode node, string key)
    {
        string s = ScalarText(file, node, key);
        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? d
            : throw file.Error(node, key, $"'{s}' is not a number");
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, so "1.0" and "1e3" fail. Both bounds are
    /// inclusive. Parsing as long lets a value too big for a narrower target reach the range
    /// message: 300 with 0..255 reports "300 is out of range (0..255)".
    /// </summary>
    public static long ParseWhole(LayoutFile file, YamlNode node, string key, long min, long max)
    {
        string s = ScalarText(file, node, key);
        if (!long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v))
            throw file.Error(node, key, $"'{s}' is not a whole number");
        if (v < min || v > max)
            throw file.Error(node, key, $"{v} is out of range ({min}..{max})");
        return v;
    }

    /// <summary>
    /// Only three spellings of each word are accepted; yes, no, on, off, 1 and 0 are errors.
    /// </summary>
    public static bool ParseBool(LayoutFile file, YamlNode node, string key)
    {
        string s = ScalarText(file, node, key);
        if (s is "true" or "True" or "TRUE")
            return true;
        if (s is "false" or "False" or "FALSE")
            return false;
        throw file.Error(node, key, $"'{s}' is not true or false");
    }

    /// <summary>A list of 2 or 3 numbers (a missing z takes <paramref name="defaultZ"/>).</summary>
    public static Vector3 ParseVector3(LayoutFile file, YamlNode node, string key, float defaultZ)
    {
        var v = ParseNumbers(file, node, key, 2, 3);
        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : defaultZ);
    }

    /// <summary>
    /// Returns as many numbers as were written, between min and max inclusive, so callers test
    /// Length for optional ones. A bad element is reported at its own position under the key of the
    /// list.
    /// </summary>
    public static float[] ParseNumbers(LayoutFile file, YamlNode node, string key, int min, int max)
    {
        if (node is not YamlSequenceNode seq)
            throw file.Error(node, key, min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
        if (seq.Children.Count < min || seq.Children.Count > max)
            throw file.Error(node, key, min == max ? $"expected {min} numbers, found {seq.Children.Count}" : $"expected {min} to {max} numbers, found {seq.Children.Count}");
        var result = new float[seq.Children.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = ParseFloat(file, seq.Children[i], key);
        return result;
    }

    private static int ParseLayer(LayoutFile file, YamlNode node, string key)
    {
        string s = ScalarText(file, node, key);
        // Digits are tried first, and a number needs no name in the project settings.
        // NumberStyles.None allows no sign, so "-1" is not read as a number and goes on to the
        // name lookup.
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return n is >= 0 and <= 31 ? n : throw file.Error(node, key, $"layer {n} is out of range (0..31)");
        // The position in LayerNames is the layer number; the match is exact and case-sensitive.
        int index = Array.IndexOf(ProjectSettings.Current.LayerNames, s);
        if (index < 0)
        {
            // The index is attached before unnamed slots are filtered out, so the numbers stay
            // true: "Default", "", "Water" lists as "0 Default, 2 Water".
            var named = ProjectSettings.Current.LayerNames.Select((x, i) => (x, i)).Where(p => p.x.Length > 0).Select(p => $"{p.i} {p.x}");
            throw file.Error(node, key, $"unknown physics layer '{s}' (project.yaml: {string.Join(", ", named)})");
        }
        return index;
    }
}
