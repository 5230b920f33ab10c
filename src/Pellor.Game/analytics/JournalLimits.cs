namespace Pellor.Game.Analytics;

/// <summary>How much the event journal holds: in memory, per file and on disk.</summary>
public sealed record JournalLimits
{
    /// <summary>Events waiting for the writer; past this, new events are dropped and counted.</summary>
    public int QueueCapacity { get; init; } = 4096;

    /// <summary>The journal file is sealed and a new one started before a line would take it past this size.</summary>
    public long RollBytes { get; init; } = 256 * 1024;

    /// <summary>Sealed files kept (waiting for upload, or simply kept when upload is off); older ones are removed.</summary>
    public int KeptFiles { get; init; } = 8;

    /// <summary>How long the writer lets events gather before it writes them, so a burst costs one write.</summary>
    public TimeSpan WriteInterval { get; init; } = TimeSpan.FromMilliseconds(200);
}
