using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using Pellor.Game.Settings;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The common frame of dialogs: a dimmed backdrop that swallows taps, a card that pops in and
/// shrinks away, a title, a message and a row of buttons. Later dialogs build on it too.
/// </summary>
public static class DialogArt
{
    public const double ShowSeconds = 0.32;
    public const double HideSeconds = 0.2;

    /// <summary>
    /// Frames the card waits, faded out, while its dim starts fading in: its first image is
    /// readied in them a slice a frame, so no frame of the pop-in draws the whole card at once.
    /// </summary>
    public const int CardReadyFrames = 3;

    /// <summary>The least room left between a card and the canvas's edge.</summary>
    public const float CardMargin = 40f;

    /// <summary>The scene's dialog manager on a full-screen layer above everything else in the scene; every scene with dialogs adds one.</summary>
    public static DialogController AddLayer(Node sceneRoot)
    {
        ArgumentNullException.ThrowIfNull(sceneRoot);
        var layer = sceneRoot.AddChild(new Node("dialogs") { Position = Ui.ScreenCentre, Size = Ui.Canvas, DrawOrder = 1000 });
        return layer.AddComponent(new DialogController());
    }

    /// <summary>The dialog's root (full screen), its backdrop and its card; the animator is already on the root.</summary>
    public static (Node Root, Node Panel) Frame(string name, SKSize panelSize)
    {
        // A card taller than the wide canvas shows whole, scaled down with all it carries; the
        // backdrop grows back to cover the screen.
        float fit = FitScale(panelSize);
        var root = new Node(name) { Size = Ui.Canvas, Scale = new Vector2(fit) };
        var backdrop = root.AddChild(new Node("backdrop") { Size = new SKSize(Ui.Canvas.Width / fit, Ui.Canvas.Height / fit) });
        backdrop.AddComponent(new BoxVisual { Color = new SKColor(0x1b, 0x10, 0x0a, 150) });
        backdrop.AddComponent(new PointerBlocker());
        var panel = Ui.Panel(root, "panel", Vector2.Zero, panelSize, Ui.Palette);
        // Popping in and fading, the panel is one image drawn scaled and faded, not redrawn.
        panel.CacheAsLayer = true;
        // A press on the card itself is not a press outside it.
        panel.AddComponent(new PointerBlocker());
        var anim = new StateAnimator();
        anim.AddState(StateAnimator.Show, (_, tweens) =>
            {
                // Calmer motion: a short fade and a small grow, no overshoot.
                bool calm = PlayerSettings.ReducedMotion;
                float time = PlayerSettings.MotionTimeScale;
                backdrop.Opacity = 0f;
                panel.Opacity = 0f;
                panel.Scale = new Vector2(calm ? 0.96f : 0.8f);
                tweens.FadeTo(backdrop, 1f, 0.25 * time);
                // The card waits a few frames, its first image readied in them, then pops in as before.
                panel.Scenes?.ReadyAhead(panel, CardReadyFrames);
                double wait = CardReadyFrames / 60.0;
                tweens.FadeTo(panel, 1f, 0.18 * time).SetDelay(wait);
                return tweens.ScaleTo(panel, 1f, ShowSeconds * time).SetDelay(wait).SetEase(calm ? Ease.SineOut : Ease.BackOut);
            }, StateAnimator.Idle)
            .AddState(StateAnimator.Hide, (_, tweens) =>
            {
                double hide = HideSeconds * PlayerSettings.MotionTimeScale;
                tweens.FadeTo(backdrop, 0f, hide);
                tweens.ScaleTo(panel, PlayerSettings.ReducedMotion ? 0.97f : 0.85f, hide).SetEase(Ease.SineIn);
                return tweens.FadeTo(panel, 0f, hide);
            })
            .AddTransition(StateAnimator.Show, StateAnimator.Show)
            .AddTransition(StateAnimator.Hide, StateAnimator.Hide);
        root.AddComponent(anim);
        return (root, panel);
    }

    /// <summary>How much a card of <paramref name="panelSize"/> is scaled to leave a margin on the canvas; 1 when it fits.</summary>
    public static float FitScale(SKSize panelSize) =>
        Math.Min(1f, Math.Min((Ui.Canvas.Height - 2 * CardMargin) / panelSize.Height, (Ui.Canvas.Width - 2 * CardMargin) / panelSize.Width));

    /// <summary>
    /// Puts <paramref name="dialog"/> on the frame's root with its texts, hide clip and keyboard
    /// reach; <paramref name="defaultButton"/> carries the focus ring when the dialog opens and is
    /// what Enter presses, so it must be the safe choice. With <paramref name="ringOnCard"/> the
    /// ring is drawn on the card, popping in and fading with it.
    /// </summary>
    public static T Attach<T>(Node root, T dialog, Node? title, Node? message, Clickable? defaultButton = null, bool ringOnCard = false)
        where T : Dialog
    {
        // Key handlers hear keys newest first: the focus group goes last so Tab and Enter reach it before the dialog.
        root.AddComponent(dialog);
        dialog.anim = root.GetComponent<StateAnimator>();
        dialog.hidingAnimation = HideSeconds * PlayerSettings.MotionTimeScale;
        dialog.title = title;
        dialog.message = message;
        dialog.enableEscape = true;
        if (root.Find("backdrop")?.GetComponent<PointerBlocker>() is { } backdrop)
            backdrop.Pressed += dialog.OnOutsideClick;
        root.AddComponent(new KeyboardFocus { Default = defaultButton, InDialog = true, RingHolder = ringOnCard ? root.Find("panel") : null });
        return dialog;
    }

    public static Node Title(Node panel, string text)
    {
        var size = panel.Size;
        var label = Ui.Text(panel, "title", text, new Vector2(0, -size.Height / 2f + 110f), new SKSize(size.Width - 260f, 110f), 76f,
            Ui.Palette.Letter, SKFontStyleWeight.Black);
        return label.Node;
    }

    public static Node Message(Node panel, string text, float y, float height)
    {
        var size = panel.Size;
        var label = Ui.Text(panel, "message", text, new Vector2(0, y), new SKSize(size.Width - 120f, height), 50f,
            Ui.Palette.Letter, wrap: true);
        return label.Node;
    }

    /// <summary>A pill button on the card that runs <paramref name="onClick"/>.</summary>
    public static Clickable Button(Node panel, string name, string text, Vector2 at, float width, bool primary, Action onClick)
    {
        var fill = primary ? Ui.Palette.Accent : Ui.Lighten(Ui.Palette.WheelRim, 0.2f);
        var node = Ui.Button(panel, name, text, at, new SKSize(width, 140f), fill, primary ? Ui.Palette.AccentText : Ui.TextOn(fill), 58f);
        var click = node.AddComponent(new Clickable { HitMargin = 8f });
        click.Clicked += onClick;
        return click;
    }

    /// <summary>The round close button in the card's top-left corner.</summary>
    public static Clickable CloseButton(Node panel, Action onClick)
    {
        var size = panel.Size;
        var node = Ui.IconButton(panel, "close", UiIcon.Close, new Vector2(-size.Width / 2f + 90f, -size.Height / 2f + 90f), 110f,
            Ui.Lighten(Ui.Palette.WheelRim, 0.3f), Ui.Palette.Letter);
        var click = node.AddComponent(new Clickable { HitMargin = 12f });
        click.Clicked += onClick;
        return click;
    }
}
