/*
 * Listens to the .NET runtime's event source and keeps a timestamped type and byte count for each
 * allocation tick. Print later totals the ticks inside a time window by type. Event callbacks and
 * Print may run on different threads, so the sample list is accessed under its own lock.
 */
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Tumbleway;

/// <summary>The runtime's allocation samples (one about every 100 KB allocated) with their times.</summary>
public sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this list already exists when that
    /// constructor reports sources.
    /// </summary>
    private readonly List<EventSource> _pending = new();
    private readonly List<(DateTime At, string Type, long Bytes)> _samples = new();
    private readonly bool _ready;

    public AllocationSampler()
    {
        _ready = true;
        foreach (var source in _pending)
            Enable(source);
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name != "Microsoft-Windows-DotNETRuntime")
            return;
        // The base constructor reports the sources that already exist before this constructor's body has run.
        if (!_ready)
            _pending.Add(source);
        else
            Enable(source);
    }

    private void Enable(EventSource source) => EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The runtime appends a version suffix to the event name, such as _V4, hence the prefix
        // match.
        if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal)
            || e.Payload is null || e.PayloadNames is null)
            return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "TypeName":
                    type = e.Payload[i] as string ?? "?";
                    break;
                case "AllocationAmount64":
                    amount = Convert.ToInt64(e.Payload[i], CultureInfo.InvariantCulture);
                    break;
                // The 64-bit amount wins in either order: seen first, a non-zero value blocks this
                // case; seen later, it overwrites.
                case "AllocationAmount" when amount == 0:
                    amount = Convert.ToInt64(e.Payload[i], CultureInfo.InvariantCulture);
                    break;
            }
        }
        lock (_samples)
            _samples.Add((e.TimeStamp.ToUniversalTime(), type, amount));
    }

    /// <summary>The sampled bytes by type between two moments, largest first.</summary>
    public void Print(DateTime from, DateTime to, TextWriter output)
    {
        // Samples reach the listener a little after they happen.
        Thread.Sleep(1500);
        List<(DateTime At, string Type, long Bytes)> samples;
        // The window includes from and excludes to, so adjoining windows share no sample. Both
        // must be UTC, because DateTime comparison ignores the kind. Copying under the lock keeps
        // grouping and output outside it.
        lock (_samples)
            samples = _samples.Where(s => s.At >= from && s.At < to).ToList();
        if (samples.Count == 0)
            output.WriteLine("  (no allocation samples)");
        // Prints at most 20 types; 102400 sampled bytes show as 100 KB.
        foreach (var group in samples.GroupBy(s => s.Type).Select(g => (Type: g.Key, Bytes: g.Sum(s => s.Bytes))).OrderByDescending(g => g.Bytes).Take(20))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {group.Bytes / 1024.0,10:F0} KB sampled  {group.Type}"));
    }
}
