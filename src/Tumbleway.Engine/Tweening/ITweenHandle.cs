namespace Tumbleway.Engine;

/// <summary>What every tween handle (<see cref="Tween"/>, <see cref="Tweener{T}"/>, <see cref="Sequence"/>) shares, so the fluent settings take any of them without boxing.</summary>
public interface ITweenHandle
{
    /// <summary>The tween's state while the handle's tween lives; null once it has ended and its state went back for reuse.</summary>
    internal TweenCore? Core { get; }
}
