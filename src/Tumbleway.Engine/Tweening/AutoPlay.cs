namespace Tumbleway.Engine;

/// <summary>Which new tweens start playing by themselves; the others wait for Play().</summary>
public enum AutoPlay
{
    None,
    Sequences,
    Tweens,
    All,
}
