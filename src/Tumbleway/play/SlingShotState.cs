namespace Tumbleway;

/// <summary>What the launcher is doing: off, off for a tube journey, waiting to load, loaded, and an unused pull state.</summary>
public enum SlingShotState
{
    None = 0,
    Move = 1,
    Setting = 2,
    Idle = 3,
    Pulling = 4,
}
