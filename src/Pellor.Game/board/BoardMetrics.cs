namespace Pellor.Game.Board;

/// <summary>
/// The sizes <see cref="BoardLayout.Measure"/> settles on. <c>widestRowLetters</c> is the letter
/// count of the widest row (the longest word on a one-column board) and <c>coef</c> the width of
/// that row measured in boxes.
/// </summary>
public readonly record struct BoardMetrics(
    int numWords,
    int numCol,
    int numRow,
    int maxCellInWidthRow,
    int widestRowLetters,
    float cellSize,
    float startFirstColX,
    bool hasLongLine,
    float coef);
