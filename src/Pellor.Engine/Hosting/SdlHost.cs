using System.Numerics;
using Pellor.Engine.Audio;
using Pellor.Engine.Input;
using Pellor.Engine.Timing;
using SDL;
using Serilog;
using SkiaSharp;

namespace Pellor.Engine.Hosting;

/// <summary>
/// The game loop in a desktop window: SDL for the window, input and sound device, Skia raster
/// straight into the window's own pixel buffer (or, asked for, into a streaming texture of an SDL
/// renderer). A still screen sleeps in SDL's event wait until input arrives or the scheduler's
/// next task is due.
/// </summary>
/// <remarks>Create, run and dispose on the thread that will own the window (the main thread).</remarks>
public sealed unsafe class SdlHost : Host
{
    private const double FallbackRefreshRate = 60;
    // Below this a frame that finished early is not worth a sleep: vsync is doing the pacing.
    private const double PaceSlackSeconds = 0.0015;

    private readonly StopwatchClock clock;
    private readonly SdlHostOptions options;
    private readonly SdlInputTranslator translator = new();
    private int pointWidth = 1;
    private int pointHeight = 1;
    private uint wakeEventType;
    private int wakePending;
    private bool sdlStarted;
    private SDL_Window* window;
    private SDL_Renderer* renderer;
    private SDL_Texture* texture;
    private SDL_Surface* windowSurface;
    private SKSurface? surface;
    private IntPtr pixels;
    private int rowBytes;
    private int targetWidth;
    private int targetHeight;
    private SdlAudioOutput? audioOutput;
    private double framePeriod = 1 / FallbackRefreshRate;
    private double lastSampleElapsed;
    private bool focusLost;
    private bool minimised;

    /// <exception cref="DisplayUnavailableException">SDL found no display, or no window or renderer would open.</exception>
    public SdlHost(SdlHostOptions? options = null)
        : this(new StopwatchClock(), options ?? new SdlHostOptions())
    {
    }

    private SdlHost(StopwatchClock clock, SdlHostOptions options)
        : base(clock, options.Seed ?? Random.Shared.Next())
    {
        this.clock = clock;
        this.options = options;
        FrameLimit = options.FrameLimit;
        try
        {
            Open();
        }
        catch
        {
            Release();
            throw;
        }
    }

    /// <summary>Raised once, right after the first frame reached the screen.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Ends <see cref="Run"/> once <see cref="Host.FrameCount"/> reaches it; null runs until quit.</summary>
    public long? FrameLimit { get; set; }

    /// <summary>SDL's name of the renderer in use ("opengl", "software" ...), or "window surface".</summary>
    public string RendererName { get; private set; } = "";

    /// <summary>The path frames take to the screen (the window surface unless it could not be had, or another was asked for).</summary>
    public PresentPath Present { get; private set; }

    public string VideoDriver { get; private set; } = "";

    /// <summary>Seconds of real time from the host's creation to its first presented frame, or null before that.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Whether a sound device pulls <see cref="Host.Audio"/>; it opens right after the first frame.</summary>
    public bool IsAudioOpen => audioOutput?.IsOpen == true;

