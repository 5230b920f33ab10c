/*
 * Builds the level-complete dialog as a node tree and hands the parts that change later to its
 * WinDialog component. Build works down the card: sunburst and stars, ribbon, level name, reward,
 * buttons, then the hat, and ends with DialogArt.Attach. Two places on the card are shared by
 * alternatives, of which one starts hidden: the reward row and the replay note, and the usual
 * buttons and the offer to double the coins. Colours are read from Ui.Palette while building, so
 * the scene must have set its palette by then.
 */
using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The level-complete dialog's look: three stars over a ribbon that pops in, the level's name,
/// the coins earned, and the buttons on (or the offer to double the coins with a video).
/// </summary>
public static class WinDialogArt
{
    public const string Title = "آفرین!";
    public const string Next = "مرحلهٔ بعد";
    public const string Menu = "فهرست مرحله‌ها";
    public const string Double = "دو برابر با ویدئو";
    public const string NoThanks = "نه، ممنون";
    public const string ReplayNote = "این مرحله را قبلاً حل کرده بودی؛ این بار سکه‌ای در کار نیست.";

    /// <summary>
    /// Positions on the card count from its centre, so its edges lie at x ±450 and y ±500. A star
    /// at y -520 is therefore centred just above the top edge.
    /// </summary>
    public static readonly SKSize PanelSize = new(900f, 1000f);

    /// <summary>The hat on the card's top-right corner, where the eye starts reading.</summary>
    public static readonly Vector2 HatPosition = new(350f, -420f);

    public static NodeTemplate Template { get; } = new(Build);

    /// <summary>
    /// One object for all win dialogs, compared by identity, so they ask for the same cached image.
    /// This works because the burst's colour and size are fixed; if it took colours from the
    /// palette, the key would have to vary with the palette, as in Ui.Backdrop.
    /// </summary>
    private static readonly object BurstKey = new();

