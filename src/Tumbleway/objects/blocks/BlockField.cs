namespace Tumbleway;

/// <summary>A grassland block: breaks with the sand burst the field boards share with the desert ones.</summary>
public class BlockField : BreakableBlock
{
    public float RespawnTime = 20f;

    protected override string? BreakFxName => "stageDesert_Block";
    protected override string? RespawnFxName => "stageDesert_Block_Respawn";
    protected override float RespawnDelay => RespawnTime;
    protected override float WaitAfterRespawnBurst => 0.2f;
}
