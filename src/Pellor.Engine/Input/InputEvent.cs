using System.Numerics;

namespace Pellor.Engine.Input;

/// <summary>One queued input event; positions are logical canvas units.</summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    int PointerId = 0,
    Vector2 Position = default,
    KeyEvent KeyEvent = default,
    string? Text = null,
    float WheelDelta = 0);
