using Pellor.Engine.Platform;
using Pellor.Game;
using Pellor.Game.Ads;
using Pellor.Game.Analytics;
using Pellor.Game.Art;
using Pellor.Game.Audio;
using Pellor.Game.Board;
using Pellor.Game.Daily;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using Pellor.Game.Wheel;

namespace Pellor.Testing;

/// <summary>
/// The game's process-wide statics, cleared so that games booted one after another in one process
/// do not carry state over. Every writable static field of the game is put back here, and every
/// static collection a game fills is emptied, or is named in <see cref="KeptAcrossGames"/> with its
/// reason; a test checks both against the assembly.
/// </summary>
internal static class GameStatics
{
    /// <summary>
    /// Statics deliberately shared by every game of the process (caches of what never changes), as
    /// "Type.field" names, with the reason.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> KeptAcrossGames = new Dictionary<string, string>
    {
        ["Pellor.Game.Scenes.ServicesNode.bank"] = "the synthesised sound clips never change; making them once saves every later boot",
        ["Pellor.Game.Story.StoryImageCache.Thumbs"] = "a story card's image depends only on its picture and pixel size; drawn once, it serves every later game",
        ["Pellor.Game.Story.StoryImageCache.Full"] = "a story card's image depends only on its picture and pixel size; drawn once, it serves every later game",
        ["Pellor.Game.Levels.LevelStore.Root"] = "where this run reads levels from; TempLevelRoot points it at a test folder around a game and puts it back itself",
        ["Pellor.Game.Levels.LevelStore.KeptFiles"] = "level files' records as read, each kept only while its file has the size and time of writing it was read at",
        ["Pellor.Game.Wheel.WheelDisc.Kept"] = "drawn wheel discs by look; the same look draws the same image in any game",
        ["Pellor.Game.Wheel.WheelDisc.KeptOrder"] = "the order the wheel disc images above were kept in",
        ["Pellor.Game.Scenes.LevelButtonArt.SharedIcons"] = "the level tiles' fixed icons, made once",
        ["Pellor.Game.Progress.PrefsCipher.KeysByPassword"] = "keys derived from a password (a slow PBKDF2 run); the same password always gives the same keys",
        ["Pellor.Game.CUtils.TimeKeys"] = "the stored key of an action's time is its name and \"_time\" in every game",
        ["Pellor.Game.Art.LevelTileVisual.Pictures"] = "a level tile's recorded shapes depend only on its look, outline and box; recorded once, they serve every tile of that look",
        ["Pellor.Game.Art.StarVisual.Pictures"] = "a star's recorded shapes depend only on its box; recorded once, they serve every star of that size",
        ["Pellor.Game.Economy.IconVisual.Pictures"] = "an economy icon's recorded shapes depend only on its kind and box; recorded once, they serve every icon of that look",
    };

    public static void Reset()
    {
        PrefsStore.Detach();
        CPlayerPrefs.Reset();
        SaveFailureNotice.Reset();
        GameState.Reset();
        GameManager.Reset();
        DailyChallengeController.Reset();
        EconomyHooks.Reset();
        AnalyticsController.Reset();
        CurrencyController.ResetEvents();
        RemoteConfigController.ResetForTests();
        GameCalendar.Current = SystemCalendar.Instance;
        GTil.Reset();
        AdController.ResetStatics();
        AdNetworkController.ResetStatics();
        CampaignManager.Reset();
        CUtils.ResetAds();
        Ui.Palette = WorldPalette.ForWorld(0);
        Ui.Canvas = Pellor.Engine.Hosting.Host.LogicalSize;
        LayoutRebuild.Reset();
        Pellor.Game.Story.StoryImageCache.PaintedOnFrameThread = 0;
        Pellor.Game.Settings.PlayerSettings.ResetEvents();
        ResetSceneParts();
    }

    // The lifecycle clears these when a scene goes; a test that stops half-way must not leave them set.
    private static void ResetSceneParts()
    {
        WordRegion.ResetStatics();
        MainController.ResetStatics();
        HomeController.ResetStatics();
        DialogController.ResetStatics();
        WinDialog.ResetStatics();
        SeasonalRewardDialog.ResetStatics();
        CloudMessagingHandler.ResetStatics();
        NotificationController.instance = null;
        DailyChallengeStartDialog.ResetStatics();
        DailyChallengeFinishDialog.ResetStatics();
        Pan.ResetStatics();
        PellorTutorial.TutorialDialog.ResetStatics();
        PellorTutorial.TutorialController.ResetStatics();
        PellorTutorial.TutorialUtils.ResetStatics();
        LineDrawer.ResetStatics();
        CurrencyBallance.ResetStatics();
        MainThreadDispatcher.ResetStatics();
        MonoUtils.instance = null!;
        TextPreview.instance = null!;
        ExtraWord.instance = null!;
        SelectLevelController.instance = null!;
        WorldController.instance = null!;
        ConfigController.instance = null;
        GameServices.instance = null!;
        GameServices.Template = null;
        ScreenFader.instance = null!;
        Toast.instance = null!;
        Sound.instance = null!;
        Music.instance = null!;
        Pellor.Game.Flow.Timer.behaviour = null;
    }
}
