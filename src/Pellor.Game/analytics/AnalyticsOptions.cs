namespace Pellor.Game.Analytics;

/// <summary>How the game's analytics journal and uploader are sized; tests shrink them and hand in their own HTTP handler.</summary>
public sealed record AnalyticsOptions
{
    public JournalLimits Journal { get; init; } = new();

    public UploadLimits Upload { get; init; } = new();

    /// <summary>The uploader's HTTP handler; null for the standard one.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Whether the uploader runs on its own timer; tests turn it off and run rounds themselves.</summary>
    public bool UploadInBackground { get; init; } = true;
}
