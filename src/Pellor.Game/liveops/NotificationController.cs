using System.Globalization;
using Pellor.Engine.Platform;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Liveops;

/// <summary>
/// Reminders: when the game leaves the foreground (focus lost, minimised, quit) it promises a
/// letter of the board in progress and coins at 4 to 30 days; when the player comes back, the
/// promises due for the time really spent away are kept (letters revealed on the saved board,
/// coins through the reward dialog) and the rest are cancelled.
/// </summary>
public sealed class NotificationController : Component
{
    public const int NOTI_DELAY_1 = 24;
    public const int NOTI_DELAY_2 = 48;
    public const int NOTI_DELAY_3 = 96;
    public const int NOTI_DELAY_4 = 168;
    public const int NOTI_DELAY_5 = 240;
    public const int NOTI_DELAY_6 = 360;
    public const int NOTI_DELAY_7 = 720;

    public const string OUT_GAME_ACTION = "out_game";
    public const string Channel = "pellor_reminders";
    public const string LetterTitle = "کلمات جدید";
    public const string LetterTextStart = " سلام دوست عزیز ❤️  حرف ";
    public const string LetterTextEnd = " را برات باز کردیم . پلور را باز کن و ادامه بده. ";
    public const string CoinTitle = "❤️سکه هدیه";
    public const string CoinTextFormat = "دوست عزیز {0} سکه رایگان کسب کردی. بیا بازی کن و خودتو به چالش بکش !";
    public const string GiftTitle = "هدیه";
    public const string GiftMessageFormat = "شما {0} سکه رایگان کسب کردید.";

    /// <summary>Plain setting: 1 when the player welcomed desktop reminders, 2 when declined, 0 before asking.</summary>
    public const string RemindersKey = "reminders_enabled";

    public static NotificationController? instance;

    public bool ingame;
    public bool sessionStarted;

    private readonly ILocalNotifications notifications;
    private readonly Random random;

    public NotificationController(ILocalNotifications notifications, Random random)
    {
        this.notifications = notifications ?? throw new ArgumentNullException(nameof(notifications));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
    }

    public const string AskTitle = "یادآوری‌ها";
    public const string AskMessage = "وقتی مدتی سراغ پلور نیایی، با یک پیام کوچک یادت بیندازیم؟ هدیه‌های سکه‌ات در هر حال سر جایش است.";

    /// <summary>Solved levels before the player is asked about reminders: not on a first visit.</summary>
    public const int AskAfterLevels = 3;

    /// <summary>Whether the player welcomed desktop reminders; the gifts are kept either way.</summary>
    public static bool RemindersWelcome => PrefsStore.IsAttached && PrefsStore.Facility.GetInt(RemindersKey, 0) == 1;

    /// <summary>The player's answer, saved at once; turned off, what is waiting is cancelled.</summary>
    public static void SetRemindersWelcome(bool welcome)
    {
        PrefsStore.Facility.SetInt(RemindersKey, welcome ? 1 : 2);
        CPlayerPrefs.Save();
        if (!welcome)
            instance?.CancellAllNotifications();
    }

    /// <summary>Asks once, on home, whether reminders are welcome; the answer is the settings switch.</summary>
    public static void AskOnce()
    {
        if (!PrefsStore.IsAttached || PrefsStore.Facility.GetInt(RemindersKey, 0) != 0 || !DialogController.Exists || DialogController.AnyShowing)
            return;
        if (Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) < AskAfterLevels)
            return;
        var dialog = DialogController.instance.ShowYesNoDialog(AskTitle, AskMessage, () => SetRemindersWelcome(true), () => SetRemindersWelcome(false),
            option: DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        // Closed any other way (Escape): asked, and the answer is no until the switch says otherwise.
        if (dialog is not null)
            dialog.onDialogClosed += _ =>
            {
                if (PrefsStore.Facility.GetInt(RemindersKey, 0) == 0)
                    SetRemindersWelcome(false);
            };
    }

    public void OutGame()
    {
        Log.Information("notificationcontrollertag : OutGame");
        if (!ingame)
            return;
        ingame = false;
        if (CPlayerPrefs.HasKey(Board.WordRegion.LevelProgressKey))
        {
            if (GetUnlockLetter(0) is { } first)
            {
                PushUnlockLetter(first, NOTI_DELAY_1);
                Prefs.isNoti1Enabled = true;
            }
            if (GetUnlockLetter(1) is { } second)
            {
                PushUnlockLetter(second, NOTI_DELAY_2);
                Prefs.isNoti2Enabled = true;
            }
        }
        Prefs.noti3Ruby = PushFreeRuby(NOTI_DELAY_3);
        Prefs.noti4Ruby = PushFreeRuby(NOTI_DELAY_4);
        Prefs.noti5Ruby = PushFreeRuby(NOTI_DELAY_5);
        Prefs.noti6Ruby = PushFreeRuby(NOTI_DELAY_6);
        Prefs.noti7Ruby = PushFreeRuby(NOTI_DELAY_7);
        CUtils.SetActionTime(OUT_GAME_ACTION);
        CPlayerPrefs.Save();
    }

