/*
 * Tests the board's layout at two levels: BoardLayout's arithmetic on plain numbers, and whole
 * boards loaded through the fixture, whose boxes are compared in world coordinates. Measure comes
 * first, turning answer lengths and a board size into columns, rows and a cell size; Place then
 * uses that result and the line widths to position the lines. Place's Y grows upwards, so row 0
 * has the largest Y, while world coordinates grow downwards. Expected sizes rest on a gap of 0.08
 * of a cell between boxes.
 */
using System.Numerics;
using Pellor.Game.Board;
using SkiaSharp;

namespace Pellor.Game.Tests.Board;

public sealed class BoardLayoutTests
{
    /// <summary>
    /// Slack for float rounding, far below the size of any gap between boxes.
    /// </summary>
    private const float Tolerance = 0.01f;

    public static TheoryData<int[], string, string> Boards()
    {
        int[][] boards =
        [
            [2, 2, 2],
            [7, 7, 7],
            [3, 4, 5],
            [2, 3, 4, 7],
            [3, 3, 4, 4, 5],
            [2, 2, 3, 3, 4, 4],
            [3, 3, 3, 4, 5, 6, 7],
            [4, 4, 5, 5, 6, 6, 7, 7],
            [2, 2, 3, 3, 3, 4, 4, 5, 6],
            [7, 7, 7, 7, 7, 7, 7, 7, 7, 7],
            [2, 2, 2, 2, 2, 7, 7, 7, 7, 7],
            [3, 3, 4, 4, 5, 5, 6, 6, 7, 7],
        ];
        string[] rects = ["default", "narrow", "wide"];
        string[] windows = ["portrait", "landscape"];
        var data = new TheoryData<int[], string, string>();
        foreach (int[] board in boards)
        {
            foreach (string rect in rects)
            {
                // Picks the window by parity, so each board meets both shapes without doubling the
                // cases. With 3 answers, "default" gives 3 + 7 = 10, portrait, while "narrow" (9)
                // and "wide" (7) give landscape.
                data.Add(board, rect, windows[(board.Length + rect.Length) % 2]);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void EveryBoxLiesInsideTheBoardAndNoTwoOverlap(int[] lengths, string rectName, string window)
    {
        // The narrow board is 500 by 840 and the wide one 1000 by 400, to squeeze the width and
        // the height in turn.
        SKRect rect = rectName switch
        {
            "narrow" => new SKRect(290, 240, 790, 1080),
            "wide" => new SKRect(40, 400, 1040, 800),
            _ => WordRegion.DefaultRect,
        };
        using var game = window == "landscape" ? new BoardFixture(1920, 1080) : new BoardFixture();
        game.Load(BoardFixture.Answers(lengths), rect: rect);

        var boxes = new List<SKRect>();
        foreach (Cell cell in game.Board.AllCells())
        {
            SKRect box = WorldRect(cell);
            Assert.True(box.Left >= rect.Left - Tolerance && box.Right <= rect.Right + Tolerance
                && box.Top >= rect.Top - Tolerance && box.Bottom <= rect.Bottom + Tolerance,
                $"box {box} leaves the board {rect}");
            Assert.Equal(game.Board.cellSize, box.Width, 2);
            boxes.Add(box);
        }
        // Guards the checks around it: a board that lost boxes would pass them more easily.
        Assert.Equal(lengths.Sum(), boxes.Count);
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                // Boxes overlap only if the shared area has both width and height; neighbours that
                // merely touch along an edge pass.
                SKRect overlap = SKRect.Intersect(boxes[i], boxes[j]);
                Assert.True(overlap.Width <= Tolerance || overlap.Height <= Tolerance, $"boxes {boxes[i]} and {boxes[j]} overlap");
            }
        }
    }

    /// <summary>
    /// The counts sit on both sides of each change: 4 answers still take one column and 5 take two,
    /// 10 still take two and 11 take three. Rows round up, so 11 answers in 3 columns need 4.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(4, 1, 4)]
    [InlineData(5, 2, 3)]
    [InlineData(10, 2, 5)]
    [InlineData(11, 3, 4)]
    public void ColumnsAndRowsFollowTheAnswerCount(int answers, int columns, int rows)
    {
        BoardMetrics m = BoardLayout.Measure(Enumerable.Repeat(3, answers).ToArray(), 1000, 840);
        Assert.Equal(columns, m.numCol);
        Assert.Equal(rows, m.numRow);
    }

    [Fact]
    public void WidestRowOfTwoColumnsSetsTheCellSize()
    {
        // Columns hold 3, 3, 4 and 4, 5 letters: rows sum to 7, 8 and 4.
        BoardMetrics m = BoardLayout.Measure([3, 3, 4, 4, 5], 948, 10_000);
        // An index, not a size: row 1 holds the 3 of column 0 and the 5 of column 1.
        Assert.Equal(1, m.maxCellInWidthRow);
        Assert.Equal(8, m.widestRowLetters);
        // 8 boxes, 6 gaps inside the two words and one whole box between the columns.
        Assert.Equal(9.48f, m.coef, 4);
        // 948 / 9.48 = 100. The height of 10,000 is far too large to limit the cells, so the width
        // alone decides, and the board fills it with no margin at the start.
        Assert.Equal(100f, m.cellSize, 3);
        Assert.Equal(0f, m.startFirstColX);
    }

    [Fact]
    public void ColumnZeroIsTheRightmostAndLinesHangFromTheRightEdge()
    {
        BoardMetrics m = BoardLayout.Measure([3, 3, 4, 4, 5], 948, 10_000);
        // At a cell size of 100 a line of n letters is 100n + 8(n - 1) wide, so 3 letters take
        // 316. Column 0 then starts at 948 - 316 = 632 or 948 - 424 = 524. Column 1 ends at 948 -
        // 316 - 100 = 532, which puts its lines at 532 - 424 = 108 and 532 - 532 = 0.
        float[] widths = [316, 316, 424, 424, 532];
        var at = new Vector2[5];
        BoardLayout.Place(m, widths, 948, 10_000, at);

        // Column 0 ends at the right edge; column 1 ends one box left of column 0's widest-row line.
        Assert.Equal([632f, 632f, 524f, 108f, 0f], at.Select(p => MathF.Round(p.X, 2)));
        Assert.True(at[0].Y > at[1].Y && at[1].Y > at[2].Y, "row 0 is at the top");
        Assert.Equal(at[0].Y, at[3].Y, 3);
    }

    [Theory]
    [InlineData(new[] { 3, 3, 4, 4, 5 })]
    [InlineData(new[] { 3, 3, 4, 4, 5, 5, 6, 6, 7, 7 })]
    [InlineData(new[] { 2, 2, 2, 2, 2, 7, 7, 7, 7, 7 })]
    public void TheFirstAnswerSitsTopRightAndColumnsStayABoxApart(int[] lengths)
    {
        using var game = new BoardFixture();
        game.Load(BoardFixture.Answers(lengths));
        WordRegion board = game.Board;

        // The first letter of the first answer is the top-right box of the board.
        SKRect first = WorldRect(board.lines[0].cells[0]);
        foreach (Cell cell in board.AllCells())
        {
            SKRect box = WorldRect(cell);
            Assert.True(box.Right <= first.Right + Tolerance && box.Top >= first.Top - Tolerance, $"box {box} lies above or right of the first answer");
        }

        // In every row, column c + 1 ends at least a box to the left of where column c starts.
        for (int row = 0; row < board.numRow; row++)
        {
            for (int col = 0; col + 1 < board.numCol; col++)
            {
                int right = col * board.numRow + row;
                int left = right + board.numRow;
                if (left >= board.lines.Count)
                {
                    continue;
                }
                // Words run right to left, so a line's last cell is its left end and its first
                // cell its right end.
                float gap = WorldRect(board.lines[right].cells[^1]).Left - WorldRect(board.lines[left].cells[0]).Right;
                Assert.True(gap >= board.cellSize - Tolerance, $"row {row}: columns {col} and {col + 1} are only {gap} apart");
            }
        }
    }

    [Fact]
    public void OnATieTheLaterRowIsTheWidest()
    {
        // Rows 0 and 1 both sum to 6; row 2 holds one word.
        BoardMetrics m = BoardLayout.Measure([3, 3, 4, 3, 3], 1000, 840);
        Assert.Equal(1, m.maxCellInWidthRow);
        Assert.Equal(6, m.widestRowLetters);
    }

    [Fact]
    public void AHeightLimitedBoardIsCentredAcross()
    {
        BoardMetrics m = BoardLayout.Measure([2, 2, 2, 2, 2], 1000, 300);
        // Five answers make three rows, with four gaps counted in the height: 300 / 3.32 is about
        // 90.4. The width would allow 1000 / 5.16, about 194, so the height decides, and the
        // roughly 534 left over is split into 267 on each side.
        float byHeight = 300f / (3 + 4 * 0.08f);
        Assert.Equal(byHeight, m.cellSize, 3);
        Assert.Equal((1000f - m.coef * byHeight) / 2f, m.startFirstColX, 3);
    }

    [Fact]
    public void ALongWordSpreadsAOneColumnBoardEvenly()
    {
        BoardMetrics m = BoardLayout.Measure([3, 7, 7], 700, 840);
        Assert.True(m.hasLongLine);
        // Seven boxes and six gaps fill the whole width: 700 / 7.48 is about 93.6.
        Assert.Equal(700f / (7 + 6 * 0.08f), m.cellSize, 3);

        var widths = new[] { BoardLayout.LineWidth(3, m.cellSize), BoardLayout.LineWidth(7, m.cellSize), BoardLayout.LineWidth(7, m.cellSize) };
        var at = new Vector2[3];
        BoardLayout.Place(m, widths, 700, 840, at);
        // The height left by three lines is shared by four equal gaps, above, between and below
        // them: (840 - 280.7) / 4 is about 139.8. Y is measured from the bottom, so the last line
        // comes first.
        float gap = (840 - 3 * m.cellSize) / 4;
        Assert.Equal(gap, at[2].Y, 3);
        Assert.Equal(gap + m.cellSize + gap, at[1].Y, 3);
        Assert.Equal(840f - gap - m.cellSize, at[0].Y, 3);
        Assert.Equal((700 - widths[0]) / 2, at[0].X, 3);
    }

    [Fact]
    public void AShortOneColumnBoardKeepsItsLinesCloseAndCentred()
    {
        BoardMetrics m = BoardLayout.Measure([2, 3, 3], 1000, 840);
        Assert.False(m.hasLongLine);
        // Three boxes, two gaps and 0.8 of a cell of margin: 840 / 3.96 is about 212, less than
        // the 316 that the width would allow.
        Assert.Equal(840f / (3 + 2 * 0.08f + 0.8f), m.cellSize, 3);
        var at = new Vector2[3];
        // The widths affect X only, and just Y is checked here, so zeros will do.
        BoardLayout.Place(m, [0, 0, 0], 1000, 840, at);
        Assert.Equal(0.4f * m.cellSize, at[2].Y, 3);
        Assert.Equal(0.4f * m.cellSize + 2 * 1.08f * m.cellSize, at[0].Y, 3);
    }

    [Fact]
    public void ThreeLettersAtCellSize100SitRightToLeft()
    {
        using var game = new BoardFixture();
        var line = game.Board.Node.AddChild(LineWord.CreateNode()).GetComponent<LineWord>()!;
        line.answer = "سبز";
        line.cellSize = 100;
        // Needs the answer and the cell size set above, as the width comes from both: 3 * 100 + 2
        // * 8 = 316.
        line.SetLineWidth();
        line.Build();

        Assert.Equal(316f, line.lineWidth, 3);
        Assert.Equal(new SKSize(316, 100), line.Node.Size);
        // Centres, from the right: 316 - 50 = 266, then 108 less for each box and its gap.
        float[] expectedX = [266, 158, 50];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(line.answer[i].ToString(), line.cells[i].letter);
            Assert.Equal(expectedX[i], line.cells[i].Node.Position.X, 3);
            // 50 above the line's bottom edge, in a y-down tree.
            Assert.Equal(-50f, line.cells[i].Node.Position.Y, 3);
        }
    }

    /// <summary>
    /// Takes two opposite corners to world space and sorts them, so the result has positive sides
    /// even if an axis is flipped. Two corners bound the box only while it is upright, not tilted.
    /// </summary>
    private static SKRect WorldRect(Cell cell)
    {
        SKRect r = cell.Node.Rect;
        Vector2 a = cell.Node.LocalToWorld(new Vector2(r.Left, r.Top));
        Vector2 b = cell.Node.LocalToWorld(new Vector2(r.Right, r.Bottom));
        return new SKRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }
}
