/*
 * Builds the demo screen and wires its one interactive piece to the host's audio and the settings
 * store. Start makes the click sound, registers a build callback and loads the scene; Build then
 * fills the root node with background, texts, tray and piece. The piece's position comes from
 * LoadPiece, which reads the keys that DemoPiece writes on a drop, so a drag carries over to the
 * next build.
 */
using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Audio;
using Pellor.Engine.Hosting;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Storage;
using Pellor.Engine.Text;
using SkiaSharp;

namespace Pellor.Desktop.Demo;

/// <summary>
/// A one-screen check of the engine's parts: shaped Persian text with Persian digits, a tween,
/// a piece to drag (its place is stored) and a click sound.
/// </summary>
public static class DemoScene
{
    public const int Index = 0;

    /// <summary>Where the piece starts on a fresh data folder, in logical units.</summary>
    public static readonly Vector2 PieceStart = new(540, 1380);

    public static readonly SKColor Background = new(0xfb, 0xf1, 0xdc);
    public static readonly SKColor PieceColor = new(0xd9, 0x4f, 0x70);

    /// <summary>Registers and loads the demo on <paramref name="host"/>; the piece's place is kept in <paramref name="store"/>.</summary>
    public static void Start(Host host, SettingsStore? store)
    {
        // Only the host is required. With a null store the piece begins at PieceStart and its
        // drops are not kept.
        ArgumentNullException.ThrowIfNull(host);
        var click = MakeClick(host.Audio.SampleRate);
        // Registered before Load, which refers to the scene by the same Index. The callback
        // captures the click, so it is synthesised once here and not on each build.
        host.Scenes.Register(Index, "demo", root => Build(root, host, store, click));
        host.Scenes.Load(Index);
    }

    private static void Build(Node root, Host host, SettingsStore? store, AudioClip click)
    {
        var background = root.AddChild(new Node("background") { Pivot = default, Size = Host.LogicalSize });
        background.AddComponent(new BoxVisual { Color = Background, GradientEnd = new SKColor(0xf6, 0xd5, 0xc8) });

        var title = root.AddChild(new Node("title") { Position = new Vector2(540, 420), Size = new SKSize(900, 300) });
        title.AddComponent(new Label("پلور", new TextStyle(220) { Weight = SKFontStyleWeight.Black, Color = new SKColor(0x5a, 0x33, 0x24) }));
        // Small and transparent before the tweens are started, so the title has somewhere to grow
        // and fade in from. BackOut overshoots full size briefly before settling.
        title.Scale = new Vector2(0.6f);
        title.Opacity = 0f;
        host.Tweens.ScaleTo(title, 1f, 0.8).SetEase(Ease.BackOut);
        host.Tweens.FadeTo(title, 1f, 0.5);

        var digits = root.AddChild(new Node("digits") { Position = new Vector2(540, 700), Size = new SKSize(600, 160) });
        digits.AddComponent(new Label("۱۲۳", new TextStyle(120) { Weight = SKFontStyleWeight.Bold, Color = new SKColor(0x8a, 0x5a, 0x44) }));

        var hint = root.AddChild(new Node("hint") { Position = new Vector2(540, 1750), Size = new SKSize(1000, 100) });
        hint.AddComponent(new Label("مهره را بکشید", new TextStyle(56) { Color = new SKColor(0x8a, 0x5a, 0x44) }));

        // Shares PieceStart with the piece's fallback position, so a piece without a stored place
        // begins on the tray.
        var tray = root.AddChild(new Node("tray") { Position = PieceStart, Size = new SKSize(560, 560) });
        tray.AddComponent(new CircleVisual { Color = new SKColor(0xff, 0xff, 0xff, 0x90) });

        var piece = root.AddChild(new Node("piece") { Position = LoadPiece(store), Size = new SKSize(200, 200), DrawOrder = 10 });
        var box = piece.AddComponent(new BoxVisual { Color = PieceColor, CornerRadius = 48 });
        box.SetShadow(new SKColor(0, 0, 0, 0x50), 12, new SKPoint(0, 10));
        var letter = piece.AddChild(new Node("letter") { Size = new SKSize(200, 200) });
        letter.AddComponent(new Label("پ", new TextStyle(130) { Weight = SKFontStyleWeight.Bold, Color = SKColors.White }));
        piece.AddComponent(new DemoPiece(store, host.Audio, click));
    }

    private static Vector2 LoadPiece(SettingsStore? store)
    {
        // The X key stands for both, since DemoPiece sets X and Y together.
        if (store is null || !store.HasKey(DemoPiece.XKey))
            return PieceStart;
        // Both axes must pass, bounds included: (1080, 1920) is kept, while (1200, 500) gives
        // PieceStart whole, not a clamped point. NaN fails the comparisons and falls back too.
        var at = new Vector2(store.GetFloat(DemoPiece.XKey), store.GetFloat(DemoPiece.YKey));
        // A stored place off the canvas (an older, larger layout) would lose the piece.
        return at.X is >= 0 and <= 1080 && at.Y is >= 0 and <= 1920 ? at : PieceStart;
    }

    private static AudioClip MakeClick(int sampleRate)
    {
        // Tone, fade and clip must all use the same sample rate, or the click's pitch and length
        // would shift.
        var tone = Synth.Tone(sampleRate, Waveform.Triangle, 880, 0.02, Envelope.Pluck(0.06), 0.4f);
        Synth.FadeEdges(tone, sampleRate);
        return AudioClip.FromMono("demo-click", tone, sampleRate);
    }
}
