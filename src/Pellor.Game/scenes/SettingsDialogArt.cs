using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>The settings dialog: a switch each for sound effects, music, game statistics (analytics) and desktop reminders.</summary>
public static class SettingsDialogArt
{
    public static readonly SKSize SwitchSize = new(200f, 104f);

    public static Node Build()
    {
        var (root, panel) = DialogArt.Frame("settings_dialog", new SKSize(900f, 1240f));
        var dialog = new SettingDialog();
        var title = DialogArt.Title(panel, "تنظیمات");
        Row(panel, "sound", "صدا", UiIcon.Speaker, -300f, new ButtonSoundToggle());
        Row(panel, "music", "موسیقی", UiIcon.Note, -120f, new ButtonMusicToggle());
        Row(panel, "analytics", "آمار بازی", UiIcon.Chart, 60f, new ButtonAnalyticsToggle());
        Row(panel, "reminders", "یادآوری‌ها", UiIcon.Calendar, 240f, new ButtonRemindersToggle());
        var done = DialogArt.Button(panel, "done", "بستن", new Vector2(0, 470f), 420f, true, dialog.OnCloseClick);
        DialogArt.CloseButton(panel, dialog.OnCloseClick);
        DialogArt.Attach(root, dialog, title, null, done);
        // The switches act at once, so nothing is lost by closing it from outside.
        dialog.closeOnOutsideClick = true;
        return root;
    }

    /// <summary>A row reading right to left: icon, name, then the switch on the left.</summary>
    private static void Row(Node panel, string name, string text, UiIcon icon, float y, TButton toggle)
    {
        var palette = Ui.Palette;
        var row = panel.AddChild(new Node(name + "_row") { Position = new Vector2(0, y), Size = new SKSize(720f, 150f) });
        row.AddComponent(new BoxVisual { Color = Ui.Lighten(palette.WheelRim, 0.55f), CornerRadius = 75f });
        var glyph = row.AddChild(new Node("icon") { Position = new Vector2(290f, 0), Size = new SKSize(84f, 84f) });
        var glyphVisual = glyph.AddComponent(new UiIconVisual(icon, palette.Letter));
        var label = Ui.Text(row, "label", text, new Vector2(120f, 0), new SKSize(260f, 100f), 58f, palette.Letter, SKFontStyleWeight.Bold);
        label.Align = Engine.Text.TextAlign.Right;
        var knobSwitch = row.AddChild(new Node(name + "_toggle") { Position = new Vector2(-230f, 0), Size = SwitchSize });
        toggle.on = SwitchFace(knobSwitch, "on", palette.Accent, knobLeft: true);
        toggle.off = SwitchFace(knobSwitch, "off", new SKColor(0xB8, 0xB0, 0xA8), knobLeft: false);
        knobSwitch.AddComponent(new Clickable { HitMargin = 16f });
        // The icon shows the state too: crossed out while off.
        toggle.onStateShown = on => glyphVisual.Muted = !on;
        knobSwitch.AddComponent(toggle);
    }

    // A mirrored switch, as right-to-left screens draw them: the knob sits on the left when on.
    private static Node SwitchFace(Node parent, string name, SKColor track, bool knobLeft)
    {
        var face = parent.AddChild(new Node(name) { Size = SwitchSize });
        face.AddComponent(new BoxVisual { Color = track, CornerRadius = SwitchSize.Height / 2f, BorderColor = Ui.Darken(track, 0.2f), BorderWidth = 4f });
        float knob = SwitchSize.Height - 20f;
        var dot = face.AddChild(new Node("knob")
        {
            Position = new Vector2(knobLeft ? -SwitchSize.Width / 2f + 10f + knob / 2f : SwitchSize.Width / 2f - 10f - knob / 2f, 0),
            Size = new SKSize(knob, knob),
        });
        var circle = dot.AddComponent(new BoxVisual { Color = SKColors.White, CornerRadius = knob / 2f });
        circle.SetShadow(new SKColor(0, 0, 0, 70), 8f, new SKPoint(0, 3));
        return face;
    }
}
