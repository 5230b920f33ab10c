using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace Pellor.Engine.Tests.Scenes;

public sealed class CoveredLoadTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);
    private readonly List<string> log = [];
    private readonly List<int> ready = [];
    private Node cover = null!;
    private CountingVisual counter = null!;
    private PaintCountingVisual paints = null!;
    private BoxVisual cardBox = null!;
    private readonly ManualWorkClock work = new();

    public CoveredLoadTests()
    {
        host.Scenes.SceneReady += ready.Add;
        host.Scenes.WorkNow = () => work.Now;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ACoveredSceneReplacesTheOldOneInTurnsEveryFrameDrawn()
    {
        host.Scenes.Register(0, "old", root => root.AddChild("o").AddComponent(new Recorder("o", log)));
        host.Scenes.Register(1, "new", root =>
        {
            var parent = root.AddChild("parent");
            parent.AddComponent(new Recorder("p", log));
            parent.AddChild("child").AddComponent(new Recorder("c", log));
        });
        host.Scenes.Load(0);
        host.Step();
        int loaded = -1;
        host.Scenes.SceneLoaded += i => loaded = i;
        log.Clear();
        ready.Clear();
        host.Scenes.LoadCovered(1);

        long draws = host.DrawCount;
        host.Step();
        Assert.Equal(["o.OnDestroy"], log);
        Assert.Equal(-1, loaded);
        host.Step();
        Assert.Equal(1, loaded);
        Assert.Equal(["o.OnDestroy", "p.Awake", "c.Awake"], log);
        Assert.Empty(ready);

        host.Step();
        Assert.Equal(["o.OnDestroy", "p.Awake", "c.Awake", "p.Start", "c.Start", "p.Update", "c.Update"], log);
        int frames = 3;
        for (; frames < SceneManager.MaxReadyingFrames + 3 && ready.Count == 0; frames++)
            host.Step();
        Assert.Equal([1], ready);
        // The frames spent under the cover draw, so they count as frames the player waits through.
        Assert.Equal(frames, host.DrawCount - draws);
    }

    [Fact]
    public void APlainLoadIsReadyAtOnce()
    {
        host.Scenes.Register(0, "a", root => root.AddChild("n").AddComponent(new Recorder("n", log)));
        host.Scenes.Load(0);
        host.Step();
        Assert.Equal([0], ready);
        Assert.Equal(["n.Awake", "n.Start", "n.Update"], log);
    }

    [Fact]
    public void ACoveredSceneShowsFromReadyImagesTheSamePictureAsAPlainLoad()
    {
        using var plain = PlainLoad(h => RegisterLayered(h, slowMs: 0), 3);

        RegisterLayered(host, slowMs: 0);
        ShowCovered();
        int painted = counter.Draws;
        Assert.True(painted > 0);
        Uncover();
        Assert.Equal(painted, counter.Draws);
        HostPixels.AssertSame(plain, host, "the covered load's picture differs from the plain load's");
    }

    [Fact]
    public void ALayerChangedWhileItIsTakenInPiecesShowsTheChange()
    {
        // The card's slow first piece ends the frame's budget; the change lands before the rest.
        RegisterLayered(host, slowMs: 4);
        host.Step();
        host.Scenes.LoadCovered(0);
        host.RunFrames(3);
        Assert.Empty(ready);
        cardBox.Color = new SKColor(0x10, 0xC0, 0x30);
        for (int i = 0; i < SceneManager.MaxReadyingFrames && ready.Count == 0; i++)
            host.Step();
        Uncover();
        Assert.Equal(new SKColor(0x10, 0xC0, 0x30), host.GetLogicalPixel(new Vector2(420, 200)));
    }

    [Fact]
    public void ReadyingThatOutlastsItsFramesShowsTheSceneAnywayDrawnAsItComes()
    {
        using var plain = PlainLoad(h => RegisterLayered(h, slowMs: 0, extraSlow: 0), 3);

        RegisterLayered(host, slowMs: 4, extraSlow: SceneManager.MaxReadyingFrames + 2);
        host.Step();
        host.Scenes.LoadCovered(0);
        host.RunFrames(3 + SceneManager.MaxReadyingFrames);
        Assert.Equal([0], ready);
        Uncover();
        HostPixels.AssertSame(plain, host, "the covered load's picture differs from the plain load's");
    }

    [Fact]
    public void APartChangedBeforeTheFirstSightIsDrawnOverTheReadiedImage()
    {
        // A price filled in a moment after the Starts, once the picture is readied: the rest of
        // the screen shows from its image, not painted again.
        using var plain = PlainLoad(RegisterPriced, 3);
        RegisterPriced(host);
        AddCover(host);
        ShowCovered();
        int painted = paints.Paints;
        foreach (var h in new[] { plain, host })
            h.Scenes.SceneRoot.Find("screen/price")!.GetComponent<BoxVisual>()!.Color = new SKColor(0x20, 0xA0, 0x40);
        plain.Step();
        Uncover();
        Assert.Equal(painted, paints.Paints);
        HostPixels.AssertSame(plain, host, "the change drawn over the readied image differs from the plain load's");
    }

    [Fact]
    public void AScreenWhosePartMovesAllThroughItsReadyingIsReadiedWithoutIt()
    {
        // Letters shuffled as the screen comes in move in every frame its pieces are taken in:
        // taken again without them, the screen shows from its image, the letters over it.
        using var plain = PlainLoad(RegisterShuffled, 30);
        RegisterShuffled(host);
        AddCover(host);
        ShowCovered();
        int painted = paints.Paints;
        Uncover();
        // Still moving, then at rest: the still parts are not painted again.
        host.RunFrames(20);
        Assert.Equal(painted, paints.Paints);
        HostPixels.AssertSame(plain, host, "the screen readied without its moving part differs from the plain load's");
    }

    [Fact]
    public void StartsThatAddComponentsRunBeforeThePictureIsReadied()
    {
        // A list filled in its controller's Start: the items' own Starts, a frame later, set their looks.
        RegisterLayered(host, slowMs: 0);
        host.Scenes.Register(1, "list", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = root.Size, CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddComponent(new BoxVisual { Color = SKColors.White });
            screen.AddComponent(new Filler(screen));
        });
        host.Step();
        host.Scenes.LoadCovered(1);
        for (int i = 0; i < SceneManager.MaxReadyingFrames + 3 && ready.Count == 0; i++)
            host.Step();
        Assert.Equal([1], ready);
        var item = host.Scenes.SceneRoot.Find("screen/item")!;
        var painted = item.GetComponent<CountingVisual>()!;
        int draws = painted.Draws;
        Uncover();
        Assert.Equal(draws, painted.Draws);
        Assert.Equal(new SKColor(0x10, 0x70, 0xE0), host.GetLogicalPixel(new Vector2(300, 300)));
    }

    [Fact]
    public void StartsThatAddComponentsLeaveThePictureAllItsReadyingFrames()
    {
        // Each slow piece ends its frame's budget: after the Starts' extra frame they and the rest
        // take every readying frame, and still the first frame shown paints nothing.
        RegisterLayered(host, slowMs: 4, extraSlow: SceneManager.MaxReadyingFrames - 2, filled: true);
        ShowCovered();
        int painted = counter.Draws;
        Uncover();
        Assert.Equal(painted, counter.Draws);
    }

    [Fact]
    public void AScreenUnderAFadingCoverIsCopiedFromItsImage()
    {
        // The screen's backdrop hides the surface inside its layer; the fader fading over it does not.
        host.Scenes.Register(0, "screen", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = root.Size, CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddChild(new Node("backdrop") { Pivot = default, Size = root.Size, CacheAsLayer = true, LayerIsOpaque = true })
                .AddComponent(new BoxVisual { Color = SKColors.Wheat });
            counter = screen.AddChild(new Node("counted") { Position = new Vector2(300, 300), Size = new SKSize(10, 10) }).AddComponent(new CountingVisual());
        });
        var fading = host.Scenes.PersistentRoot.AddChild(new Node("fader") { Pivot = default, Size = Host.LogicalSize, Opacity = 0.1f });
        fading.AddComponent(new BoxVisual { Color = new SKColor(0x1b, 0x14, 0x10) });
        host.Scenes.Load(0);
        host.RunFrames(3);
        int draws = counter.Draws;
        long frames = host.DrawCount;
        for (int i = 1; i <= 10; i++)
        {
            fading.Opacity = 0.1f + i * 0.08f;
            host.Step();
        }
        Assert.Equal(10, host.DrawCount - frames);
        Assert.Equal(draws, counter.Draws);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void AScreenTakenOnTheSurfaceOfOneGoneShowsNothingOfIt(bool covered, bool backdropCoversAll)
    {
        // The old screen's image leaves its surface to the next one of its size, red all over.
        host.LetterboxColor = SKColors.Black;
        host.Scenes.Register(0, "old", root => Screen(root, new SKColor(0xE0, 0x10, 0x10), root.Size));
        var strip = backdropCoversAll ? Host.LogicalSize : new SKSize(Host.LogicalSize.Width - 80f, Host.LogicalSize.Height);
        host.Scenes.Register(1, "new", root =>
        {
            var screen = Screen(root, new SKColor(0x20, 0x90, 0x40), strip);
            screen.AddChild(new Node("spot") { Position = new Vector2(540, 960), Size = new SKSize(120, 120) })
                .AddComponent(new BoxVisual { Color = SKColors.White });
        });
        host.Scenes.Load(0);
        host.RunFrames(3);
        AddCover(host, covered);
        if (covered)
        {
            host.Scenes.LoadCovered(1);
            for (int i = 0; i < SceneManager.MaxReadyingFrames + 3 && ready.Count < 2; i++)
                host.Step();
            Assert.Equal([0, 1], ready);
        }
        else
        {
            host.Scenes.Load(1);
        }
        Uncover();
        host.Step();
        Assert.Equal(new SKColor(0x20, 0x90, 0x40), host.GetLogicalPixel(new Vector2(100, 100)));
        Assert.Equal(SKColors.White, host.GetLogicalPixel(new Vector2(540, 960)));
        // Beyond a backdrop short of the edge the layer shows black, as its promise says.
        var edge = host.GetLogicalPixel(new Vector2(1060, 1800));
        Assert.Equal(backdropCoversAll ? new SKColor(0x20, 0x90, 0x40) : SKColors.Black, edge.WithAlpha(255));
    }

    // A picture painted on a worker: the cover stays up while it is made, the readying warms it
    // once it is there, and a readying that runs out of frames shows the scene anyway.
    [Theory]
    [InlineData(2, true)]
    [InlineData(SceneManager.MaxReadyingFrames + 3, false)]
    public void AVisualStillBeingMadeElsewhereIsWaitedForUnderTheCover(int madeAfter, bool waited)
    {
        var made = new MadeElsewhere();
        AddCover(host);
        host.Scenes.Register(0, "made", root => root.AddChild(new Node("picture") { Position = new Vector2(270, 480), Size = new SKSize(200, 200) }).AddComponent(made));
        host.Step();
        host.Scenes.LoadCovered(0);
        int frames = 0;
        for (; frames < SceneManager.MaxReadyingFrames + 6 && ready.Count == 0; frames++)
        {
            // Under the cover the frame draws nothing of the scene: every draw is the readying's.
            Assert.Equal(0, made.Draws);
            host.Step();
            if (made.Readying > 0 && --madeAfter == 0)
                made.Made = true;
        }

        Assert.Equal([0], ready);
        // Warmed once, after it was made; or never, the readying having run out first.
        Assert.Equal(waited ? 1 : 0, made.Draws);
        Assert.Equal(waited, made.Made);
    }

    // A full-screen opaque layer over a backdrop layer of the given size, from the top left.
    private static Node Screen(Node root, SKColor backdrop, SKSize size)
    {
        var screen = root.AddChild(new Node("screen") { Pivot = default, Size = root.Size, CacheAsLayer = true, LayerIsOpaque = true });
        screen.AddChild(new Node("backdrop") { Pivot = default, Size = size, CacheAsLayer = true, LayerIsOpaque = true })
            .AddComponent(new BoxVisual { Color = backdrop });
        return screen;
    }

    // A cover over the whole surface, as a fader at its darkest, in the layer that outlives loads.
    private void ShowCovered()
    {
        host.Step();
        host.Scenes.LoadCovered(0);
        for (int i = 0; i < SceneManager.MaxReadyingFrames + 3 && ready.Count == 0; i++)
            host.Step();
        Assert.Equal([0], ready);
    }

    // The fader's stand-in: a dark box over everything, in the persistent root.
    private void AddCover(HeadlessHost on, bool active = true)
    {
        cover = on.Scenes.PersistentRoot.AddChild(new Node("cover") { Pivot = default, Size = Host.LogicalSize, Active = active });
        cover.AddComponent(new BoxVisual { Color = new SKColor(0x1b, 0x14, 0x10) });
    }

    // The same scene loaded the ordinary way, to compare pixels with.
    private static HeadlessHost PlainLoad(Action<HeadlessHost> register, int frames)
    {
        var plain = new HeadlessHost(540, 960);
        register(plain);
        plain.Scenes.Load(0);
        plain.RunFrames(frames);
        return plain;
    }

    private void Uncover()
    {
        cover.Active = false;
        host.Step();
    }

    // Nested layers, a faded group, a shadowed box and a layer half off the surface.
    private void RegisterLayered(HeadlessHost on, int slowMs, int extraSlow = 0, bool filled = false)
    {
        on.LetterboxColor = SKColors.Black;
        if (on == host)
        {
            AddCover(on);
        }
        on.Scenes.Register(0, "layered", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = root.Size, CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE0, 0xD0) });
            if (filled)
                screen.AddComponent(new Filler(screen));
            var card = screen.AddChild(new Node("card") { Position = new Vector2(270, 400), Size = new SKSize(400, 500), CacheAsLayer = true });
            var cardFill = card.AddComponent(new BoxVisual { Color = new SKColor(0x30, 0x60, 0x90), CornerRadius = 40f });
            cardFill.SetShadow(new SKColor(0, 0, 0, 90), 24f, new SKPoint(0, 10));
            if (on == host)
                cardBox = cardFill;
            if (slowMs > 0)
                card.AddComponent(new SlowVisual(work, slowMs));
            var item = card.AddChild(new Node("item") { Position = new Vector2(-70, -100), Size = new SKSize(120, 120) });
            item.AddComponent(new BoxVisual { Color = new SKColor(0xC0, 0x20, 0x20), CornerRadius = 20f });
            var faded = card.AddChild(new Node("faded") { Position = new Vector2(60, 120), Size = new SKSize(160, 90), Opacity = 0.5f });
            faded.AddComponent(new BoxVisual { Color = SKColors.White });
            faded.AddChild(new Node("dot") { Size = new SKSize(40, 40) }).AddComponent(new BoxVisual { Color = SKColors.Black });
            var counted = card.AddChild(new Node("counted") { Size = new SKSize(10, 10) }).AddComponent(new CountingVisual());
            if (on == host)
                counter = counted;
            for (int i = 0; i < extraSlow; i++)
                card.AddChild(new Node("slow") { Size = new SKSize(10, 10) }).AddComponent(new SlowVisual(work, slowMs));
            var edge = screen.AddChild(new Node("edge") { Position = new Vector2(1020, 800), Size = new SKSize(200, 200), CacheAsLayer = true });
            edge.AddComponent(new BoxVisual { Color = new SKColor(0x80, 0x20, 0xA0), CornerRadius = 30f });
        });
    }

    // A screen whose own parts draw live into its image, a counted one among them.
    private void RegisterPriced(HeadlessHost on)
    {
        on.LetterboxColor = SKColors.Black;
        on.Scenes.Register(0, "priced", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = root.Size, CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE0, 0xD0) });
            var title = screen.AddChild(new Node("title") { Position = new Vector2(540, 200), Size = new SKSize(500, 120) });
            title.AddComponent(new BoxVisual { Color = new SKColor(0x30, 0x60, 0x90), CornerRadius = 30f });
            var counted = title.AddComponent(new PaintCountingVisual());
            if (on == host)
                paints = counted;
            screen.AddChild(new Node("price") { Position = new Vector2(540, 1400), Size = new SKSize(300, 100) })
                .AddComponent(new BoxVisual { Color = SKColors.Gray, CornerRadius = 20f });
        });
    }

    private sealed class MadeElsewhere : Visual
    {
        public bool Made { get; set; }

        public int Draws { get; private set; }

        // How often the readying has asked.
        public int Readying { get; private set; }

        protected internal override bool ReadyToShow
        {
            get
            {
                Readying++;
                return Made;
            }
        }

        public override void Draw(SKCanvas canvas) => Draws++;
    }

    // A screen of parts slow to paint and a letter that moves from its first frame for 16 frames.
    private void RegisterShuffled(HeadlessHost on)
    {
        on.LetterboxColor = SKColors.Black;
        on.Scenes.Register(0, "shuffled", root =>
        {
            var screen = root.AddChild(new Node("screen") { Pivot = default, Size = root.Size, CacheAsLayer = true, LayerIsOpaque = true });
            screen.AddComponent(new BoxVisual { Color = new SKColor(0xF0, 0xE0, 0xD0) });
            var title = screen.AddChild(new Node("title") { Position = new Vector2(540, 200), Size = new SKSize(500, 120) });
            title.AddComponent(new BoxVisual { Color = new SKColor(0x30, 0x60, 0x90), CornerRadius = 30f });
            var counted = title.AddComponent(new PaintCountingVisual());
            if (on == host)
                paints = counted;
            // Each takes most of a frame's budget the first two times it paints.
            for (int i = 0; i < 4; i++)
                screen.AddChild(new Node("slow") { Position = new Vector2(100 + 200 * i, 1700), Size = new SKSize(10, 10) }).AddComponent(new SlowPaint(work, 2));
            var letter = screen.AddChild(new Node("letter") { Position = new Vector2(200, 1000), Size = new SKSize(120, 120) });
            letter.AddComponent(new BoxVisual { Color = new SKColor(0xC0, 0x30, 0x30), CornerRadius = 60f });
            letter.AddComponent(new Mover(letter, 16));
        });
    }

    private sealed class SlowPaint(ManualWorkClock clock, double milliseconds) : Visual
    {
        private int draws;

        public override void Draw(SKCanvas canvas)
        {
            if (++draws <= 2)
                clock.Spend(milliseconds);
        }
    }

    private sealed class Mover(Node node, int frames) : Component
    {
        private int frame;

        protected internal override void Update()
        {
            if (frame < frames)
                node.Position = new Vector2(200 + 40 * ++frame, 1000 - 20 * frame);
        }
    }

    private sealed class Filler(Node screen) : Component
    {
        protected internal override void Start()
        {
            var item = screen.AddChild(new Node("item") { Position = new Vector2(300, 300), Size = new SKSize(200, 200) });
            var box = item.AddComponent(new BoxVisual { Color = SKColors.Gray });
            item.AddComponent(new CountingVisual());
            item.AddComponent(new Look(box));
        }
    }

    private sealed class Look(BoxVisual box) : Component
    {
        protected internal override void Start() => box.Color = new SKColor(0x10, 0x70, 0xE0);
    }
}
