/*
 * Checks labels from two sides: the pixels they leave and the work they cause. Some tests put a
 * label on a node in a HeadlessHost, step it and count the ink inside and outside the node's
 * rectangle, or the draws that a change triggers. Others skip the host, attach the label to a bare
 * node and draw it straight onto a Skia surface, which allows exact control over position, colour
 * and allocations. Boxes are given in canvas units and halved for the host's pixels.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using SkiaSharp;

namespace Pellor.Engine.Tests.Text;

public sealed class LabelTests
{
    /// <summary>
    /// Long enough that it has to shrink to fit the small boxes used below.
    /// </summary>
    private const string Sentence = "برای گرفتن سکه‌های بیشتر یک ویدیوی کوتاه را تا پایان تماشا کنید و جایزه بگیرید";

    // A 540x960 host draws the 1080x1920 canvas at half scale.
    private static (HeadlessHost Host, Label Label) Show(Label label, SKSize size)
    {
        // The host is handed to the caller, who has to dispose it.
        var host = new HeadlessHost(540, 960);
        // The node sits on the centre of the canvas, so its rectangle reaches half its size to
        // each side: a 600x120 label covers 240 to 840 across and 900 to 1020 down.
        host.Scenes.Register(0, "text", root =>
            root.AddChild(new Node("label") { Position = new Vector2(540, 960), Size = size }).AddComponent(label));
        host.Scenes.Load(0);
        // One step after loading gives the scene its first frame, so there is something to measure
        // or count.
        host.Step();
        return (host, label);
    }

    /// <summary>
    /// Halves the box to get from canvas units to pixels, so 240, 900, 840, 1020 becomes 120, 450,
    /// 420, 510. Pixels that differ from the letterbox colour count as ink, so the scene must hold
    /// nothing but the label.
    /// </summary>
    private static (int Inside, int Outside) CountInk(HeadlessHost host, SKRect logicalBox)
    {
        // Flushed first so that pending drawing has reached the surface before its pixels are
        // read.
        host.Flush();
        SKColor background = host.LetterboxColor;
        var box = new SKRect(logicalBox.Left / 2, logicalBox.Top / 2, logicalBox.Right / 2, logicalBox.Bottom / 2);
        using SKPixmap pixmap = host.Surface.PeekPixels();
        return InkCount.Of(pixmap, background, box);
    }

    [Fact]
    public void DrawsItsTextInsideTheNodeRectangle()
    {
        var label = new Label("مرحله ۱۲ از ۶۲۴", new TextStyle(60) { Color = SKColors.White });
        (HeadlessHost host, _) = Show(label, new SKSize(600, 120));
        using (host)
        {
            (int inside, int outside) = CountInk(host, new SKRect(240, 900, 840, 1020));
            // The lower bound shows that text was drawn at all; without it, an empty picture would
            // pass the check for ink outside.
            Assert.True(inside > 300, $"only {inside} text pixels");
            Assert.Equal(0, outside);
        }
    }

    [Fact]
    public void FitToBoxShrinksLongTextIntoTheRectangle()
    {
        var label = new Label(Sentence, new TextStyle(72) { Color = SKColors.White }) { FitToBox = true, Wrap = true, MinSize = 12 };
        (HeadlessHost host, _) = Show(label, new SKSize(500, 200));
        using (host)
        {
            // Smaller than the 72 asked for, so the fit really came into play and the bounds below
            // are not met by chance.
            Assert.True(label.DrawnSize < 72f);
            Assert.True(label.MeasuredSize.Width <= 500 && label.MeasuredSize.Height <= 200);
            (int inside, int outside) = CountInk(host, new SKRect(290, 860, 790, 1060));
            Assert.True(inside > 300);
            Assert.Equal(0, outside);
        }
    }

    [Theory]
    [InlineData("مرحله 12", DigitStyle.Persian)]
    [InlineData("مرحله ۱۲", DigitStyle.Latin)]
    [InlineData("سطح ٣ از 624", DigitStyle.Persian)]
    public void ReadsBackTheTextAsSet(string text, DigitStyle digits)
    {
        // The digit style asks for other digits than the text holds in some cases. That may affect
        // the drawing only: the property must return the caller's string unchanged.
        var label = new Label(string.Empty, new TextStyle(40) { Digits = digits, Weight = SKFontStyleWeight.Black });
        label.Text = text;
        Assert.Equal(text, label.Text);

        // Null is accepted and reads back as an empty string, so readers of Text need no null
        // check.
        label.Text = null!;
        Assert.Equal(string.Empty, label.Text);
    }

    [Fact]
    public void ChangingTheTextRedrawsAndSettingItAgainDoesNot()
    {
        var label = new Label("پلور", new TextStyle(60) { Color = SKColors.White });
        (HeadlessHost host, _) = Show(label, new SKSize(600, 120));
        using (host)
        {
            // Lets the scene settle, so that the count taken next contains no draws left over from
            // loading.
            host.RunFrames(2);
            long draws = host.DrawCount;

            label.Text = "پلور";
            host.Step();
            // Setting an equal text must not mark the label as changed, so the step draws nothing.
            Assert.Equal(draws, host.DrawCount);

            label.Text = "۱۲۳";
            host.Step();
            // Exactly one more draw: the change is seen, and it does not cause repeated repaints.
            Assert.Equal(draws + 1, host.DrawCount);
        }
    }

    [Fact]
    public void ColourChangeKeepsTheLayoutAndRepaints()
    {
        var label = new Label("پلور", new TextStyle(60) { Color = SKColors.White });
        (HeadlessHost host, _) = Show(label, new SKSize(600, 120));
        using (host)
        {
            TextLayout before = label.CurrentLayout;
            label.Color = SKColors.Red;
            host.Step();

            // The same instance, not just an equal one: colour is no part of the layout, so
            // changing it must not shape the text again.
            Assert.Same(before, label.CurrentLayout);
            Assert.True(CountInk(host, new SKRect(240, 900, 840, 1020)).Inside > 100);
            label.Size = 30;
            // Size does affect the glyph positions, so the next read has to give a new layout,
            // even without a step in between.
            Assert.NotSame(before, label.CurrentLayout);
        }
    }

    [Fact]
    public void FittedLayoutFollowsTheNodeSize()
    {
        var label = new Label(Sentence, new TextStyle(60)) { FitToBox = true };
        var node = new Node("n") { Size = new SKSize(400, 80) };
        node.AddComponent(label);
        // Read before the resize, so the layout for 400 units already exists and must be given up
        // when the node grows.
        float narrow = label.DrawnSize;

        // Only the width changes. The larger text size therefore shows that the width was the
        // limit and that the label noticed the change.
        node.Size = new SKSize(900, 80);

        Assert.True(label.DrawnSize > narrow);
    }

    [Fact]
    public void LabelsOfDifferentColoursEachDrawInTheirOwn()
    {
        // Both labels have the same text and size and differ only in colour, so a colour kept in
        // anything they share would show up in the wrong one.
        var red = new Label("پلور", new TextStyle(60) { Color = SKColors.Red });
        var blue = new Label("پلور", new TextStyle(60) { Color = SKColors.Blue });
        using var surface = SKSurface.Create(new SKImageInfo(600, 120));
        surface.Canvas.Clear(SKColors.White);
        new Node("r") { Position = new Vector2(150, 60), Size = new SKSize(300, 120) }.AddComponent(red);
        new Node("b") { Position = new Vector2(450, 60), Size = new SKSize(300, 120) }.AddComponent(blue);
        // Draw works around the node's centre, so the canvas is moved there by hand: x 150 puts
        // the first label in columns 0 to 300, and 300 more puts the second in 300 to 600.
        surface.Canvas.Translate(150, 60);
        red.Draw(surface.Canvas);
        surface.Canvas.Translate(300, 0);
        blue.Draw(surface.Canvas);
        // Recoloured after both have drawn, so the second round also catches a colour remembered
        // from the first.
        red.Color = SKColors.Lime;
        surface.Canvas.Translate(-300, 0);
        surface.Canvas.Clear(SKColors.White);
        red.Draw(surface.Canvas);
        surface.Canvas.Translate(300, 0);
        blue.Draw(surface.Canvas);

        using var pixels = surface.PeekPixels();
        Assert.True(Inked(pixels, 0, 300, c => c.Green > 200 && c.Red < 60 && c.Blue < 60) > 50, "the recoloured label is not green");
        // No red may remain in the left half, which a stale colour would leave behind.
        Assert.Equal(0, Inked(pixels, 0, 300, c => c.Red > 200 && c.Green < 60));
        Assert.True(Inked(pixels, 300, 600, c => c.Blue > 200 && c.Red < 60 && c.Green < 60) > 50, "the second label is not blue");
        Assert.Equal(0, Inked(pixels, 300, 600, c => c.Green > 200 && c.Blue < 60));
    }

    [Fact]
    public void ALabelShownForTheFirstTimeAllocatesNothing()
    {
        using var surface = SKSurface.Create(new SKImageInfo(300, 80));
        var style = new TextStyle(40) { Color = SKColors.White };
        // Another label of the same text drew before: the layout is cached, as a board's letters are.
        var earlier = new Label("س", style) { FitToBox = true };
        new Node("e") { Size = new SKSize(300, 80) }.AddComponent(earlier);
        earlier.Draw(surface.Canvas);
        var label = new Label("س", style) { FitToBox = true };
        new Node("n") { Size = new SKSize(300, 80) }.AddComponent(label);
        // Reading the layout here does that work before the measurement starts, so only the
        // drawing itself is counted.
        _ = label.CurrentLayout;

        // The counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.Draw(surface.Canvas);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Counts matching pixels over the full height in columns fromX up to but not including toX, so
    /// the halves 0 to 300 and 300 to 600 do not overlap.
    /// </summary>
    private static int Inked(SKPixmap pixels, int fromX, int toX, Func<SKColor, bool> match)
    {
        int count = 0;
        for (int y = 0; y < pixels.Height; y++)
        {
            for (int x = fromX; x < toX; x++)
            {
                if (match(pixels.GetPixelColor(x, y)))
                    count++;
            }
        }
        return count;
    }

    [Fact]
    public void DrawingAStillLabelAllocatesNothing()
    {
        var label = new Label("مرحله ۱۲ از ۶۲۴", new TextStyle(40) { Color = SKColors.White }) { FitToBox = true };
        var node = new Node("n") { Size = new SKSize(300, 80) };
        node.AddComponent(label);
        using var surface = SKSurface.Create(new SKImageInfo(300, 80));
        // The first draw may build the layout and fill caches; it stays outside the measurement,
        // which is about repeated draws.
        label.Draw(surface.Canvas);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred draws also reveal an allocation that happens only now and then.
        for (int i = 0; i < 100; i++)
        {
            label.Draw(surface.Canvas);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
