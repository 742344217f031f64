namespace Tumbleway;

/// <summary>Rolls the boss's right eye and its HUD copy.</summary>
public class BossEyeIdleR : BossEyeIdle
{
    protected override string EyeName => "eyeR";
}
