/*
 * Runs complete SdlHost instances against SDL's offscreen driver and checks what reached the
 * scene, the window and the screenshot. Each test registers and loads scene 0, then calls Run,
 * which blocks until the frame limit or a quit request. Input that must arrive while the loop runs
 * comes from a coroutine started before Run: its yields space the injected events out over frames,
 * and recorder components in the scene keep what they receive for the assertions afterwards. The
 * driver hint belongs to the whole process, so the class shares the "SDL" collection and resets
 * the hint after each test.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SDL;
using SkiaSharp;

namespace Pellor.Engine.Tests.Hosting;

/// <summary>The window host on SDL's offscreen video driver: the real loop, event queue and upload, no display needed.</summary>
[Collection("SDL")]
public sealed class SdlHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the hint is set before a test body creates its
    /// host and SDL picks a video driver.
    /// </summary>
    public SdlHostTests() => SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");

    public void Dispose() => SDL3.SDL_ResetHint(SDL3.SDL_HINT_VIDEO_DRIVER);

    /// <summary>
    /// With a null limit only a quit request ends Run, so a test passing null must arrange one;
    /// with a number the run ends by itself after that many frames.
    /// </summary>
    private static SdlHost NewHost(long? frameLimit) =>
        new(new SdlHostOptions { OpenAudio = false, FrameLimit = frameLimit, Seed = 1 });

    [Fact]
    public void AComponentThatUpdatesGetsItsFramesWithoutRedrawing()
    {
        using var host = NewHost(frameLimit: null);
        var counter = new QuitAfterUpdates(host, 30);
        host.Scenes.Register(0, "s", root => root.AddChild("counter").AddComponent(counter));
        host.Scenes.Load(0);
        // Only a guard against a stalled loop failing the run by hanging it.
        using var guard = new Timer(_ => host.Scheduler.Post(host.RequestQuit), null, TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan);
        // Blocks until the counter asks to quit on its 30th update. The guard's callback runs on a
        // thread-pool thread, which is why it posts the request to the scheduler instead of
        // calling the host directly.
        host.Run();
        Assert.Equal(30, counter.Updates);
        // Thirty updates against at most two draws shows that updating a component does not by
        // itself cause a redraw.
        Assert.True(host.DrawCount <= 2, "a still screen is not redrawn: " + host.DrawCount.ToString());
        Assert.True(host.Clock.Now > 0, "the clock moves while frames run");
    }

    [Theory]
    [InlineData(PresentPath.WindowSurface)]
    [InlineData(PresentPath.Renderer)]
    public void FramesReachTheWindowByThePathAskedFor(PresentPath path)
    {
        using var host = new SdlHost(new SdlHostOptions { OpenAudio = false, FrameLimit = 2, Seed = 1, Present = path });
        // A zero pivot puts the node's origin at its top-left corner, so with the full logical
        // size the box covers the canvas.
        host.Scenes.Register(0, "s", root =>
            root.AddChild(new Node("fill") { Pivot = default, Size = Host.LogicalSize }).AddComponent(new BoxVisual { Color = SKColors.Green }));
        host.Scenes.Load(0);
        host.Run();
        Assert.Equal(path, host.Present);
        // Compares two booleans, so it works for both rows: the surface path must report exactly
        // "window surface", and the renderer path any other name, since that name depends on the
        // driver SDL chose.
        Assert.Equal(path == PresentPath.WindowSurface, host.RendererName == "window surface");
        Assert.NotNull(host.FirstFrameSeconds);
        Assert.True(host.DrawCount >= 1);
    }

    [Fact]
    public void InjectedMouseEventsArriveInLogicalUnits()
    {
        using var host = NewHost(frameLimit: 8);
        var target = new PointerRecorder();
        // Centred on (540, 960) and 400 units wide and high, the target spans 340 to 740 by 760 to
        // 1160, so all three injected points fall inside it.
        host.Scenes.Register(0, "s", root =>
            root.AddChild(new Node("target") { Position = new Vector2(540, 960), Size = new SKSize(400, 400) }).AddComponent(target));
        host.Scenes.Load(0);
        // After the first frame, which builds the scene.
        host.Scheduler.StartCoroutine(Inject(host));
        host.Run();
        Assert.Equal(["down", "move", "up"], target.Kinds);
        AssertNear(new Vector2(500, 900), target.Positions[0]);
        AssertNear(new Vector2(600, 1000), target.Positions[1]);
        AssertNear(new Vector2(620, 1010), target.Positions[2]);
    }

    [Fact]
    public void TheScreenshotIsTheWindowsPixelsWithTheCanvasLetterboxed()
    {
        using var host = NewHost(frameLimit: 2);
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(0, "s", root =>
            root.AddChild(new Node("fill") { Pivot = default, Size = Host.LogicalSize }).AddComponent(new BoxVisual { Color = SKColors.Red }));
        host.Scenes.Load(0);
        int quitting = 0;
        host.Quitting += () => quitting++;
        host.Run();
        // The run ended by reaching its frame limit, without a close or a quit request from the
        // test, and that too must raise Quitting once.
        Assert.Equal(1, quitting);
        // The random part of the name keeps simultaneous test runs from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), "pellor-sdl-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            host.SaveScreenshot(path);
            using var bitmap = SKBitmap.Decode(path);
            Assert.Equal(host.Viewport.PixelWidth, bitmap.Width);
            Assert.Equal(host.Viewport.PixelHeight, bitmap.Height);
            // The logical centre lies on the canvas however wide the bars are, so the sampled
            // pixel must be the fill and not the letterbox colour.
            var centre = host.Viewport.ToPixels(new Vector2(540, 960));
            Assert.Equal(SKColors.Red, bitmap.GetPixel((int)centre.X, (int)centre.Y));
        }
        finally
        {
            // The bitmap is disposed on leaving the try block, before this runs, and the file goes
            // even when an assertion failed.
            File.Delete(path);
        }
    }

    [Fact]
    public void FullscreenResizesTheSurfaceAndLetterboxesTheCanvas()
    {
        using var host = NewHost(frameLimit: 30);
        host.Scenes.Register(0, "s", root => root.AddChild("n").AddComponent(new BoxVisual()));
        host.Scenes.Load(0);
        // Kept from before the switch, because the host's viewport describes the fullscreen
        // surface once the run is over.
        var windowed = host.Viewport;
        host.SetFullscreen(true);
        host.Run();
        Assert.True(host.IsFullscreen);
        var full = host.Viewport;
        Assert.NotEqual((windowed.PixelWidth, windowed.PixelHeight), (full.PixelWidth, full.PixelHeight));
        // The offscreen display is landscape: bars left and right, the canvas as tall as the screen.
        Assert.True(full.PixelWidth > full.PixelHeight);
        // On a landscape screen the height is the limit. A height of 1080 pixels, for example,
        // gives 1080 / 1920 = 0.5625, and the 1080-unit width then takes only 607.5 pixels.
        Assert.Equal(full.PixelHeight / Host.LogicalSize.Height, full.Scale, 4);
        Assert.True(full.OffsetX > 0);
    }

    [Fact]
    public void LosingFocusPausesAndCancelsTheGestureRegainingResumes()
    {
        using var host = NewHost(frameLimit: 12);
        var target = new PointerRecorder();
        var pauses = new PauseRecorder();
        host.Scenes.Register(0, "s", root =>
        {
            var node = root.AddChild(new Node("target") { Position = new Vector2(540, 960), Size = new SKSize(400, 400) });
            node.AddComponent(target);
            node.AddComponent(pauses);
        });
        host.Scenes.Load(0);
        host.Scheduler.StartCoroutine(FocusScript(host));
        host.Run();
        // The script injects a release after the focus loss, so the missing "up" is part of what
        // is checked.
        Assert.Equal(["down", "cancel"], target.Kinds);
        Assert.Equal(["pause", "resume"], pauses.Calls);
        Assert.False(host.Scenes.IsPaused);
        Assert.False(host.Audio.IsPaused);
    }

    [Fact]
    public void ClosingTheWindowEndsTheRunAndRaisesQuittingOnce()
    {
        using var host = NewHost(frameLimit: null);
        host.Scenes.Register(0, "s", root => root.AddChild("n").AddComponent(new BoxVisual()));
        host.Scenes.Load(0);
        int quitting = 0;
        host.Quitting += () => quitting++;
        host.Scheduler.StartCoroutine(CloseScript(host));
        using var guard = new Timer(_ => host.Scheduler.Post(host.RequestQuit), null, TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan);
        host.Run();
        Assert.True(host.FrameCount < 100, "ended by the close, not the guard");
        Assert.Equal(1, quitting);
        // Disposes explicitly and again when the using ends, so a second Dispose must be harmless
        // and neither may raise Quitting again.
        host.Dispose();
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void F11TogglesFullscreen()
    {
        using var host = NewHost(frameLimit: 20);
        host.Scenes.Register(0, "s", root => root.AddChild("n").AddComponent(new BoxVisual()));
        host.Scenes.Load(0);
        var seen = new List<bool>();
        host.Scheduler.StartCoroutine(F11Script(host, seen));
        host.Run();
        // The script needs nine frames (one, then four after each key press), well under the limit
        // of 20; a run that ended earlier would leave fewer than three entries.
        Assert.Equal([false, true, false], seen);
    }

    /// <summary>
    /// The first yield lets the scene be built and the second lets the press be dispatched, so
    /// there is a gesture to cancel when focus goes. The two yields before focus returns keep loss
    /// and gain in separate frames, giving the pause time to take effect before the resume.
    /// </summary>
    private static IEnumerator<object?> FocusScript(SdlHost host)
    {
        yield return null;
        host.InjectMouse(InputEventKind.PointerDown, new Vector2(540, 960));
        yield return null;
        host.InjectEvent(WindowEvent(host, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST));
        // A release the window system delivers after focus left ends nothing: the gesture was cancelled.
        host.InjectMouse(InputEventKind.PointerUp, new Vector2(540, 960));
        yield return null;
        yield return null;
        host.InjectEvent(WindowEvent(host, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED));
    }

    private static IEnumerator<object?> CloseScript(SdlHost host)
    {
        yield return null;
        host.InjectEvent(WindowEvent(host, SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED));
    }

    private static IEnumerator<object?> F11Script(SdlHost host, List<bool> seen)
    {
        yield return null;
        seen.Add(host.IsFullscreen);
        host.InjectEvent(Key(SDL_Scancode.SDL_SCANCODE_F11));
        // Four frames leave the loop time to take the key from the queue and finish the window
        // change before the state is read.
        for (int i = 0; i < 4; i++)
            yield return null;
        seen.Add(host.IsFullscreen);
        host.InjectEvent(Key(SDL_Scancode.SDL_SCANCODE_F11));
        for (int i = 0; i < 4; i++)
            yield return null;
        seen.Add(host.IsFullscreen);
    }

    /// <summary>
    /// Window events name their window, and a default event would carry id 0, which belongs to no
    /// SDL window, so the host's own id is filled in.
    /// </summary>
    private static SDL_Event WindowEvent(SdlHost host, SDL_EventType type)
    {
        SDL_Event e = default;
        e.window.type = type;
        e.window.windowID = host.WindowId;
        return e;
    }

    /// <summary>
    /// SDL_Event is a union: the type written through the key member is the same field a reader
    /// sees as the event's type.
    /// </summary>
    private static SDL_Event Key(SDL_Scancode code)
    {
        SDL_Event e = default;
        e.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
        e.key.scancode = code;
        e.key.down = true;
        return e;
    }

    /// <summary>
    /// All three events are queued without a yield between them, so a whole gesture lands in one
    /// frame and must still arrive complete and in order.
    /// </summary>
    private static IEnumerator<object?> Inject(SdlHost host)
    {
        yield return null;
        host.InjectMouse(InputEventKind.PointerDown, new Vector2(500, 900));
        host.InjectMouse(InputEventKind.PointerMove, new Vector2(600, 1000));
        host.InjectMouse(InputEventKind.PointerUp, new Vector2(620, 1010));
    }

    /// <summary>
    /// Allows small conversion differences of under 3 logical units. The closest injected points,
    /// (600, 1000) and (620, 1010), are about 22 units apart, so a mixed-up position still fails.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 3, expected.ToString() + " vs " + actual.ToString());

    private sealed class QuitAfterUpdates(Host host, int limit) : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update()
        {
            // Equality makes the request happen once, on the update that reaches the limit; later
            // updates would still be counted and show up in the test's exact check.
            if (++Updates == limit)
                host.RequestQuit();
        }
    }

    /// <summary>
    /// Both callbacks write to one list, so the order of pause and resume is checked as well as
    /// their number.
    /// </summary>
    private sealed class PauseRecorder : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnPause() => Calls.Add("pause");

        protected internal override void OnResume() => Calls.Add("resume");
    }

    private sealed class PointerRecorder : Component, IPointerHandler
    {
        public List<string> Kinds { get; } = [];

        public List<Vector2> Positions { get; } = [];

        public void OnPointerDown(in PointerEvent e) => Record("down", e.Position);

        public void OnPointerMove(in PointerEvent e) => Record("move", e.Position);

        public void OnPointerUp(in PointerEvent e) => Record("up", e.Position);

        public void OnPointerCancel(in PointerEvent e) => Record("cancel", e.Position);

        /// <summary>
        /// Adds to both lists together, so the same index in Kinds and Positions describes one
        /// event.
        /// </summary>
        private void Record(string kind, Vector2 at)
        {
            Kinds.Add(kind);
            Positions.Add(at);
        }
    }
}
