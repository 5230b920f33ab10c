using System.Numerics;
using Pellor.Engine.Scenes;

namespace Pellor.Engine.Input;

/// <summary>
/// Makes a node a button: a press shrinks it a little, a release over it clicks. A press that
/// slides off and is released elsewhere does nothing, as players expect.
/// </summary>
public sealed class Clickable : Component, IPointerHandler
{
    private const float PressedScale = 0.94f;
    private Vector2 restScale = Vector2.One;
    // The press shows when the frame's input is through: one taken back in the same frame (a
    // drag that began on the button) changes nothing on screen, nor the layers it is cached in.
    private bool pressShowing;

    /// <summary>Raised on the main thread when a press is released over the node.</summary>
    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    public bool IsPressed { get; private set; }

    /// <summary>Extra hit margin around the node's rectangle, in its own units; fingers are wider than pixels.</summary>
    public float HitMargin { get; set; }

    public bool HitTest(Node node, Vector2 local)
    {
        var r = node.Rect;
        r.Inflate(HitMargin, HitMargin);
        return Interactable && r.Contains(local.X, local.Y);
    }

    public void OnPointerDown(in PointerEvent e)
    {
        IsPressed = true;
        restScale = Node.Scale;
        pressShowing = true;
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (!IsPressed)
            return;
        Release();
        if (Interactable && HitTest(Node, e.LocalTo(Node)))
            Click();
    }

    public void OnPointerCancel(in PointerEvent e)
    {
        if (IsPressed)
            Release();
    }

    /// <summary>Clicks as if pressed: keyboard shortcuts and tests use this.</summary>
    public void Click()
    {
        if (Interactable)
            Clicked?.Invoke();
    }

    protected internal override bool NeedsFrames => pressShowing;

    protected internal override void Update()
    {
        if (!pressShowing)
            return;
        pressShowing = false;
        if (IsPressed)
            Node.Scale = restScale * PressedScale;
    }

    private void Release()
    {
        IsPressed = false;
        pressShowing = false;
        Node.Scale = restScale;
    }
}
