using System.Numerics;
using Pellor.Engine.Scenes;

namespace Pellor.Engine.Input;

/// <summary>One pointer (mouse or a touch finger) at a point of the logical canvas.</summary>
public readonly record struct PointerEvent(int Id, Vector2 Position)
{
    public Vector2 LocalTo(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.WorldToLocal(Position);
    }
}
