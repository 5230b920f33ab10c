namespace Pellor.Game.Analytics;

/// <summary>How the uploader paces itself and how much it sends at once.</summary>
public sealed record UploadLimits
{
    /// <summary>How long one POST may take, connecting included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Time between uploads while the endpoint answers; also the wait before the first one.</summary>
    public TimeSpan Interval { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The wait after the first failure; each further failure doubles it, up to <see cref="LongestRetry"/>.</summary>
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan LongestRetry { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Largest batch sent in one POST; a sealed file over it (not one of ours) is left alone.</summary>
    public long MaxBatchBytes { get; init; } = 256 * 1024;

    /// <summary>The wait after <paramref name="failures"/> failures in a row (0: the normal interval).</summary>
    public TimeSpan DelayAfter(int failures)
    {
        if (failures <= 0)
            return Interval;
        double seconds = FirstRetry.TotalSeconds * Math.Pow(2, Math.Min(failures - 1, 30));
        return seconds >= LongestRetry.TotalSeconds ? LongestRetry : TimeSpan.FromSeconds(seconds);
    }
}
