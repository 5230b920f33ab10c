/*
 * Exercises one line of a word board: setting its progress, hinting, revealing the full answer and
 * tapping boxes. Each test acts on a line of a freshly loaded three-word board, advances the
 * fixture's time with Run when letters or boxes move, then reads the result as a string with one
 * digit per box, 1 for shown. Boxes are indexed from the right, so the first digit belongs to the
 * word's first letter.
 */
using System.Numerics;
using Pellor.Game.Art;
using Pellor.Game.Board;

namespace Pellor.Game.Tests.Board;

public sealed class LineWordTests : IDisposable
{
    // Shortest first: سیب, زیبا, بستنی.
    private readonly BoardFixture game = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so no reveal carries over to the next one.
    /// </summary>
    public LineWordTests() => game.Load("زیبا|سیب|بستنی");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The index follows the sorted board, not the order passed to Load: 0 has three boxes, 1 has
    /// four and 2 has five.
    /// </summary>
    private LineWord Line(int k) => game.Board.lines[k];

    [Theory]
    [InlineData("101", "101", false)]
    [InlineData("111", "111", true)]
    [InlineData("000", "000", false)]
    [InlineData("11", "110", false)]   // too short: the missing box is left as it is
    public void SetProgressShowsTheMarkedBoxes(string progress, string shown, bool lineShown)
    {
        // A line counts as shown only when no box is hidden, so "101" leaves isShown false.
        Line(0).SetProgress(progress);

        Assert.Equal(shown, game.Shown(0));
        Assert.Equal(lineShown, Line(0).isShown);
        Assert.Equal(shown[0] == '1' ? "س" : "", Line(0).cells[0].letterText.Text);
    }

    [Fact]
    public void ShowHintRevealsTheRightmostHiddenBox()
    {
        Line(1).ShowHint();
        Assert.Equal("1000", game.Shown(1));
        Line(1).ShowHint();
        Assert.Equal("1100", game.Shown(1));
        Assert.True(Line(1).cells[0].Node.Position.X > Line(1).cells[1].Node.Position.X);
    }

    [Fact]
    public void ARandomHintNeverRevealsMoreThanIsHidden()
    {
        Line(0).ShowHint();

        // One of three boxes is already open, so asking for three must stop at the two left.
        Line(0).ShowRandomHint(3);

        Assert.Equal("111", game.Shown(0));
        Assert.True(Line(0).isShown);
    }

    [Fact]
    public void ARandomHintRevealsDifferentBoxes()
    {
        Line(2).ShowRandomHint(2);

        // Five boxes minus two leaves three; picking the same box twice would leave four.
        Assert.Equal(3, Line(2).GetNotShownCellsCount());
        Assert.Equal(3, Line(2).GetNotShownCells().Count);
        Assert.False(Line(2).isShown);
    }

    [Fact]
    public void ShowAnswerFliesEveryLetterFromThePreviewATenthOfASecondApart()
    {
        Line(1).ShowHint();
        game.Run(0.5);

        Line(1).ShowAnswer();

        Assert.True(Line(1).isShown);
        // The boxes count as shown at once, while their letters are still waiting to fly.
        Assert.All(Line(1).cells, c => Assert.True(c.isShown));
        Cell first = Line(1).cells[0];
        Cell second = Line(1).cells[1];
        // The first letter flies too, although the hint had already revealed it.
        Assert.True(first.IsFlying);
        Assert.False(second.IsFlying);
        Assert.Equal(game.Preview.WorldPosition.X, first.letterText.Node.WorldPosition.X, 1);
        Assert.Equal(game.Preview.WorldPosition.Y, first.letterText.Node.WorldPosition.Y, 1);

        game.Run(0.1);
        Assert.True(second.IsFlying);
        Assert.False(Line(1).cells[2].IsFlying);

        game.Run(1);
        Assert.All(Line(1).cells, c =>
        {
            Assert.False(c.IsFlying);
            // The letter the hint gave keeps its mark; the ones found are plain.
            Assert.Equal(c == first ? CellLook.Hinted : CellLook.Gold, c.Look);
            Assert.Equal(c.originLetterScale, c.letterText.Node.Scale);
            Assert.Equal(Vector2.Zero, c.letterText.Node.Position);
            Assert.Equal(c.letter, c.letterText.Text);
        });
    }

    [Fact]
    public void TheFlightBendsBelowTheStraightLineWhenItGoesRight()
    {
        // Both ends share y 500, so any vertical offset at the middle comes from the bend alone.
        Vector2 middle = Cell.FlightMiddle(new Vector2(0, 500), new Vector2(400, 500));

        Assert.Equal(200f, middle.X, 3);
        Assert.Equal(500f + Cell.FlightBend * SceneScale.WorldUnit, middle.Y, 3);
    }

    [Fact]
    public void TappingABoxOutsideSelectableHintModeDoesNothing()
    {
        Cell cell = Line(2).cells[1];

        game.Host.Input.Click(cell.Node.WorldPosition);
        game.Run(0.2);

        Assert.False(cell.isShown);
        Assert.Equal("00000", game.Shown(2));
    }

    [Fact]
    public void InSelectableHintModeHiddenBoxesWiggleAndATapRevealsOne()
    {
        var modes = new List<bool>();
        Action<bool> record = modes.Add;
        // The event is static, so the finally block must remove this handler or it would outlive
        // the test.
        WordRegion.onSelectableModeActivate += record;
        try
        {
            // An already open box must not join the wiggle.
            Line(2).cells[0].ShowHint();
            for (int i = 0; i < game.Board.lines.Count; i++)
            {
                Line(i).ShowNotShownCellsCallToAction();
            }
            Cell target = Line(2).cells[3];
            Assert.Equal(CellLook.Pink, target.Look);
            Assert.False(Line(2).cells[0].IsCallingToAction);
            game.Run(0.25);
            Assert.InRange(target.Node.Rotation, -3f, 5f);
            Assert.NotEqual(0f, target.Node.Rotation);

            game.Host.Input.Click(target.Node.WorldPosition);
            game.Run(0.5);

            // The first digit is the earlier hint, the fourth is the tapped box.
            Assert.Equal("10010", game.Shown(2));
            Assert.Equal([false], modes);
            // One tap ends the mode on every line, with each box back upright.
            Assert.All(game.Board.AllCells(), c =>
            {
                Assert.False(c.IsCallingToAction);
                Assert.Equal(0f, c.Node.Rotation);
            });
            Assert.Equal(["000", "0000", "10010"], game.Saved());
        }
        finally
        {
            WordRegion.onSelectableModeActivate -= record;
        }
    }
}
