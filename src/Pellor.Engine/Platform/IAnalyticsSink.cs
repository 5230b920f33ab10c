namespace Pellor.Engine.Platform;

/// <summary>
/// Where analytics go: named events with text parameters, the current screen and user
/// properties. Implementations queue and write off the frame thread; a call never blocks.
/// </summary>
public interface IAnalyticsSink
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    void SetScreen(string name);

    void SetUserProperty(string name, string value);
}
