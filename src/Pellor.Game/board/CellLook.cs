namespace Pellor.Game.Board;

/// <summary>The three faces of a letter box.</summary>
public enum CellLook : byte
{
    /// <summary>Hidden: a pale, empty box.</summary>
    Empty,

    /// <summary>Shown: the world's box colour with the letter on it.</summary>
    Gold,

    /// <summary>Inviting a tap while the player picks a box to reveal.</summary>
    Pink,

    /// <summary>Shown by a hint: the shown box with a small mark in its corner, so found and given letters differ.</summary>
    Hinted,
}