    public static Node Build()
    {
        var (root, panel) = DialogArt.Frame("win_dialog", PanelSize);
        var palette = Ui.Palette;
        var dialog = new WinDialog();

        // Every win dialog's sunburst is the same picture: drawn once, its image serves the next ones.
        var burst = panel.AddChild(new Node("burst") { Position = new Vector2(0, -520f), Size = new SKSize(600f, 600f), DrawOrder = -1, CacheAsLayer = true, LayerKey = BurstKey });
        burst.AddComponent(new SunburstVisual(new SKColor(0xFF, 0xF1, 0xB0, 170)));
        // Right to left, as the eye reads: the right star first.
        Star(panel, new Vector2(190f, -470f), 150f, 16f, 0.3);
        // The middle star is larger, higher and upright. The delays 0.3, 0.45 and 0.6 make the
        // stars pop in one after another.
        Star(panel, new Vector2(0, -520f), 200f, 0f, 0.45);
        Star(panel, new Vector2(-190f, -470f), 150f, -16f, 0.6);

        var ribbon = panel.AddChild(new Node("title") { Position = new Vector2(0, -330f), Size = new SKSize(620f, 140f) });
        var ribbonBox = ribbon.AddComponent(new BoxVisual
        {
            Color = Ui.Lighten(palette.Accent, 0.12f),
            GradientEnd = Ui.Darken(palette.Accent, 0.1f),
            CornerRadius = 70f,
            BorderColor = Ui.Darken(palette.Accent, 0.3f),
            BorderWidth = 5f,
        });
        ribbonBox.SetShadow(new SKColor(0, 0, 0, 70), 18f, new SKPoint(0, 10));
        Ui.Text(ribbon, "label", Title, new Vector2(0, -6f), new SKSize(540f, 120f), 88f, palette.AccentText, SKFontStyleWeight.Black);
        // TitleAnimator also shrinks and clears the ribbon at once, so from here on it stays
        // invisible until the dialog triggers "show".
        dialog.titleAnim = ribbon.AddComponent(TitleAnimator(ribbon));

        var name = Ui.Text(panel, "level_name", "", new Vector2(0, -190f), new SKSize(760f, 90f), 56f, palette.Letter, SKFontStyleWeight.Bold);
        dialog.levelName = name;

        var row = panel.AddChild(new Node("reward") { Position = new Vector2(0, -40f), Size = new SKSize(760f, 130f) });
        var coin = row.AddChild(new Node("coin") { Position = new Vector2(300f, 0), Size = new SKSize(110f, 110f) });
        coin.AddComponent(new IconVisual(IconKind.Coin));
        // The text box spans x -360 to 240 and the coin 245 to 355, which puts the coin at the
        // right, where reading starts, without an overlap.
        dialog.rewardValueText = Ui.Text(row, "text", "", new Vector2(-60f, 0), new SKSize(600f, 110f), 62f, palette.Letter, SKFontStyleWeight.Bold);
        dialog.rewardRow = row;

        var note = Ui.Text(panel, "replay_note", ReplayNote, new Vector2(0, -40f), new SKSize(760f, 150f), 48f, palette.Letter, wrap: true);
        // The note has the same centre as the reward row, so only one of the two should be active
        // at a time.
        note.Node.Active = false;
        dialog.replayNote = note.Node;

        var buttons = panel.AddChild(new Node("buttons") { Position = new Vector2(0, 230f) });
        var next = DialogArt.Button(buttons, "next", Next, new Vector2(0, -80f), 620f, true, dialog.NextClick);
        // The caption's label is looked up by the name "label" and kept so that the dialog can
        // reach it. If no such child is found, the field is null.
        dialog.nextLabel = next.Node.Find("label")?.GetComponent<Label>();
        var menu = DialogArt.Button(buttons, "menu", Menu, new Vector2(0, 90f), 620f, false, dialog.MenuClick);
        dialog.menuLabel = menu.Node.Find("label")?.GetComponent<Label>();
        dialog.buttons = buttons;

        // Same position and inner offsets as the usual buttons, so the offer covers them exactly
        // when shown. It starts inactive, and the two groups must not be active together.
        var offer = panel.AddChild(new Node("double_reward") { Position = new Vector2(0, 230f), Active = false });
        DialogArt.Button(offer, "double", Double, new Vector2(0, -80f), 620f, true, dialog.OnDoubleRewardClick);
        // The lambda reads NormalReward at the click, not while building, so it pays the amount
        // the dialog holds by then.
        DialogArt.Button(offer, "no_thanks", NoThanks, new Vector2(0, 90f), 620f, false, () => dialog.GiveReward(dialog.NormalReward));
        dialog.doubleRewardButtons = offer;

        StoryArt.Hat(panel, HatPosition);

        // The ribbon and level name are already in the dialog's own fields, so no title or message
        // is passed. Next takes the focus.
        DialogArt.Attach(root, dialog, null, null, next);
        return root;
    }

    private static void Star(Node panel, Vector2 at, float size, float tilt, double delay)
    {
        var star = StarVisual.AddTilted(panel, at, size, tilt);
        star.AddComponent(new PopIn { delay = delay });
    }

    // The ribbon waits small and clear until the dialog triggers "show", then pops in.
    public static StateAnimator TitleAnimator(Node ribbon)
    {
        // These are the starting values of the "show" tweens, which bring both scale and opacity
        // to 1.
        ribbon.Scale = new Vector2(0.4f);
        ribbon.Opacity = 0f;
        var anim = new StateAnimator();
        // The fade ends at 0.15, well before the scale at 0.4, so the longer scale tween is the
        // one returned for the state. BackOut overshoots full size a little before settling, which
        // gives the pop.
        anim.AddState(StateAnimator.Show, static (node, tweens) =>
            {
                tweens.FadeTo(node, 1f, 0.15);
                return tweens.ScaleTo(node, 1f, 0.4).SetEase(Ease.BackOut);
            }, StateAnimator.Idle)
            .AddTransition(StateAnimator.Show, StateAnimator.Show);
        return anim;
    }
}
