namespace Tumbleway;

/// <summary>A sandstone block: breaks into a sand burst, silently.</summary>
public class BlockDesert : BreakableBlock
{
    public float RespawnTime = 20f;

    protected override string? BreakFxName => "stageDesert_Block";
    protected override string? RespawnFxName => "stageDesert_Block_Respawn";
    protected override float RespawnDelay => RespawnTime;
    protected override float WaitAfterRespawnBurst => 0.2f;
}
