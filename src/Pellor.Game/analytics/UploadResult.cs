namespace Pellor.Game.Analytics;

/// <summary>What one upload round did.</summary>
/// <param name="Sent">Batches the endpoint took (answered 2xx) and that were removed.</param>
/// <param name="Failure">Why the round stopped early: "http 500", "timeout", "connection failed"; null when it did not.</param>
public readonly record struct UploadResult(int Sent, string? Failure)
{
    public bool Failed => Failure is not null;
}
