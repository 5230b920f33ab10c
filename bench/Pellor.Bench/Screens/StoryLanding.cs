using Pellor.Game.Flow;
using Pellor.Game.Story;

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
        // The first visit of a run finds no card painted yet (the shelf's scrolling before left them
        // made): what a player meets opening the book for the first time, printed apart, its frames
        // 1/60 s apart as in the game, for the cards are painted on workers meanwhile.
        StoryImageCache.Clear();
        var firstVisit = new FrameRecorder("story book fade, the first visit (home -> story book, no card painted yet, frames at 60 Hz)", ScreenBenchmarks.TargetMs) { RealTime = true };
        int round = 0;
        for (; recorder.Count < frames; round++)
        {
            var into = round == 0 ? firstVisit : recorder;
            var loads = round == 0 ? null : changes;
            ScreenBenchmarks.FadeTo(game, into, Scenes.story_world, round == 1 ? shots : null, "story-in", loads, round == 1);
            if (round == 0)
                into = new FrameRecorder("warm-up", ScreenBenchmarks.TargetMs);
            ScreenBenchmarks.FadeTo(game, into, Scenes.home, null, "story-out", loads, false);
        }
        firstVisit.Print("every frame from the tap to the end of the fade-in and the shelf's first moments");
        recorder.Print((round - 1) + " round trips, every frame");
        changes.Print("built and started during the fade, while the screen is dark (counted above too)");
    }
}
