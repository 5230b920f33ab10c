namespace Pellor.Engine.Input;

/// <summary>
/// A component that takes keys. Handlers are asked newest first (a dialog opened last hears
/// Escape first); returning true stops the key there.
/// </summary>
public interface IKeyHandler
{
    bool OnKeyDown(in KeyEvent e);
}
