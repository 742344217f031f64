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
    private readonly long[] _phaseBytes = new long[PhaseCount];
    private readonly Dictionary<Type, int> _systemIndex = new();
    private readonly List<Type> _systemList = new();
    private long[] _systemTicks = new long[8];
    private long[] _systemBytes = new long[8];
    private long _bytesMark;
    private long _systemBytesSinceMark;

    /// <summary>Ticks of the whole step.</summary>
    public long FrameTicks { get; internal set; }

    public long this[Phase phase] => _phaseTicks[(int)phase];

    /// <summary>Bytes this thread allocated in the phase (subsystems that ran inside it not counted).</summary>
    public long PhaseBytes(Phase phase) => _phaseBytes[(int)phase];

    /// <summary>Bytes this thread allocated inside the subsystem of this type.</summary>
    public long SystemBytes(Type type) =>
        _systemIndex.TryGetValue(type, out int i) ? _systemBytes[i] : 0;

    /// <summary>Ticks spent inside the subsystem of type T (all its phases), or 0 if it did not run.</summary>
    public long SystemTicks<T>() where T : class => SystemTicks(typeof(T));

    public long SystemTicks(Type type) =>
        _systemIndex.TryGetValue(type, out int i) ? _systemTicks[i] : 0;

    /// <summary>The subsystems seen so far, in the order they first ran.</summary>
    public IEnumerable<Type> Systems => _systemIndex.Keys;

    /// <summary>The same as <see cref="Systems"/>, as a list (walking it allocates nothing).</summary>
    public IReadOnlyList<Type> SystemList => _systemList;

    public static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Clear()
    {
        Array.Clear(_phaseTicks);
        Array.Clear(_phaseBytes);
        Array.Clear(_systemTicks);
        Array.Clear(_systemBytes);
        FrameTicks = 0;
    }

    internal void BeginBytes()
    {
        _bytesMark = GC.GetAllocatedBytesForCurrentThread();
        _systemBytesSinceMark = 0;
    }

    internal void AddPhase(Phase phase, long ticks)
    {
        _phaseTicks[(int)phase] += ticks;
        long now = GC.GetAllocatedBytesForCurrentThread();
        _phaseBytes[(int)phase] += now - _bytesMark - _systemBytesSinceMark;
        _bytesMark = now;
        _systemBytesSinceMark = 0;
    }

    internal void AddSystem(IFrameSystem system, long ticks, long bytes)
    {
        AddSystem(system, ticks);
        int i = _systemIndex[system.GetType()];
        _systemBytes[i] += bytes;
        _systemBytesSinceMark += bytes;
    }

    internal void AddSystem(IFrameSystem system, long ticks)
    {
        var type = system.GetType();
        if (!_systemIndex.TryGetValue(type, out int i))
        {
            i = _systemIndex.Count;
            _systemIndex[type] = i;
            _systemList.Add(type);
            if (i >= _systemTicks.Length)
            {
                Array.Resize(ref _systemTicks, _systemTicks.Length * 2);
                Array.Resize(ref _systemBytes, _systemTicks.Length);
            }
        }
        _systemTicks[i] += ticks;
    }
}
