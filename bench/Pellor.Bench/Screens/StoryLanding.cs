using Pellor.Game.Flow;

namespace Pellor.Bench.Screens;

/// <summary>
/// Home to the story book and back through the fader with every picture earned, every frame from
/// the tap to the end of the fade-in, the frames that build and start each scene printed apart.
/// </summary>
internal static class StoryLanding
{
    public static void Run(int frames, string? shots)
    {
        using var game = new BenchGame(null);
        StoryScroll.EarnEveryPicture();
        game.GoTo(Scenes.home);
        var recorder = new FrameRecorder("story book fade (home <-> story book)", ScreenBenchmarks.TargetMs);
        var changes = new FrameRecorder("  of those, the scene change frames (the new scene built, then started)", ScreenBenchmarks.TargetMs);
        int round = 0;
        for (; recorder.Count < frames; round++)
        {
            var into = round == 0 ? new FrameRecorder("warm-up", ScreenBenchmarks.TargetMs) : recorder;
            var loads = round == 0 ? null : changes;
            ScreenBenchmarks.FadeTo(game, into, Scenes.story_world, round == 1 ? shots : null, "story-in", loads, round == 1);
            ScreenBenchmarks.FadeTo(game, into, Scenes.home, null, "story-out", loads, false);
        }
        recorder.Print((round - 1) + " round trips, every frame");
        changes.Print("built and started during the fade, while the screen is dark (counted above too)");
    }
}
