using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

/// <summary>
/// A cached screen whose parts change one at a time: the still parts come from one image and the
/// changing ones are drawn over it, which must look like the screen drawn live every frame.
/// </summary>
public sealed class LayerSplitTests : IDisposable
{
    private readonly HeadlessHost cachedHost = new(270, 480);
    // The same screen with every layer taken whole again each frame, as at first sight.
    private readonly HeadlessHost wholeHost = new(270, 480);

    public void Dispose()
    {
        cachedHost.Dispose();
        wholeHost.Dispose();
    }

    [Fact]
    public void AScreenDrawnInPartsLooksLikeOneTakenWhole()
    {
        var cached = Build(cachedHost);
        var whole = Build(wholeHost);
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var (host, s) in new[] { (cachedHost, cached), (wholeHost, whole) })
            {
                // The wheel follows the pointer, out over the still button drawn after it, until
                // the pointer rests at frame 28.
                if (frame < 28)
                    s.Wheel.Position = new Vector2(540 + 200 * MathF.Sin(frame * 0.2f), 1300 + 150 * MathF.Cos(frame * 0.2f));
                // A letter of a row moves from frame 10 to 25, then rests.
                if (frame is >= 10 and < 25)
                    s.Pulsing.X = 4 * (frame - 10);
                // A still row and the button over the wheel change once: the image is mended. At
                // the next change the wheel and the button, at rest since, come back into it.
                if (frame == 30)
                {
                    s.Button.Color = new SKColor(0x20, 0xA0, 0x40);
                    s.Second.Color = new SKColor(0x80, 0x40, 0xC0);
                }
                // A row that stood still in the image changes its look, then leaves the board.
                if (frame == 40)
                    s.Row.Color = new SKColor(0xC0, 0x30, 0x30);
                if (frame == 45)
                    s.Row.Node.Destroy();
                if (host == wholeHost)
                    TakeWholeAgain(s.Layers);
                host.Step();
            }
            AssertSamePixels(cachedHost, wholeHost, frame);
        }
    }

    [Fact]
    public void ALayerPoppingInWhileAPartOfItChangesLooksAtRestLikeOneTakenWhole()
    {
        var cached = Build(cachedHost);
        var whole = Build(wholeHost);
        for (int frame = 0; frame < 30; frame++)
        {
            bool resting = frame is < 2 or (>= 14 and < 18) or >= 24;
            foreach (var (host, s) in new[] { (cachedHost, cached), (wholeHost, whole) })
            {
                // A card growing in and fading, as a dialog's does, while a part of it changes its
                // look, then moves, then fades; its image is mended where the part was and is,
                // and at rest it is drawn from that image. The wheel is out of its way: where two
                // translucent parts meet, the order they blend in differs by a few steps.
                if (frame == 0)
                    s.Wheel.Position = new Vector2(300, 1650);
                if (frame is >= 2 and < 14)
                    s.Card.Scale = new Vector2(0.72f + 0.02f * frame);
                if (frame == 14)
                    s.Card.Scale = Vector2.One;
                if (frame is >= 18 and < 24)
                    s.Card.Opacity = 1f - 0.1f * (frame - 17);
                if (frame == 24)
                    s.Card.Opacity = 1f;
                if (frame == 5)
                    s.Dot.Color = new SKColor(0x30, 0x60, 0xF0);
                if (frame == 9)
                    s.Dot.Node.Position = new Vector2(50, -40);
                if (frame == 20)
                    s.Dot.Node.Opacity = 0.5f;
                if (host == wholeHost)
                    TakeWholeAgain(s.Layers);
                host.Step();
            }
            // While it scales, an image drawn scaled is not the one drawn live to the pixel.
            if (resting)
                AssertSamePixels(cachedHost, wholeHost, frame);
        }
    }

    [Fact]
    public void AScreenComingToRestUnderADimGoesIntoItsImageInPartsAndRestsWholeOnceItShowsAgain()
    {
        var cached = Build(cachedHost);
        var whole = Build(wholeHost);
        var cachedCard = AddDialog(cachedHost);
        var wholeCard = AddDialog(wholeHost);
        int rows = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var (host, s, card) in new[] { (cachedHost, cached, cachedCard), (wholeHost, whole, wholeCard) })
            {
                // A letter moves under the dim until frame 10 while a card over it moves every
                // frame; at frame 30 the dialog goes and the screen shows again.
                if (frame < 10)
                    s.Pulsing.X = 4 * frame;
                card.X = 300 + 10 * frame;
                if (frame == 30)
                    card.Parent!.Active = false;
                if (host == wholeHost)
                    TakeWholeAgain(s.Layers);
                host.Step();
            }
            if (frame == 9)
                rows = cached.RowCount.Draws;
            // The dim's image took the screen as the frames before drew it, its still rows not painted again.
            if (frame == 29)
                Assert.Equal(rows, cached.RowCount.Draws);
            AssertSamePixels(cachedHost, wholeHost, frame);
        }
    }

    [Fact]
    public void APartThatStopsWhileAnotherGoesOnChangingGoesBackIntoTheImage()
    {
        var cached = Build(cachedHost);
        var whole = Build(wholeHost);
        int pulsing = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var (host, s) in new[] { (cachedHost, cached), (wholeHost, whole) })
            {
                // The wheel follows the pointer every frame; a letter of a row moves until frame 6.
                s.Wheel.X = 540 + (frame % 2) * 30;
                if (frame < 6)
                    s.Pulsing.X = 4 * frame;
                if (host == wholeHost)
                    TakeWholeAgain(s.Layers);
                host.Step();
            }
            if (frame == 30)
                pulsing = cached.PulsingCount.Draws;
            AssertSamePixels(cachedHost, wholeHost, frame);
        }
        // A while after the letter stopped its row is in the image again, not painted every frame.
        Assert.Equal(pulsing, cached.PulsingCount.Draws);
    }

    [Fact]
    public void ACardWhoseBadgeStoodInForItsShadowAsItGrewLooksAtRestLikeOneTakenWhole()
    {
        var cached = BuildCard(cachedHost);
        var whole = BuildCard(wholeHost);
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var (host, (screen, card, badge, ticker)) in new[] { (cachedHost, cached), (wholeHost, whole) })
            {
                // The card pops in over 14 frames; from frame 7 its badge grows (its shadow stretched
                // from the last patch baked, a stand-in), on past the card's rest until frame 30,
                // while a ticker beside the card keeps every frame drawing.
                if (frame < 14)
                    card.Scale = new Vector2(0.72f + 0.02f * frame);
                if (frame == 14)
                    card.Scale = Vector2.One;
                if (frame is >= 7 and < 30)
                    badge.Scale = new Vector2(0.5f + 0.02f * (frame - 7));
                if (frame == 30)
                    badge.Scale = Vector2.One;
                ticker.X = 100 + 4 * frame;
                if (host == wholeHost)
                    TakeWholeAgain(new[] { screen, card });
                host.Step();
            }
            if (frame >= 33)
                AssertSamePixels(cachedHost, wholeHost, frame);
        }
    }

    private static (Node Screen, Node Card, Node Badge, Node Ticker) BuildCard(HeadlessHost host)
    {
        (Node, Node, Node, Node)? built = null;
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(0, "s", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = Host.LogicalSize, CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddChild(new Node("backdrop") { Pivot = default, Size = Host.LogicalSize })
                .AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE0, 0xC0), GradientEnd = new SKColor(0x90, 0x70, 0x50), CornerRadius = 1 });
            var card = root.AddChild(new Node("card") { Position = new Vector2(540, 960), Size = new SKSize(700, 900), CacheAsLayer = true });
            card.AddComponent(new BoxVisual { Color = new SKColor(0xFF, 0xF8, 0xE8), CornerRadius = 48 })
                .SetShadow(new SKColor(0, 0, 0, 90), 30, new SKPoint(0, 12));
            card.AddChild(new Node("row") { Position = new Vector2(0, 250), Size = new SKSize(560, 140) })
                .AddComponent(new BoxVisual { Color = new SKColor(0x40, 0x70, 0xC0), CornerRadius = 70 });
            var badge = card.AddChild(new Node("badge") { Position = new Vector2(0, -200), Size = new SKSize(360, 160) });
            badge.AddComponent(new BoxVisual { Color = new SKColor(0xE0, 0x90, 0x20), CornerRadius = 80, BorderColor = new SKColor(0x80, 0x40, 0x00), BorderWidth = 5 })
                .SetShadow(new SKColor(0, 0, 0, 110), 24, new SKPoint(0, 10));
            var ticker = root.AddChild(new Node("ticker") { Position = new Vector2(100, 1800), Size = new SKSize(60, 60) });
            ticker.AddComponent(new BoxVisual { Color = new SKColor(0x20, 0x20, 0x20) });
            built = (screen, card, badge, ticker);
        });
        host.Scenes.Load(0);
        host.Step();
        return built!.Value;
    }

    // A dialog over the screen: a dim over all of it, and a card over the dim.
    private static Node AddDialog(HeadlessHost host)
    {
        var dialog = host.Scenes.SceneRoot.AddChild(new Node("dialog") { Pivot = default, Size = Host.LogicalSize, DrawOrder = 10 });
        dialog.AddChild(new Node("dim") { Pivot = default, Size = Host.LogicalSize })
            .AddComponent(new BoxVisual { Color = new SKColor(0x1b, 0x10, 0x0a, 150) });
        var card = dialog.AddChild(new Node("card") { Position = new Vector2(300, 900), Size = new SKSize(300, 200) });
        card.AddComponent(new BoxVisual { Color = new SKColor(0xF8, 0xF0, 0xE0), CornerRadius = 30 });
        return card;
    }

    [Fact]
    public void WhileOnePartChangesTheStillPartsAreNotPaintedAgain()
    {
        var s = Build(cachedHost);
        int still = 0, rows = 0, pulsing = 0;
        for (int i = 0; i < 24; i++)
        {
            // From the fourth frame on: each part has been seen where it is drawn.
            if (i == 4)
                (still, rows, pulsing) = (s.StillCount.Draws, s.RowCount.Draws, s.PulsingCount.Draws);
            s.Wheel.X = 540 + (i % 2) * 30;
            s.Pulsing.X = 4 * i;
            cachedHost.Step();
        }
        // The button and the rows before the pulsing one stay in the image; the pulsing row is
        // followed down into the board and drawn live (with the rows over it), not the whole board.
        Assert.Equal(still, s.StillCount.Draws);
        Assert.Equal(rows, s.RowCount.Draws);
        Assert.Equal(pulsing + 20, s.PulsingCount.Draws);
    }

    [Fact]
    public void APartComeToRestIsDrawnIntoTheImageAndTheStillPartsAreNotPaintedAgain()
    {
        var cached = BuildFlying(cachedHost);
        var whole = BuildFlying(wholeHost);
        int still = 0;
        for (int frame = 0; frame < 16; frame++)
        {
            foreach (var (host, s) in new[] { (cachedHost, cached), (wholeHost, whole) })
            {
                // A letter flies in over six frames, then rests where it landed.
                if (frame is >= 2 and < 8)
                    s.Letter.Position = new Vector2(200 + 60 * frame, 900 - 50 * frame);
                // Something else on the surface keeps the frames drawing (a fader over it).
                host.Scenes.MarkDirty();
                if (host == wholeHost)
                {
                    s.Screen.CacheAsLayer = false;
                    s.Screen.CacheAsLayer = true;
                }
                host.Step();
            }
            if (frame == 2)
                still = cached.Still.Paints;
            AssertSamePixels(cachedHost, wholeHost, frame);
        }
        // In flight and at rest alike: the screen's image is completed where the letter is, not taken whole again.
        Assert.Equal(still, cached.Still.Paints);
    }

    [Fact]
    public void PagesMovingOverTheStillImageLookAsOverTheScreenDrawnLive()
    {
        // The image is not copied under the pages' opaque insides: what is there must be theirs.
        using var liveHost = new HeadlessHost(270, 480);
        var cached = BuildPages(cachedHost, screenCached: true);
        var live = BuildPages(liveHost, screenCached: false);
        int backdropDraws = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var (host, s) in new[] { (cachedHost, cached), (liveHost, live) })
            {
                // Dragged by whole surface pixels, then settling with one page growing as it comes
                // to the middle and the other shrinking, their insides over each other's shadows.
                if (frame < 20)
                    s.Strip.X = -24f * frame;
                else
                    s.Strip.X = -480f + 6f * (frame - 20);
                if (frame >= 20)
                {
                    float t = Math.Min(1f, (frame - 20) / 12f);
                    s.Growing.Scale = new Vector2(0.92f + 0.08f * t);
                    s.Shrinking.Scale = new Vector2(1f - 0.08f * t);
                }
                host.Step();
            }
            if (frame == 3)
                backdropDraws = cached.Backdrop.Draws;
            AssertSamePixels(cachedHost, liveHost, frame);
        }
        // The screen's still part came from its image all along.
        Assert.Equal(backdropDraws, cached.Backdrop.Draws);
    }

    [Fact]
    public void APartOverMovingPagesIsDrawnFromAnImageOfItsOwnAndLiveAgainOnceTheyRest()
    {
        using var liveHost = new HeadlessHost(270, 480);
        var cached = BuildPages(cachedHost, screenCached: true);
        var live = BuildPages(liveHost, screenCached: false);
        // A page button under the pages' shadows, drawn after them: live for the order.
        var button = AddButton(cachedHost);
        AddButton(liveHost);
        int seen = 0;
        for (int frame = 0; frame < 16; frame++)
        {
            foreach (var (host, s) in new[] { (cachedHost, cached), (liveHost, live) })
            {
                s.Strip.X = -24f * frame;
                host.Step();
            }
            if (frame == 3)
                seen = button.Draws;
        }
        // Not painted again while the pages move over the still image.
        Assert.Equal(seen, button.Draws);
        // The pages at rest: the frame after draws it live, as the screen's image holds it (the
        // other host, asked for that frame too, draws its pages exact where they rest).
        cachedHost.Step();
        liveHost.Scenes.MarkDirty();
        liveHost.Step();
        Assert.True(button.Draws > seen);
        AssertSamePixels(cachedHost, liveHost, 16);
        // And then the screen rests: no frame asks for another.
        cachedHost.RunFrames(10);
        long drawn = cachedHost.DrawCount;
        cachedHost.RunFrames(10);
        Assert.Equal(drawn, cachedHost.DrawCount);
    }

    private static CountingVisual AddButton(HeadlessHost host)
    {
        var screen = host.Scenes.SceneRoot.Children[0];
        var button = screen.AddChild(new Node("button") { Position = new Vector2(300, 1700), Size = new SKSize(240, 120) });
        button.AddComponent(new BoxVisual { Color = new SKColor(0xE0, 0x60, 0x30), GradientEnd = new SKColor(0xA0, 0x40, 0x20), CornerRadius = 34, BorderColor = SKColors.White, BorderWidth = 4 })
            .SetShadow(new SKColor(0, 0, 0, 60), 14, new SKPoint(0, 8));
        var count = button.AddComponent(new CountingVisual());
        // Drawn once changed and once still, so the screen's image holds it.
        host.Step();
        host.Scenes.MarkDirty();
        host.Step();
        return count;
    }

    private static Pages BuildPages(HeadlessHost host, bool screenCached)
    {
        Pages? pages = null;
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(0, "s", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = Host.LogicalSize, CacheAsLayer = screenCached, LayerIsOpaque = screenCached });
            var backdrop = screen.AddChild(new Node("backdrop") { Pivot = default, Size = Host.LogicalSize });
            backdrop.AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE0, 0xC0), GradientEnd = new SKColor(0x90, 0x70, 0x50) });
            var count = backdrop.AddComponent(new CountingVisual());
            var strip = screen.AddChild(new Node("pages") { Pivot = default });
            var shown = new Node[2];
            for (int i = 0; i < 2; i++)
            {
                var page = strip.AddChild(new Node("page") { Position = new Vector2(540 + i * 1000, 960), Size = new SKSize(900, 1400), CacheAsLayer = true });
                page.AddComponent(new BoxVisual { Color = new SKColor(0x60, 0x30, (byte)(0x20 + 0x60 * i)), GradientEnd = new SKColor(0x30, 0x20, 0x10), CornerRadius = 64, BorderColor = SKColors.White, BorderWidth = 8 })
                    .SetShadow(new SKColor(0, 0, 0, 90), 40, new SKPoint(0, 18));
                var item = page.AddChild(new Node("item") { Position = new Vector2(0, -300 + 300 * i), Size = new SKSize(800, 220) });
                item.AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE8, 0xE0, 0xE0), CornerRadius = 56 });
                shown[i] = page;
            }
            shown[0].Scale = Vector2.One;
            shown[1].Scale = new Vector2(0.92f);
            pages = new Pages(strip, shown[1], shown[0], count);
        });
        host.Scenes.Load(0);
        host.Step();
        return pages!;
    }

    private static Scene Build(HeadlessHost host)
    {
        Scene? scene = null;
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(0, "s", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = Host.LogicalSize, CacheAsLayer = true, LayerIsOpaque = true });
            var backdrop = screen.AddChild(new Node("backdrop") { Pivot = default, Size = Host.LogicalSize });
            // Rounded, so it is no cover that would leave the screen's own layer out of the frame.
            backdrop.AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE0, 0xC0), GradientEnd = new SKColor(0x90, 0x70, 0x50), CornerRadius = 1 });
            var board = screen.AddChild(new Node("board") { Pivot = default, CacheAsLayer = true });
            BoxVisual? row = null, second = null;
            Node? pulsing = null;
            CountingVisual? rowCount = null, pulsingCount = null;
            for (int r = 0; r < 6; r++)
            {
                // Rows that overlap: the order between them shows. Opaque and on whole pixels
                // (a quarter of the canvas), so a layer of them is exactly the rows drawn one by one.
                var line = board.AddChild(new Node("row") { Position = new Vector2(540 + r * 20, 200 + r * 128), Size = new SKSize(704, 160) });
                var look = line.AddComponent(new BoxVisual { Color = new SKColor((byte)(0x30 * r), 0xFF, 0x80) });
                var count = line.AddComponent(new CountingVisual());
                var letter = line.AddChild(new Node("letter") { Size = new SKSize(88, 88) });
                letter.AddComponent(new BoxVisual { Color = new SKColor(0x30, 0x50, 0xA0) });
                if (r == 2)
                {
                    pulsing = letter;
                    pulsingCount = count;
                }
                else if (r == 0)
                {
                    row = look;
                }
                else if (r == 1)
                {
                    rowCount = count;
                    second = look;
                }
            }
            var wheel = screen.AddChild(new Node("wheel") { Position = new Vector2(540, 1300), Size = new SKSize(400, 400) });
            wheel.AddComponent(new BoxVisual { Color = new SKColor(0xFF, 0xFF, 0xFF, 0xA0), CornerRadius = 200 });
            var button = screen.AddChild(new Node("button") { Position = new Vector2(800, 1250), Size = new SKSize(220, 220), CacheAsLayer = true });
            var face = button.AddComponent(new BoxVisual { Color = new SKColor(0xA0, 0x20, 0x80, 0xB0), CornerRadius = 60 });
            var stillCount = button.AddComponent(new CountingVisual());
            var dot = button.AddChild(new Node("dot") { Position = new Vector2(-40, 30), Size = new SKSize(60, 60) })
                .AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xF0, 0x30), CornerRadius = 30 });
            scene = new Scene(wheel, pulsing!, face, row!, second!, stillCount, rowCount!, pulsingCount!, [screen, board, button], button, dot);
        });
        host.Scenes.Load(0);
        host.Step();
        return scene!;
    }

    // An opaque screen with a still part drawn live into its image and a letter that moves.
    private static (Node Screen, Node Letter, PaintCountingVisual Still) BuildFlying(HeadlessHost host)
    {
        (Node, Node, PaintCountingVisual)? scene = null;
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(0, "flying", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = Host.LogicalSize, CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddChild(new Node("backdrop") { Pivot = default, Size = Host.LogicalSize })
                .AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE0, 0xC0), GradientEnd = new SKColor(0x90, 0x70, 0x50), CornerRadius = 1 });
            var title = screen.AddChild(new Node("title") { Position = new Vector2(540, 200), Size = new SKSize(600, 120) });
            title.AddComponent(new BoxVisual { Color = new SKColor(0x30, 0x50, 0xA0), CornerRadius = 30 });
            var counted = title.AddComponent(new PaintCountingVisual());
            var letter = screen.AddChild(new Node("letter") { Position = new Vector2(200, 900), Size = new SKSize(96, 96) });
            letter.AddComponent(new BoxVisual { Color = new SKColor(0xC0, 0x30, 0x30), CornerRadius = 48 });
            scene = (screen, letter, counted);
        });
        host.Scenes.Load(0);
        host.Step();
        return scene!.Value;
    }

    // The reference host's layers are taken whole again every frame: what drawing in parts must match.
    private static void TakeWholeAgain(IEnumerable<Node> layers)
    {
        foreach (var layer in layers)
        {
            layer.CacheAsLayer = false;
            layer.CacheAsLayer = true;
        }
    }

    private static void AssertSamePixels(HeadlessHost first, HeadlessHost second, int frame)
    {
        using var a = first.Surface.Snapshot();
        using var b = second.Surface.Snapshot();
        using var pa = a.PeekPixels();
        using var pb = b.PeekPixels();
        var x = pa.GetPixelSpan<uint>();
        var y = pb.GetPixelSpan<uint>();
        Assert.Equal(y.Length, x.Length);
        int worst = 0, at = 0;
        for (int i = 0; i < x.Length; i++)
        {
            uint p = x[i], q = y[i];
            if (p == q)
                continue;
            for (int shift = 0; shift < 32; shift += 8)
            {
                int d = Math.Abs((int)((p >> shift) & 0xFF) - (int)((q >> shift) & 0xFF));
                if (d > worst)
                    (worst, at) = (d, i);
            }
        }
        // Translucent parts blend over another order of layers: a step of rounding, no more.
        Assert.True(worst <= 2, $"frame {frame}: pixel ({at % pa.Width}, {at / pa.Width}) differs by {worst}");
    }

    private sealed record Pages(Node Strip, Node Growing, Node Shrinking, CountingVisual Backdrop);

    private sealed record Scene(Node Wheel, Node Pulsing, BoxVisual Button, BoxVisual Row, BoxVisual Second, CountingVisual StillCount, CountingVisual RowCount, CountingVisual PulsingCount, Node[] Layers, Node Card, BoxVisual Dot);

    private sealed class CountingVisual : Visual
    {
        public int Draws { get; private set; }

        protected internal override SKRect PaintBounds => SKRect.Empty;

        public override void Draw(SKCanvas canvas) => Draws++;
    }
}

