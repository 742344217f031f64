using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A star image that pulses for ever.</summary>
public class Star : Behaviour
{
}
