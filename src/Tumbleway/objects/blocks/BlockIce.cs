namespace Tumbleway;

/// <summary>An ice cube: shatters into an ice burst, silently.</summary>
public class BlockIce : BreakableBlock
{
    public float RespawnTime = 20f;

    protected override string? BreakFxName => "stageIce_Block";
    protected override string? RespawnFxName => "stageIce_Block_Respawn";
    protected override float RespawnDelay => RespawnTime;
    protected override float WaitAfterRespawnBurst => 0.2f;
}
