namespace Tumbleway;

/// <summary>Rolls the boss's centre eye and its HUD copy.</summary>
public class BossEyeIdleC : BossEyeIdle
{
    protected override string EyeName => "eyeC";
}
