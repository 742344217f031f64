namespace Tumbleway.Engine;

/// <summary>Marks a private field as filled from layout files and copied by Instantiate, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
