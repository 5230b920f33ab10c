using System.Numerics;
using Pellor.Game.Economy;

namespace Pellor.Game.Board;

/// <summary>
/// The board's geometry as pure arithmetic: how many columns and rows a list of answers takes,
/// how big a letter box may be so the whole board fits a W×H rectangle, and where each line
/// goes. Board units, origin at the rectangle's bottom-left corner, y upward.
/// </summary>
/// <remarks>
/// Answers arrive shortest first, and the widest-row rule depends on that: within a column
/// lines only grow downward, so the widest row bounds every other row of a one- or two-column
/// board.
/// </remarks>
public static class BoardLayout
{
    // A one-column board keeps 0.4 of a box free above and below the block.
    private const float SingleColumnMargin = 0.8f;

    public static int ColumnCount(int numWords) => numWords < 5 ? 1 : numWords <= 10 ? 2 : 3;

    public static int RowCount(int numWords, int numCol) => numCol <= 0 ? 0 : (numWords + numCol - 1) / numCol;

    /// <summary>Width of a line of <paramref name="letters"/> boxes: the boxes and the gaps between them.</summary>
    public static float LineWidth(int letters, float cellSize) =>
        letters <= 0 ? 0f : cellSize * letters + cellSize * (letters - 1) * Const.CELL_GAP_COEF;

    /// <summary>Sizes a board of lines with the given letter counts (board order) in a W×H rectangle.</summary>
    public static BoardMetrics Measure(IReadOnlyList<int> letterCounts, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(letterCounts);
        int n = letterCounts.Count;
        if (n == 0)
        {
            return new BoardMetrics(0, 1, 0, 0, 0, 0f, 0f, false, 0f);
        }

        int numCol = ColumnCount(n);
        int numRow = RowCount(n, numCol);

        // Widest row: the later row wins a tie.
        int widestRow = 0;
        int widestSum = -1;
        for (int row = 0; row < numRow; row++)
        {
            int sum = 0;
            for (int col = 0; col < numCol; col++)
            {
                int k = col * numRow + row;
                if (k < n)
                {
                    sum += letterCounts[k];
                }
            }
            if (sum >= widestSum)
            {
                widestSum = sum;
                widestRow = row;
            }
        }

        float cellSize;
        float startFirstColX = 0f;
        bool hasLongLine = false;
        float coef;
        if (numCol > 1)
        {
            coef = widestSum + (widestSum - numCol) * Const.CELL_GAP_COEF + (numCol - 1) * Const.COL_GAP_COEF;
            cellSize = width / coef;
            float byHeight = height / (numRow + (numRow + 1) * Const.CELL_GAP_COEF);
            if (cellSize > byHeight)
            {
                cellSize = byHeight;
                startFirstColX = (width - coef * cellSize) / 2f;
            }
        }
        else
        {
            int longest = 0;
            for (int k = 0; k < n; k++)
            {
                longest = Math.Max(longest, letterCounts[k]);
            }
            coef = longest + (longest - 1) * Const.CELL_GAP_COEF;
            cellSize = height / (numRow + (numRow - 1) * Const.CELL_GAP_COEF + SingleColumnMargin);
            float byWidth = width / coef;
            if (cellSize > byWidth)
            {
                cellSize = byWidth;
                hasLongLine = true;
            }
        }

        return new BoardMetrics(n, numCol, numRow, widestRow, widestSum, cellSize, startFirstColX, hasLongLine, coef);
    }

    /// <summary>
    /// The bottom-left corner of every line (board units, y up) for lines of the given widths,
    /// written into <paramref name="positions"/> (one per line).
    /// </summary>
    public static void Place(in BoardMetrics m, IReadOnlyList<float> lineWidths, float width, float height, Span<Vector2> positions)
    {
        ArgumentNullException.ThrowIfNull(lineWidths);
        int n = m.numWords;
        if (positions.Length < n || lineWidths.Count < n)
        {
            throw new ArgumentException("One width and one position slot per line are needed.");
        }
        if (n == 0)
        {
            return;
        }

        float s = m.cellSize;
        int rows = m.numRow;
        if (m.numCol > 1)
        {
            // Persian reads from the right: column 0 is the rightmost, and every line hangs
            // from its column's right edge, so the first answers sit top-right.
            Span<float> columnRight = stackalloc float[m.numCol];
            columnRight[0] = width - m.startFirstColX;
            for (int j = 1; j < m.numCol; j++)
            {
                columnRight[j] = columnRight[j - 1] - lineWidths[(j - 1) * rows + m.maxCellInWidthRow] - Const.COL_GAP_COEF * s;
            }
            float gap = (height - rows * s) / (rows + 1);
            for (int k = 0; k < n; k++)
            {
                int col = k / rows;
                int row = k % rows;
                positions[k] = new Vector2(columnRight[col] - lineWidths[k], s * (rows - 1 - row) + gap * (rows - row));
            }
            return;
        }

        float d;
        float step;
        if (m.hasLongLine)
        {
            d = (height - rows * s) / (rows + 1);
            step = s + d;
        }
        else
        {
            d = SingleColumnMargin / 2f * s;
            step = (1f + Const.CELL_GAP_COEF) * s;
        }
        for (int k = 0; k < n; k++)
        {
            positions[k] = new Vector2((width - lineWidths[k]) / 2f, d + step * (rows - 1 - k));
        }
    }
}
