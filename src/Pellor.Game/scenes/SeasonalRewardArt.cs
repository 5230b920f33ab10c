/*
 * Lays out the card-picking reward dialog as a node tree and registers that builder as the
 * template for its dialog type. Build makes the frame, the prompt and a dark cover, then calls
 * Card once per entry of Rewards and hands the results to a SeasonalRewardDialog. Card stacks a
 * back, a face, a video badge and a shine, and gives them to a SeasonalRewardItem. The face stays
 * without picture or caption until the item calls showFace, which runs Picture. Colours come from
 * the shared Ui.Palette at the moment of building.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>The seasonal reward: four face-down cards in the world's colours, read from the top right.</summary>
public static class SeasonalRewardArt
{
    public const string Title = "جایزهٔ طعم";
    public const string Prompt = "یکی از کارت‌ها را برگردان!";

    /// <summary>What the cards deal: coins, hints, a spell of free hints and the two video cards.</summary>
    public static readonly SeasonalReward[] Rewards =
    [
        new(SeasonalRewardType.free_coin, 30),
        new(SeasonalRewardType.free_guide, 2),
        new(SeasonalRewardType.unlimit_guide, 300),
        new(SeasonalRewardType.video_coin_multiplier, 5),
    ];

    /// <summary>
    /// The back, the face and the shine share this size so that they cover one another exactly; the
    /// card positions in Build leave gaps of 40 units around it.
    /// </summary>
    public static readonly SKSize CardSize = new(300f, 400f);

    /// <summary>Makes this the template of every dialog manager created from now on.</summary>
    public static void Register() => DialogController.RegisterTemplate(DialogType.SeasonalReward, new NodeTemplate(Build));

    public static Node Build()
    {
        var (root, panel) = DialogArt.Frame("seasonal_reward_dialog", new SKSize(960f, 1320f));
        var palette = Ui.Palette;
        // The spread copies the array, so a dialog that reorders its rewards leaves the shared
        // Rewards as it was.
        var dialog = new SeasonalRewardDialog { Rewards = [.. Rewards] };
        var title = DialogArt.Title(panel, Title);
        Ui.Text(panel, "prompt", Prompt, new Vector2(0, -440f), new SKSize(800f, 80f), 52f, palette.Letter, SKFontStyleWeight.Bold);

        // Covers the whole canvas, the wide one too, even with the card scaled down to fit it.
        var dark = panel.AddChild(new Node("dark") { Size = new SKSize(3600f, 3600f), DrawOrder = 20, Active = false });
        // Alpha 150 of 255 dims what lies beneath by about 59 percent. Draw order 20 puts the
        // cover above the cards, which are built at 10.
        dark.AddComponent(new BoxVisual { Color = new SKColor(0, 0, 0, 150) });
        dark.AddComponent(new PointerBlocker());
        dialog.darkBG = dark;

        Clickable? first = null;
        // Cards 0 to 3 land at (170, -130), (-170, -130), (170, 310) and (-170, 310). The formula
        // knows two rows, so a fifth reward would fall on top of card 2 unless the positions
        // change with it.
        for (int k = 0; k < Rewards.Length; k++)
        {
            // Right to left, top to bottom.
            var at = new Vector2(k % 2 == 0 ? 170f : -170f, k < 2 ? -130f : 310f);
            var card = Card(panel, k, at, palette, out var click);
            dialog.cards.Add(card);
            // Keeps the clickable of card 0, the top right one; later passes leave it alone.
            first ??= click;
        }
        DialogArt.Attach(root, dialog, title, null, first);
        // No close button is added here either, so the cards are the way onward that this layout
        // offers.
        dialog.enableEscape = false;
        return root;
    }

    private static SeasonalRewardItem Card(Node panel, int index, Vector2 at, WorldPalette palette, out Clickable click)
    {
        // The invariant culture keeps the digits in the name plain under a Persian locale: card_0
        // to card_3.
        var node = panel.AddChild(new Node("card_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Position = at, Size = CardSize, DrawOrder = 10 });
        click = node.AddComponent(new Clickable { HitMargin = 8f });

        var back = node.AddChild(new Node("back") { Size = CardSize });
        back.AddComponent(new BoxVisual
        {
            Color = Ui.Lighten(palette.Accent, 0.15f),
            GradientEnd = Ui.Darken(palette.Accent, 0.15f),
            CornerRadius = 40f,
            BorderColor = Ui.Darken(palette.Accent, 0.35f),
            BorderWidth = 6f,
        }).SetShadow(new SKColor(0, 0, 0, 80), 20f, new SKPoint(0, 10));
        // Sixty units less each way leaves a 30 unit margin all round inside the card's edge.
        var inner = back.AddChild(new Node("inner") { Size = new SKSize(CardSize.Width - 60f, CardSize.Height - 60f) });
        inner.AddComponent(new BoxVisual { Color = SKColors.Transparent, BorderColor = palette.AccentText.WithAlpha(120), BorderWidth = 4f, CornerRadius = 28f });
        StarVisual.AddTilted(back, new Vector2(0, -30f), 130f, 8f);
        Ui.Text(back, "mark", "؟", new Vector2(0, 110f), new SKSize(120f, 100f), 90f, palette.AccentText, SKFontStyleWeight.Black);

        var face = node.AddChild(new Node("face") { Size = CardSize });
        face.AddComponent(new BoxVisual
        {
            Color = palette.BoxEmpty,
            GradientEnd = Ui.Darken(palette.BoxEmpty, 0.06f),
            CornerRadius = 40f,
            BorderColor = palette.WheelRim,
            BorderWidth = 6f,
        }).SetShadow(new SKColor(0, 0, 0, 80), 20f, new SKPoint(0, 10));
        var picture = face.AddChild(new Node("picture") { Position = new Vector2(0, -50f), Size = new SKSize(150f, 150f) });
        var caption = Ui.Text(face, "caption", "", new Vector2(0, 110f), new SKSize(260f, 120f), 46f, palette.Letter, SKFontStyleWeight.Black, wrap: true);

        // Its left edge is at -110 - 40 = -150 and its top at -160 - 40 = -200, flush with the
        // card's top left corner. Resizing the card means moving the badge.
        var hint = node.AddChild(new Node("video_badge") { Position = new Vector2(-110f, -160f), Size = new SKSize(80f, 80f), DrawOrder = 5 });
        hint.AddComponent(new BoxVisual { Color = new SKColor(0x2B, 0x20, 0x18, 220), CornerRadius = 40f });
        var play = hint.AddChild(new Node("play") { Size = new SKSize(44f, 44f) });
        play.AddComponent(new UiIconVisual(UiIcon.Play, SKColors.White));

        // Draw order 6 lifts the shine over the badge at 5, and the matching corner radius keeps
        // the white inside the card's outline.
        var shine = node.AddChild(new Node("shine") { Size = CardSize, DrawOrder = 6 });
        shine.AddComponent(new BoxVisual { Color = new SKColor(255, 255, 255, 230), CornerRadius = 40f });

        // The lambda captures this card's own picture node, since the reward is not known while
        // the card is being built.
        return node.AddComponent(new SeasonalRewardItem
        {
            back = back,
            face = face,
            caption = caption,
            hint = hint,
            shine = shine,
            showFace = reward => Picture(picture, reward),
        });
    }

    private static void Picture(Node picture, SeasonalReward reward)
    {
        // A second call would otherwise stack another icon on the same node. The first reward
        // shown therefore decides the picture for the life of the card.
        if (picture.GetComponent<IconVisual>() is not null)
            return;
        // Both coin rewards share the coin; free_guide, unlimit_guide and any type added later
        // fall through to the hint icon.
        picture.AddComponent(new IconVisual(reward.type switch
        {
            SeasonalRewardType.free_coin or SeasonalRewardType.video_coin_multiplier => IconKind.Coin,
            _ => IconKind.Hint,
        }));
    }
}