    public void InGame()
    {
        if (ingame)
            return;
        Log.Information("notificationcontrollertag : InGame");
        ingame = true;
        if (!PrefsStore.Facility.HasKey(OUT_GAME_ACTION + "_time"))
            return;
        double hours = (CUtils.GetCurrentTime() - CUtils.GetActionTime(OUT_GAME_ACTION)) / 3600.0;
        if (CPlayerPrefs.HasKey(Board.WordRegion.LevelProgressKey))
        {
            if (hours > NOTI_DELAY_1 && Prefs.isNoti1Enabled)
                UnlockLetter();
            if (hours > NOTI_DELAY_2 && Prefs.isNoti2Enabled)
                UnlockLetter();
        }
        int gift = 0;
        if (hours > NOTI_DELAY_3)
            gift += Prefs.noti3Ruby;
        if (hours > NOTI_DELAY_4)
            gift += Prefs.noti4Ruby;
        if (hours > NOTI_DELAY_5)
            gift += Prefs.noti5Ruby;
        if (hours > NOTI_DELAY_6)
            gift += Prefs.noti6Ruby;
        if (hours > NOTI_DELAY_7)
            gift += Prefs.noti7Ruby;
        if (gift > 0)
        {
            CampaignManager.EnqueueCampaign(GiftTitle, new Campaign
            {
                title = GiftTitle,
                message = string.Format(CultureInfo.InvariantCulture, GiftMessageFormat, gift),
                rewardAmount = gift,
            });
        }
        Prefs.isNoti1Enabled = false;
        Prefs.isNoti2Enabled = false;
        // Each promise is kept once: the next return counts from the next leave.
        PrefsStore.Facility.DeleteKey(OUT_GAME_ACTION + "_time");
        CPlayerPrefs.Save();
        CancellAllNotifications();
    }

    /// <summary>The board position (line, box) of the hidden box with <paramref name="numPass"/> hidden ones before it; never the last hidden box.</summary>
    public static (int Line, int Box)? GetUnlockLetterIndex(string[] progress, int numPass)
    {
        ArgumentNullException.ThrowIfNull(progress);
        int zeros = 0;
        (int, int)? candidate = null;
        for (int line = 0; line < progress.Length; line++)
        {
            string text = progress[line] ?? "";
            for (int box = 0; box < text.Length; box++)
            {
                if (text[box] != '0')
                    continue;
                if (zeros == numPass)
                    candidate = (line, box);
                zeros++;
            }
        }
        return zeros - numPass > 1 ? candidate : null;
    }

    /// <summary>The letter the reminder promises: the answer's letter at that box, in the board's line order.</summary>
    public static char? GetUnlockLetter(int numPass)
    {
        string[] progress = Prefs.levelProgress;
        if (Utils.Load(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) is not { } level)
            return null;
        // The board's lines are the answers shortest first, as it lays them out.
        var answers = CUtils.BuildListFromString<string>(level.GetAnswers(), '|');
        if (GetUnlockLetterIndex(progress, numPass) is not { } at || at.Line >= answers.Count || at.Box >= answers[at.Line].Length)
            return null;
        return char.ToUpperInvariant(answers[at.Line][at.Box]);
    }

    public static void UnlockLetter()
    {
        string[] progress = Prefs.levelProgress;
        if (GetUnlockLetterIndex(progress, 0) is not { } at || at.Line >= progress.Length)
            return;
        var chars = progress[at.Line].ToCharArray();
        chars[at.Box] = '1';
        progress[at.Line] = new string(chars);
        Prefs.levelProgress = progress;
    }

    public void PushUnlockLetter(char letter, int delay)
    {
        if (RemindersWelcome)
            notifications.Schedule(Channel, At(delay), LetterTitle, LetterTextStart + letter + LetterTextEnd);
    }

    public int PushFreeRuby(int delay)
    {
        int amount = random.Next(5, 8);
        if (RemindersWelcome)
            notifications.Schedule(Channel, At(delay), CoinTitle, string.Format(CultureInfo.InvariantCulture, CoinTextFormat, amount));
        return amount;
    }

    public void CancellAllNotifications()
    {
        Log.Information("notificationcontrollertag : CancellAllNotifications");
        notifications.CancelAll();
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        InGame();
        sessionStarted = true;
    }

    protected override void OnPause()
    {
        if (sessionStarted)
            OutGame();
    }

    protected override void OnResume()
    {
        if (sessionStarted)
            InGame();
    }

    // The game quitting: the services go with it, after a last save of what this leave promised.
    protected override void OnDestroy()
    {
        if (sessionStarted && PrefsStore.IsAttached)
            OutGame();
        if (instance == this)
            instance = null;
    }

    private static DateTime At(int hours) => GameCalendar.Current.LocalNow.AddHours(hours);
}
