using System.Globalization;
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Game;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Progress;

namespace Pellor.Bench.Screens;

/// <summary>
/// Frame times of the busy moments around gameplay at 1080×1920: the win dialog showing over the
/// solved board (stars, ribbon and coins animating), Next on the win dialog through the fade into
/// the next level, a scene fade (home to the world list and back), the world list turning pages
/// under a drag, the fade into the level list and back, and every stock dialog popping in and out.
/// Every frame that draws counts, the frames that build a scene or a dialog included; those are
/// printed apart as well.
/// </summary>
/// <remarks>Usage: Pellor.Bench win|next|fade|lists|world-list|level-list|dialogs|daily|screens [--frames N] [--shots DIR] [--landscape]</remarks>
internal static class ScreenBenchmarks
{
    public const double TargetMs = 4;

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
            else if (args[i] == "--landscape")
                BenchGame.Size = (1920, 1080);
        }
        return (frames, shots);
    }

    public static int Run(string command, string[] args)
    {
        var (frames, shots) = ParseArgs(args);
        if (command is "win" or "screens")
            WinDialog(frames, shots);
        if (command is "next" or "screens")
            NextLevel(frames, shots);
        if (command is "fade" or "screens")
            Fade(frames, shots);
        // world-list and level-list run one half of lists alone (for a profiler's run).
        if (command is "lists" or "screens" or "world-list")
            WorldListScroll(frames, shots);
        if (command is "lists" or "screens" or "level-list")
            LevelListFade(frames, shots);
        if (command is "daily" or "screens")
        {
            DailyBenchmark.Run(frames, shots);
            if (command == "daily")
                LevelListFade(frames, shots);
        }
        if (command is "dialogs" or "screens")
            DialogPopIns(frames, shots);
        if (command == "screens")
        {
            GameplayFrameBenchmarks.Measure(frames, shots);
            GameplayFrameBenchmarks.MeasureAnswerLanding(frames);
        }
        return 0;
    }

    /// <summary>With PELLOR_BENCH_PROFILE=1, the next frame is drawn with a profiler on and its figures printed.</summary>
    public static void Profile(HeadlessHost host, string what)
    {
        if (Environment.GetEnvironmentVariable("PELLOR_BENCH_PROFILE") == "1")
            DrawProfile.Arm(host, what);
    }

    /// <summary>
    /// Whether frame <paramref name="i"/> of a case is one to profile: <paramref name="defaults"/>,
    /// or the comma-separated list in PELLOR_BENCH_PROFILE_FRAMES.
    /// </summary>
    public static bool ProfiledFrame(int i, params int[] defaults)
    {
        var chosen = Environment.GetEnvironmentVariable("PELLOR_BENCH_PROFILE_FRAMES");
        if (string.IsNullOrEmpty(chosen))
            return defaults.Contains(i);
        return chosen.Split(',').Any(f => int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n == i);
    }

    // PELLOR_BENCH_PROFILE_DIALOG names the dialog type to profile; Settings by default.
    private static bool ProfiledDialog(DialogType type) =>
        type.ToString() == (Environment.GetEnvironmentVariable("PELLOR_BENCH_PROFILE_DIALOG") is { Length: > 0 } chosen ? chosen : nameof(DialogType.Settings));

    public static void Shot(BenchGame game, string dir, string name)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".png");
        game.Host.SaveScreenshot(path);
        Console.WriteLine("  wrote " + path);
    }

    /// <summary>
    /// The frame as last drawn, without drawing it again first: a second draw of a moment that
    /// did not move would have the layers in it taken exact there, and the frames after it differ.
    /// </summary>
    public static void ShotAsDrawn(BenchGame game, string dir, string name)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".png");
        Pellor.Engine.Hosting.SurfacePng.Save(game.Host.Surface, path);
        Console.WriteLine("  wrote " + path);
    }

    /// <summary>Solves the open level by typing its answers, one a frame.</summary>
    public static void SolveByTyping(HeadlessHost host)
    {
        var board = WordRegion.instance;
        for (int i = 0; i < board.lines.Count; i++)
        {
            host.Input.Type(board.lines[i].answer);
            host.Input.Press(Key.Enter);
            host.Step();
        }
    }

    private static void Unlock(int world, int subWorld, int level)
    {
        Prefs.unlockedWorld = world;
        Prefs.unlockedSubWorld = subWorld;
        Prefs.unlockedLevel = level;
    }

    /// <summary>Solves level 6,4,15 on the frontier and records the win dialog from the frame that builds it to two seconds on; again until enough frames.</summary>
    private static void WinDialog(int frames, string? shots)
    {
        using var game = new BenchGame(GameplayFrameBenchmarks.Level, unlockToStart: true);
        var host = game.Host;
        var recorder = new FrameRecorder("win dialog open", TargetMs);
        var built = new FrameRecorder("  of those, the frames that built the dialog", TargetMs);
        // The second between the last answer and the dialog, apart: what is readied ahead of the dialog runs there.
        var before = new FrameRecorder("the second before it, from the last answer (not counted above)", TargetMs);
        int rounds = 0;
        for (int round = 0; recorder.Count < frames; round++)
        {
            game.RunUntil(() => game.Scene == Scenes.main && !game.Fading, 5, "the gameplay scene");
            host.RunFrames(10);
            Unlock(6, 4, 15);
            SolveByTyping(host);
            // The dialog opens a second after the last answer; the frame that builds its template counts.
            var into = round == 0 ? new FrameRecorder("warm-up", TargetMs) : recorder;
            var waiting = new FrameRecorder("waiting", TargetMs);
            for (int i = 0; global::Pellor.Game.Flow.WinDialog.Instance is null; i++)
            {
                waiting.Tag = "-" + (60 - i).ToString(CultureInfo.InvariantCulture);
                waiting.Step(host);
                if (round > 0 && global::Pellor.Game.Flow.WinDialog.Instance is null)
                    waiting.CopyLastTo(before);
                if (i > 300)
                    throw new InvalidOperationException("the win dialog did not open");
            }
            waiting.CopyLastTo(into);
            if (round > 0)
                waiting.CopyLastTo(built);
            for (int i = 1; i < 121; i++)
            {
                into.Tag = i.ToString(CultureInfo.InvariantCulture);
                if (round == 1 && ProfiledFrame(i, 1, 6, 25, 61, 101))
                    Profile(host, "win dialog frame " + i);
                into.Step(host);
                if (round == 1 && i == 25 && shots is not null)
                    Shot(game, shots, "win-dialog");
                // At rest: the stars and the title in, the coins still flying.
                if (round == 1 && i == 70 && shots is not null)
                    Shot(game, shots, "win-dialog-rest");
            }
            rounds = round;
            GameState.currentWorld = 6;
            GameState.currentSubWorld = 4;
            GameState.currentLevel = 15;
            CPlayerPrefs.DeleteKey(WordRegion.LevelProgressKey);
            CUtils.LoadScene(Scenes.main, false);
            host.Step();
        }
        recorder.Print("level " + GameplayFrameBenchmarks.Level + " solved on the frontier, 2 s of the dialog from the frame that built it, " + rounds + " rounds");
        built.Print("the dialog built from its template (counted above too)");
        before.Print("the board solved, the compliment showing");
    }

    /// <summary>
    /// Next on the win dialog, every frame until the next level stands still: the dialog closing,
    /// the fade out, the frame that builds the gameplay scene, its start and the fade in. Levels of
    /// subworld 6,4 in turn, from the frontier, so each round is a first win.
    /// </summary>
    private static void NextLevel(int frames, string? shots)
    {
        using var game = new BenchGame("6,4,0", unlockToStart: true);
        var host = game.Host;
        var recorder = new FrameRecorder("win dialog Next -> the next level", TargetMs);
        var changes = new FrameRecorder("  of those, the frames that built and started the next level's scene", TargetMs);
        int rounds = 0;
        for (int round = 0; recorder.Count < frames; round++)
        {
            if (GameState.currentLevel >= 16)
            {
                GameState.currentLevel = 0;
                Unlock(6, 4, 0);
                CUtils.LoadScene(Scenes.main, false);
                host.Step();
            }
            game.RunUntil(() => game.Scene == Scenes.main && !game.Fading, 5, "the gameplay scene");
            host.RunFrames(10);
            SolveByTyping(host);
            game.RunUntil(() => global::Pellor.Game.Flow.WinDialog.Instance is { } d && d.Node.ActiveInTree, 5, "the win dialog");
            host.RunFor(1.5);
            var into = round == 0 ? new FrameRecorder("warm-up", TargetMs) : recorder;
            host.Input.Press(Key.Enter);
            var scene = host.Scenes.SceneRoot;
            int frame = 0;
            int builtAt = -1;
            while (builtAt < 0 || frame < builtAt + 60)
            {
                into.Tag = builtAt < 0 ? "close " + frame : "in " + (frame - builtAt);
                if (round == 1 && ((builtAt >= 0 && frame - builtAt is 1 or 2 or 12) || (builtAt < 0 && frame is 5 or 34)))
                    Profile(host, "next level, " + into.Tag);
                into.Step(host);
                bool building = builtAt < 0 && host.Scenes.SceneRoot != scene;
                if (building)
                    builtAt = frame;
                if (round > 0 && (building || frame == builtAt + 1))
                    into.CopyLastTo(changes);
                if (round == 1 && builtAt >= 0 && frame == builtAt + 8 && shots is not null)
                    Shot(game, shots, "next-level-fade-in");
                if (++frame > 600)
                    throw new InvalidOperationException("Next did not lead to the next level");
            }
            rounds = round;
        }
        recorder.Print(rounds + " levels of subworld 6,4 solved on the frontier; 1 s of Next each, dialog closing, fade out, build, fade in");
        changes.Print("the scene built, then started, while the screen is dark (counted above too)");
    }

    /// <summary>Home to the world list and back through the fader, every frame from the tap to the end of the fade-in.</summary>
    private static void Fade(int frames, string? shots)
    {
        using var game = new BenchGame(null);
        game.GoTo(Scenes.home);
        var recorder = new FrameRecorder("scene fade (home <-> world list)", TargetMs);
        var changes = new FrameRecorder("  of those, the scene change frames (the new scene built, then started)", TargetMs);
        int round = 0;
        for (; recorder.Count < frames; round++)
        {
            var into = round == 0 ? new FrameRecorder("warm-up", TargetMs) : recorder;
            var loads = round == 0 ? null : changes;
            FadeTo(game, into, Scenes.select_world, round == 1 ? shots : null, "fade-home-out", loads, round == 1);
            FadeTo(game, into, Scenes.home, round == 1 ? shots : null, "fade-home-in", loads, round == 1);
        }
        recorder.Print((round - 1) + " round trips, every frame");
        changes.Print("built and started during the fade, while the screen is dark (counted above too)");
    }

    internal static void FadeTo(BenchGame game, FrameRecorder recorder, Scenes scene, string? shots, string shotName, FrameRecorder? changes, bool profile)
    {
        CUtils.LoadScene(scene, true);
        int frame = 0;
        int loadedAt = -1;
        do
        {
            recorder.Tag = loadedAt < 0 ? "out " + frame : "in " + (frame - loadedAt);
            if (profile && (frame == 11 || (loadedAt >= 0 && frame - loadedAt is 0 or 1 or 2 or 3 or 4)))
                Profile(game.Host, shotName + " frame " + frame);
            var before = game.Scene;
            recorder.Step(game.Host);
            bool built = before != game.Scene;
            if (built)
                loadedAt = frame;
            if (changes is not null && (built || (loadedAt >= 0 && frame == loadedAt + 1)))
                recorder.CopyLastTo(changes);
            if (shots is not null && frame == (scene == Scenes.home ? 33 : 11))
                Shot(game, shots, shotName);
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
        var recorder = new FrameRecorder("world list scrolling", TargetMs);
        var warm = new FrameRecorder("warm-up", TargetMs);
        if (shots is not null)
        {
            // The page the drags start from and come back to, as first shown.
            host.RunFor(0.5);
            Shot(game, shots, "world-list-start");
        }
        // The same share of the canvas either way up: from 5/6 of its width to 1/6, across the pages.
        var canvas = host.Scenes.LogicalSize;
        float from = canvas.Width * 900f / 1080f, to = canvas.Width * 180f / 1080f, y = canvas.Height * 1100f / 1920f;
        for (int round = 0; recorder.Count < frames; round++)
        {
            var into = round == 0 ? warm : recorder;
            int before = into.Count;
            // The first page turns towards the later worlds by a drag to the right (pages run right to left or left to right: both ways are dragged).
            Swipe(host, into, from, to, y, round == 1 ? shots : null, game, round == 1);
            Swipe(host, into, to, from, y, null, game, false);
            if (into.Count == before)
                throw new InvalidOperationException("the world list did not move under the drag");
        }
        recorder.Print("a page dragged over 30 frames and settling for 45, there and back");
        if (shots is not null)
        {
            // At rest, after the recorded frames: the page in its place, the others beside it.
            host.RunFor(1.5);
            Shot(game, shots, "world-list-rest");
            host.Scenes.MarkDirty();
            host.RunFrames(3);
            Shot(game, shots, "world-list-rest-redrawn");
        }
    }

    private static void Swipe(HeadlessHost host, FrameRecorder recorder, float fromX, float toX, float y, string? shots, BenchGame game, bool profile)
    {
        host.Input.PointerDown(new Vector2(fromX, y));
        for (int i = 1; i <= 30; i++)
        {
            host.Input.PointerMove(new Vector2(fromX + (toX - fromX) * i / 30f, y));
            recorder.Tag = "drag " + i.ToString(CultureInfo.InvariantCulture);
            if (profile && ProfiledFrame(i, 1, 2, 15))
                Profile(host, "world list drag, frame " + i.ToString(CultureInfo.InvariantCulture));
            recorder.Step(host);
            if (i == 15 && shots is not null)
                ShotAsDrawn(game, shots, "world-list-drag");
        }
        host.Input.PointerUp(new Vector2(toX, y));
        for (int i = 0; i < 45; i++)
        {
            recorder.Tag = "settle " + i.ToString(CultureInfo.InvariantCulture);
            // Settling frames are chosen as 100 + their number.
            if (profile && ProfiledFrame(100 + i, 106, 120))
                Profile(host, "world list settling, frame " + i);
            recorder.Step(host);
            // Mid-settle: the pages drawn scaled.
            if (i == 6 && shots is not null)
                ShotAsDrawn(game, shots, "world-list-settle");
        }
    }

    /// <summary>World list to the level list of world 1, subworld 1, and back, through the fader.</summary>
    private static void LevelListFade(int frames, string? shots)
    {
        using var game = new BenchGame(null);
        game.GoTo(Scenes.home);
        game.GoTo(Scenes.select_world);
        var recorder = new FrameRecorder("level list fade (world list <-> level list)", TargetMs);
        var changes = new FrameRecorder("  of those, the scene change frames (the new scene built, then started)", TargetMs);
        int round = 0;
        for (; recorder.Count < frames; round++)
        {
            var into = round == 0 ? new FrameRecorder("warm-up", TargetMs) : recorder;
            var loads = round == 0 ? null : changes;
            GameState.currentWorld = 0;
            GameState.currentSubWorld = 0;
            FadeTo(game, into, Scenes.select_level, round == 1 ? shots : null, "level-list-in", loads, round == 1);
            FadeTo(game, into, Scenes.select_world, null, "level-list-out", loads, false);
        }
        recorder.Print((round - 1) + " round trips, every frame");
        changes.Print("built and started during the fade, while the screen is dark (counted above too)");
    }

    private static readonly DialogType[] StockDialogTypes =
        [DialogType.QuitGame, DialogType.Settings, DialogType.Pause, DialogType.RateGame, DialogType.HowtoPlay, DialogType.Ok, DialogType.YesNo, DialogType.ExtraWord];

    // PELLOR_BENCH_DIALOG runs one dialog type alone (for a profiler's run); every stock one by default.
    private static bool ChosenDialog(DialogType type) =>
        Environment.GetEnvironmentVariable("PELLOR_BENCH_DIALOG") is not { Length: > 0 } chosen || type.ToString() == chosen;

    /// <summary>Each stock dialog over the gameplay screen: the frame that builds it, its pop-in and a second at rest, then its closing.</summary>
    private static void DialogPopIns(int frames, string? shots)
    {
        using var game = new BenchGame(GameplayFrameBenchmarks.Level, unlockToStart: true);
        var host = game.Host;
        game.RunUntil(() => game.Scene == Scenes.main && !game.Fading, 5, "the gameplay scene");
        host.RunFor(1.0);
        var all = new FrameRecorder("dialog pop-ins over the gameplay screen (every stock dialog)", TargetMs);
        var built = new FrameRecorder("  of those, the frames that built a dialog", TargetMs);
        var per = StockDialogTypes.ToDictionary(t => t, t => new FrameRecorder("  " + t, TargetMs));
        int perRound = Math.Max(1, frames / (StockDialogTypes.Length * 90));
        for (int round = 0; round <= perRound; round++)
        {
            foreach (var type in StockDialogTypes)
            {
                var controller = DialogController.instance;
                if (controller.baseDialogs[(int)type] is null || !ChosenDialog(type))
                    continue;
                var into = round == 0 ? new FrameRecorder("warm-up", TargetMs) : all;
                // Opened at the start of the first recorded frame, as a click or a key opens it, so
                // making it from its template counts in that frame.
                host.Scheduler.Post(() => controller.ShowDialog(type, DialogShow.REPLACE_CURRENT));
                for (int i = 0; i < 60; i++)
                {
                    into.Tag = type + " " + i.ToString(CultureInfo.InvariantCulture);
                    if (round == 1 && ProfiledFrame(i, 0, 8) && ProfiledDialog(type))
                        Profile(host, type + " pop-in frame " + i);
                    into.Step(host);
                    if (round > 0)
                    {
                        if (i == 0)
                            into.CopyLastTo(built);
                        into.CopyLastTo(per[type]);
                    }
                    // Fading in, popping in at full opacity, and at rest.
                    if (round == 1 && i is 8 or 18 or 59 && shots is not null)
                        Shot(game, shots, "dialog-" + type.ToString().ToLowerInvariant() + (i == 8 ? "" : i == 18 ? "-popping" : "-rest"));
                }
                controller.CloseCurrentDialog();
                for (int i = 0; i < 30; i++)
                {
                    into.Tag = type + " closing " + i.ToString(CultureInfo.InvariantCulture);
                    // Closing frames are chosen as 100 + their number.
                    if (round == 1 && ProfiledFrame(100 + i) && ProfiledDialog(type))
                        Profile(host, type + " closing frame " + i);
                    into.Step(host);
                    if (round > 0)
                        into.CopyLastTo(per[type]);
                }
                game.RunUntil(() => !DialogController.AnyShowing, 3, type + " to close");
                host.RunFrames(5);
            }
        }
        all.Print(perRound + " rounds of " + string.Join(", ", StockDialogTypes) + ": 1 s open (the build frame included), 0.5 s closing");
        built.Print("built from the template (counted above too)");
        foreach (var r in per.Values)
        {
            if (r.Count > 0)
                r.Print("");
        }
    }
}