    public bool IsFullscreen => window is not null && (SDL3.SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>Frames until the window closes, the game asks to quit or <see cref="FrameLimit"/> is reached; then raises Quitting.</summary>
    public void Run()
    {
        ObjectDisposedException.ThrowIf(window is null, this);
        while (!QuitRequested)
        {
            bool sleptUntilDue = WaitForWork();
            if (sleptUntilDue)
                clock.Sample(double.PositiveInfinity);
            else
                clock.Sample();
            double frameStart = clock.Elapsed;
            lastSampleElapsed = frameStart;
            long drawn = DrawCount;
            RunFrame();
            if (FrameLimit is long limit && FrameCount >= limit)
                RequestQuit();
            if (DrawCount != drawn)
                Pace(frameStart);
        }
        RaiseQuitting();
    }

    /// <summary>The window's icon in the task bar and the window switcher, from a picture of any size. Main thread.</summary>
    public void SetIcon(SKBitmap icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (window is null)
            return;
        // SDL wants straight alpha, bytes R, G, B, A: ABGR8888 read as a little-endian word.
        var info = new SKImageInfo(icon.Width, icon.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[info.BytesSize];
        fixed (byte* p = bytes)
        {
            using var source = icon.PeekPixels();
            if (source is null || !source.ReadPixels(info, (IntPtr)p, info.RowBytes))
                return;
            SDL_Surface* picture = SDL3.SDL_CreateSurfaceFrom(info.Width, info.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (IntPtr)p, info.RowBytes);
            if (picture is null)
            {
                Log.Debug("No window icon: {Error}", SDL3.SDL_GetError());
                return;
            }
            if (!SDL3.SDL_SetWindowIcon(window, picture))
                Log.Debug("No window icon: {Error}", SDL3.SDL_GetError());
            SDL3.SDL_DestroySurface(picture);
        }
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (!SDL3.SDL_SetWindowFullscreen(window, fullscreen))
            Log.Warning("Could not switch fullscreen {State}: {Error}", fullscreen ? "on" : "off", SDL3.SDL_GetError());
    }

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    /// <summary>
    /// Puts a mouse event at <paramref name="logical"/> into SDL's own queue, so it takes the same
    /// path as a real one (window points to logical units included). For scripted runs and smoke tests.
    /// </summary>
    public void InjectMouse(InputEventKind kind, Vector2 logical)
    {
        var at = translator.LogicalToPoint(logical);
        SDL_Event e = default;
        var windowId = SDL3.SDL_GetWindowID(window);
        switch (kind)
        {
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
                e.button.type = kind == InputEventKind.PointerDown ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
                e.button.windowID = windowId;
                e.button.button = (byte)SDLButton.SDL_BUTTON_LEFT;
                e.button.down = kind == InputEventKind.PointerDown;
                e.button.clicks = 1;
                e.button.x = at.X;
                e.button.y = at.Y;
                break;
            case InputEventKind.PointerMove:
                e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
                e.motion.windowID = windowId;
                e.motion.x = at.X;
                e.motion.y = at.Y;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Only pointer down, move and up can be injected.");
        }
        SDL3.SDL_PushEvent(&e);
    }

    /// <summary>The window's SDL id, for events made by tests.</summary>
    internal SDL_WindowID WindowId => SDL3.SDL_GetWindowID(window);

    /// <summary>Puts any SDL event into SDL's queue, as the window system would: for tests of the event handling.</summary>
    internal void InjectEvent(SDL_Event e) => SDL3.SDL_PushEvent(&e);

    /// <summary>Writes the last drawn frame, at the window's pixel size, as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        if (surface is null)
            throw new InvalidOperationException("No frame has been drawn.");
        SurfacePng.Save(surface, path);
    }

    protected override void PollInput(InputQueue input)
    {
        SDL_Event e;
        while (SDL3.SDL_PollEvent(&e))
            Handle(e, input);
    }

    protected override SKCanvas? BeginDraw() => texture is null && windowSurface is null ? null : surface?.Canvas;

    protected override void EndDraw()
    {
        surface!.Canvas.Flush();
        bool first = FirstFrameSeconds is null;
        if (first)
            SDL3.SDL_ShowWindow(window);
        if (windowSurface is not null)
        {
            if (!SDL3.SDL_UpdateWindowSurface(window))
            {
                // The surface went stale (a resize not yet seen): take it again and draw anew.
                Log.Debug("Window surface update failed: {Error}", SDL3.SDL_GetError());
                UpdateGeometry(force: true);
            }
        }
        else
        {
            SDL3.SDL_UpdateTexture(texture, null, pixels, rowBytes);
            SDL3.SDL_RenderTexture(renderer, texture, null, null);
            SDL3.SDL_RenderPresent(renderer);
        }
        if (first)
        {
            FirstFrameSeconds = clock.Elapsed;
            FirstFramePresented?.Invoke();
            WaylandMessages.Flush();
            // The sound device opens once the window is up, so start-up does not wait for it.
            if (options.OpenAudio)
                audioOutput = SdlAudioOutput.Open(Audio);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            Release();
    }

    private void Open()
    {
        // Before SDL starts: its X11 code converts the title and typed text through this locale.
        NativeLocale.UseUtf8Characters();
        WaylandMessages.Quiet();
        SDL3.SDL_SetHint(SDL3.SDL_HINT_APP_NAME, "Pellor");
        // One pointer per finger and one for the mouse; SDL's emulation either way would double them.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new DisplayUnavailableException("no display available (" + SDL3.SDL_GetError() + ")");
        sdlStarted = true;
        VideoDriver = SDL3.SDL_GetCurrentVideoDriver() ?? "";
        wakeEventType = SDL3.SDL_RegisterEvents(1);
        if (wakeEventType == 0)
            wakeEventType = (uint)SDL_EventType.SDL_EVENT_USER;

        var (width, height) = InitialWindowSize();
        // Hidden until the first frame is ready: no empty window flashes up, and a start that fails
        // after this (a busy data folder, say) never shows one.
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        if (options.Fullscreen)
            flags |= SDL_WindowFlags.SDL_WINDOW_FULLSCREEN;
        window = SDL3.SDL_CreateWindow(options.Title, width, height, flags);
        if (window is null)
            throw new DisplayUnavailableException("could not open a window (" + SDL3.SDL_GetError() + ")");
        SDL3.SDL_SetWindowMinimumSize(window, 180, 320);

        Present = options.Present;
        if (Present == PresentPath.WindowSurface && !options.SoftwareRenderer)
        {
            // The window system's own buffer (shared memory on X11), not one SDL would back with
            // an OpenGL renderer: that would bring back the upload and the GL copy.
            SDL3.SDL_SetHint(SDL3.SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
            RendererName = "window surface";
            // Without vsync here (X11 has none for it) frames are paced by the clock.
            if (!SDL3.SDL_SetWindowSurfaceVSync(window, 1))
                Log.Debug("No vsync on the window surface: {Error}", SDL3.SDL_GetError());
        }
        else
        {
            Present = PresentPath.Renderer;
            CreateRenderer();
            if (!SDL3.SDL_SetRenderVSync(renderer, 1))
                Log.Information("No vsync on the {Renderer} renderer; frames are paced by the clock", RendererName);
        }
        framePeriod = 1 / RefreshRate();
        UpdateGeometry();
        if (Present == PresentPath.WindowSurface && windowSurface is null)
        {
            // No usable window surface on this display: the renderer path it is.
            Log.Warning("No window surface ({Error}); presenting through an SDL renderer", SDL3.SDL_GetError());
            Present = PresentPath.Renderer;
            CreateRenderer();
            SDL3.SDL_SetRenderVSync(renderer, 1);
            UpdateGeometry(force: true);
        }
        // After the renderer: an OpenGL one may have replaced the X window with one of its own visual.
        X11WindowWatch.Watch(window, VideoDriver, RaiseQuitting);
        SDL3.SDL_StartTextInput(window);
        Scheduler.WakeUp = PushWake;
        Log.Information(
            "Window open: {Video} video, {Renderer} renderer, {Width}x{Height} px",
            VideoDriver, RendererName, Viewport.PixelWidth, Viewport.PixelHeight);
    }

    private void CreateRenderer()
    {
        if (!options.SoftwareRenderer)
        {
            renderer = SDL3.SDL_CreateRenderer(window, (byte*)null);
            if (renderer is null)
                Log.Warning("No hardware renderer ({Error}); drawing with the software renderer", SDL3.SDL_GetError());
        }
        if (renderer is null)
            renderer = SDL3.SDL_CreateRenderer(window, "software");
        if (renderer is null)
            throw new DisplayUnavailableException("no renderer works on this display (" + SDL3.SDL_GetError() + ")");
        RendererName = SDL3.SDL_GetRendererName(renderer) ?? "";
    }

    private (int Width, int Height) InitialWindowSize()
    {
        // Portrait, as tall as fits comfortably: 90 % of the usable height, at most 960 points.
        int height = 960;
        SDL_Rect bounds;
        if (SDL3.SDL_GetDisplayUsableBounds(SDL3.SDL_GetPrimaryDisplay(), &bounds) && bounds.h > 0)
            height = Math.Clamp((int)(bounds.h * 0.9), 320, 960);
        int width = (int)Math.Round(height * LogicalSize.Width / LogicalSize.Height);
        return (width, height);
    }

    private double RefreshRate()
    {
        var mode = SDL3.SDL_GetCurrentDisplayMode(SDL3.SDL_GetDisplayForWindow(window));
        return mode is not null && mode->refresh_rate > 1 ? mode->refresh_rate : FallbackRefreshRate;
    }

    /// <summary>Sleeps while nothing needs a frame. True when it slept towards a due task, so the clock may jump to it.</summary>
    private bool WaitForWork()
    {
        if (QuitRequested || Scenes.IsDirty || Scheduler.HasPosted || Input.Count > 0)
            return false;
        int timeout = -1;
        // Components that update every frame get their frames, at the display's rate, drawn or not.
        if (Scenes.NeedsUpdate)
        {
            double untilNextFrame = lastSampleElapsed + framePeriod - clock.Elapsed;
            if (untilNextFrame <= 0)
                return false;
            timeout = (int)Math.Ceiling(untilNextFrame * 1000);
        }
        bool towardsTask = false;
        if (Scheduler.NextDue is double due)
        {
            double seconds = due - Clock.Now - (clock.Elapsed - lastSampleElapsed);
            if (seconds <= 0)
                return false;
            int dueMs = (int)Math.Ceiling(seconds * 1000);
            if (timeout < 0 || dueMs < timeout)
            {
                timeout = dueMs;
                towardsTask = true;
            }
        }
        // A bounded run must keep counting frames on a still screen.
        if (FrameLimit is not null)
        {
            int frameMs = (int)Math.Ceiling(framePeriod * 1000);
            timeout = timeout < 0 ? frameMs : Math.Min(timeout, frameMs);
        }
        // A null event leaves the event in the queue for PollInput.
        SDL3.SDL_WaitEventTimeout(null, timeout);
        return towardsTask;
    }

    private void Pace(double frameStart)
    {
        // With working vsync the present already took the frame's time; without it (software
        // renderer, Xvfb) an animation would otherwise spin a core at hundreds of frames a second.
        double remaining = frameStart + framePeriod - clock.Elapsed;
        if (remaining > PaceSlackSeconds)
            SDL3.SDL_DelayPrecise((ulong)(remaining * 1e9));
    }

    private void PushWake()
    {
        // Called from any thread; one pending wake event is enough to end the wait.
        if (Interlocked.Exchange(ref wakePending, 1) == 1)
            return;
        SDL_Event e = default;
        e.user.type = wakeEventType;
        SDL3.SDL_PushEvent(&e);
    }

    private void Handle(in SDL_Event e, InputQueue input)
    {
        if (e.type == wakeEventType)
        {
            Volatile.Write(ref wakePending, 0);
            return;
        }
        if (e.Type == SDL_EventType.SDL_EVENT_KEY_DOWN && e.key.scancode == SDL_Scancode.SDL_SCANCODE_F11)
        {
            if (!e.key.repeat)
                ToggleFullscreen();
            return;
        }
        if (translator.Translate(e, input))
            return;
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_TERMINATING:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                RequestQuit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                UpdateGeometry();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                Scenes.MarkDirty();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                framePeriod = 1 / RefreshRate();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                focusLost = true;
                UpdatePause(input);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                focusLost = false;
                UpdatePause(input);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                minimised = true;
                UpdatePause(input);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                minimised = false;
                UpdatePause(input);
                break;
        }
    }

    private void UpdatePause(InputQueue input)
    {
        bool away = focusLost || minimised;
        if (away && !Scenes.IsPaused)
        {
            // Input from before the focus left still belongs to the gestures it started; the
            // pause then cancels them, and fingers the system lifted silently are forgotten.
            Scenes.Dispatch(input);
            translator.ReleaseAllFingers();
            Pause();
            Log.Debug("Paused: window {Reason}", minimised ? "minimised" : "lost focus");
        }
        else if (!away && Scenes.IsPaused)
        {
            Resume();
            Log.Debug("Resumed");
        }
    }

    private void UpdateGeometry(bool force = false)
    {
        int pixelWidth, pixelHeight, pointWidth, pointHeight;
        SDL3.SDL_GetWindowSizeInPixels(window, &pixelWidth, &pixelHeight);
        SDL3.SDL_GetWindowSize(window, &pointWidth, &pointHeight);
        pixelWidth = Math.Max(1, pixelWidth);
        pixelHeight = Math.Max(1, pixelHeight);
        if (Present == PresentPath.WindowSurface)
        {
            if (force || windowSurface is null || targetWidth != pixelWidth || targetHeight != pixelHeight)
                TakeWindowSurface();
            if (windowSurface is not null)
                (pixelWidth, pixelHeight) = (windowSurface->w, windowSurface->h);
        }
        else if (force || texture is null || targetWidth != pixelWidth || targetHeight != pixelHeight)
        {
            CreateTarget(pixelWidth, pixelHeight);
        }
        (this.pointWidth, this.pointHeight) = (pointWidth, pointHeight);
        FitSurface(pixelWidth, pixelHeight);
    }

    protected override void OnViewportChanged() => translator.SetGeometry(pointWidth, pointHeight, Viewport);

    // Skia draws into the window's own pixels; SDL makes a new buffer when the window's size changes.
    private void TakeWindowSurface()
    {
        surface?.Dispose();
        surface = null;
        windowSurface = SDL3.SDL_GetWindowSurface(window);
        if (windowSurface is null)
            return;
        var format = windowSurface->format;
        if (format != SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 && format != SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888)
        {
            // Skia's BGRA bytes are SDL's (X|A)RGB8888 on a little-endian machine; any other layout takes the renderer.
            Log.Information("The window surface is {Format}; not drawn into directly", format.ToString());
            SDL3.SDL_DestroyWindowSurface(window);
            windowSurface = null;
            return;
        }
        // The window system shows these pixels as they are: opaque, so blends need no alpha kept.
        var info = new SKImageInfo(windowSurface->w, windowSurface->h, SKColorType.Bgra8888, SKAlphaType.Opaque);
        surface = SKSurface.Create(info, windowSurface->pixels, windowSurface->pitch);
        if (surface is null)
        {
            Log.Error("Could not draw into the {Width}x{Height} window surface", windowSurface->w, windowSurface->h);
            SDL3.SDL_DestroyWindowSurface(window);
            windowSurface = null;
            return;
        }
        (targetWidth, targetHeight) = (windowSurface->w, windowSurface->h);
    }

    private void CreateTarget(int width, int height)
    {
        if (texture is not null)
            SDL3.SDL_DestroyTexture(texture);
        texture = SDL3.SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
        if (texture is null)
        {
            // Keep running without drawing; the next resize tries again.
            Log.Error("Could not create a {Width}x{Height} texture: {Error}", width, height, SDL3.SDL_GetError());
            return;
        }
        SDL3.SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL3.SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        surface?.Dispose();
        // Skia's BGRA bytes read as one little-endian word are SDL's ARGB8888: no conversion on upload.
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Could not create a drawing surface.");
        using var pixmap = surface.PeekPixels();
        pixels = pixmap.GetPixels();
        rowBytes = pixmap.RowBytes;
        (targetWidth, targetHeight) = (width, height);
    }

    private void Release()
    {
        Scheduler.WakeUp = null;
        audioOutput?.Dispose();
        audioOutput = null;
        if (texture is not null)
        {
            SDL3.SDL_DestroyTexture(texture);
            texture = null;
        }
        if (renderer is not null)
        {
            SDL3.SDL_DestroyRenderer(renderer);
            renderer = null;
        }
        surface?.Dispose();
        surface = null;
        if (window is not null && windowSurface is not null)
        {
            SDL3.SDL_DestroyWindowSurface(window);
            windowSurface = null;
        }
        if (window is not null)
        {
            SDL3.SDL_StopTextInput(window);
            X11WindowWatch.Forget(window);
            SDL3.SDL_DestroyWindow(window);
            window = null;
        }
        surface?.Dispose();
        surface = null;
        if (sdlStarted)
        {
            SDL3.SDL_Quit();
            sdlStarted = false;
        }
    }
}
