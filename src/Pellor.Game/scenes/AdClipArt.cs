using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Game.Ads;
using Pellor.Game.Art;
using Pellor.Game.Economy;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The look of a house clip: a dark stage with a card that presents one feature of the game,
/// its picture bobbing among twinkling stars, a countdown in the corner, a bar running along the
/// bottom and the close button.
/// </summary>
public static class AdClipArt
{
    public const string AdLabel = "آگهی پلور";

    /// <summary>Over everything, the fader and the toast included.</summary>
    public const int OverlayDrawOrder = 5000;

    private static readonly SKColor Stage = new(0x1E, 0x14, 0x2E);
    private static readonly SKColor StageEnd = new(0x3B, 0x1F, 0x4A);
    private static readonly SKColor Bar = new(0xFF, 0xC4, 0x1F);

    public static Node Build(AdClip clip, AdFeature feature)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(feature);
        var root = new Node("ad_clip") { Pivot = default, Size = Ui.Canvas, DrawOrder = OverlayDrawOrder };
        root.AddComponent(new BoxVisual { Color = Stage, GradientEnd = StageEnd });
        root.AddComponent(new PointerBlocker());
        var overlay = root.AddComponent(new AdClipOverlay { clip = clip });
        // A turned window lays the clip out again for the new canvas; the overlay keeps its time and state.
        overlay.relayout = size => Lay(root, overlay, feature, size, pop: false);
        Lay(root, overlay, feature, Ui.Canvas, pop: true);
        return root;
    }

    private static void Lay(Node root, AdClipOverlay overlay, AdFeature feature, SKSize size, bool pop)
    {
        if (root.Find("stage") is { } old)
        {
            old.Name = "stage_old";
            old.Active = false;
            old.Destroy();
        }
        root.Size = size;
        bool wide = size.Width > size.Height;
        float midX = size.Width / 2f;
        var stage = root.AddChild(new Node("stage") { Pivot = default, Size = size });

        var palette = WorldPalette.ForWorld(3);
        // Landscape: the card on the right, read first, a little smaller; the note and the bar on the left.
        var card = Ui.Panel(stage, "card", wide ? new Vector2(size.Width * 0.66f, 560f) : new Vector2(540f, 900f), new SKSize(880f, 1060f), palette);
        float cardScale = wide ? 0.8f : 1f;
        card.Scale = new Vector2(pop ? 0.6f * cardScale : cardScale);
        card.Opacity = pop ? 0f : 1f;
        var picture = card.AddChild(new Node("picture") { Position = new Vector2(0, -200f), Size = new SKSize(360f, 360f) });
        var glow = picture.AddChild(new Node("glow") { Size = new SKSize(460f, 460f), DrawOrder = -1 });
        glow.AddComponent(new IconVisual(IconKind.Rays));
        if (feature.UiIcon is { } ui)
            picture.AddComponent(new UiIconVisual(ui, palette.Accent));
        else if (feature.Icon is { } icon)
            picture.AddComponent(new IconVisual(icon));
        Ui.Text(card, "title", feature.Title, new Vector2(0, 100f), new SKSize(760f, 120f), 84f, palette.Letter, SKFontStyleWeight.Black);
        Ui.Text(card, "line", feature.Line, new Vector2(0, 290f), new SKSize(760f, 220f), 52f, palette.Letter, wrap: true);
        for (int i = 0; i < 5; i++)
        {
            float angle = i * MathF.Tau / 5f;
            var star = card.AddChild(new Node("star") { Position = new Vector2(MathF.Cos(angle) * 330f, -200f + MathF.Sin(angle) * 250f), Size = new SKSize(70f, 70f) });
            star.AddComponent(new IconVisual(IconKind.Glow));
            star.AddComponent(new Twinkle { delay = i * 0.3 });
        }

        Ui.Text(stage, "ad_label", AdLabel, new Vector2(midX, wide ? 80f : 150f), new SKSize(500f, 70f), 44f, SKColors.White.WithAlpha(190), SKFontStyleWeight.Bold);
        var ring = stage.AddChild(new Node("countdown") { Position = new Vector2(size.Width - 130f, wide ? 100f : 150f), Size = new SKSize(120f, 120f) });
        ring.AddComponent(new BoxVisual { Color = new SKColor(255, 255, 255, 40), CornerRadius = 60f, BorderColor = Bar, BorderWidth = 6f });
        var count = Ui.Text(ring, "seconds", "", Vector2.Zero, new SKSize(100f, 90f), 60f, SKColors.White, SKFontStyleWeight.Black);

        var note = Ui.Text(stage, "note", "", wide ? new Vector2(size.Width * 0.25f, 560f) : new Vector2(540f, 1560f), new SKSize(wide ? 720f : 940f, 150f), 48f, SKColors.White, SKFontStyleWeight.Bold, wrap: true);
        var track = stage.AddChild(new Node("track") { Position = wide ? new Vector2(size.Width * 0.25f, 760f) : new Vector2(540f, 1780f), Size = new SKSize(900f, 24f), Scale = new Vector2(wide ? 0.8f : 1f, 1f) });
        track.AddComponent(new BoxVisual { Color = new SKColor(255, 255, 255, 50), CornerRadius = 12f });
        // Fills from the right, as the player reads.
        var bar = track.AddChild(new Node("bar") { Pivot = new Vector2(1f, 0.5f), Position = new Vector2(450f, 0), Size = new SKSize(900f, 24f), Scale = new Vector2(0, 1) });
        bar.AddComponent(new BoxVisual { Color = Bar, CornerRadius = 12f });

        var close = Ui.IconButton(stage, "close", UiIcon.Close, new Vector2(130f, wide ? 100f : 150f), 120f, new SKColor(0xF4, 0xEC, 0xE2), new SKColor(0x3B, 0x24, 0x1A));
        var closeClick = close.AddComponent(new Clickable { HitMargin = 16f });

        overlay.Attach(count, note, bar, closeClick);
        stage.AddComponent(new ClipEntrance { card = card, picture = picture, glow = glow, scale = cardScale, pop = pop });
    }

    /// <summary>The card pops in (not when laid out again), then its picture bobs and its rays turn for as long as the clip plays.</summary>
    private sealed class ClipEntrance : Component
    {
        public Node card = null!;
        public Node picture = null!;
        public Node glow = null!;
        public float scale = 1f;
        public bool pop = true;

        protected override void Start()
        {
            if (pop)
            {
                Tweens.FadeTo(card, 1f, 0.25);
                Tweens.ScaleTo(card, scale, 0.45).SetEase(Ease.BackOut);
            }
            Tweens.MoveBy(picture, new Vector2(0, -30f), 0.9).SetEase(Ease.SineInOut).PingPong();
            Tweens.RotateBy(glow, 360f, 12).Repeat();
        }
    }

    /// <summary>A star that fades in and out on its own beat.</summary>
    private sealed class Twinkle : Component
    {
        public double delay;

        protected override void Start()
        {
            Node.Opacity = 0.2f;
            Tweens.FadeTo(Node, 1f, 0.7).SetDelay(delay).SetEase(Ease.SineInOut).PingPong();
        }
    }
}
