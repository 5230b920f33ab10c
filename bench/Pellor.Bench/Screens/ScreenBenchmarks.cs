using System.Globalization;
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Game;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Bench.Screens;

/// <summary>
/// Frame times of the busy moments around gameplay at 1080×1920: the win dialog showing over the
/// solved board (stars, ribbon and coins animating), a scene fade (home to the world list and
/// back), the world list turning pages under a drag, and the fade into the level list and back.
/// </summary>
/// <remarks>Usage: Pellor.Bench win|fade|lists|screens [--frames N] [--shots DIR]</remarks>
internal static class ScreenBenchmarks
{
    public const double DialogTargetMs = 6;
    public const double ScrollTargetMs = 6;

    public static (int Frames, string? Shots) ParseArgs(string[] args)
    {
        int frames = 1000;
        string? shots = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shots" && i + 1 < args.Length)
                shots = args[++i];
        }
        return (frames, shots);
    }

    public static int Run(string command, string[] args)
    {
        var (frames, shots) = ParseArgs(args);
        if (command is "win" or "screens")
            WinDialog(frames, shots);
        if (command is "fade" or "screens")
            Fade(frames, shots);
        if (command is "lists" or "screens")
        {
            WorldListScroll(frames, shots);
            LevelListFade(frames, shots);
        }
        if (command == "screens")
            GameplayFrameBenchmarks.Measure(frames, shots);
        return 0;
    }

    /// <summary>With PELLOR_BENCH_PROFILE=1, prints where the current frame's drawing time goes.</summary>
    public static void Profile(Pellor.Engine.Hosting.HeadlessHost host, string what)
    {
        if (Environment.GetEnvironmentVariable("PELLOR_BENCH_PROFILE") != "1")
            return;
        Console.WriteLine("  " + what);
        DrawProfile.Print(host);
    }

    public static void Shot(BenchGame game, string dir, string name)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".png");
        game.Host.SaveScreenshot(path);
        Console.WriteLine("  wrote " + path);
    }

    /// <summary>Solves level 6,4,15 on the frontier by typing its answers and records the win dialog's frames from its first to two seconds on; again until enough frames.</summary>
    private static void WinDialog(int frames, string? shots)
    {
        using var game = new BenchGame(GameplayFrameBenchmarks.Level);
        var host = game.Host;
        var recorder = new FrameRecorder("win dialog open", DialogTargetMs);
        var built = new FrameRecorder("  frames that built the dialog", 1000);
        int rounds = 0;
        for (int round = 0; recorder.Count < frames + 120; round++)
        {
            game.RunUntil(() => game.Scene == Scenes.main && !game.Fading, 5, "the gameplay scene");
            host.RunFrames(10);
            Prefs.unlockedWorld = 6;
            Prefs.unlockedSubWorld = 4;
            Prefs.unlockedLevel = 15;
            var board = WordRegion.instance;
            for (int i = 0; i < board.lines.Count; i++)
            {
                host.Input.Type(board.lines[i].answer);
                host.Input.Press(Key.Enter);
                host.Step();
            }
            game.RunUntil(() => global::Pellor.Game.Flow.WinDialog.Instance is not null, 5, "the win dialog");
            // The first round warms up the dialog's code paths and caches.
            var into = round == 0 ? new FrameRecorder("warm-up", DialogTargetMs) : recorder;
            for (int i = 0; i < 120; i++)
            {
                into.Tag = i.ToString(CultureInfo.InvariantCulture);
                // The first frame builds the dialog from its template: the event, not the animation.
                (i == 0 && round > 0 ? built : into).Step(host);
                if (round == 1 && i == 24 && shots is not null)
                    Shot(game, shots, "win-dialog");
                if (round == 1 && i is 5 or 24 or 60 or 100)
                    Profile(host, "win dialog frame " + i);
            }
            rounds = round;
            GameState.currentWorld = 6;
            GameState.currentSubWorld = 4;
            GameState.currentLevel = 15;
            CPlayerPrefs.DeleteKey(WordRegion.LevelProgressKey);
            CUtils.LoadScene(Scenes.main, false);
            host.Step();
        }
        recorder.Print("level " + GameplayFrameBenchmarks.Level + " solved on the frontier, 2 s of the dialog after the frame that built it, " + rounds + " rounds");
        built.Print("the dialog built from its template");
    }

    /// <summary>Home to the world list and back through the fader, every frame from the tap to the end of the fade-in.</summary>
    private static void Fade(int frames, string? shots)
    {
        using var game = new BenchGame(null);
        game.GoTo(Scenes.home);
        var recorder = new FrameRecorder("scene fade (home <-> world list)", DialogTargetMs);
        var changes = new FrameRecorder("  scene change frames of those fades (the new scene built, then started)", 1000);
        int round = 0;
        for (; recorder.Count < frames; round++)
        {
            var into = round == 0 ? new FrameRecorder("warm-up", DialogTargetMs) : recorder;
            var loads = round == 0 ? null : changes;
            FadeTo(game, into, Scenes.select_world, round == 1 ? shots : null, "fade-home-out", loads);
            FadeTo(game, into, Scenes.home, round == 1 ? shots : null, "fade-home-in", loads);
        }
        recorder.Print((round - 1) + " round trips, without the two scene change frames of each");
        changes.Print("built and started during the fade, while the screen is dark");
    }

    private static void FadeTo(BenchGame game, FrameRecorder recorder, Scenes scene, string? shots, string shotName, FrameRecorder? changes = null)
    {
        CUtils.LoadScene(scene, true);
        int frame = 0;
        int loadedAt = -1;
        do
        {
            // The frame that builds the new scene and the one that starts it belong to the load, not the fade.
            bool starting = loadedAt >= 0 && frame == loadedAt + 1;
            var into = starting && changes is not null ? changes : recorder;
            into.Tag = loadedAt < 0 ? "out " + frame : "in " + (frame - loadedAt);
            var before = game.Scene;
            into.Step(game.Host);
            if (before != game.Scene)
            {
                loadedAt = frame;
                if (changes is not null)
                    recorder.MoveLastTo(changes);
            }
            if (shots is not null && frame == (scene == Scenes.home ? 33 : 11))
                Shot(game, shots, shotName);
            if (shotName.Length > 0 && frame is 11 or 33)
                Profile(game.Host, shotName + " frame " + frame);
            frame++;
            if (frame > 300)
                throw new InvalidOperationException("the fade to " + scene + " did not end");
        }
        while (game.Scene != scene || game.Fading);
        // The new screen's own entrance (a page settling) belongs to the change too.
        for (int i = 0; i < 10; i++)
        {
            recorder.Tag = "after " + i;
            recorder.Step(game.Host);
        }
    }

    /// <summary>Drags the world list a page to the left and back, recording the drag and the settling.</summary>
    private static void WorldListScroll(int frames, string? shots)
    {
        using var game = new BenchGame(null);
        game.GoTo(Scenes.home);
        game.GoTo(Scenes.select_world);
        var host = game.Host;
        var recorder = new FrameRecorder("world list scrolling", ScrollTargetMs);
        var warm = new FrameRecorder("warm-up", ScrollTargetMs);
        for (int round = 0; recorder.Count < frames; round++)
        {
            var into = round == 0 ? warm : recorder;
            // The first page turns towards the later worlds by a drag to the right (pages run right to left or left to right: both ways are dragged).
            Swipe(host, into, 900f, 180f, round == 1 ? shots : null, game);
            Swipe(host, into, 180f, 900f, null, game);
        }
        recorder.Print("a page dragged over 30 frames and settling for 45, there and back");
    }

    private static void Swipe(Pellor.Engine.Hosting.HeadlessHost host, FrameRecorder recorder, float fromX, float toX, string? shots, BenchGame game)
    {
        const float y = 1100f;
        host.Input.PointerDown(new Vector2(fromX, y));
        for (int i = 1; i <= 30; i++)
        {
            host.Input.PointerMove(new Vector2(fromX + (toX - fromX) * i / 30f, y));
            recorder.Tag = "drag " + i.ToString(CultureInfo.InvariantCulture);
            recorder.Step(host);
            if (i == 15 && shots is not null)
                Shot(game, shots, "world-list-drag");
            if (i == 15)
                Profile(host, "world list drag");
        }
        host.Input.PointerUp(new Vector2(toX, y));
        for (int i = 0; i < 45; i++)
        {
            recorder.Tag = "settle " + i.ToString(CultureInfo.InvariantCulture);
            recorder.Step(host);
        }
    }

    /// <summary>World list to the level list of world 1, subworld 1, and back, through the fader.</summary>
    private static void LevelListFade(int frames, string? shots)
    {
        using var game = new BenchGame(null);
        game.GoTo(Scenes.home);
        game.GoTo(Scenes.select_world);
        var recorder = new FrameRecorder("level list fade (world list <-> level list)", DialogTargetMs);
        var changes = new FrameRecorder("  scene change frames of those fades (the new scene built, then started)", 1000);
        int round = 0;
        for (; recorder.Count < frames; round++)
        {
            var into = round == 0 ? new FrameRecorder("warm-up", DialogTargetMs) : recorder;
            var loads = round == 0 ? null : changes;
            GameState.currentWorld = 0;
            GameState.currentSubWorld = 0;
            FadeTo(game, into, Scenes.select_level, round == 1 ? shots : null, "level-list-in", loads);
            FadeTo(game, into, Scenes.select_world, null, "", loads);
        }
        recorder.Print((round - 1) + " round trips, without the two scene change frames of each");
        changes.Print("built and started during the fade, while the screen is dark");
    }
}
