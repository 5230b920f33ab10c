using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Audio;

namespace Pellor.Game.Flow;

/// <summary>
/// A slider of whole steps, read from the right: empty at the right end, full at the left. A
/// press or a drag on the track sets it; with the focus ring on it, the arrow keys move it a step
/// (left for more). Each change is handed to <see cref="onChanged"/> at once.
/// </summary>
public sealed class StepSlider : Component, IPointerHandler
{
    public int steps = 10;
    public int value;
    public Node fill = null!;
    public Node knob = null!;

    /// <summary>Extra reach around the track for a finger.</summary>
    public float hitMargin = 24f;

    public Action<int>? onChanged;

    private int pointer = -1;

    public bool HitTest(Node node, Vector2 local)
    {
        var r = node.Rect;
        r.Inflate(hitMargin, hitMargin);
        return r.Contains(local.X, local.Y);
    }

    public void OnPointerDown(in PointerEvent e)
    {
        pointer = e.Id;
        SetFromPoint(e.Position);
    }

    public void OnPointerMove(in PointerEvent e)
    {
        if (e.Id == pointer)
            SetFromPoint(e.Position);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (e.Id == pointer)
            pointer = -1;
    }

    public void OnPointerCancel(in PointerEvent e) => pointer = -1;

    /// <summary>Moves by <paramref name="delta"/> steps, within the ends.</summary>
    public void Step(int delta) => Set(value + delta);

    public void Set(int to)
    {
        to = Math.Clamp(to, 0, steps);
        if (to == value)
            return;
        value = to;
        Show();
        onChanged?.Invoke(value);
        if (Sound.Exists)
            Sound.instance.PlayButton();
    }

    /// <summary>Where a value's knob sits on the track, in the node's space.</summary>
    public float XOf(int v) => Node.Size.Width / 2f - Node.Size.Width * Math.Clamp(v, 0, steps) / steps;

    protected override void Awake() => Show();

    private void SetFromPoint(Vector2 world)
    {
        var local = Node.WorldToLocal(world);
        float width = Node.Size.Width;
        float fraction = (width / 2f - local.X) / width;
        Set((int)MathF.Round(fraction * steps));
    }

    private void Show()
    {
        float width = Node.Size.Width;
        float x = XOf(value);
        knob.Position = new Vector2(x, 0);
        float filled = width / 2f - x;
        fill.Size = new SkiaSharp.SKSize(Math.Max(0.01f, filled), fill.Size.Height);
        fill.Position = new Vector2(width / 2f - filled / 2f, 0);
    }
}
