/*
 * Checks what the board really draws, through pixels read back from the host and through counts of
 * draws and baked images. Each test loads a board, runs time on until the animations have settled
 * or the caches have filled, and only then measures. Colours are matched with a tolerance, since
 * drawn pixels need not equal the palette exactly.
 */
using Pellor.Game.Art;
using Pellor.Game.Board;
using SkiaSharp;

namespace Pellor.Game.Tests.Board;

public sealed class BoardDrawingTests : IDisposable
{
    private readonly BoardFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ShownBoxesCarryTheirLetterAndHiddenOnesStayEmpty()
    {
        game.Load("سیب|زیبا|بستنی");
        game.Board.CheckAnswer("زیبا");
        game.Run(1);
        WorldPalette palette = WorldPalette.ForWorld(0);

        foreach (Cell cell in game.Board.lines[1].cells)
        {
            Assert.True(LetterPixels(cell, palette.LetterOnBox) > 20, "a shown box has no letter drawn");
        }
        foreach (Cell cell in game.Board.lines[0].cells)
        {
            Assert.Equal(0, LetterPixels(cell, palette.LetterOnBox));
            SKColor centre = game.Host.GetLogicalPixel(cell.Node.WorldPosition);
            Assert.True(Near(centre, palette.BoxEmpty, 24), $"hidden box centre is {centre}");
        }
    }

    [Fact]
    public void AStillBoardDrawsNothing()
    {
        game.Load("سیب|زیبا|بستنی");
        game.Board.CheckAnswer("سیب");
        game.Run(1);
        // Taken after a second of running, so that frames drawn by the reveal are not counted.
        long drawn = game.Host.DrawCount;

        game.Run(1);

        Assert.Equal(drawn, game.Host.DrawCount);
    }

    [Fact]
    public void WigglingBoxesBakeEachTiltOnce()
    {
        game.Load("سیب|زیبا|بستنی");
        for (int k = 0; k < game.Board.lines.Count; k++)
        {
            game.Board.lines[k].ShowNotShownCellsCallToAction();
        }
        CellArt art = game.Board.lines[0].cells[0].art!;

        game.Run(2);
        // The first two seconds fill the cache; the next two repeat the same tilts and must add no
        // image.
        int baked = art.BakedImages;
        game.Run(2);

        // Half-degree steps over the wiggle's eight degrees, for the pink look, plus the upright looks.
        Assert.InRange(baked, 2, 24);
        Assert.Equal(baked, art.BakedImages);
    }

    private int LetterPixels(Cell cell, SKColor letter)
    {
        // Samples the middle 70% of the box, which keeps its edges out. At a cell size of 100 that
        // is -35 to 35 in steps of 2: 36 by 36 points.
        float half = game.Board.cellSize * 0.35f;
        var centre = cell.Node.WorldPosition;
        int count = 0;
        for (float y = -half; y <= half; y += 2)
        {
            for (float x = -half; x <= half; x += 2)
            {
                if (Near(game.Host.GetLogicalPixel(centre + new System.Numerics.Vector2(x, y)), letter, 10))
                {
                    count++;
                }
            }
        }
        return count;
    }

    private static bool Near(SKColor a, SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;
}
