using Pellor.Game;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Bench.Screens;

/// <summary>
/// The daily challenge screen at 1080×1920 with a run under way: the fade in from home with the
/// frame that builds the scene, and the screen at rest with its countdown ticking and the current
/// slot pulsing. Printed next to the level list's fade, measured in the same run.
/// </summary>
internal static class DailyBenchmark
{
    public static void Run(int frames, string? shots)
    {
        using var game = new BenchGame(null);
        Prefs.unlockedWorld = 0;
        Prefs.unlockedSubWorld = 2;
        Prefs.unlockedLevel = 14;
        Prefs.isDailyChallengeEnabled = true;
        Prefs.DailyChallengeLevel = 3;
        CUtils.SetActionTime(Const.DAILY_CHALLENGE_ACTION);
        CUtils.SetActionTime(Const.LAST_DAILY_CHALLENGE_PLAYED_DAY, CUtils.GetCurrentTimeInDays());
        CPlayerPrefs.Save();
        game.GoTo(Scenes.home);

        var fades = new FrameRecorder("daily challenge fade (home <-> daily challenge)", ScreenBenchmarks.TargetMs);
        var builds = new FrameRecorder("  of those, the scene change frames (built, then started)", ScreenBenchmarks.TargetMs);
        var resting = new FrameRecorder("daily challenge at rest (countdown ticking, current slot pulsing)", ScreenBenchmarks.TargetMs);
        int round = 0;
        for (; fades.Count + resting.Count < frames; round++)
        {
            bool warm = round == 0;
            var into = warm ? new FrameRecorder("warm-up", ScreenBenchmarks.TargetMs) : fades;
            ScreenBenchmarks.FadeTo(game, into, Scenes.daily_challenge, round == 1 ? shots : null, "daily-in", warm ? null : builds, round == 1);
            var still = warm ? new FrameRecorder("warm-up", ScreenBenchmarks.TargetMs) : resting;
            for (int i = 0; i < 120; i++)
            {
                still.Tag = "rest " + i;
                if (round == 1 && ScreenBenchmarks.ProfiledFrame(i, 60))
                    ScreenBenchmarks.Profile(game.Host, "daily challenge at rest, frame " + i);
                still.Step(game.Host);
                if (round == 1 && shots is not null && i is 30 or 119)
                    ScreenBenchmarks.Shot(game, shots, "daily-rest-" + i);
            }
            ScreenBenchmarks.FadeTo(game, into, Scenes.home, null, "daily-out", warm ? null : builds, round == 1);
        }
        fades.Print((round - 1) + " round trips, every frame");
        builds.Print("built and started during the fade, while the screen is dark (counted above too)");
        resting.Print("2 s at rest per round; frames that draw nothing are not frames");
    }
}
