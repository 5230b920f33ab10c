using System.Numerics;

namespace Pellor.Game.Board;

/// <summary>
/// What the board needs of the word preview above the wheel: the colour of a check's result,
/// the fade-out after it, and where (and how large) its letters are, because the letters of a
/// found word fly from there into the boxes.
/// </summary>
public interface IWordPreview
{
    void SetAnswerColor();

    void SetExistColor();

    void SetWrongColor();

    void FadeOut();

    /// <summary>Centre of the previewed word in root (canvas) space.</summary>
    Vector2 WorldPosition { get; }

    /// <summary>Drawn font size of the previewed word in canvas units; a flying letter starts at this size.</summary>
    float LetterSize { get; }
}
