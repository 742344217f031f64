using System.Diagnostics;

namespace Tumbleway.Engine;

/// <summary>
/// Where one frame's time went, by phase and by subsystem, in stopwatch ticks. The runtime fills it only while it is
/// set as <see cref="Runtime.Profile"/>; the frame benchmark reads it after every step and then clears it.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The parts of a frame that run game code rather than a subsystem.</summary>
    public enum Phase
    {
        SceneLoading,
        Start,
        FixedUpdate,
        Update,
        Scheduling,
        LateUpdate,
        EndOfFrame,
        Destruction,
    }

    private static readonly int PhaseCount = Enum.GetValues<Phase>().Length;

    private readonly long[] _phaseTicks = new long[PhaseCount];
    private readonly Dictionary<Type, int> _systemIndex = new();
    private long[] _systemTicks = new long[8];

    /// <summary>Ticks of the whole step.</summary>
    public long FrameTicks { get; internal set; }

    public long this[Phase phase] => _phaseTicks[(int)phase];

    /// <summary>Ticks spent inside the subsystem of type T (all its phases), or 0 if it did not run.</summary>
    public long SystemTicks<T>() where T : class => SystemTicks(typeof(T));

    public long SystemTicks(Type type) =>
        _systemIndex.TryGetValue(type, out int i) ? _systemTicks[i] : 0;

    /// <summary>The subsystems seen so far, in the order they first ran.</summary>
    public IEnumerable<Type> Systems => _systemIndex.Keys;

    public static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Clear()
    {
        Array.Clear(_phaseTicks);
        Array.Clear(_systemTicks);
        FrameTicks = 0;
    }

    internal void AddPhase(Phase phase, long ticks) => _phaseTicks[(int)phase] += ticks;

    internal void AddSystem(IFrameSystem system, long ticks)
    {
        var type = system.GetType();
        if (!_systemIndex.TryGetValue(type, out int i))
        {
            i = _systemIndex.Count;
            _systemIndex[type] = i;
            if (i >= _systemTicks.Length)
                Array.Resize(ref _systemTicks, _systemTicks.Length * 2);
        }
        _systemTicks[i] += ticks;
    }
}
