using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>One pointer as the event system reads it in a frame.</summary>
internal readonly record struct PointerSample(int Id, Vector2 Position, PointerPhase Phase);
