namespace Pellor.Engine.Input;

/// <summary>Swallows presses on its node's rectangle so nothing beneath it (a modal backdrop) is touched.</summary>
public sealed class PointerBlocker : Scenes.Component, IPointerHandler
{
    /// <summary>Raised when the blocked area is pressed, e.g. to close a dialog by tapping outside it.</summary>
    public event Action? Pressed;

    public void OnPointerDown(in PointerEvent e) => Pressed?.Invoke();
}
