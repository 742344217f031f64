namespace Tumbleway.Engine;

/// <summary>The wall clock: local time and UTC. Game code asks <see cref="Clock"/>; tests swap in a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
