/*
 * Each modifier has its own bit: Shift with Alt is 5.
 */
namespace Pellor.Engine.Input;

[Flags]
public enum KeyModifiers : byte
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}
