using BenchmarkDotNet.Attributes;
using Pellor.Engine.Text;
using SkiaSharp;

namespace Pellor.Bench;

/// <summary>
/// What the layout cache saves: a hit is a dictionary lookup, a miss shapes and lays out the
/// text with RichTextKit and builds its blob. Draw is the per-frame cost of a still label.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Caption = "مرحله ۱۲ از ۶۲۴";
    private const string Other = "سکه‌های بیشتر";
    private static readonly TextStyle Style = new(48f) { Color = SKColors.White };

    private TextRenderer warm = null!;
    private TextRenderer cold = null!;
    private TextLayout layout = null!;
    private SKSurface surface = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        FontSet fonts = FontSet.Load(FontSet.DefaultDirectory);
        warm = new TextRenderer(fonts);
        // Room for one layout, asked for two texts in turn: every lookup misses.
        cold = new TextRenderer(fonts, cacheCapacity: 1);
        layout = warm.Layout(Caption, Style);
        surface = SKSurface.Create(new SKImageInfo(600, 120));
    }

    [GlobalCleanup]
    public void Cleanup() => surface.Dispose();

    [Benchmark(Baseline = true)]
    public TextLayout CacheHit() => warm.Layout(Caption, Style);

    [Benchmark]
    public TextLayout CacheMiss()
    {
        flip = !flip;
        return cold.Layout(flip ? Caption : Other, Style);
    }

    [Benchmark]
    public void DrawCached() => warm.Draw(surface.Canvas, layout, new SKRect(0, 0, 600, 120), TextAlign.Centre, SKColors.White);

    [Benchmark]
    public TextLayout FitLongTextUncached()
    {
        flip = !flip;
        return cold.Fit(flip ? Caption : Other, Style, new SKSize(120, 40), minSize: 8);
    }
}
