namespace Tumbleway;

/// <summary>A switch bar knocked counter-clockwise: it switches at 90 degrees per second or faster.</summary>
public class SwitchBarR : SwitchBar
{
    protected override bool Switches(float angularVelocity) => angularVelocity >= 90f;
}
