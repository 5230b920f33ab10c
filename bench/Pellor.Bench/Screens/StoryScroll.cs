using System.Globalization;
using System.Numerics;
using Pellor.Game.Progress;
using Pellor.Game.Story;

namespace Pellor.Bench.Screens;

/// <summary>
/// The story scene at 1080×1920 with every picture earned, dragged down its whole length and
/// back, flicks coasting, wheel notches and arrow keys between. The first pass draws every card
/// once into its cached image and is printed apart; the passes after it are the steady scrolling.
/// </summary>
internal static class StoryScroll
{
    /// <summary>A save past the last level, so the shelf holds every picture.</summary>
    public static void EarnEveryPicture()
    {
        Prefs.unlockedWorld = 6;
        Prefs.unlockedSubWorld = 4;
        Prefs.unlockedLevel = 17;
        Prefs.isGameFinished = true;
    }

    public static void Run(int frames, string? shots)
    {
        using var game = new BenchGame(null);
        EarnEveryPicture();
        game.GoTo(Pellor.Game.Flow.Scenes.home);
        game.GoTo(Pellor.Game.Flow.Scenes.story_world);
        var host = game.Host;
        var first = new FrameRecorder("story shelf, first pass (cards drawn into their images)", ScreenBenchmarks.TargetMs);
        var recorder = new FrameRecorder("story shelf scrolling", ScreenBenchmarks.TargetMs);
        // The same share of the canvas either way up (800 px up a 1920 px canvas).
        var canvas = host.Scenes.LogicalSize;
        float from = canvas.Height * 1500f / 1920f, to = canvas.Height * 700f / 1920f, x = canvas.Width / 2f;
        int painted = StoryImageCache.PaintedOnFrameThread;
        // The workers' painting allocates: the collections it brings stop the frame thread too.
        var paused = GC.GetTotalPauseDuration();
        int collected = GC.CollectionCount(0);
        for (int round = 0; round == 0 || recorder.Count < frames; round++)
        {
            var into = round == 0 ? first : recorder;
            int before = into.Count;
            for (int leg = 0; leg < 16; leg++)
            {
                if (round == 1 && leg == 8)
                    ScreenBenchmarks.Profile(host, "story shelf drag");
                Drag(host, into, x, from, to, leg);
            }
            if (into.Count == before)
                throw new InvalidOperationException("the story shelf did not move under the drag");
            for (int i = 0; i < 6; i++)
            {
                host.Input.Wheel(new Vector2(x, canvas.Height * 1000f / 1920f), 3f);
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
            if (round == 0)
            {
                paused = GC.GetTotalPauseDuration() - paused;
                collected = GC.CollectionCount(0) - collected;
                painted = StoryImageCache.PaintedOnFrameThread - painted;
            }
        }
        first.Print("every card appears once, so each is drawn into its image as it comes into view");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  cards painted on the frame thread in it, for want of one painted ahead: {painted} (of {StoryImageCache.Count} cards held); collections meanwhile (any thread's): {collected}, pausing every thread {paused.TotalMilliseconds:F1} ms in all"));
        recorder.Print("16 drags of 5/12 of the canvas height down the shelf, 6 wheel notches and 20 arrow keys up, then Home");
        OpenPictures(game);
    }

    // The first pictures in view (four, or the three of a wide window's first row) tapped one
    // after another, each opened full-screen (a picture of its own size, painted when first
    // opened: only the last two are kept) and closed again; frames 1/60 s apart as in the game,
    // for the picture is painted on a worker meanwhile.
    private static void OpenPictures(BenchGame game)
    {
        var host = game.Host;
        var opening = new FrameRecorder("a story picture opened full-screen (frames at 60 Hz)", ScreenBenchmarks.TargetMs) { RealTime = true };
        var controller = host.Scenes.SceneRoot.GetComponentInChildren<StoryWorldController>()
            ?? throw new InvalidOperationException("no story scene");
        var canvas = host.Scenes.LogicalSize;
        int opened = 0;
        for (int i = 0; i < controller.frames.Count && opened < 4; i++)
        {
            var card = controller.frames[i].Node;
            var r = card.Rect;
            var at = card.LocalToWorld(new Vector2(r.MidX, r.MidY));
            if (!card.ActiveInTree || at.Y + r.Height / 2f > canvas.Height)
                continue;
            host.Input.PointerDown(at);
            host.Input.PointerUp(at);
            for (int f = 0; f < 30; f++)
            {
                opening.Tag = "open " + opened.ToString(CultureInfo.InvariantCulture) + " " + f.ToString(CultureInfo.InvariantCulture);
                opening.Step(host);
            }
            if (!controller.IsPictureOpen)
                throw new InvalidOperationException("the picture did not open");
            host.Input.Press(Pellor.Engine.Input.Key.Escape);
            host.RunFrames(10);
            opened++;
        }
        opening.Print(opened.ToString(CultureInfo.InvariantCulture) + " pictures in view tapped in turn: the tap and half a second of the picture fading in, each");
    }

    private static void Drag(Pellor.Engine.Hosting.HeadlessHost host, FrameRecorder recorder, float x, float fromY, float toY, int leg)
    {
        host.Input.PointerDown(new Vector2(x, fromY));
        for (int i = 1; i <= 20; i++)
        {
            host.Input.PointerMove(new Vector2(x, fromY + (toY - fromY) * i / 20f));
            recorder.Tag = "drag " + leg.ToString(CultureInfo.InvariantCulture);
            recorder.Step(host);
        }
        host.Input.PointerUp(new Vector2(x, toY));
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
