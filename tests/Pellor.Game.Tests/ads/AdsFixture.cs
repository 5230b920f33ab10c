using Pellor.Game.Ads;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Ads;

/// <summary>A game on a scripted ad network, past the first level so videos are offered.</summary>
internal static class AdsFixture
{
    public static GameFixture Boot(ScriptedAdNetwork network, string? level = null, (int W, int S, int L)? unlocked = null, string? dataDir = null)
    {
        var game = new GameFixture(level, dataDir, o => o with { AdNetwork = _ => network });
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = unlocked ?? (0, 0, 3);
        CPlayerPrefs.Save();
        // The facade starts the network in its first frames and asks for a video.
        game.RunUntil(() => AdController.Exists && AdController.instance.isInitialized(), 2, "the ad network to start");
        game.Frames(2);
        return game;
    }
}
