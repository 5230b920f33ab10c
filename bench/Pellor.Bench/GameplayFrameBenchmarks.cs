using System.Globalization;
using System.Numerics;
using Pellor.Bench.Screens;
using Pellor.Engine.Input;
using Pellor.Game.Board;
using Pellor.Game.Flow;
using Pellor.Game.Wheel;

namespace Pellor.Bench;

/// <summary>
/// The busiest gameplay frame on the real gameplay screen (title, coin counter, hint and
/// extra-word buttons, board, wheel): level 6,4,15 (10 lines, 7 letters), a drag line through
/// every wheel letter to a circling pointer and the word preview shaking, at 1080×1920.
/// </summary>
/// <remarks>Usage: Pellor.Bench gameplay [--frames N] [--shots DIR]</remarks>
internal static class GameplayFrameBenchmarks
{
    public const string Level = "6,4,15";
    private const int WarmupFrames = 180;

    public static int Run(string[] args)
    {
        var (frames, shots) = ScreenBenchmarks.ParseArgs(args);
        Measure(frames, shots);
        return 0;
    }

    public static void Measure(int frames, string? shots)
    {
        using var game = new BenchGame(Level);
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
            (i < WarmupFrames ? warm : recorder).Step(host);
            if (i == WarmupFrames + 10 && shots is not null)
                ScreenBenchmarks.Shot(game, shots, "gameplay-drag");
        }
        recorder.Print(string.Format(CultureInfo.InvariantCulture,
            "MainScene, level {0}: {1} lines, {2} letters, line through {3} points, preview shaking",
            Level, WordRegion.instance.lines.Count, pan.numLetters, LineDrawer.instance.positions.Count));
        if (Environment.GetEnvironmentVariable("PELLOR_BENCH_PROFILE") == "1")
            DrawProfile.Print(host);
        host.Input.PointerUp(anchor);
        host.Step();
    }
}
