using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Ads;
using Pellor.Game.Art;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>The reward dialog that pays gifts, and the video button that earns them.</summary>
public static class RewardArt
{
    public const string Title = "هدیه";

    /// <summary>Makes the reward dialog the template of every dialog manager created from now on.</summary>
    public static void Register() => DialogController.RegisterTemplate(DialogType.Reward, new NodeTemplate(BuildRewardDialog));

    /// <summary>
    /// The reward dialog. Its message sits in a group with, in order: the line over the hints (0),
    /// the message (1), the coins (2) and the rows of normal, selectable and random hints (3 to 5),
    /// each row's count in its second child.
    /// </summary>
    public static Node BuildRewardDialog()
    {
        var (root, panel) = DialogArt.Frame("reward_dialog", new SKSize(900f, 960f));
        var palette = Ui.Palette;
        var dialog = new RewardedVideoDialog();
        var title = DialogArt.Title(panel, Title);
        // The gift's picture stays whatever the gift holds.
        var gift = panel.AddChild(new Node("gift") { Position = new Vector2(0, -190f), Size = new SKSize(200f, 200f) });
        var rays = gift.AddChild(new Node("rays") { Size = new SKSize(320f, 320f), DrawOrder = -1 });
        rays.AddComponent(new IconVisual(IconKind.Rays));
        gift.AddComponent(new IconVisual(IconKind.Coin));
        var group = panel.AddChild(new Node("reward_group"));
        var divider = group.AddChild(new Node("divider") { Position = new Vector2(0, 105f), Size = new SKSize(600f, 6f) });
        divider.AddComponent(new BoxVisual { Color = palette.WheelRim.WithAlpha(120), CornerRadius = 3f });
        dialog.messageText = Ui.Text(group, "message", "", new Vector2(0, -10f), new SKSize(780f, 130f), 54f, palette.Letter, SKFontStyleWeight.Bold, wrap: true);
        Ui.Text(group, "coins", "", new Vector2(0, 60f), new SKSize(600f, 70f), 48f, palette.Letter, SKFontStyleWeight.Black);
        // Right to left: the normal hint first, on the right.
        HintRow(group, "normal_hints", IconKind.Hint, new Vector2(240f, 190f), palette);
        HintRow(group, "selectable_hints", IconKind.SelectableHint, new Vector2(0, 190f), palette);
        HintRow(group, "random_hints", IconKind.RandomHint, new Vector2(-240f, 190f), palette);
        var claim = DialogArt.Button(panel, "claim", RewardedVideoDialog.ClaimReward, new Vector2(0, 350f), 560f, true, dialog.Claim);
        dialog.buttonText = claim.Node.Find("label")?.GetComponent<Label>();
        DialogArt.CloseButton(panel, dialog.OnCloseClick);
        DialogArt.Attach(root, dialog, title, null, claim);
        return root;
    }

    private static void HintRow(Node group, string name, IconKind icon, Vector2 at, WorldPalette palette)
    {
        var row = group.AddChild(new Node(name) { Position = at, Size = new SKSize(200f, 110f) });
        var picture = row.AddChild(new Node("icon") { Position = new Vector2(45f, 0), Size = new SKSize(90f, 90f) });
        picture.AddComponent(new IconVisual(icon));
        Ui.Text(row, "count", "", new Vector2(-50f, 0), new SKSize(100f, 80f), 54f, palette.Letter, SKFontStyleWeight.Black);
    }

    /// <summary>
    /// The round video button: a play mark on a pill with the coins it earns, and the cool-down
    /// under it while it waits.
    /// </summary>
    public static RewardedButton VideoButton(Node parent, Vector2 at, WorldPalette palette, string eventName)
    {
        ArgumentNullException.ThrowIfNull(palette);
        // Still but for its count-down, which changes once a second: drawn from an image of itself.
        var node = parent.AddChild(new Node("rewarded_video") { Position = at, Size = new SKSize(120f, 120f), DrawOrder = 10, CacheAsLayer = true });
        node.AddComponent(new Clickable { HitMargin = 12f });
        var content = Ui.IconButton(node, "content", UiIcon.Play, Vector2.Zero, 120f, palette.Accent, SKColors.White);
        var badge = content.AddChild(new Node("badge") { Position = new Vector2(0, 58f), Size = new SKSize(112f, 44f) });
        badge.AddComponent(new BoxVisual { Color = new SKColor(0x2B, 0x20, 0x18, 220), CornerRadius = 22f });
        Ui.Text(badge, "amount", "+" + Liveops.ConfigController.Config.rewardedVideoAmount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Vector2.Zero, new SKSize(100f, 40f), 32f, SKColors.White, SKFontStyleWeight.Black);
        var holder = node.AddChild(new Node("cool_down") { Position = new Vector2(0, 112f), Size = new SKSize(150f, 54f) });
        holder.AddComponent(new BoxVisual { Color = new SKColor(0, 0, 0, 130), CornerRadius = 27f });
        var time = Ui.Text(holder, "time", "", Vector2.Zero, new SKSize(130f, 46f), 36f, SKColors.White, SKFontStyleWeight.Bold);
        return node.AddComponent(new RewardedButton
        {
            content = content,
            adAvailableTextHolder = holder,
            timerText = time.Node.AddComponent(new TimerText()),
            EVENT_NAME = eventName,
            normalColor = palette.Accent,
        });
    }
}
