/*
 * Builds the settings dialog from a table of rows, each with a name, a text, an icon and a
 * function that makes it. Build sizes the panel from the number of rows, runs the functions from
 * top to bottom and attaches a SettingDialog. Row and SliderRow both start from RowBack, then add
 * a two-faced switch or a stepped slider that reads and writes its setting through a toggle
 * component or a pair of delegates. Everything is mirrored for right-to-left reading: icon on the
 * right, control on the left, on and full towards the left.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using Pellor.Game.Settings;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>
/// The settings dialog: switches and volume sliders for sound effects and music, switches for
/// large text, reduced motion and marks besides colour, game statistics (analytics) and desktop reminders.
/// </summary>
public static class SettingsDialogArt
{
    public static readonly SKSize SwitchSize = new(200f, 104f);

    public const float RowHeight = 112f;
    /// <summary>
    /// Leaves 14 units between rows of height 112.
    /// </summary>
    public const float RowStep = 126f;

    // Narrow enough that the knob, at either end, stays clear of the row's name.
    private const float TrackWidth = 280f;

    public static Node Build()
    {
        // Table order is screen order, and a new entry makes the panel taller by one RowStep. The
        // functions run in the loop below, so a slider's starting volume is read when its row is
        // made.
        var rows = new (string Name, string Text, UiIcon Icon, Func<Node, string, string, UiIcon, float, Node> Make)[]
        {
            ("sound", "صدا", UiIcon.Speaker, (p, n, t, i, y) => Row(p, n, t, i, y, new ButtonSoundToggle())),
            ("effects_volume", "بلندی صدا", UiIcon.Speaker, (p, n, t, i, y) => SliderRow(p, n, t, i, y,
                PlayerSettings.EffectsVolume, v => PlayerSettings.EffectsVolume = v)),
            ("music", "موسیقی", UiIcon.Note, (p, n, t, i, y) => Row(p, n, t, i, y, new ButtonMusicToggle())),
            ("music_volume", "بلندی موسیقی", UiIcon.Note, (p, n, t, i, y) => SliderRow(p, n, t, i, y,
                PlayerSettings.MusicVolume, v => PlayerSettings.MusicVolume = v)),
            ("large_text", "متن درشت", UiIcon.TextSize, (p, n, t, i, y) => Row(p, n, t, i, y, Setting(() => PlayerSettings.LargeText, v => PlayerSettings.LargeText = v))),
            ("reduced_motion", "حرکت کمتر", UiIcon.Motion, (p, n, t, i, y) => Row(p, n, t, i, y, Setting(() => PlayerSettings.ReducedMotion, v => PlayerSettings.ReducedMotion = v))),
            ("colour_safe", "نشانه کنار رنگ", UiIcon.Shapes, (p, n, t, i, y) => Row(p, n, t, i, y, Setting(() => PlayerSettings.ColourSafe, v => PlayerSettings.ColourSafe = v))),
            ("analytics", "آمار بازی", UiIcon.Chart, (p, n, t, i, y) => Row(p, n, t, i, y, new ButtonAnalyticsToggle())),
            ("reminders", "یادآوری‌ها", UiIcon.Calendar, (p, n, t, i, y) => Row(p, n, t, i, y, new ButtonRemindersToggle())),
        };
        // The last row adds its height but no step: nine rows give 8 * 126 + 112 = 1120.
        float listHeight = (rows.Length - 1) * RowStep + RowHeight;
        // The extra 480 is 230 above the rows for the title and 250 below them for the button that
        // closes the dialog.
        var panelSize = new SKSize(900f, listHeight + 480f);
        var (root, panel) = DialogArt.Frame("settings_dialog", panelSize);
        // Created before the buttons because both of them are given its OnCloseClick.
        var dialog = new SettingDialog();
        var title = DialogArt.Title(panel, "تنظیمات");
        // The centre of the first row, measured from the panel's centre. With nine rows the panel
        // is 1600 tall, so this is -800 + 230 + 56 = -514, and the last row stands at 494.
        float top = -panelSize.Height / 2f + 230f + RowHeight / 2f;
        for (int i = 0; i < rows.Length; i++)
            rows[i].Make(panel, rows[i].Name, rows[i].Text, rows[i].Icon, top + i * RowStep);
        var done = DialogArt.Button(panel, "done", "بستن", new Vector2(0, panelSize.Height / 2f - 130f), 420f, true, dialog.OnCloseClick);
        DialogArt.CloseButton(panel, dialog.OnCloseClick);
        DialogArt.Attach(root, dialog, title, null, done, ringOnCard: true);
        // The switches act at once, so nothing is lost by closing it from outside.
        dialog.closeOnOutsideClick = true;
        return root;
    }

    /// <summary>
    /// Wraps a plain on or off setting as a pair of delegates, so such settings need no toggle
    /// class of their own.
    /// </summary>
    private static ButtonSettingToggle Setting(Func<bool> read, Action<bool> write) => new() { read = read, write = write };

    /// <summary>
    /// Makes the part that switch and slider rows share: the pill, the icon and the name. The
    /// icon's visual goes back to the caller because Row crosses it out while the setting is off;
    /// SliderRow discards it.
    /// </summary>
    private static Node RowBack(Node panel, string name, string text, UiIcon icon, float y, out UiIconVisual glyphVisual)
    {
        var palette = Ui.Palette;
        var row = panel.AddChild(new Node(name + "_row") { Position = new Vector2(0, y), Size = new SKSize(760f, RowHeight) });
        row.AddComponent(new BoxVisual { Color = Ui.Lighten(palette.WheelRim, 0.55f), CornerRadius = RowHeight / 2f });
        var glyph = row.AddChild(new Node("icon") { Position = new Vector2(315f, 0), Size = new SKSize(68f, 68f) });
        glyphVisual = glyph.AddComponent(new UiIconVisual(icon, palette.Letter));
        // The name's box runs from -10 to 260, between the control on the left and the icon, which
        // begins at 281. A longer text or a wider control has to respect those limits.
        var label = Ui.Text(row, "label", text, new Vector2(125f, 0), new SKSize(270f, 84f), 50f, palette.Letter, SKFontStyleWeight.Bold);
        label.Align = Engine.Text.TextAlign.Right;
        return row;
    }

    /// <summary>A row reading right to left: icon, name, then the switch on the left.</summary>
    private static Node Row(Node panel, string name, string text, UiIcon icon, float y, TButton toggle)
    {
        var palette = Ui.Palette;
        var row = RowBack(panel, name, text, icon, y, out var glyphVisual);
        var knobSwitch = row.AddChild(new Node(name + "_toggle") { Position = new Vector2(-250f, 0), Size = SwitchSize });
        // Both faces are built in the same place at the same size, and the toggle holds the two of
        // them to show the one that fits its state.
        toggle.on = SwitchFace(knobSwitch, "on", palette.Accent, knobLeft: true);
        toggle.off = SwitchFace(knobSwitch, "off", new SKColor(0xB8, 0xB0, 0xA8), knobLeft: false);
        knobSwitch.AddComponent(new Clickable { HitMargin = 8f });
        // The icon shows the state too: crossed out while off.
        toggle.onStateShown = on => glyphVisual.Muted = !on;
        // Attached after its faces and the icon callback are set, so no state it shows from here
        // on misses them.
        knobSwitch.AddComponent(toggle);
        return row;
    }

    /// <summary>A row with a slider of steps in place of the switch: fuller towards the left.</summary>
    private static Node SliderRow(Node panel, string name, string text, UiIcon icon, float y, int value, Action<int> write)
    {
        var palette = Ui.Palette;
        var row = RowBack(panel, name, text, icon, y, out _);
        // The track spans -340 to -60. A knob of 64 at its right end reaches -28, which is 18
        // short of the name's box.
        var track = row.AddChild(new Node(name + "_slider") { Position = new Vector2(-200f, 0), Size = new SKSize(TrackWidth, 28f) });
        track.AddComponent(new BoxVisual { Color = new SKColor(0xB8, 0xB0, 0xA8), CornerRadius = 14f });
        var fill = track.AddChild(new Node("fill") { Size = new SKSize(TrackWidth, 28f) });
        fill.AddComponent(new BoxVisual { Color = palette.Accent, CornerRadius = 14f });
        // Step marks under the track, so the steps are seen, not only felt.
        for (int i = 0; i <= PlayerSettings.VolumeSteps; i++)
        {
            // Step 0 is at the right end, +140, and the last step at the left end, -140. The loop
            // includes both ends, so there is one mark more than there are steps. TrackWidth is a
            // float, so the division keeps its fraction.
            var tick = track.AddChild(new Node("tick") { Position = new Vector2(TrackWidth / 2f - TrackWidth * i / PlayerSettings.VolumeSteps, 30f), Size = new SKSize(4f, 12f) });
            tick.AddComponent(new BoxVisual { Color = Ui.Darken(palette.WheelRim, 0.2f), CornerRadius = 2f });
        }
        var knob = track.AddChild(new Node("knob") { Size = new SKSize(64f, 64f), DrawOrder = 2 });
        var circle = knob.AddComponent(new BoxVisual { Color = SKColors.White, CornerRadius = 32f, BorderColor = Ui.Darken(palette.Accent, 0.2f), BorderWidth = 5f });
        circle.SetShadow(new SKColor(0, 0, 0, 70), 8f, new SKPoint(0, 3));
        // The focus ring's target; the slider, added after it, takes the presses and drags.
        track.AddComponent(new Clickable { HitMargin = 24f });
        // The fill and the knob were made without a position for the value; the slider gets both
        // nodes, together with the value, to place them.
        var slider = track.AddComponent(new StepSlider { steps = PlayerSettings.VolumeSteps, value = value, fill = fill, knob = knob });
        // Set after the starting value, so giving the slider that value cannot write it back to
        // the settings.
        slider.onChanged = write;
        return row;
    }

    // A mirrored switch, as right-to-left screens draw them: the knob sits on the left when on.
    private static Node SwitchFace(Node parent, string name, SKColor track, bool knobLeft)
    {
        var face = parent.AddChild(new Node(name) { Size = SwitchSize });
        face.AddComponent(new BoxVisual { Color = track, CornerRadius = SwitchSize.Height / 2f, BorderColor = Ui.Darken(track, 0.2f), BorderWidth = 4f });
        // Leaves 10 units above and below: 104 - 20 = 84. With the same margin at the side, the
        // knob's centre is at -100 + 10 + 42 = -48 when on and at 48 when off.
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
