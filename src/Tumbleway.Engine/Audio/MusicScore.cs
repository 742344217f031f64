namespace Tumbleway.Engine;

/// <summary>One MIDI message at a time in the piece.</summary>
public readonly record struct MusicEvent(long Tick, byte Status, byte Data1, byte Data2)
{
    public int Channel => Status & 0x0F;
    public int Command => Status & 0xF0;
}

/// <summary>A compiled piece of music: MIDI events in time order, its length and where it loops back to.</summary>
public sealed class MusicScore
{
    /// <summary>Ticks in a whole note (a quarter note is 480).</summary>
    public const int TicksPerWhole = 1920;

    internal MusicScore(string name, float tempo, int barTicks, MusicEvent[] events, long endTick, long loopStartTick)
    {
        Name = name;
        Tempo = tempo;
        BarTicks = barTicks;
        Events = events;
        EndTick = endTick;
        LoopStartTick = loopStartTick;
    }

    public string Name { get; }

    /// <summary>Quarter notes per minute.</summary>
    public float Tempo { get; }

    public int BarTicks { get; }

    public IReadOnlyList<MusicEvent> Events { get; }

    public long EndTick { get; }

    /// <summary>Where a looping play jumps back to when it reaches the end (the intro before it plays once).</summary>
    public long LoopStartTick { get; }

    public int Bars => (int)(EndTick / BarTicks);

    public double SamplesPerTick => 60.0 / Tempo / (TicksPerWhole / 4) * AudioClip.OutputRate;

    public long ToSample(long tick) => (long)Math.Round(tick * SamplesPerTick);

    public double LengthSeconds => ToSample(EndTick) / (double)AudioClip.OutputRate;
}
