namespace Pellor.Engine.Platform;

/// <summary>The computer's real calendar.</summary>
public sealed class SystemCalendar : ICalendar
{
    public static SystemCalendar Instance { get; } = new();

    // This is the one place allowed to read the wall clock; everything else asks an ICalendar
    // so that day rules and cool-downs can be tested with a ManualCalendar.
#pragma warning disable RS0030
    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
