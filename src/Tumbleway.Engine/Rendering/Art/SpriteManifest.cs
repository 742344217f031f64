using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>
/// The sprite manifest (assets/sprites/sprites.yaml): default settings, settings per folder and per sprite.
/// <code>
/// defaults: { pixelsPerUnit: 64 }
/// folders:
///   ui: { pixelsPerUnit: 100 }
/// sprites:
///   slingshot: { pivot: [0.5, 0.12] }
///   dialog: { border: [48, 48, 48, 48] }     # left, bottom, right, top, in SVG pixels
/// </code>
/// A <c>pageGroup</c> name keeps sprites on pages of their own (e.g. big backgrounds), so the rest share one page;
/// <c>onDemand: true</c> makes a group's pages only when something first draws from them.
/// <c>copies</c> makes further sprites from another sprite's file, each with its own settings (a small raster of a
/// background on the shared page, drawn in one batch with the interface around it):
/// <code>
/// copies:
///   bg_field_icon: { from: bg_field, scale: 0.12, pageGroup: "" }
/// </code>
/// </summary>
public sealed class SpriteManifest
{
    public const string FileName = "sprites.yaml";

    public SpriteSettingsPatch Defaults { get; } = new();
    public Dictionary<string, SpriteSettingsPatch> Folders { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, SpriteSettingsPatch> Sprites { get; } = new(StringComparer.Ordinal);

    /// <summary>Sprites made from another sprite's file: their name, the sprite they copy and their own settings.</summary>
    public Dictionary<string, (string From, SpriteSettingsPatch Patch)> Copies { get; } = new(StringComparer.Ordinal);

    /// <summary>Settings of a sprite in a folder (relative to the sprite root, '/'-separated, "" for the root).</summary>
    public SpriteSettings Resolve(string name, string folder) => Scaled(Unscaled(name, folder));

    /// <summary>Settings of a copy: those of the sprite it copies, then its own.</summary>
    public SpriteSettings ResolveCopy(string from, string folder, SpriteSettingsPatch patch) => Scaled(patch.ApplyTo(Unscaled(from, folder)));

    // A border is authored in SVG pixels; the raster is scaled.
    private static SpriteSettings Scaled(SpriteSettings s) => s with { Border = s.Border * s.Scale };

    private SpriteSettings Unscaled(string name, string folder)
    {
        var s = Defaults.ApplyTo(SpriteSettings.Default);
        if (folder.Length > 0)
        {
            // Outer folders first, so "ui/buttons" refines "ui".
            var parts = folder.Split('/');
            for (int i = 1; i <= parts.Length; i++)
                if (Folders.TryGetValue(string.Join('/', parts, 0, i), out var f))
                    s = f.ApplyTo(s);
        }
        if (Sprites.TryGetValue(name, out var own))
            s = own.ApplyTo(s);
        return s;
    }

    public static SpriteManifest Parse(string text, string fileName)
    {
        var manifest = new SpriteManifest();
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new FormatException($"{fileName}:{e.Start.Line}:{e.Start.Column}: {e.Message}", e);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is YamlScalarNode { Value: null or "" })
            return manifest;
        var root = stream.Documents[0].RootNode as YamlMappingNode
                   ?? throw Error(fileName, stream.Documents[0].RootNode, "the manifest must be a mapping with defaults, folders and sprites");
        foreach (var (keyNode, value) in root.Children)
        {
            string key = ((YamlScalarNode)keyNode).Value ?? "";
            switch (key)
            {
                case "defaults":
                    ReadPatch(fileName, value, manifest.Defaults);
                    break;
                case "folders":
                case "sprites":
                {
                    var target = key == "folders" ? manifest.Folders : manifest.Sprites;
                    if (value is YamlScalarNode { Value: null or "" })
                        break;
                    var map = value as YamlMappingNode ?? throw Error(fileName, value, $"'{key}' must map names to settings");
                    foreach (var (nameNode, settings) in map.Children)
                    {
                        string name = (nameNode as YamlScalarNode)?.Value?.Trim('/') ?? throw Error(fileName, nameNode, "a name must be plain text");
                        var patch = new SpriteSettingsPatch { Location = Where(fileName, nameNode) };
                        ReadPatch(fileName, settings, patch);
                        target[name] = patch;
                    }
                    break;
                }
                case "copies":
                {
                    if (value is YamlScalarNode { Value: null or "" })
                        break;
                    var map = value as YamlMappingNode ?? throw Error(fileName, value, "'copies' must map names to settings with 'from'");
                    foreach (var (nameNode, settings) in map.Children)
                    {
                        string name = (nameNode as YamlScalarNode)?.Value ?? throw Error(fileName, nameNode, "a name must be plain text");
                        var patch = new SpriteSettingsPatch { Location = Where(fileName, nameNode) };
                        string? from = null;
                        if (settings is YamlMappingNode settingsMap)
                        {
                            // 'from' names the sprite whose file is copied; the rest are ordinary settings.
                            var rest = new YamlMappingNode();
                            foreach (var (k, v) in settingsMap.Children)
                            {
                                if (((YamlScalarNode)k).Value == "from")
                                    from = (v as YamlScalarNode)?.Value;
                                else
                                    rest.Add(k, v);
                            }
                            ReadPatch(fileName, rest, patch);
                        }
                        if (string.IsNullOrEmpty(from))
                            throw Error(fileName, nameNode, $"the copy '{name}' needs 'from: SPRITE'");
                        manifest.Copies[name] = (from, patch);
                    }
                    break;
                }
                default:
                    throw Error(fileName, keyNode, $"unknown section '{key}' (expected defaults, folders, sprites or copies)");
            }
        }
        return manifest;
    }

