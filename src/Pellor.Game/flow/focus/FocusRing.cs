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
        var toOwner = ToOwner(target);
        var mid = toOwner.MapPoint(rect.MidX, rect.MidY);
        var end = toOwner.MapPoint(rect.Right, rect.Bottom);
        var centre = new Vector2(mid.X, mid.Y);
        var corner = new Vector2(end.X, end.Y);
        float w = Math.Abs(corner.X - centre.X) * 2f + padding;
        float h = Math.Abs(corner.Y - centre.Y) * 2f + padding;
        Node.Position = centre;
        Node.Size = new SKSize(w, h);
        // Only on change: a still screen with a focused button must not redraw every frame.
        float radius = Math.Min(w, h) * roundness;
        if (box.CornerRadius != radius)
            box.CornerRadius = radius;
    }

    // The target's space to the owner's: through the nodes between them when the target is under
    // the owner, so that the owner scaling (a card popping in) leaves the ring's place exactly as
    // it was; through the world otherwise.
    private SKMatrix ToOwner(Node target)
    {
        var m = SKMatrix.Identity;
        for (var n = target; n is not null; n = n.Parent)
        {
            if (n == owner)
                return m;
            m = n.LocalMatrix.PreConcat(m);
        }
        return owner.WorldMatrix.TryInvert(out var fromWorld) ? fromWorld.PreConcat(target.WorldMatrix) : SKMatrix.Identity;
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
