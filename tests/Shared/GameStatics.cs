using Pellor.Engine.Platform;
using Pellor.Game.Analytics;
using Pellor.Game.Daily;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;

namespace Pellor.Testing;

/// <summary>The game's process-wide statics, cleared so that games booted one after another in one process do not carry state over.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        PrefsStore.Detach();
        CPlayerPrefs.Reset();
        SaveFailureNotice.Reset();
        GameState.Reset();
        GameManager.Reset();
        DailyChallengeController.Reset();
        EconomyHooks.Reset();
        AnalyticsController.ResetForTests();
        CurrencyController.ResetEvents();
        RemoteConfigController.ResetForTests();
        GameCalendar.Current = SystemCalendar.Instance;
    }
}
