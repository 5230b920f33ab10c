using System.Numerics;
using Pellor.Engine.Scenes;

namespace Pellor.Engine.Input;

/// <summary>
/// A component that takes pointer gestures. The topmost hit handler (by draw order) gets the
/// press and then every move and the release of that pointer, wherever it goes.
/// </summary>
public interface IPointerHandler
{
    /// <summary>Whether a point in the node's space hits; by default, the node's rectangle.</summary>
    bool HitTest(Node node, Vector2 local) => node.Rect.Contains(local.X, local.Y);

    void OnPointerDown(in PointerEvent e);

    void OnPointerMove(in PointerEvent e)
    {
    }

    void OnPointerUp(in PointerEvent e)
    {
    }

    /// <summary>The gesture was taken away (window lost, node destroyed): end it without acting.</summary>
    void OnPointerCancel(in PointerEvent e)
    {
    }
}
