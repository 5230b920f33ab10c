namespace Pellor.Engine.Input;

/// <summary>A component that takes typed text (already composed by the keyboard layout); newest first.</summary>
public interface ITextInputHandler
{
    bool OnTextInput(string text);
}
