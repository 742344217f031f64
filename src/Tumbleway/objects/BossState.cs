namespace Tumbleway;

/// <summary>What the boss is doing: hopping about, or stunned / knocked down (a hit sets KnockDown; Damage is unused).</summary>
public enum BossState
{
    Idle = 0,
    Damage = 1,
    KnockDown = 2,
}
