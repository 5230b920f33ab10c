using Pellor.Engine.Animation;
using Pellor.Engine.Audio;
using Pellor.Engine.Diagnostics;
using Pellor.Engine.Input;
using Pellor.Engine.Platform;
using Pellor.Engine.Scenes;
using Pellor.Engine.Timing;
using SkiaSharp;

namespace Pellor.Engine.Hosting;

/// <summary>
/// Owns the frame: input, scheduler, tweens, components, then a draw only when something
/// changed. The window host and the headless host supply only the two ends.
/// </summary>
public abstract class Host : IAppQuit, IDisposable
{
    /// <summary>The portrait 9:16 canvas scenes are laid out on in a tall window, whatever its size.</summary>
    public static readonly SKSize LogicalSize = new(1080, 1920);

    /// <summary>The 16:9 canvas scenes with a wide layout use in a window wider than tall.</summary>
    public static readonly SKSize LandscapeSize = new(LogicalSize.Height, LogicalSize.Width);

    private bool quitRaised;
    private bool shapeChosen;
    private bool disposed;

    protected Host(IClock clock, int seed)
    {
        Clock = clock;
        Scheduler = new Scheduler(clock);
        Tweens = new TweenRunner(clock);
        Scenes = new SceneManager(clock, Scheduler, Tweens, LogicalSize);
        Scenes.LogicalSizeChanged += _ => FitSurface(Viewport.PixelWidth, Viewport.PixelHeight);
        Random = new Random(seed);
    }

    public IClock Clock { get; }

    public Scheduler Scheduler { get; }

    public TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    public InputQueue Input { get; } = new();

    /// <summary>The game's mixer. The window host feeds it to the sound device; headless, nobody pulls it unless a test does.</summary>
    public AudioMixer Audio { get; } = new();

    /// <summary>The shared generator; seeded by the host so a headless run repeats.</summary>
    public Random Random { get; }

    public Viewport Viewport { get; protected set; } = Viewport.Fit(1080, 1920, LogicalSize);

    /// <summary>The canvas the current scene is drawn on (<see cref="LogicalSize"/> or <see cref="LandscapeSize"/>).</summary>
    public SKSize Canvas => Scenes.LogicalSize;

    public SKColor LetterboxColor { get; set; } = new(0x1b, 0x14, 0x10);

    /// <summary>
    /// Paints the letterbox bars, in surface pixels, over <see cref="LetterboxColor"/> and before the
    /// canvas (which it may paint under too); null leaves the bars plain. Called only when there are bars.
    /// </summary>
    public Action<SKCanvas, Viewport>? LetterboxPainter { get; set; }

    public long FrameCount { get; private set; }

    /// <summary>Frames that actually drew; a still screen stops counting.</summary>
    public long DrawCount { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once, before the host shuts down (window closed, quit asked): flush what must survive.</summary>
    public event Action? Quitting;

    /// <summary>Asks the loop to end after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    void IAppQuit.Quit() => RequestQuit();

    public void RunFrame()
    {
        PollInput(Input);
        Scenes.Dispatch(Input);
        Scheduler.Update();
        Tweens.Update();
        Scenes.Update();
        if (Scenes.IsDirty)
            Draw();
        FrameCount++;
    }

    /// <summary>The window lost focus or was minimised: gestures end, components hear OnPause, sound holds.</summary>
    public void Pause()
    {
        Scenes.Pause();
        Audio.SetPaused(true);
    }

    public void Resume()
    {
        Audio.SetPaused(false);
        Scenes.Resume();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        RaiseQuitting();
        Scenes.Shutdown();
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected void RaiseQuitting()
    {
        if (quitRaised)
            return;
        quitRaised = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Faults.Report(e, "quit handler");
        }
    }

    protected void Draw()
    {
        var canvas = BeginDraw();
        if (canvas is null)
            return;
        // A frame that paints every pixel itself (a screen over its backdrop) needs no clearing first.
        if (!Scenes.Covers(Viewport.Matrix, new SKRectI(0, 0, Viewport.PixelWidth, Viewport.PixelHeight)))
            canvas.Clear(LetterboxColor);
        if (LetterboxPainter is { } painter && (Viewport.OffsetX >= 0.5f || Viewport.OffsetY >= 0.5f))
        {
            int bars = canvas.Save();
            try
            {
                painter(canvas, Viewport);
            }
            catch (Exception e)
            {
                Faults.Report(e, "letterbox painter");
            }
            canvas.RestoreToCount(bars);
        }
        int save = canvas.Save();
        canvas.SetMatrix(Viewport.Matrix);
        canvas.ClipRect(SKRect.Create(Scenes.LogicalSize));
        Scenes.Draw(canvas);
        canvas.RestoreToCount(save);
        EndDraw();
        DrawCount++;
    }

    /// <summary>
    /// The surface is now this many pixels: picks the canvas shape for it (a scene with a wide
    /// layout is then built again once) and fits the current canvas into it.
    /// </summary>
    protected void FitSurface(int pixelWidth, int pixelHeight)
    {
        Scenes.SetWindowShape(CanvasChoice.Choose(shapeChosen ? Scenes.WindowShape : null, pixelWidth, pixelHeight));
        shapeChosen = true;
        Viewport = Viewport.Fit(pixelWidth, pixelHeight, Scenes.LogicalSize);
        Scenes.SurfaceScale = Viewport.Scale;
        OnViewportChanged();
        Scenes.MarkDirty();
    }

    /// <summary>After <see cref="Viewport"/> changed: the window host maps pointer points through it.</summary>
    protected virtual void OnViewportChanged()
    {
    }

    /// <summary>Moves the window system's (or the script's) input into the queue.</summary>
    protected abstract void PollInput(InputQueue input);

    /// <summary>The canvas of the surface to draw this frame into, or null to skip drawing.</summary>
    protected abstract SKCanvas? BeginDraw();

    /// <summary>Shows what was drawn (upload to the window, or nothing offscreen).</summary>
    protected abstract void EndDraw();

    protected virtual void Dispose(bool disposing)
    {
    }
}
