using Serilog;

namespace Pellor.Engine.Diagnostics;

/// <summary>
/// Where a fault caught inside a component, task or callback goes: it is logged and the frame
/// goes on. Tests turn <see cref="Rethrow"/> on so a fault fails the test instead of scrolling by.
/// </summary>
public static class Faults
{
    public static bool Rethrow { get; set; }

    public static void Report(Exception exception, string where)
    {
        Log.Error(exception, "Fault in {Where}", where);
        if (Rethrow)
            throw new InvalidOperationException("Fault in " + where, exception);
    }
}
