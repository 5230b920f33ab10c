using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Timing;
using SkiaSharp;

namespace Pellor.Engine.Hosting;

/// <summary>
/// The game loop with no window: an offscreen surface of any size, a manual clock and an input
/// queue filled by script. Tests, screenshots and benchmarks run here.
/// </summary>
public sealed class HeadlessHost : Host
{
    public const double FrameSeconds = 1.0 / 60.0;

    private SKSurface surface;

    public HeadlessHost(int width = 1080, int height = 1920, int seed = 1)
        : this(new ManualClock(), width, height, seed)
    {
    }

    private HeadlessHost(ManualClock clock, int width, int height, int seed)
        : base(clock, seed)
    {
        ManualClock = clock;
        surface = CreateSurface(width, height);
        FitSurface(width, height);
    }

    public ManualClock ManualClock { get; }

    /// <summary>The offscreen surface; it keeps the last drawn frame.</summary>
    public SKSurface Surface => surface;

    public int Width => Viewport.PixelWidth;

    public int Height => Viewport.PixelHeight;

    /// <summary>One frame after <paramref name="seconds"/> of clock time.</summary>
    public void Step(double seconds = FrameSeconds)
    {
        ManualClock.Advance(seconds);
        RunFrame();
    }

    public void RunFrames(int frames, double frameSeconds = FrameSeconds)
    {
        for (int i = 0; i < frames; i++)
            Step(frameSeconds);
    }

    /// <summary>Whole 60 Hz frames covering <paramref name="seconds"/>, as the real loop would run them.</summary>
    public void RunFor(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    public void Resize(int width, int height)
    {
        surface.Dispose();
        surface = CreateSurface(width, height);
        FitSurface(width, height);
    }

    /// <summary>Draws now if anything changed since the last frame, so reads see the current state.</summary>
    public void Flush()
    {
        if (Scenes.IsDirty || DrawCount == 0)
            Draw();
    }

    public SKColor GetPixel(int x, int y)
    {
        Flush();
        using var pixmap = surface.PeekPixels();
        return pixmap.GetPixelColor(x, y);
    }

    /// <summary>The surface pixel where a logical canvas point is drawn.</summary>
    public SKColor GetLogicalPixel(Vector2 logical)
    {
        var p = Viewport.ToPixels(logical);
        return GetPixel(Math.Clamp((int)p.X, 0, Width - 1), Math.Clamp((int)p.Y, 0, Height - 1));
    }

    public void SaveScreenshot(string path)
    {
        Flush();
        SurfacePng.Save(surface, path);
    }

    protected override void PollInput(InputQueue input)
    {
        // Scripted input is already in the queue.
    }

    protected override SKCanvas? BeginDraw() => surface.Canvas;

    protected override void EndDraw() => surface.Canvas.Flush();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            surface.Dispose();
    }

    private static SKSurface CreateSurface(int width, int height)
    {
        var info = new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKColorType.Bgra8888, SKAlphaType.Premul);
        return SKSurface.Create(info) ?? throw new InvalidOperationException("Could not create an offscreen surface.");
    }
}
