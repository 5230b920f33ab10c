using System.Numerics;

namespace Pellor.Engine.Input;

/// <summary>
/// Input waiting for the next frame. The window host fills it from SDL events, tests fill it by
/// script; both speak logical canvas coordinates, so a test's point is where the game draws.
/// </summary>
public sealed class InputQueue
{
    /// <summary>The pointer id mouse events use; touches use their finger index + 1.</summary>
    public const int MousePointer = 0;

    private readonly Queue<InputEvent> events = new();

    public int Count => events.Count;

    public void Enqueue(in InputEvent e) => events.Enqueue(e);

    public bool TryDequeue(out InputEvent e) => events.TryDequeue(out e);

    public void Clear() => events.Clear();

    public void PointerDown(Vector2 at, int id = MousePointer) =>
        Enqueue(new InputEvent(InputEventKind.PointerDown, id, at));

    public void PointerMove(Vector2 at, int id = MousePointer) =>
        Enqueue(new InputEvent(InputEventKind.PointerMove, id, at));

    public void PointerUp(Vector2 at, int id = MousePointer) =>
        Enqueue(new InputEvent(InputEventKind.PointerUp, id, at));

    public void PointerCancel(int id = MousePointer) =>
        Enqueue(new InputEvent(InputEventKind.PointerCancel, id));

    public void Click(Vector2 at, int id = MousePointer)
    {
        PointerDown(at, id);
        PointerUp(at, id);
    }

    /// <summary>Press at the first point, move through the rest in <paramref name="stepsPerSegment"/> steps each, release at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> points, int stepsPerSegment = 4, int id = MousePointer)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
            return;
        PointerDown(points[0], id);
        for (int i = 1; i < points.Count; i++)
        {
            for (int s = 1; s <= stepsPerSegment; s++)
                PointerMove(Vector2.Lerp(points[i - 1], points[i], s / (float)stepsPerSegment), id);
        }
        PointerUp(points[^1], id);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8, int id = MousePointer) => Drag([from, to], steps, id);

    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        Enqueue(new InputEvent(InputEventKind.KeyDown, KeyEvent: new KeyEvent(key, modifiers)));

    public void KeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, KeyEvent: new KeyEvent(key)));

    /// <summary>A key press and release.</summary>
    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        KeyDown(key, modifiers);
        KeyUp(key);
    }

    /// <summary>Typed text, as a text-input event from the keyboard layout (e.g. Persian letters).</summary>
    public void Type(string text) => Enqueue(new InputEvent(InputEventKind.Text, Text: text));

    public void Wheel(Vector2 at, float delta) => Enqueue(new InputEvent(InputEventKind.Wheel, Position: at, WheelDelta: delta));
}
