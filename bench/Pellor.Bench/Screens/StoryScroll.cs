using System.Globalization;
using System.Numerics;
using Pellor.Game.Progress;

namespace Pellor.Bench.Screens;

/// <summary>
/// The story scene at 1080×1920 with every picture earned, dragged down its whole length and
/// back, flicks coasting, wheel notches and arrow keys between. The first pass draws every card
/// once into its cached image and is printed apart; the passes after it are the steady scrolling.
/// </summary>
internal static class StoryScroll
{
    public static void Run(int frames, string? shots)
    {
        using var game = new BenchGame(null);
        Prefs.unlockedWorld = 6;
        Prefs.unlockedSubWorld = 4;
        Prefs.unlockedLevel = 17;
        Prefs.isGameFinished = true;
        game.GoTo(Pellor.Game.Flow.Scenes.home);
        game.GoTo(Pellor.Game.Flow.Scenes.story_world);
        var host = game.Host;
        var first = new FrameRecorder("story shelf, first pass (cards drawn into their images)", ScreenBenchmarks.TargetMs);
        var recorder = new FrameRecorder("story shelf scrolling", ScreenBenchmarks.TargetMs);
        for (int round = 0; round == 0 || recorder.Count < frames; round++)
        {
            var into = round == 0 ? first : recorder;
            for (int leg = 0; leg < 16; leg++)
            {
                if (round == 1 && leg == 8)
                    ScreenBenchmarks.Profile(host, "story shelf drag");
                Drag(host, into, 1500f, 700f, leg);
            }
            for (int i = 0; i < 6; i++)
            {
                host.Input.Wheel(new Vector2(540f, 1000f), 3f);
                Settle(host, into, 10, "wheel");
            }
            for (int i = 0; i < 20; i++)
            {
                host.Input.Press(Pellor.Engine.Input.Key.Up);
                Settle(host, into, 8, "key up");
            }
            host.Input.Press(Pellor.Engine.Input.Key.Home);
            Settle(host, into, 90, "home");
            if (round == 1 && shots is not null)
                ScreenBenchmarks.Shot(game, shots, "story-shelf");
        }
        first.Print("every card appears once, so each is drawn into its image as it comes into view");
        recorder.Print("16 drags of 800 px down the shelf, 6 wheel notches and 20 arrow keys up, then Home");
    }

    private static void Drag(Pellor.Engine.Hosting.HeadlessHost host, FrameRecorder recorder, float fromY, float toY, int leg)
    {
        host.Input.PointerDown(new Vector2(540f, fromY));
        for (int i = 1; i <= 20; i++)
        {
            host.Input.PointerMove(new Vector2(540f, fromY + (toY - fromY) * i / 20f));
            recorder.Tag = "drag " + leg.ToString(CultureInfo.InvariantCulture);
            recorder.Step(host);
        }
        host.Input.PointerUp(new Vector2(540f, toY));
        Settle(host, recorder, 20, "coast");
    }

    private static void Settle(Pellor.Engine.Hosting.HeadlessHost host, FrameRecorder recorder, int count, string tag)
    {
        for (int i = 0; i < count; i++)
        {
            recorder.Tag = tag;
            recorder.Step(host);
        }
    }
}
