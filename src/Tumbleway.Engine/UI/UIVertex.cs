using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>One corner of a UI triangle: a point in the element's own space and its texture coordinate.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv);
