/*
 * Builds a ProjectSettings from YAML text. Both public entry points end in the private Parse,
 * which starts from a new ProjectSettings and applies the top-level keys in the order they are
 * written. Names and Entries check list items one at a time as Parse consumes them, and Entry
 * reads the fields of a single item. The first problem throws, so a caller never receives
 * half-filled settings. The order of keys matters in one place: layerCollisions can use a layer
 * name only if that name is already in the settings, so physicsLayers has to come before it.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>Reads assets/project.yaml: tags, sorting layers, physics layers and collisions, physics materials, gradient presets.</summary>
public static class ProjectSettingsLoader
{
    /// <summary>
    /// Used only for the error messages; the switch in Parse decides what is accepted, so a new key
    /// has to be added in both places.
    /// </summary>
    private static readonly string[] s_keys = { "tags", "sortingLayers", "physicsLayers", "layerCollisions", "physicsMaterials", "gradientPresets" };

    /// <summary>Reads the file; throws <see cref="LayoutException"/> naming the line when something is wrong.</summary>
    public static ProjectSettings Load(string path, string? displayName = null) =>
        Parse(LayoutFile.Read(path, displayName ?? path));

    /// <summary>
    /// Takes the YAML itself rather than a path; the display name only labels the source.
    /// </summary>
    public static ProjectSettings Parse(string text, string displayName = "project.yaml") =>
        Parse(LayoutFile.Parse(text, displayName, displayName));

    private static ProjectSettings Parse(LayoutFile file)
    {
        var settings = new ProjectSettings();
        // A document without a root node is valid and leaves the settings as ProjectSettings
        // creates them.
        if (file.Root is null)
            return settings;
        if (file.Root is not YamlMappingNode map)
            throw file.Error(file.Root, null, $"the project settings are a mapping of: {string.Join(", ", s_keys)}");
        foreach (var (keyNode, value) in map.Children)
        {
            string key = LayoutParser.KeyOf(file, keyNode, null);
            switch (key)
            {
                case "tags":
                    // Tags are added to those the settings already hold, so repeating one of those
                    // counts as a duplicate too.
                    foreach (var (tag, node) in Names(file, value, key))
                    {
                        if (settings.Tags.Contains(tag))
                            throw file.Error(node, key, $"tag '{tag}' is listed twice");
                        settings.Tags.Add(tag);
                    }
                    break;
                case "sortingLayers":
                    // A written list replaces the initial sorting layers instead of extending
                    // them; leaving the key out keeps them. The list order is kept, and
                    // SortingLayerIndex looks names up by index.
                    settings.SortingLayers.Clear();
                    foreach (var (layer, node) in Names(file, value, key))
                    {
                        if (settings.SortingLayers.Contains(layer))
                            throw file.Error(node, key, $"sorting layer '{layer}' is listed twice");
                        settings.SortingLayers.Add(layer);
                    }
                    // Can only be checked after the whole list is read, because 'Default' may
                    // stand at any position in it.
                    if (!settings.SortingLayers.Contains("Default"))
                        throw file.Error(value, key, "the sorting layers must include 'Default'");
                    break;
                case "physicsLayers":
                    ReadPhysicsLayers(file, value, settings);
                    break;
                case "layerCollisions":
                    ReadCollisions(file, value, settings);
                    break;
                case "physicsMaterials":
                    foreach (var entry in Entries(file, value, key, "name", "friction", "bounciness"))
                    {
                        string name = entry.Text("name");
                        // The comparison is case-sensitive, so "Ice" and "ice" are two materials.
                        if (settings.PhysicsMaterials.Any(m => m.Name == name))
                            throw file.Error(entry.Node, key, $"physics material '{name}' is listed twice");
                        // Only the name is required: an entry of just { name: Ice } gets friction
                        // 0.4 and bounciness 0. Zero is allowed for both.
                        float friction = entry.Number("friction", 0.4f);
                        float bounciness = entry.Number("bounciness", 0f);
                        if (friction < 0f || bounciness < 0f)
                            throw file.Error(entry.Node, $"{key}: {name}", "friction and bounciness cannot be negative");
                        settings.PhysicsMaterials.Add(new ProjectSettings.MaterialSetting(name, friction, bounciness));
                    }
                    break;
                case "gradientPresets":
                    foreach (var entry in Entries(file, value, key, "name", "top", "bottom"))
                    {
                        string name = entry.Text("name");
                        if (settings.GradientPresets.Any(g => g.Name == name))
                            throw file.Error(entry.Node, key, $"gradient preset '{name}' is listed twice");
                        // Unlike the numbers of a material, both colours are required; Colour
                        // throws when one is absent.
                        settings.GradientPresets.Add(new ProjectSettings.GradientPreset(name, entry.Colour("top"), entry.Colour("bottom")));
                    }
                    break;
                default:
                    throw file.Error(keyNode, null, $"unknown key '{key}' (expected: {string.Join(", ", s_keys)})");
            }
        }
        return settings;
    }

    /// <summary>
    /// Yields each name with its node so that the caller can point a duplicate error at the right
    /// entry. As an iterator it runs only while enumerated: the list check happens at the first
    /// step, and names before a bad one have already been handed out when it throws.
    /// </summary>
    private static IEnumerable<(string Name, YamlNode Node)> Names(LayoutFile file, YamlNode value, string key)
    {
        if (value is not YamlSequenceNode seq)
            throw file.Error(value, key, "expected a list of names");
        foreach (var item in seq.Children)
        {
            string name = LayoutParser.ScalarText(file, item, key);
            if (name.Length == 0)
                throw file.Error(item, key, "a name cannot be empty");
            yield return (name, item);
        }
    }

    private static void ReadPhysicsLayers(LayoutFile file, YamlNode value, ProjectSettings settings)
    {
        const string key = "physicsLayers";
        if (value is not YamlMappingNode map)
            throw file.Error(value, key, "expected a mapping of layer number to name (8: LayerChanged)");
        foreach (var (k, v) in map.Children)
        {
            // The bounds keep the number usable as an index into LayerNames and match the range
            // Layer accepts.
            int index = (int)LayoutParser.ParseWhole(file, k, key, 0, 31);
            string name = LayoutParser.ScalarText(file, v, $"{key}: {index}");
            // Layer tries to read its text as a number before it looks for a name, so a layer
            // named "8" could not be referred to by that name.
            if (name.Length == 0 || int.TryParse(name, out _))
                throw file.Error(v, $"{key}: {index}", "a layer name is a word, not empty and not a number");
            // Giving a layer the name it already has is fine, but a name held by another index is
            // refused. With 8: Pin followed by 9: Pin, the second finds Pin at 8 and fails. Names
            // are compared with the state so far, so moving a name to a new number works only once
            // its old number has been renamed by an earlier line.
            int existing = Array.IndexOf(settings.LayerNames, name);
            if (existing >= 0 && existing != index)
                throw file.Error(v, $"{key}: {index}", $"layer name '{name}' is already layer {existing}");
            settings.LayerNames[index] = name;
        }
    }

    /// <summary>
    /// Only switches collisions off; pairs that are not listed keep the state ProjectSettings gave
    /// them.
    /// </summary>
    private static void ReadCollisions(LayoutFile file, YamlNode value, ProjectSettings settings)
    {
        const string key = "layerCollisions";
        if (value is not YamlMappingNode map)
            throw file.Error(value, key, "expected 'ignore: [[LayerA, LayerB], ...]'");
        foreach (var (k, v) in map.Children)
        {
            string sub = LayoutParser.KeyOf(file, k, key);
            if (sub != "ignore")
                throw file.Error(k, key, $"unknown key '{sub}' (expected: ignore)");
            if (v is not YamlSequenceNode pairs)
                throw file.Error(v, key + ".ignore", "expected a list of layer pairs");
            foreach (var pair in pairs.Children)
            {
                // The two may be the same layer: [Ball, Ball] stops objects on that layer from
                // colliding with each other.
                if (pair is not YamlSequenceNode { Children.Count: 2 } two)
                    throw file.Error(pair, key + ".ignore", "each entry is a pair [LayerA, LayerB]");
                int a = Layer(file, two.Children[0], settings);
                int b = Layer(file, two.Children[1], settings);
                settings.SetLayersCollide(a, b, false);
            }
        }
    }

    /// <summary>
    /// Accepts a layer by number or by name. A number need not have a name under physicsLayers.
    /// </summary>
    private static int Layer(LayoutFile file, YamlNode node, ProjectSettings settings)
    {
        const string key = "layerCollisions.ignore";
        string s = LayoutParser.ScalarText(file, node, key);
        // NumberStyles.None admits digits only, so "40" is reported as out of range, while "-1"
        // falls through to the name lookup and is reported as an unknown layer.
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return n is >= 0 and <= 31 ? n : throw file.Error(node, key, $"layer {n} is out of range (0..31)");
        // Sees the names assigned up to this point, which is why a physicsLayers block further
        // down does not help.
        int i = Array.IndexOf(settings.LayerNames, s);
        return i >= 0 ? i : throw file.Error(node, key, $"unknown physics layer '{s}' (name it under physicsLayers first)");
    }

    /// <summary>
    /// Checks the shape and keys of each item just before yielding it. Absent fields are not
    /// noticed here; they surface when the caller reads them through Entry, which knows whether a
    /// field is required or has a fallback.
    /// </summary>
    private static IEnumerable<Entry> Entries(LayoutFile file, YamlNode value, string key, params string[] fields)
    {
        if (value is not YamlSequenceNode seq)
            throw file.Error(value, key, $"expected a list of {{ {string.Join(", ", fields)} }}");
        foreach (var item in seq.Children)
        {
            if (item is not YamlMappingNode m)
                throw file.Error(item, key, $"expected {{ {string.Join(", ", fields)} }}");
            var entry = new Entry(file, m, key);
            foreach (var (k, _) in m.Children)
            {
                string f = LayoutParser.KeyOf(file, k, key);
                if (!fields.Contains(f))
                    throw file.Error(k, key, $"unknown key '{f}' (expected: {string.Join(", ", fields)})");
            }
            yield return entry;
        }
    }

    /// <summary>
    /// One item of a list, with typed readers for its fields. Errors about an absent field point at
    /// the whole item, those about a bad value at the value's own node.
    /// </summary>
    private sealed class Entry
    {
        private readonly LayoutFile _file;
        private readonly string _key;

        public Entry(LayoutFile file, YamlMappingNode node, string key)
        {
            _file = file;
            Node = node;
            _key = key;
        }

        public YamlMappingNode Node { get; }

        /// <summary>
        /// Returns null for an absent key, leaving each reader to choose between an error and a
        /// fallback.
        /// </summary>
        private YamlNode? Get(string name)
        {
            foreach (var (k, v) in Node.Children)
                if (k is YamlScalarNode { Value: var s } && s == name)
                    return v;
            return null;
        }

        public string Text(string name)
        {
            var v = Get(name) ?? throw _file.Error(Node, _key, $"'{name}' is missing");
            string s = LayoutParser.ScalarText(_file, v, $"{_key}.{name}");
            return s.Length > 0 ? s : throw _file.Error(v, $"{_key}.{name}", "cannot be empty");
        }

        /// <summary>
        /// The fallback covers only an absent key; a value that is present goes to ParseFloat
        /// whatever it holds.
        /// </summary>
        public float Number(string name, float fallback)
        {
            var v = Get(name);
            return v is null ? fallback : LayoutParser.ParseFloat(_file, v, $"{_key}.{name}");
        }

        /// <summary>
        /// The colour has to be quoted in the file, since YAML treats a '#' after a space as the
        /// start of a comment and the digits would be lost.
        /// </summary>
        public Color Colour(string name)
        {
            var v = Get(name) ?? throw _file.Error(Node, _key, $"'{name}' is missing");
            string s = LayoutParser.ScalarText(_file, v, $"{_key}.{name}");
            return Color.TryParseHex(s, out var c) ? c : throw _file.Error(v, $"{_key}.{name}", $"'{s}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
    }
}
