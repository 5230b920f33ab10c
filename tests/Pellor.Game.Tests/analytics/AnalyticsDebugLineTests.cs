/*
 * Checks the debug messages that AnalyticsController operations send to Serilog while no analytics
 * service is installed. The constructor swaps the global logger for one whose sink, Capture, fills
 * a list, and Dispose puts the former logger back. The theory takes an operation's name and its
 * expected messages from Operations, turns the name into a call, runs it and compares the list
 * with the expectation.
 */
using System.Globalization;
using Pellor.Game.Analytics;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Pellor.Game.Tests.Analytics;

/// <summary>The debug line every operation writes first, whatever the services do.</summary>
public sealed class AnalyticsDebugLineTests : IDisposable
{
    private readonly ILogger previous = Log.Logger;
    private readonly Logger logger;
    /// <summary>
    /// xUnit builds a new instance for each row, so the list starts empty and holds one operation's
    /// messages.
    /// </summary>
    private readonly List<string> lines = [];

    public AnalyticsDebugLineTests()
    {
        // Serilog's default minimum level is Information, so without Debug here these messages
        // would be discarded before reaching the sink.
        logger = new LoggerConfiguration().MinimumLevel.Debug().WriteTo.Sink(new Capture(lines)).CreateLogger();
        Log.Logger = logger;
    }

    public void Dispose()
    {
        // Restored before the disposal, so that Log.Logger does not point at a disposed logger.
        Log.Logger = previous;
        logger.Dispose();
    }

    /// <summary>
    /// An empty array means the operation must log no such line; two entries must both appear, in
    /// that order. AdOffer("home"), for example, gives its own name and then home_ad_offer.
    /// </summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        { "LevelStart", ["Analyttics event LevelStart"] },
        { "LevelComplete", ["Analyttics event LevelComplete"] },
        { "LevelSkip", ["Analyttics event LevelSkip"] },
        { "ItemAcquired", ["Analyttics event ItemAcquired"] },
        { "ItemSpent", ["Analyttics event ItemSpent"] },
        { "TutorialSkip", ["Analyttics event TutorialSkip"] },
        { "DoubleRewardAddOffer", ["Analyttics event DoubleRewardAddOffer", "Analyttics event double_ad_offer"] },
        { "AdOffer", ["Analyttics event AdOffer", "Analyttics event home_ad_offer"] },
        { "AdClose", ["Analyttics event AdClose", "Analyttics event ad_close"] },
        { "CustomEvent", ["Analyttics event story_world_open"] },
        { "SetUserProperty", ["Analyttics event musicToggle"] },
        { "SocialSharePlayer", [] },
        { "ScreenVisit", [] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationLogsItsNameFirst(string operation, string[] expected)
    {
        // No services at all: the debug line is written all the same.
        AnalyticsController.Reset();
        // The last arm takes every name without an arm of its own, so a new row in Operations
        // needs one here or it runs ScreenVisit.
        Action call = operation switch
        {
            "LevelStart" => () => AnalyticsController.LevelStart(3, 1, 0),
            "LevelComplete" => () => AnalyticsController.LevelComplete(3, 1, 0),
            "LevelSkip" => () => AnalyticsController.LevelSkip(3, 1, 0),
            "ItemAcquired" => () => AnalyticsController.ItemAcquired("levelComplete", 10, 0, 0, 0),
            "ItemSpent" => () => AnalyticsController.ItemSpent("hint", 45, 0, 0, 0),
            "TutorialSkip" => () => AnalyticsController.TutorialSkip("main", "step"),
            "DoubleRewardAddOffer" => AnalyticsController.DoubleRewardAddOffer,
            "AdOffer" => () => AnalyticsController.AdOffer("home"),
            "AdClose" => AnalyticsController.AdClose,
            "CustomEvent" => () => AnalyticsController.CustomEvent("story_world_open"),
            "SetUserProperty" => () => AnalyticsController.SetUserProperty("musicToggle", "false"),
            "SocialSharePlayer" => AnalyticsController.SocialSharePlayer,
            _ => () => AnalyticsController.ScreenVisit("story_world"),
        };
        call();
        Assert.Equal(expected, lines);
    }

    private sealed class Capture(List<string> lines) : ILogEventSink
    {
        public void Emit(LogEvent logEvent)
        {
            ArgumentNullException.ThrowIfNull(logEvent);
            string text = logEvent.RenderMessage(CultureInfo.InvariantCulture);
            // Messages with another beginning are ignored, so unrelated logging does not upset the
            // exact comparison.
            if (text.StartsWith("Analyttics", StringComparison.Ordinal))
                lines.Add(text);
        }
    }
}
