/*
 * Translates SDL's key and modifier values into the engine's for SdlInputTranslator, which calls
 * Map on key down and key up but Modifiers on key down only. Both depend on their argument alone,
 * so a press and its release give the same key. A scancode with no engine counterpart becomes
 * Key.Unknown, which the translator consumes without queuing anything.
 */
using Pellor.Engine.Input;
using SDL;

namespace Pellor.Engine.Hosting;

/// <summary>
/// SDL keys to engine keys. Physical positions (scancodes), not layout symbols: with a Persian
/// layout active the letter keys still map to A-Z, and the letters themselves arrive as text input.
/// </summary>
internal static class SdlKeyMap
{
    public static Key Map(SDL_Scancode code)
    {
        int c = (int)code;
        // The offset needs Key.A to Key.Z to be consecutive and in SDL's order, as D1 to D9 and F1
        // to F12 must be below: C is two past A, so it gives Key.A + 2.
        if (c >= (int)SDL_Scancode.SDL_SCANCODE_A && c <= (int)SDL_Scancode.SDL_SCANCODE_Z)
            return Key.A + (c - (int)SDL_Scancode.SDL_SCANCODE_A);
        // SDL orders the digit row 1..9 then 0.
        if (c >= (int)SDL_Scancode.SDL_SCANCODE_1 && c <= (int)SDL_Scancode.SDL_SCANCODE_9)
            return Key.D1 + (c - (int)SDL_Scancode.SDL_SCANCODE_1);
        if (c >= (int)SDL_Scancode.SDL_SCANCODE_F1 && c <= (int)SDL_Scancode.SDL_SCANCODE_F12)
            return Key.F1 + (c - (int)SDL_Scancode.SDL_SCANCODE_F1);
        // Main and keypad Enter share one engine key, while keypad digits fall through to Unknown.
        return code switch
        {
            SDL_Scancode.SDL_SCANCODE_0 => Key.D0,
            SDL_Scancode.SDL_SCANCODE_ESCAPE => Key.Escape,
            SDL_Scancode.SDL_SCANCODE_AC_BACK => Key.Back,
            SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_RETURN2 or SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.Enter,
            SDL_Scancode.SDL_SCANCODE_BACKSPACE or SDL_Scancode.SDL_SCANCODE_KP_BACKSPACE => Key.Backspace,
            SDL_Scancode.SDL_SCANCODE_DELETE => Key.Delete,
            SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
            SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
            SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
            SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
            SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
            SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
            SDL_Scancode.SDL_SCANCODE_HOME => Key.Home,
            SDL_Scancode.SDL_SCANCODE_END => Key.End,
            SDL_Scancode.SDL_SCANCODE_PAGEUP => Key.PageUp,
            SDL_Scancode.SDL_SCANCODE_PAGEDOWN => Key.PageDown,
            _ => Key.Unknown,
        };
    }

    public static KeyModifiers Modifiers(SDL_Keymod mod)
    {
        var result = KeyModifiers.None;
        // Each SDL mask here combines the left and right key's bits, so testing for nonzero
        // accepts either one; equality would demand both.
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0)
            result |= KeyModifiers.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0)
            result |= KeyModifiers.Control;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0)
            result |= KeyModifiers.Alt;
        return result;
    }
}
