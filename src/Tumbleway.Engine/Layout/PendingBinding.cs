using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>A reference or event call that is resolved once every object of the file exists.</summary>
internal sealed class PendingBinding
{
    public required BindScope Scope;
    public required YamlNode Node;
    public required string Key;
    public required LayoutReference Reference;

    /// <summary>The field's (or element's) type for an object reference; null for an event call.</summary>
    public Type? TargetType;
    public Action<object?>? Set;

    public GameEvent? Event;
    public string? Method;
    public object? Argument;
}
