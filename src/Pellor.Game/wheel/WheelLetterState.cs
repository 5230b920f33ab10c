namespace Pellor.Game.Wheel;

public enum WheelLetterState : byte
{
    Idle,
    /// <summary>Part of the word being spelled: drawn light on its halo.</summary>
    Selected,
}
