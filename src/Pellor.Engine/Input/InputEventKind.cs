namespace Pellor.Engine.Input;

public enum InputEventKind : byte
{
    PointerDown,
    PointerMove,
    PointerUp,
    /// <summary>The pointer left the window or the touch was taken away: the gesture ends without a release.</summary>
    PointerCancel,
    KeyDown,
    KeyUp,
    Text,
    Wheel,
}
