using System.Numerics;

namespace Pellor.Engine.Input;

/// <summary>A component that scrolls with the mouse wheel over its node; delta is in notches, positive away from the user.</summary>
public interface IWheelHandler
{
    void OnWheel(float delta, Vector2 position);
}
