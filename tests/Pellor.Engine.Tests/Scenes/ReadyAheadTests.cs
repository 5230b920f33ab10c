using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

public sealed class ReadyAheadTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);
    private readonly HeadlessHost plain = new(540, 960);
    private readonly ManualWorkClock work = new();

    public ReadyAheadTests() => host.Scenes.WorkNow = () => work.Now;

    public void Dispose()
    {
        host.Dispose();
        plain.Dispose();
    }

    [Fact]
    public void ACardReadiedWhileHeldBackShowsFromItsImageAndRestsAsOneDrawnOnFirstSight()
    {
        var card = Build(plain, slowPieces: 0);
        PopIn(plain, card.Node);

        var readied = Build(host, slowPieces: 0);
        host.Scenes.ReadyAhead(readied.Node, 2);
        // Two frames' slices and the rest in the third, all while the card is still held back.
        host.RunFrames(3);
        Assert.Equal(1, readied.Counter.Draws);
        PopIn(host, readied.Node);
        // Every frame of the pop-in and the rest drew the card from the image readied ahead.
        Assert.Equal(1, readied.Counter.Draws);
        HostPixels.AssertSame(plain, host, "the card readied ahead rests unlike one drawn on first sight");
    }

    [Fact]
    public void ACardMadeAheadInactiveIsReadiedThenAndNotTakenAgainWhenItShows()
    {
        var card = Build(plain, slowPieces: 0);
        OpenPlainly(card.Node);

        var readied = Build(host, slowPieces: 0);
        var dialog = MakeAheadInactive(readied.Node);
        Assert.Equal(1, readied.Counter.Draws);
        // It opens: nothing is left to do.
        Open(dialog, readied.Node);
        Assert.Equal(1, readied.Counter.Draws);
        HostPixels.AssertSame(plain, host, "the card readied ahead rests unlike one drawn on first sight");
    }

    [Fact]
    public void ReadyingLeftWhenTheCardShowsIsFinishedBeforeItIsDrawn()
    {
        // Slow first draws use up both frames' budgets; the frame that shows the card finishes the
        // take instead of throwing it away and taking it again.
        var readied = Build(host, slowPieces: 4);
        host.Scenes.ReadyAhead(readied.Node, 2);
        host.RunFrames(2);
        Assert.Equal(1, readied.Own.Draws);
        Assert.Equal(0, readied.Counter.Draws);
        PopIn(host, readied.Node);
        Assert.Equal(1, readied.Own.Draws);
        Assert.Equal(1, readied.Counter.Draws);
        Assert.Equal(new SKColor(0x30, 0x60, 0x90), host.GetLogicalPixel(new Vector2(150, 600)));
    }

    [Fact]
    public void ACardChangedWhileItIsReadiedShowsTheChange()
    {
        var readied = Build(host, slowPieces: 2);
        host.Scenes.ReadyAhead(readied.Node, 2);
        host.Step();
        readied.Fill.Color = new SKColor(0x10, 0xC0, 0x30);
        host.Step();
        PopIn(host, readied.Node);
        Assert.Equal(new SKColor(0x10, 0xC0, 0x30), host.GetLogicalPixel(new Vector2(150, 600)));
    }

    [Fact]
    public void ALayerOnTheCardHeldAtNothingToPopInLaterIsReadiedAndPopsInFromItsImage()
    {
        var card = Build(plain, slowPieces: 0);
        var plainStar = Star(card.Node);
        OpenPlainly(card.Node);
        PopStar(plain, plainStar.Node);

        // A dialog made a second before it opens, inactive, its card as it rests and a star on it
        // held at nothing, readied meanwhile: the star as it will first be taken, at its own scale 1.
        var readied = Build(host, slowPieces: 0);
        var star = Star(readied.Node);
        var dialog = MakeAheadInactive(readied.Node);
        Assert.Equal(1, star.Counter.Draws);
        Open(dialog, readied.Node);
        PopStar(host, star.Node);
        Assert.Equal(1, star.Counter.Draws);
        HostPixels.AssertSame(plain, host, "the star readied ahead rests unlike one drawn on first sight");
    }

    // A star on the card, a cached layer held at nothing until it pops in (as a dialog's stars do).
    private static (Node Node, CountingVisual Counter) Star(Node card)
    {
        var star = card.AddChild(new Node("star") { Position = new Vector2(100, -200), Size = new SKSize(90, 90), CacheAsLayer = true, Scale = Vector2.Zero });
        star.AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xC0, 0x20), CornerRadius = 45f });
        return (star, star.AddComponent(new CountingVisual()));
    }

    private static void PopStar(HeadlessHost on, Node star)
    {
        foreach (float s in new[] { 0.3f, 0.7f, 1.1f })
        {
            star.Scale = new Vector2(s);
            on.Step();
        }
        star.Scale = Vector2.One;
        on.RunFrames(2);
    }

    [Fact]
    public void ACardReadiedOnASurfaceKeptFromTheLastIsClearedToItsFoot()
    {
        // Large enough to be cleared in several bands; the second card paints only a small box,
        // on the surface the first one, painted all over, handed back.
        using var big = new HeadlessHost(1080, 1920);
        using var fresh = new HeadlessHost(1080, 1920);
        big.Scenes.WorkNow = () => work.Now;
        var first = Large(big, painted: true);
        big.Scenes.ReadyAhead(first, 2);
        big.RunFrames(3);
        PopIn(big, first);
        first.Destroy();
        big.Step();
        var second = Large(big, painted: false);
        big.Scenes.ReadyAhead(second, 2);
        big.RunFrames(3);
        PopIn(big, second);
        var alone = Large(fresh, painted: false);
        fresh.RunFrames(3);
        PopIn(fresh, alone);
        HostPixels.AssertSame(fresh, big, "the second card shows what the first left on its surface");
    }

    // A card nearly the canvas's size over the screen, held back; painted all over, or only a box in its middle.
    private static Node Large(HeadlessHost on, bool painted)
    {
        if (!on.Scenes.IsRegistered(0))
        {
            on.Scenes.Register(0, "screen", root =>
                root.AddChild(new Node("screen") { Pivot = default, Size = root.Size, CacheAsLayer = true, LayerIsOpaque = true })
                    .AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE0, 0xD0) }));
            on.Scenes.Load(0);
            on.Step();
        }
        var card = on.Scenes.SceneRoot.AddChild(new Node("card")
        {
            Position = new Vector2(540, 960),
            Size = new SKSize(1000, 1800),
            CacheAsLayer = true,
            Opacity = 0f,
            Scale = new Vector2(0.5f),
        });
        if (painted)
            card.AddComponent(new BoxVisual { Color = new SKColor(0xC0, 0x20, 0x20) });
        card.AddChild(new Node("box") { Size = new SKSize(100, 100) }).AddComponent(new BoxVisual { Color = new SKColor(0x30, 0x60, 0x90) });
        return card;
    }

    // A dialog made a second before it opens: inactive, its card as it rests, readied in small
    // slices meanwhile.
    private Node MakeAheadInactive(Node card)
    {
        var dialog = Hold(host, card);
        dialog.Active = false;
        (card.Opacity, card.Scale) = (1f, Vector2.One);
        host.Scenes.ReadyAhead(dialog, 30, 0.5);
        host.RunFrames(10);
        return dialog;
    }

    // The dialog made ahead opens, its card held back for two frames as a dialog's is, and pops in.
    private void Open(Node dialog, Node card)
    {
        dialog.Active = true;
        (card.Opacity, card.Scale) = (0f, new Vector2(0.5f));
        host.Scenes.ReadyAhead(card, 2);
        host.RunFrames(2);
        PopIn(host, card);
    }

    // The reference: the same dialog made as it opens, its card drawn on first sight.
    private void OpenPlainly(Node card)
    {
        Hold(plain, card);
        plain.RunFrames(2);
        PopIn(plain, card);
    }

    // Puts the card into a dialog root of its own over the whole screen.
    private static Node Hold(HeadlessHost on, Node card)
    {
        var dialog = on.Scenes.SceneRoot.AddChild(new Node("dialog") { Pivot = default, Size = on.Scenes.SceneRoot.Size });
        dialog.AddChild(card);
        return dialog;
    }

    // Shown from half size at half strength, then at rest.
    private static void PopIn(HeadlessHost on, Node card)
    {
        card.Opacity = 0.5f;
        on.Step();
        card.Scale = new Vector2(0.75f);
        card.Opacity = 1f;
        on.Step();
        card.Scale = Vector2.One;
        on.RunFrames(2);
    }

    // A screen under a card held back faded out at half size: a shadowed box, an item, a faded group.
    private (Node Node, CountingVisual Own, CountingVisual Counter, BoxVisual Fill) Build(HeadlessHost on, int slowPieces)
    {
        Node card = null!;
        CountingVisual own = null!;
        CountingVisual counter = null!;
        BoxVisual fill = null!;
        on.Scenes.Register(0, "screen", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = root.Size, CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE0, 0xD0) });
            card = root.AddChild(new Node("card")
            {
                Position = new Vector2(270, 480),
                Size = new SKSize(400, 600),
                CacheAsLayer = true,
                Opacity = 0f,
                Scale = new Vector2(0.5f),
            });
            fill = card.AddComponent(new BoxVisual { Color = new SKColor(0x30, 0x60, 0x90), CornerRadius = 40f });
            fill.SetShadow(new SKColor(0, 0, 0, 90), 24f, new SKPoint(0, 10));
            own = card.AddComponent(new CountingVisual());
            for (int i = 0; i < slowPieces; i++)
                card.AddChild(new Node("slow") { Size = new SKSize(10, 10) }).AddComponent(new SlowVisual(work, 3));
            card.AddChild(new Node("item") { Position = new Vector2(-70, -100), Size = new SKSize(120, 120) })
                .AddComponent(new BoxVisual { Color = new SKColor(0xC0, 0x20, 0x20), CornerRadius = 20f });
            var faded = card.AddChild(new Node("faded") { Position = new Vector2(60, 120), Size = new SKSize(160, 90), Opacity = 0.5f });
            faded.AddComponent(new BoxVisual { Color = SKColors.White });
            counter = card.AddChild(new Node("counted") { Position = new Vector2(0, 250), Size = new SKSize(10, 10) }).AddComponent(new CountingVisual());
        });
        on.Scenes.Load(0);
        on.RunFrames(3);
        return (card, own, counter, fill);
    }
}
