/*
 * Builds the node trees of the common dialogs and registers a template for each dialog type with
 * DialogController. The builders here follow one path: DialogArt.Frame gives a root and a card, a
 * new dialog component supplies the click handlers, DialogArt puts texts and buttons on the card,
 * and DialogArt.Attach joins the component to the root and names the button that starts with the
 * focus. The quit, yes/no and rate dialogs share BuildQuestion; the settings dialog comes from
 * SettingsDialogArt. Register must run before the dialog managers that are to use these templates
 * are created.
 */
using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Art;
using Pellor.Game.Flow;
using SkiaSharp;

namespace Pellor.Game.Scenes;

/// <summary>The shared dialogs every scene can open: quit, yes/no, ok, settings, pause, rate, how to play.</summary>
public static class StockDialogs
{
    public const string Yes = "بله";
    public const string No = "نه";
    public const string Ok = "باشه";

    /// <summary>Makes these the templates of every dialog manager created from now on.</summary>
    public static void Register()
    {
        // NodeTemplate is handed the builder method, not a node, so a builder must return a fresh
        // tree with its own dialog component on each call and keep nothing between calls.
        DialogController.RegisterTemplate(DialogType.QuitGame, new NodeTemplate(BuildQuit));
        DialogController.RegisterTemplate(DialogType.YesNo, new NodeTemplate(BuildYesNo));
        DialogController.RegisterTemplate(DialogType.Ok, new NodeTemplate(BuildOk));
        DialogController.RegisterTemplate(DialogType.Settings, new NodeTemplate(SettingsDialogArt.Build));
        DialogController.RegisterTemplate(DialogType.Pause, new NodeTemplate(BuildPause));
        DialogController.RegisterTemplate(DialogType.RateGame, new NodeTemplate(BuildRate));
        DialogController.RegisterTemplate(DialogType.HowtoPlay, new NodeTemplate(BuildHowToPlay));
    }

    public static Node BuildQuit() =>
        BuildQuestion("quit_dialog", new QuitGameDialog(), "خروج", "می‌خواهی از پلور بیرون بروی؟", "بله، خروج", "نه، می‌مانم", stayIsPrimary: true);

    /// <summary>
    /// Title and message start empty. Their labels go to the dialog through Attach, so the question
    /// can be filled in when it is asked.
    /// </summary>
    public static Node BuildYesNo() => BuildQuestion("yes_no_dialog", new YesNoDialog(), "", "", Yes, No);

    public static Node BuildRate() =>
        BuildQuestion("rate_dialog", new RateDialog(), "به پلور امتیاز بده", "اگر از پلور خوشت آمده، با امتیازت به ما دلگرمی بده!", "امتیاز می‌دهم", "بعداً");

    public static Node BuildOk()
    {
        var (root, panel) = DialogArt.Frame("ok_dialog", new SKSize(900f, 720f));
        var dialog = new OkDialog();
        var title = DialogArt.Title(panel, "");
        var message = DialogArt.Message(panel, "", -20f, 300f);
        var ok = DialogArt.Button(panel, "ok", Ok, new Vector2(0, 240f), 420f, true, dialog.OnOkClick);
        DialogArt.Attach(root, dialog, title, message, ok, ringOnCard: true);
        return root;
    }

    public static Node BuildPause()
    {
        var (root, panel) = DialogArt.Frame("pause_dialog", new SKSize(860f, 1180f));
        var dialog = new PauseDialog();
        var title = DialogArt.Title(panel, "توقف");
        // Offsets run from the card's centre with y growing downwards. The five buttons step by
        // 180, from -290 to 430, and the card's lower edge is at 590; another button needs a
        // taller card.
        var resume = DialogArt.Button(panel, "continue", "ادامه", new Vector2(0, -290f), 600f, true, dialog.OnContinueClick);
        DialogArt.Button(panel, "settings", "تنظیمات", new Vector2(0, -110f), 600f, false, dialog.OnSettingsClick);
        DialogArt.Button(panel, "how_to_play", "راهنمای بازی", new Vector2(0, 70f), 600f, false, dialog.OnHowToPlayClick);
        DialogArt.Button(panel, "menu", "فهرست مرحله‌ها", new Vector2(0, 250f), 600f, false, dialog.OnMenuClick);
        DialogArt.Button(panel, "quit", "خروج از بازی", new Vector2(0, 430f), 600f, false, dialog.OnQuitClick);
        DialogArt.CloseButton(panel, dialog.OnCloseClick);
        // There is no message label to pass, hence the null. Resume takes the focus, so the
        // keyboard's default is to go on playing.
        DialogArt.Attach(root, dialog, title, null, resume, ringOnCard: true);
        return root;
    }

    public static Node BuildHowToPlay()
    {
        var (root, panel) = DialogArt.Frame("how_to_play_dialog", new SKSize(920f, 1180f));
        // This dialog only has to be dismissed, so it reuses OkDialog with its own texts instead
        // of a separate component.
        var dialog = new OkDialog();
        var title = DialogArt.Title(panel, "راهنمای بازی");
        var message = DialogArt.Message(panel,
            "انگشتت را روی حرف‌های چرخ بکش و کلمه بساز. هر کلمه‌ای که در جدول باشد سر جایش می‌نشیند.\n"
            + "کلمه‌های درستی که در جدول نیستند، کلمهٔ اضافه‌اند و سکه جمع می‌کنند.\n"
            + "هر جا ماندی، با سکه یک حرف را باز کن.",
            -40f, 760f);
        var ok = DialogArt.Button(panel, "ok", "فهمیدم", new Vector2(0, 460f), 440f, true, dialog.OnOkClick);
        DialogArt.CloseButton(panel, dialog.OnCloseClick);
        DialogArt.Attach(root, dialog, title, message, ok, ringOnCard: true);
        // Closing loses no answer here, so a tap beside the card may dismiss it too. The other
        // builders in this class leave the flag alone.
        dialog.closeOnOutsideClick = true;
        return root;
    }

    // No is the safe answer: it carries the focus ring, so Enter never acts on the question by
    // surprise. Where yes leaves the game, no is the prominent button as well.
    private static Node BuildQuestion(string name, YesNoDialog dialog, string titleText, string messageText, string yes, string no,
        bool stayIsPrimary = false)
    {
        var (root, panel) = DialogArt.Frame(name, new SKSize(900f, 760f));
        var title = DialogArt.Title(panel, titleText);
        var message = DialogArt.Message(panel, messageText, -30f, 280f);
        // Right to left: the first choice sits on the right.
        DialogArt.Button(panel, "yes", yes, new Vector2(190f, 250f), 360f, !stayIsPrimary, dialog.OnYesClick);
        // Two buttons 360 wide at x 190 and -190 span 10 to 370 and -370 to -10. That leaves a gap
        // of 20 between them and 80 to the edges of the 900-wide card.
        var noButton = DialogArt.Button(panel, "no", no, new Vector2(-190f, 250f), 360f, stayIsPrimary, dialog.OnNoClick);
        DialogArt.Attach(root, dialog, title, message, noButton, ringOnCard: true);
        return root;
    }
}
