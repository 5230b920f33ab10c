using System.Globalization;
using System.Numerics;
using Pellor.Bench.Screens;
using Pellor.Engine.Input;
using Pellor.Game;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Bench;

/// <summary>
/// The busiest gameplay frame on the real gameplay screen (title, coin counter, hint and
/// extra-word buttons, board, wheel): level 6,4,15 (10 lines, 7 letters), a drag line through
/// every wheel letter to a circling pointer and the word preview shaking, at 1080×1920, on a
/// save that has reached the level (the hint buttons show). A second case lands an answer on the
/// board every second while the drag goes on.
/// </summary>
/// <remarks>Usage: Pellor.Bench gameplay [--frames N] [--shots DIR] [--landscape] (1920×1080, the wide layout)</remarks>
internal static class GameplayFrameBenchmarks
{
    public const string Level = "6,4,15";
    private const int WarmupFrames = 180;

    public static int Run(string[] args)
    {
        var (frames, shots) = ScreenBenchmarks.ParseArgs(args);
        Measure(frames, shots);
        MeasureAnswerLanding(frames, shots);
        return 0;
    }

    public static void Measure(int frames, string? shots)
    {
        using var game = new BenchGame(Level, unlockToStart: true);
        game.RunUntil(() => game.Scene == Scenes.main && !game.Fading, 5, "the gameplay scene");
        game.Host.RunFrames(30);
        var host = game.Host;
        var pan = Pan.instance;
        var preview = TextPreview.instance;
        host.Input.PointerDown(pan.letterPositions[0]);
        for (int p = 1; p < pan.numLetters; p++)
            host.Input.PointerMove(pan.letterPositions[p]);
        host.Step();
        var anchor = pan.letterPositions[^1] + new Vector2(0, -160);

        var warm = new FrameRecorder("warm-up", 4);
        var recorder = new FrameRecorder("gameplay frame", 4);
        for (int i = 0; i < WarmupFrames + frames; i++)
        {
            float a = i * 0.15f;
            host.Input.PointerMove(anchor + new Vector2(MathF.Cos(a) * 40f, MathF.Sin(a) * 40f));
            if (i % 24 == 0)
                preview.SetWrongColor();
            recorder.Tag = "shake+" + (i % 24).ToString(CultureInfo.InvariantCulture);
            if (i == WarmupFrames + 100)
                ScreenBenchmarks.Profile(host, "a gameplay drag frame");
            (i < WarmupFrames ? warm : recorder).Step(host);
            if (i == WarmupFrames + 10 && shots is not null)
                ScreenBenchmarks.Shot(game, shots, "gameplay-drag");
        }
        recorder.Print(string.Format(CultureInfo.InvariantCulture,
            "MainScene, level {0}: {1} lines, {2} letters, line through {3} points, preview shaking",
            Level, WordRegion.instance.lines.Count, pan.numLetters, LineDrawer.instance.positions.Count));
        host.Input.PointerUp(anchor);
        host.Step();
    }

    /// <summary>
    /// The drag goes on while an answer lands on the board each second (its boxes revealed and
    /// the board's layer retaken), nine answers a round, then the level again from an empty board.
    /// </summary>
    public static void MeasureAnswerLanding(int frames, string? shots = null)
    {
        using var game = new BenchGame(Level, unlockToStart: true);
        var host = game.Host;
        var recorder = new FrameRecorder("gameplay frame, an answer landing during the drag", 4);
        var warm = new FrameRecorder("warm-up", 4);
        int landed = 0;
        for (int round = 0; recorder.Count < frames; round++)
        {
            game.RunUntil(() => game.Scene == Scenes.main && !game.Fading, 5, "the gameplay scene");
            host.RunFrames(30);
            var pan = Pan.instance;
            var board = WordRegion.instance;
            host.Input.PointerDown(pan.letterPositions[0]);
            for (int p = 1; p < pan.numLetters; p++)
                host.Input.PointerMove(pan.letterPositions[p]);
            host.Step();
            var anchor = pan.letterPositions[^1] + new Vector2(0, -160);
            var into = round == 0 ? warm : recorder;
            for (int line = 0; line < board.lines.Count - 1; line++)
            {
                board.CheckAnswer(board.lines[line].answer);
                landed++;
                for (int i = 0; i < 60; i++)
                {
                    float a = i * 0.15f;
                    host.Input.PointerMove(anchor + new Vector2(MathF.Cos(a) * 40f, MathF.Sin(a) * 40f));
                    into.Tag = "answer " + line.ToString(CultureInfo.InvariantCulture) + " +" + i.ToString(CultureInfo.InvariantCulture);
                    if (round == 1 && line == 1 && ScreenBenchmarks.ProfiledFrame(i, 0, 1, 20))
                        ScreenBenchmarks.Profile(host, "answer landing, frame " + i);
                    into.Step(host);
                    if (shots is not null && round == 1 && line == 1 && i is 0 or 3 or 6 or 12 or 20 or 40)
                        ScreenBenchmarks.Shot(game, shots, "gameplay-landing-" + i.ToString(CultureInfo.InvariantCulture));
                }
            }
            host.Input.PointerUp(anchor);
            host.Step();
            CPlayerPrefs.DeleteKey(WordRegion.LevelProgressKey);
            CUtils.LoadScene(Scenes.main, false);
            host.Step();
        }
        recorder.Print(string.Format(CultureInfo.InvariantCulture,
            "MainScene, level {0}: the drag held while an answer lands every second ({1} answers), every frame", Level, landed));
    }
}
