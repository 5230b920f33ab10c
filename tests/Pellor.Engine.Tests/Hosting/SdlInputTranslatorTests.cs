/*
 * Feeds hand-built SDL events to an SdlInputTranslator and checks the engine events it leaves in
 * an InputQueue. A test sets the window geometry, translates its events in order, then drains the
 * queue once and compares. The translator remembers things between calls, such as which finger
 * holds which pointer and the recent click, so the order of events matters and each test makes its
 * own translator. Key mapping is also checked directly through SdlKeyMap.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using SDL;

namespace Pellor.Engine.Tests.Hosting;

public sealed class SdlInputTranslatorTests
{
    // A 540x960-point window drawn at 2x: 1080x1920 pixels, the canvas fills it exactly.
    private static SdlInputTranslator HiDpiTranslator()
    {
        var t = new SdlInputTranslator();
        t.SetGeometry(540, 960, Viewport.Fit(1080, 1920, Host.LogicalSize));
        return t;
    }

    /// <summary>
    /// Empties the queue as it reads, so a second call would return only events queued since the
    /// first.
    /// </summary>
    private static List<InputEvent> Drain(InputQueue q)
    {
        var list = new List<InputEvent>();
        while (q.TryDequeue(out var e))
            list.Add(e);
        return list;
    }

    [Fact]
    public void MousePointsBecomeLogicalUnitsOnAHighDensityWindow()
    {
        var t = HiDpiTranslator();
        var q = new InputQueue();
        SDL_Event e = default;
        e.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.button = (byte)SDLButton.SDL_BUTTON_LEFT;
        e.button.down = true;
        e.button.x = 270;
        e.button.y = 480;
        Assert.True(t.Translate(e, q));
        var down = Assert.Single(Drain(q));
        Assert.Equal(InputEventKind.PointerDown, down.Kind);
        Assert.Equal(InputQueue.MousePointer, down.PointerId);
        // The window has two pixels per point and the canvas fills it at scale 1, so 270 x 2 = 540
        // and 480 x 2 = 960. The next check takes the same position back to points.
        Assert.Equal(new Vector2(540, 960), down.Position);
        Assert.Equal(new Vector2(270, 480), t.LogicalToPoint(down.Position));
    }

    /// <summary>
    /// Timestamps are in nanoseconds and set by hand, so the spacing between clicks does not depend
    /// on how fast the test runs.
    /// </summary>
    private static void Left(SdlInputTranslator t, InputQueue q, bool down, ulong nanoseconds, float x = 100)
    {
        SDL_Event e = default;
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.button = (byte)SDLButton.SDL_BUTTON_LEFT;
        e.button.down = down;
        e.button.timestamp = nanoseconds;
        e.button.x = x;
        e.button.y = 100;
        t.Translate(e, q);
    }

    [Fact]
    public void AClickDeliveredTwiceCountsOnceButAQuickDoubleClickCountsTwice()
    {
        var t = HiDpiTranslator();
        var q = new InputQueue();
        // The window manager's replay of the focusing click: same spot, a fraction of a millisecond later.
        Left(t, q, down: true, 1_000_000_000);
        Left(t, q, down: false, 1_060_000_000);
        // This press comes 0.2 ms after the first release and ends 0.1 ms later; neither half may
        // reach the queue.
        Left(t, q, down: true, 1_060_200_000);
        Left(t, q, down: false, 1_060_300_000);
        // A real double click, 80 ms apart.
        Left(t, q, down: true, 1_140_000_000);
        Left(t, q, down: false, 1_200_000_000);

        // Six button changes went in and four must come out: the first click and the one starting
        // 80 ms after its release.
        Assert.Equal(
            [InputEventKind.PointerDown, InputEventKind.PointerUp, InputEventKind.PointerDown, InputEventKind.PointerUp],
            Drain(q).Select(e => e.Kind));
    }

    [Fact]
    public void LetterboxBarsAreOutsideTheCanvas()
    {
        var t = new SdlInputTranslator();
        // A landscape 1920x1080 window: the canvas is 607.5 px wide, centred.
        t.SetGeometry(1920, 1080, Viewport.Fit(1920, 1080, Host.LogicalSize));
        // The scale is 1080 / 1920 = 0.5625 and each bar is (1920 - 607.5) / 2 = 656.25 pixels
        // wide, so x = 10 becomes about -1149. Positions on the bars are therefore not clamped to
        // the canvas edge, while y = 540 gives 540 / 0.5625 = 960.
        var at = t.PointToLogical(10, 540);
        Assert.True(at.X < 0);
        Assert.Equal(960, at.Y, 2);
    }

    [Fact]
    public void FingersGetTheirOwnPointersAndTouchMouseEchoesAreDropped()
    {
        var t = HiDpiTranslator();
        var q = new InputQueue();
        // Finger 77 takes pointer 1 and finger 91 takes pointer 2. SDL's finger ids are arbitrary
        // numbers, so the engine sees these small slot numbers instead.
        Finger(t, q, SDL_EventType.SDL_EVENT_FINGER_DOWN, 77, 0.5f, 0.5f);
        Finger(t, q, SDL_EventType.SDL_EVENT_FINGER_DOWN, 91, 0.25f, 0.25f);
        Finger(t, q, SDL_EventType.SDL_EVENT_FINGER_MOTION, 91, 0.3f, 0.25f);
        Finger(t, q, SDL_EventType.SDL_EVENT_FINGER_UP, 77, 0.5f, 0.5f);
        // A new finger reuses the free first slot.
        Finger(t, q, SDL_EventType.SDL_EVENT_FINGER_DOWN, 12, 0.1f, 0.1f);
        Finger(t, q, SDL_EventType.SDL_EVENT_FINGER_CANCELED, 91, 0.3f, 0.25f);
        SDL_Event echo = default;
        echo.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        echo.motion.which = SDL3.SDL_TOUCH_MOUSEID;
        // The echo counts as handled, so the result is true, yet it queues nothing: the list below
        // holds only the six finger events.
        Assert.True(t.Translate(echo, q));

        var events = Drain(q);
        Assert.Equal(
            [
                (InputEventKind.PointerDown, 1), (InputEventKind.PointerDown, 2), (InputEventKind.PointerMove, 2),
                (InputEventKind.PointerUp, 1), (InputEventKind.PointerDown, 1), (InputEventKind.PointerCancel, 2),
            ],
            events.Select(e => (e.Kind, e.PointerId)));
        // Finger positions are fractions of the window: half of 1080 by 1920 is (540, 960), and
        // 0.3 and 0.25 give (324, 480).
        Assert.Equal(new Vector2(540, 960), events[0].Position);
        Assert.Equal(new Vector2(324, 480), events[2].Position);
    }

    /// <summary>
    /// The rows cover the ends of the letter range and the digits 1, 9 and 0, because SDL numbers
    /// the 0 key after 9 and not before 1. Both Enter keys give one engine key, and a scancode
    /// without a mapping gives Unknown.
    /// </summary>
    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_ESCAPE, Key.Escape)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RETURN, Key.Enter)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.Enter)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_BACKSPACE, Key.Backspace)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_AC_BACK, Key.Back)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, Key.A)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_Z, Key.Z)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_1, Key.D1)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_9, Key.D9)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_0, Key.D0)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F11, Key.F11)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_LEFT, Key.Left)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_CAPSLOCK, Key.Unknown)]
    public void KeysMapByPosition(SDL_Scancode code, Key expected) => Assert.Equal(expected, SdlKeyMap.Map(code));

    [Fact]
    public void KeyDownKeepsModifiersAndRepeat()
    {
        var t = HiDpiTranslator();
        var q = new InputQueue();
        SDL_Event e = default;
        e.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
        e.key.scancode = SDL_Scancode.SDL_SCANCODE_BACKSPACE;
        // One left and one right modifier, to show that the side is dropped: the engine event has
        // just Control and Shift.
        e.key.mod = SDL_Keymod.SDL_KMOD_LCTRL | SDL_Keymod.SDL_KMOD_RSHIFT;
        e.key.repeat = true;
        t.Translate(e, q);
        var key = Assert.Single(Drain(q)).KeyEvent;
        Assert.Equal(new KeyEvent(Key.Backspace, KeyModifiers.Control | KeyModifiers.Shift, Repeat: true), key);
    }

    /// <summary>
    /// A flipped wheel reports its movement with the opposite sign, so the same y of 1 must come
    /// out as -1.
    /// </summary>
    [Theory]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 1f)]
    [InlineData(SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED, -1f)]
    public void WheelFollowsTheSystemsDirection(SDL_MouseWheelDirection direction, float expected)
    {
        var t = HiDpiTranslator();
        var q = new InputQueue();
        SDL_Event e = default;
        e.wheel.type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
        e.wheel.direction = direction;
        e.wheel.y = 1;
        e.wheel.mouse_x = 100;
        e.wheel.mouse_y = 200;
        t.Translate(e, q);
        var wheel = Assert.Single(Drain(q));
        Assert.Equal(expected, wheel.WheelDelta);
        // The position comes from the pointer coordinates carried by the wheel event itself,
        // doubled from points: (100, 200) becomes (200, 400).
        Assert.Equal(new Vector2(200, 400), wheel.Position);
    }

    /// <summary>
    /// Takes x and y as fractions from 0 to 1, not points, and requires every finger event to be
    /// accepted.
    /// </summary>
    private static void Finger(SdlInputTranslator t, InputQueue q, SDL_EventType type, ulong id, float x, float y)
    {
        SDL_Event e = default;
        e.tfinger.type = type;
        e.tfinger.fingerID = (SDL_FingerID)id;
        e.tfinger.x = x;
        e.tfinger.y = y;
        Assert.True(t.Translate(e, q));
    }
}
