using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;

namespace PellorTutorial;

/// <summary>
/// Lies over a lifted control whose own action must not run during the step: a press anywhere
/// on the control (its rectangle and a finger's margin) only moves the tour on.
/// </summary>
public sealed class LiftCatcher : Component, IPointerHandler
{
    private const float Margin = 16f;

    public Node? target;
    public Action? pressed;

    public bool HitTest(Node node, Vector2 local)
    {
        if (target is null || !target.ActiveInTree)
            return false;
        var inTarget = target.WorldToLocal(node.LocalToWorld(local));
        var r = target.Rect;
        r.Inflate(Margin, Margin);
        return r.Contains(inTarget.X, inTarget.Y);
    }

    public void OnPointerDown(in PointerEvent e)
    {
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (target is not null && HitTest(Node, e.LocalTo(Node)))
            pressed?.Invoke();
    }
}
