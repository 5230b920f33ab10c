namespace Pellor.Engine.Timing;

/// <summary>Frame time in seconds; frozen for the whole frame. Only the host moves it.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }

    /// <summary>Seconds between the previous frame and this one.</summary>
    double Delta { get; }
}
