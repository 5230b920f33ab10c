namespace Pellor.Engine.Input;

public readonly record struct KeyEvent(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool Repeat = false)
{
    /// <summary>Escape and device back buttons both mean "back".</summary>
    public bool IsBack => Key is Key.Escape or Key.Back;
}