    private static void ReadPatch(string file, YamlNode node, SpriteSettingsPatch patch)
    {
        if (node is YamlScalarNode { Value: null or "" })
            return;
        var map = node as YamlMappingNode ?? throw Error(file, node, "settings must be a mapping");
        foreach (var (keyNode, value) in map.Children)
        {
            string key = ((YamlScalarNode)keyNode).Value ?? "";
            switch (key)
            {
                case "pixelsPerUnit":
                    patch.PixelsPerUnit = Positive(file, value, key);
                    break;
                case "scale":
                    patch.Scale = Positive(file, value, key);
                    break;
                case "pageGroup":
                    patch.PageGroup = value is YamlScalarNode { Value: { } g } ? g : throw Error(file, value, "'pageGroup' takes a name");
                    break;
                case "onDemand":
                    patch.OnDemand = value is YamlScalarNode { Value: "true" or "false" } b ? b.Value == "true" : throw Error(file, value, "'onDemand' takes true or false");
                    break;
                case "pivot":
                {
                    var v = Numbers(file, value, key, 2);
                    patch.Pivot = new Vector2(v[0], v[1]);
                    break;
                }
                case "border":
                {
                    var v = Numbers(file, value, key, 4);
                    if (v.Any(n => n < 0))
                        throw Error(file, value, "a border cannot be negative");
                    patch.Border = new Vector4(v[0], v[1], v[2], v[3]);
                    break;
                }
                default:
                    throw Error(file, keyNode, $"unknown setting '{key}' (expected pixelsPerUnit, pivot, border, scale, pageGroup or onDemand)");
            }
        }
    }

    private static float Positive(string file, YamlNode node, string key)
    {
        float v = Number(file, node, key);
        return v > 0 ? v : throw Error(file, node, $"'{key}' must be greater than 0");
    }

    private static float[] Numbers(string file, YamlNode node, string key, int count)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count != count)
            throw Error(file, node, $"'{key}' takes a list of {count} numbers");
        return seq.Children.Select(n => Number(file, n, key)).ToArray();
    }

    private static float Number(string file, YamlNode node, string key)
    {
        if (node is YamlScalarNode { Value: { } s } && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
            return v;
        throw Error(file, node, $"'{key}' needs a number");
    }

    private static string Where(string file, YamlNode node) => $"{file}:{node.Start.Line}:{node.Start.Column}";

    private static FormatException Error(string file, YamlNode node, string message) => new($"{Where(file, node)}: {message}");
}
