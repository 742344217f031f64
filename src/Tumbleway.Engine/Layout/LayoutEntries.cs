using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>A parsed and checked layout file: its root objects (one for a template, any number for a scene).</summary>
internal sealed class LayoutDocument
{
    public required LayoutFile File;
    public required string Name;
    public required bool IsTemplate;
    public readonly List<ObjectEntry> Roots = new();
}

/// <summary>One object entry of a layout: either a plain object or an instance of a template, with its overrides.</summary>
internal sealed class ObjectEntry
{
    public required LayoutFile File;
    public required YamlMappingNode Node;

    /// <summary>The object's place in the file for messages, e.g. "stageField1/Sprites/Bg".</summary>
    public required string DisplayPath;

    public string? Name;
    public string? Template;
    public YamlNode? TemplateNode;
    public bool? Active;
    public string? Tag;
    public int? Layer;
    public Vector3? Position;
    public Vector3? Rotation;
    public Vector3? Scale;
    public readonly List<ComponentEntry> Components = new();
    public readonly List<ObjectEntry> Children = new();
    public readonly List<OverrideEntry> Overrides = new();

    /// <summary>Set while parsing an entry written in the compact form; its parent expands it into copies.</summary>
    public RepeatEntry? Repeat;
}

/// <summary>The <c>row:</c>, <c>grid:</c>, <c>arc:</c> or <c>points:</c> of a compact entry.</summary>
internal sealed class RepeatEntry
{
    public required string Kind;
    public required YamlNode KeyNode;
    public required YamlNode Body;
}

/// <summary>A component entry: its type and the fields it sets.</summary>
internal sealed class ComponentEntry
{
    public required Type Type;
    public required YamlNode Node;
    public readonly List<FieldEntry> Fields = new();

    /// <summary>"enabled: false" on a behaviour: it starts disabled.</summary>
    public bool? Enabled;
}

internal sealed class FieldEntry
{
    public required FieldInfo Field;
    public required YamlNode Value;

    /// <summary>"Type.field" as written, for messages.</summary>
    public required string Key;
}

/// <summary>A <c>set:</c> entry of a template instance: "[Child/Path:]Component.field[.nested]" and its value.</summary>
internal sealed class OverrideEntry
{
    public string? Path;
    public required Type Component;

    /// <summary>The field and any nested fields it goes through; empty for "Component.enabled".</summary>
    public required FieldInfo[] Chain;
    public required YamlNode KeyNode;
    public required YamlNode Value;
    public required string Key;
}
