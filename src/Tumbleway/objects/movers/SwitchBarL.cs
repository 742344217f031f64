namespace Tumbleway;

/// <summary>A switch bar knocked clockwise: it switches at −90 degrees per second or faster.</summary>
public class SwitchBarL : SwitchBar
{
    protected override bool Switches(float angularVelocity) => angularVelocity <= -90f;
}
