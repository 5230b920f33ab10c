namespace Pellor.Engine.Platform;

/// <summary>
/// A calendar that shows whatever it is told: tests and repeatable headless runs. The local
/// time is the UTC time shifted by a fixed offset, so there are no daylight-saving jumps.
/// </summary>
public sealed class ManualCalendar : ICalendar
{
    private DateTime utc;

    public ManualCalendar(DateTime localNow, TimeSpan utcOffset = default)
    {
        UtcOffset = utcOffset;
        LocalNow = localNow;
    }

    public TimeSpan UtcOffset { get; }

    public DateTime LocalNow
    {
        get => DateTime.SpecifyKind(utc + UtcOffset, DateTimeKind.Local);
        set => utc = DateTime.SpecifyKind(value - UtcOffset, DateTimeKind.Utc);
    }

    public DateTime UtcNow => utc;

    /// <summary>Moves the calendar; a negative span turns it back, as a player changing the clock would.</summary>
    public void Advance(TimeSpan span) => utc += span;
}
