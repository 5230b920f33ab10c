using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Game.Flow;

/// <summary>
/// The ring a focus group draws round its focused button, and the Enter/Space press that goes
/// to the focused button or, while nothing has focus, to the default one.
/// </summary>
internal sealed class FocusRing
{
    private readonly Node owner;
    private readonly BoxVisual box;
    private readonly Func<Clickable, bool> isReachable;
    private readonly float padding;
    private readonly float roundness;

    // padding is added to the button's width and height in the owner's units; roundness is the
    // corner radius as a share of the ring's shorter side.
    public FocusRing(Node owner, Func<Clickable, bool> isReachable, SKColor color, float width, int drawOrder, float padding, float roundness)
    {
        this.owner = owner;
        this.isReachable = isReachable;
        this.padding = padding;
        this.roundness = roundness;
        Node = owner.AddChild(new Node("focus_ring") { DrawOrder = drawOrder, Active = false });
        box = Node.AddComponent(new BoxVisual
        {
            Color = SKColors.Transparent,
            BorderColor = color,
            BorderWidth = width,
            CornerRadius = 40f,
        });
    }

    public Node Node { get; }

    public bool Visible
    {
        get => Node.Active;
        set => Node.Active = value;
    }

    public void Place(Node target)
    {
        var rect = target.Rect;
        var centre = owner.WorldToLocal(target.LocalToWorld(new Vector2(rect.MidX, rect.MidY)));
        var corner = owner.WorldToLocal(target.LocalToWorld(new Vector2(rect.Right, rect.Bottom)));
        float w = Math.Abs(corner.X - centre.X) * 2f + padding;
        float h = Math.Abs(corner.Y - centre.Y) * 2f + padding;
        Node.Position = centre;
        Node.Size = new SKSize(w, h);
        // Only on change: a still screen with a focused button must not redraw every frame.
        float radius = Math.Min(w, h) * roundness;
        if (box.CornerRadius != radius)
            box.CornerRadius = radius;
    }

    /// <summary>Clicks the focused button, else the default one; false when neither can be pressed.</summary>
    public bool Press(in KeyEvent e, Clickable? focused, Clickable? fallback)
    {
        if (e.Repeat)
            return false;
        var target = focused ?? (fallback is not null && isReachable(fallback) ? fallback : null);
        if (target is null)
            return false;
        target.Click();
        return true;
    }
}
