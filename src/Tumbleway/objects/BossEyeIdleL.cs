namespace Tumbleway;

/// <summary>Rolls the boss's left eye and its HUD copy.</summary>
public class BossEyeIdleL : BossEyeIdle
{
    protected override string EyeName => "eyeL";
}
