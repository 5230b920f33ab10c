using Pellor.Engine.Input;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Wheel;

/// <summary>
/// Spelling from the keyboard: typed letters (from any layout, composed by the system) select
/// the matching wheel letters, Backspace takes the last one back, Enter submits and Escape
/// clears. Escape with nothing typed is left to the back-key handlers.
/// </summary>
public sealed class WheelTyping : Component, ITextInputHandler, IKeyHandler
{
    public LineDrawer lineDrawer = null!;

    public bool OnTextInput(string text) => lineDrawer.TypeLetters(text);

    public bool OnKeyDown(in KeyEvent e) => (!Flow.DialogController.AnyShowing || PellorTutorial.TutorialGuard.WheelIsLifted) && e.Key switch
    {
        Key.Backspace => lineDrawer.RemoveLastTyped(),
        Key.Enter => lineDrawer.SubmitTyped(),
        Key.Escape => lineDrawer.ClearTyped(),
        _ => false,
    };
}
