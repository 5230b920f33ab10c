using System.Numerics;
using Pellor.Engine.Input;
using SDL;

namespace Pellor.Engine.Hosting;

/// <summary>
/// Turns SDL's input events into the engine's queue: mouse and touch become one pointer stream
/// in logical canvas units (mouse id 0, touch fingers index + 1), keys by position, text as typed.
/// </summary>
internal sealed class SdlInputTranslator
{
    private const int MaxFingers = 10;

    // No hand clicks twice within this many nanoseconds at the same spot: such a pair is one click
    // delivered twice (a window manager replays the click that gave the window focus).
    private const ulong EchoNanoseconds = 5_000_000;

    private readonly ulong[] fingers = new ulong[MaxFingers];
    private readonly bool[] fingerUsed = new bool[MaxFingers];
    private Viewport viewport;
    private float pointToPixelX = 1f;
    private float pointToPixelY = 1f;
    private ulong lastLeftUpTime;
    private Vector2 lastLeftUpAt = new(float.NaN);
    private bool swallowingEcho;

    /// <summary>Call after every resize: the window's size in points and in pixels, and the new viewport.</summary>
    public void SetGeometry(int pointWidth, int pointHeight, Viewport viewport)
    {
        this.viewport = viewport;
        pointToPixelX = pointWidth > 0 ? viewport.PixelWidth / (float)pointWidth : 1f;
        pointToPixelY = pointHeight > 0 ? viewport.PixelHeight / (float)pointHeight : 1f;
    }

    /// <summary>Window points (SDL's mouse coordinates) to the logical canvas.</summary>
    public Vector2 PointToLogical(float x, float y) => viewport.ToLogical(new Vector2(x * pointToPixelX, y * pointToPixelY));

    /// <summary>The logical canvas to window points, for synthetic mouse events.</summary>
    public Vector2 LogicalToPoint(Vector2 logical)
    {
        var p = viewport.ToPixels(logical);
        return new Vector2(p.X / pointToPixelX, p.Y / pointToPixelY);
    }

    /// <summary>Fingers lifted by the window system without an up event (focus lost): forget them.</summary>
    public void ReleaseAllFingers() => Array.Clear(fingerUsed);

    /// <summary>Queues the event if it is input; false for anything else.</summary>
    public bool Translate(in SDL_Event e, InputQueue queue)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // Touch-synthesised mouse events would give every finger a second pointer.
                if (e.motion.which != SDL3.SDL_TOUCH_MOUSEID)
                    queue.PointerMove(PointToLogical(e.motion.x, e.motion.y));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                MouseButton(e.button, queue);
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                float delta = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                if (delta != 0)
                    queue.Wheel(PointToLogical(e.wheel.mouse_x, e.wheel.mouse_y), delta);
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                Finger(e.Type, e.tfinger, queue);
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                var key = SdlKeyMap.Map(e.key.scancode);
                if (key != Key.Unknown)
                {
                    var ke = new KeyEvent(key, SdlKeyMap.Modifiers(e.key.mod), e.key.repeat);
                    queue.Enqueue(new InputEvent(InputEventKind.KeyDown, KeyEvent: ke));
                }
                return true;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                var up = SdlKeyMap.Map(e.key.scancode);
                if (up != Key.Unknown)
                    queue.KeyUp(up);
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                string? text = e.text.GetText();
                if (!string.IsNullOrEmpty(text))
                    queue.Type(text);
                return true;
            default:
                return false;
        }
    }

    private void MouseButton(in SDL_MouseButtonEvent b, InputQueue queue)
    {
        if (b.which == SDL3.SDL_TOUCH_MOUSEID)
            return;
        if (b.Button == SDLButton.SDL_BUTTON_LEFT)
        {
            var at = new Vector2(b.x, b.y);
            if (b.down)
            {
                swallowingEcho = at == lastLeftUpAt && b.timestamp - lastLeftUpTime < EchoNanoseconds;
                if (!swallowingEcho)
                    queue.PointerDown(PointToLogical(b.x, b.y));
            }
            else if (swallowingEcho)
            {
                swallowingEcho = false;
            }
            else
            {
                (lastLeftUpTime, lastLeftUpAt) = (b.timestamp, at);
                queue.PointerUp(PointToLogical(b.x, b.y));
            }
        }
        else if (b.Button == SDLButton.SDL_BUTTON_X1)
        {
            // The mouse's back button acts like a phone's back key.
            if (b.down)
                queue.KeyDown(Key.Back);
            else
                queue.KeyUp(Key.Back);
        }
    }

    private void Finger(SDL_EventType type, in SDL_TouchFingerEvent f, InputQueue queue)
    {
        ulong id = (ulong)f.fingerID;
        var at = viewport.ToLogical(new Vector2(f.x * viewport.PixelWidth, f.y * viewport.PixelHeight));
        if (type == SDL_EventType.SDL_EVENT_FINGER_DOWN)
        {
            int free = Array.IndexOf(fingerUsed, false);
            if (free < 0)
                return;
            fingerUsed[free] = true;
            fingers[free] = id;
            queue.PointerDown(at, free + 1);
            return;
        }
        int slot = FindFinger(id);
        if (slot < 0)
            return;
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                queue.PointerMove(at, slot + 1);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
                fingerUsed[slot] = false;
                queue.PointerUp(at, slot + 1);
                break;
            default:
                fingerUsed[slot] = false;
                queue.PointerCancel(slot + 1);
                break;
        }
    }

    private int FindFinger(ulong id)
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            if (fingerUsed[i] && fingers[i] == id)
                return i;
        }
        return -1;
    }
}
