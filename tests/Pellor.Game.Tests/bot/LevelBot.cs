using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pellor.Engine.Diagnostics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Platform;
using Pellor.Engine.Scenes;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Engine.Storage;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Bot;

/// <summary>
/// Plays the whole game the way a player does: boots it headless in a fresh data folder, walks
/// from the home screen through the world and level lists, spells every answer by dragging the
/// pointer across the wheel, waits for the win dialog and presses its buttons. After every level
/// it checks the unlocked position, the coins, the free hints, the saved board and the scene it
/// lands in. A check that fails is a <see cref="BotFailure"/> naming the level and what happened.
/// </summary>
/// <remarks>
/// Shared by the bot test and the bot benchmark (linked into bench/Pellor.Bench), so it uses
/// nothing from the test framework.
/// </remarks>
public sealed class LevelBot : IDisposable
{
    /// <summary>Frame length of the manual clock: the real loop's 60 Hz.</summary>
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>
    /// Default surface: a twentieth of the logical canvas. Every node is still laid out and drawn;
    /// only the pixel fill is small, which the frame benchmarks measure at full size.
    /// </summary>
    public const int DefaultWidth = 54;

    public const int DefaultHeight = 96;

    /// <summary>Pointer moves between two letter centres of a drag.</summary>
    public const int StepsPerLetter = 4;

    /// <summary>Frames between two words: a brisk player starts the next drag while the letters still fly.</summary>
    public const int FramesBetweenWords = 2;

    private readonly bool ownsDataDir;
    private readonly BotLogWatch logWatch;
    private readonly bool previousRethrow;
    private readonly Action? resetStatics;
    private int expectedCoins;
    private (int Hint, int Random, int Selectable) freeHints;
    private bool disposed;

    /// <param name="dataDir">An existing data folder, or null for a fresh one deleted on dispose.</param>
    /// <param name="width">Surface width in pixels; the logical canvas is scaled into it.</param>
    /// <param name="height">Surface height in pixels.</param>
    /// <param name="resetStatics">Clears the process-wide game statics before the game starts and after it ends (tests boot many games in one process).</param>
    public LevelBot(string? dataDir = null, int width = DefaultWidth, int height = DefaultHeight, Action? resetStatics = null)
    {
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("pellor-bot-").FullName;
        // The bot is a player who answered the reminders question before.
        if (dataDir is null)
        {
            using var store = SettingsStore.Open(DataDir);
            store.SetInt(NotificationController.RemindersKey, 2);
            store.Save();
        }
        this.resetStatics = resetStatics;
        resetStatics?.Invoke();
        previousRethrow = Faults.Rethrow;
        Faults.Rethrow = true;
        logWatch = new BotLogWatch();
        Calendar = new ManualCalendar(new DateTime(2026, 3, 20, 12, 0, 0), TimeSpan.FromHours(3.5));
        Host = new HeadlessHost(width, height);
        Game = NewGame(Host);
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; private set; }

    public PellorGame Game { get; private set; }

    /// <summary>Games closed and started again halfway through a level.</summary>
    public int Restarts { get; private set; }

    /// <summary>
    /// Levels to leave halfway: the bot closes the game after half the answers, starts it again
    /// on the same data folder, walks back in from the home screen and checks the board came back.
    /// </summary>
    public Func<(int World, int SubWorld, int Level), bool>? RestartMidLevel { get; set; }

    public ManualCalendar Calendar { get; }

    /// <summary>Levels won so far (replays included).</summary>
    public int LevelsPlayed { get; private set; }

    /// <summary>Answers spelled on the wheel so far.</summary>
    public int WordsSpelled { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Warning lines logged so far (errors fail the bot at once).</summary>
    public IReadOnlyList<string> Warnings => logWatch.Warnings;

    /// <summary>When set, wall-clock seconds and frames are summed here per kind of screen (for the benchmark).</summary>
    public Dictionary<BotPhase, (double Seconds, int Frames)>? PhaseTimes { get; set; }

    /// <summary>Called after each won level with the level that was just played.</summary>
    public Action<LevelBot, (int World, int SubWorld, int Level)>? LevelWon { get; set; }

    private static SceneIndex Scene => GameServices.Exists ? (SceneIndex)GameServices.instance.SceneManager.CurrentIndex : SceneIndex.splash;

    private static Dialog? FrontDialog => DialogController.Exists ? DialogController.instance.current : null;

    private static bool Fading => ScreenFader.Exists && ScreenFader.instance.IsBlocking;

    /// <summary>Starts the game and waits out the splash, as a player does, until the home screen is up.</summary>
    public void Boot()
    {
        Game.Start();
        Step();
        RunUntil(() => Scene == SceneIndex.home && !Fading, 10, "the home screen after the splash", null);
        Frames(2);
        if (Restarts == 0)
        {
            expectedCoins = CurrencyController.GetBalance();
            freeHints = FreeHints();
            return;
        }
        // Started again: coins and hints come back from the store as they were, flying coins paid.
        var at = Unlocked();
        int coins = CurrencyController.GetBalance() + CurrencyController.GetReserved(Stock.Coins);
        if (coins != expectedCoins)
            throw new BotFailure(at, "after a restart the coins are " + coins + ", expected " + expectedCoins);
        if (FreeHints() != freeHints)
            throw new BotFailure(at, "after a restart the free hints are " + FreeHints() + ", expected " + freeHints);
    }

    /// <summary>
    /// From the home screen, plays every level from the unlocked position to the catalogue's
    /// end (or until <paramref name="maxLevels"/> are won), then the finished-all screen.
    /// Returns the levels won.
    /// </summary>
    public int PlayToTheEnd(int maxLevels = int.MaxValue)
    {
        int won = 0;
        EnterFromHome();
        while (won < maxLevels)
        {
            var at = Position();
            bool finishing = PlayLevel(at);
            won++;
            if (finishing)
            {
                LeaveFinishedScreen();
                return won;
            }
            if (won == maxLevels)
                break;
            if (Scene == SceneIndex.select_world)
                OpenUnlockedLevelFromWorldList();
        }
        return won;
    }

    /// <summary>
    /// The first and the last level of every subworld: plays the first, steps into the second
    /// by Next, then moves the unlocked position to the subworld's last level (as if the player
    /// had solved the ones between), goes back to the level list and plays the last one, which
    /// leads to the world list and the next subworld. Ends with the finished-all screen.
    /// </summary>
    public int PlayFirstAndLastOfEverySubworld()
    {
        int won = 0;
        EnterFromHome();
        while (true)
        {
            var at = Position();
            int count = Utils.GetNumLevels(at.World, at.SubWorld);
            if (at.Level == 0 && count > 1)
            {
                PlayLevel(at);
                won++;
                if (count > 2)
                {
                    SkipToLevel(count - 1);
                    ClickNode(Required(FindInScene("ButtonMainSceneBack"), "the back button", at), at, "the back button");
                    OpenUnlockedLevelFromLevelList();
                }
                continue;
            }
            bool finishing = PlayLevel(at);
            won++;
            if (finishing)
            {
                LeaveFinishedScreen();
                return won;
            }
            OpenUnlockedLevelFromWorldList();
        }
    }

    /// <summary>
    /// From the world list, turns its pages with the arrow buttons to <paramref name="at"/>'s world,
    /// opens the subworld and plays that (solved) level again; Next leads on as after any replay.
    /// </summary>
    public void ReplayFromWorldList((int World, int SubWorld, int Level) at)
    {
        RunUntil(() => Scene == SceneIndex.select_world && !Fading && WorldController.instance?.snapScroll is not null, 4, "the world list", at);
        var snap = WorldController.instance.snapScroll!;
        for (int turns = 0; snap.index != at.World; turns++)
        {
            if (turns > Utils.WorldCount)
                throw new BotFailure(at, "the world list's arrows did not reach world " + (at.World + 1) + " (on page " + (snap.index + 1) + ")");
            string arrow = snap.index < at.World ? "next_page" : "prev_page";
            int from = snap.index;
            ClickNode(Required(FindInScene(arrow), "the world list's " + arrow + " button", at), at, "the world list's " + arrow + " button");
            RunUntil(() => snap.index != from && !snap.lerp, 3, "the world list to turn a page", at);
        }
        Frames(1);
        var item = Required(FindInScene("world_" + Num(at.World) + "/items/subworld_" + Num(at.SubWorld)), "the subworld's item", at);
        ClickNode(item, at, "the subworld's item");
        int count = Utils.GetNumLevels(at.World, at.SubWorld);
        RunUntil(() => Scene == SceneIndex.select_level && !Fading && SelectLevelController.instance?.levelButtons.Count == count, 4, "the level list", at);
        // The buttons read their status when they start, in the frames after the list is built.
        Frames(3);
        var button = SelectLevelController.instance.levelButtons[at.Level];
        if (button.mStatus != LevelStatus.Solved)
            throw new BotFailure(at, "the level list shows the solved level as " + button.mStatus);
        ClickNode(button.Node, at, "a solved level's button");
        WaitForLevel(at);
        PlayLevel(at);
    }

    /// <summary>
    /// After the end: home's newest-level button plays the last level again, which pays nothing
    /// and leads back to the world list with every level still solved.
    /// </summary>
    public void ReplayLastLevelFromHome()
    {
        var last = (Utils.WorldCount - 1, Utils.NUM_SUBWORLD - 1, Utils.GetNumLevels(Utils.WorldCount - 1, Utils.NUM_SUBWORLD - 1) - 1);
        GoHome();
        ClickNode(Required(FindInScene("last_level"), "home's newest-level button", last), last, "home's newest-level button");
        WaitForLevel(last);
        PlayLevel(last);
    }

    /// <summary>Presses each screen's back button (gameplay → level list → world list → home) until the home screen is up.</summary>
    public void GoHome()
    {
        var at = Unlocked();
        for (int presses = 0; Scene != SceneIndex.home; presses++)
        {
            if (presses > 3)
                throw new BotFailure(at, "the back buttons did not lead home (stuck in " + Scene + ")");
            var from = Scene;
            string name = from == SceneIndex.main ? "ButtonMainSceneBack" : "back";
            ClickNode(Required(FindInScene(name), from + "'s back button", at), at, from + "'s back button");
            RunUntil(() => Scene != from && !Fading, 3, "the screen before " + from, at);
        }
        Frames(2);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Host.Dispose();
        Game.Dispose();
        logWatch.Dispose();
        Faults.Rethrow = previousRethrow;
        resetStatics?.Invoke();
        if (ownsDataDir)
            Directory.Delete(DataDir, recursive: true);
    }

    /// <summary>Home → play → world list → the unlocked subworld → its current level.</summary>
    private void EnterFromHome()
    {
        var at = Unlocked();
        if (Scene != SceneIndex.home)
            throw new BotFailure(at, "expected the home screen to start from, found " + Scene);
        ClickNode(Required(FindInScene("play"), "home's play button", at), at, "home's play button");
        OpenUnlockedLevelFromWorldList();
    }

    private void OpenUnlockedLevelFromWorldList()
    {
        var at = Unlocked();
        RunUntil(() => Scene == SceneIndex.select_world && !Fading && WorldController.instance?.snapScroll is not null, 4, "the world list", at);
        var snap = WorldController.instance.snapScroll!;
        RunUntil(() => snap.index == at.World && !snap.lerp, 3, "the world list to rest on world " + (at.World + 1), at);
        Frames(1);
        var item = Required(FindInScene("world_" + Num(at.World) + "/items/subworld_" + Num(at.SubWorld)), "the subworld's item", at);
        var worldItem = Required(item.GetComponent<WorldItem>(), "the subworld's WorldItem", at);
        if (worldItem.IsLocked)
            throw new BotFailure(at, "the world list shows the unlocked subworld as locked");
        string progress = worldItem.processText?.Text ?? "";
        string wanted = Num(at.Level) + "/" + Num(Utils.GetNumLevels(at.World, at.SubWorld));
        if (progress != wanted)
            throw new BotFailure(at, "the subworld's item reads " + progress + ", expected " + wanted);
        ClickNode(item, at, "the subworld's item");
        OpenUnlockedLevelFromLevelList();
    }

    private void OpenUnlockedLevelFromLevelList()
    {
        var at = Unlocked();
        RunUntil(() => Scene == SceneIndex.select_level && !Fading && SelectLevelController.instance?.CurrentButton is not null, 4,
            "the level list with the current level marked", at);
        var button = SelectLevelController.instance.CurrentButton!;
        if ((button.world, button.subWorld, button.level) != at || button.mStatus != LevelStatus.Current)
            throw new BotFailure(at, "the level list marks " + Describe((button.world, button.subWorld, button.level)) + " (" + button.mStatus + ") as the level to play");
        ClickNode(button.Node, at, "the current level's button");
        WaitForLevel(at);
    }

    // Puts the unlocked position on a later level of the subworld on screen, as a player who solved the ones between would have it.
    private void SkipToLevel(int level)
    {
        Prefs.unlockedLevel = level;
        Prefs.levelProgress = [];
        CPlayerPrefs.Save();
    }

    private void WaitForLevel((int World, int SubWorld, int Level) at)
    {
        RunUntil(() => Scene == SceneIndex.main && !Fading && MainController.instance is { } m && (m.world, m.subWorld, m.level) == at
            && m.gameLevel is not null && Pan.instance?.letterPositions.Count == Pan.instance?.numLetters, 4, "the level to open", at);
        // The wheel settles (and later levels shuffle) in the frame after the level loads.
        Frames(2);
    }

    /// <summary>Solves the level on screen by drags, takes the win dialog's Next, and checks where that leads. True when it finished the game.</summary>
    private bool PlayLevel((int World, int SubWorld, int Level) at)
    {
        var main = MainController.instance;
        if (main.LoadFailed)
            throw new BotFailure(at, "the level record did not load");
        bool frontier = Prefs.IsLastLevel();
        var unlockedAtStart = Unlocked();
        CheckSavedBoardAtStart(at, frontier);
        string savedAtStart = string.Join("|", Prefs.levelProgress);

        var board = WordRegion.instance;
        int hidden = HiddenCount(board);
        bool restart = RestartMidLevel?.Invoke(at) == true && hidden >= 2;
        for (int i = 0; i < board.lines.Count; i++)
        {
            var line = board.lines[i];
            if (line.isShown)
                continue;
            SpellOnWheel(line, at);
            WordsSpelled++;
            CheckSavedBoardAfterAnswer(at, frontier, savedAtStart);
            if (restart && HiddenCount(board) <= hidden / 2)
            {
                restart = false;
                board = RestartAndReturn(at, board);
                main = MainController.instance;
                i = -1;
                continue;
            }
            if (!board.IsComplete)
                Frames(FramesBetweenWords);
        }
        if (!main.isGameComplete)
            throw new BotFailure(at, "every answer is on the board but the level did not complete");
        if (main.solvedBefor == frontier)
            throw new BotFailure(at, frontier ? "the frontier level counted as solved before" : "a replayed level counted as solved for the first time");

        int numLevels = Utils.GetNumLevels(at.World, at.SubWorld);
        bool lastOfSubworld = at.Level + 1 == numLevels;
        bool lastOfGame = lastOfSubworld && at.SubWorld == Utils.NUM_SUBWORLD - 1 && at.World == Utils.WorldCount - 1;
        // A subworld finished the first time deals its cards before the win dialog: the bot turns the first.
        if (frontier && lastOfSubworld)
            CollectSeasonalCard(at);
        RunUntil(() => FrontDialog is WinDialog w && w.IsShowing(), 3, "the win dialog", at);
        var win = (WinDialog)FrontDialog!;
        if (frontier && !WinDialog.CardsPaid)
            expectedCoins += win.NormalReward;
        CheckAfterWin(at, frontier, lastOfGame, unlockedAtStart);
        if (win.FinishedGame != (frontier && lastOfGame))
            throw new BotFailure(at, "the win dialog's finished-the-game flag is " + win.FinishedGame);

        // Tapped as soon as it shows; a tap lost to the pop-in would be tapped again once it rests, as a player would.
        var nextButton = Required(FindIn(win.Node, "next"), "the win dialog's next button", at);
        ClickNode(nextButton, at, "the win dialog's next button");
        if (!win.closing)
        {
            RunUntil(() => win.IsIdle(), 2, "the win dialog to rest after a lost tap", at);
            ClickNode(nextButton, at, "the win dialog's next button");
            if (!win.closing)
                throw new BotFailure(at, "the win dialog's next button ignored two taps");
        }
        LevelsPlayed++;
        LevelWon?.Invoke(this, at);

        if (frontier && lastOfGame)
        {
            RunUntil(() => FrontDialog is GameFinishedDialog d && d.IsShowing() && d.IsIdle() && !Fading, 4, "the finished-all screen", at);
            if (Scene != SceneIndex.main)
                throw new BotFailure(at, "the finished-all screen showed over " + Scene + ", not the gameplay scene");
            return true;
        }
        if (lastOfSubworld)
        {
            RunUntil(() => Scene == SceneIndex.select_world && !Fading, 4, "the world list after the subworld's last level", at);
            CheckCoinsLanded(at);
            return false;
        }
        var next = (at.World, at.SubWorld, at.Level + 1);
        WaitForLevel(next);
        return false;
    }

    private static int HiddenCount(WordRegion board)
    {
        int count = 0;
        for (int i = 0; i < board.lines.Count; i++)
        {
            if (!board.lines[i].isShown)
                count++;
        }
        return count;
    }

    // Quits as closing the window would, boots again on the same data folder and comes back to the level through the screens.
    private WordRegion RestartAndReturn((int World, int SubWorld, int Level) at, WordRegion before)
    {
        var found = new bool[before.lines.Count];
        for (int i = 0; i < found.Length; i++)
            found[i] = before.lines[i].isShown;
        Frames(2);
        Host.Dispose();
        Game.Dispose();
        resetStatics?.Invoke();
        Host = new HeadlessHost(Host.Width, Host.Height);
        Game = NewGame(Host);
        Restarts++;
        Boot();
        EnterFromHome();
        var board = WordRegion.instance;
        if (board.lines.Count != found.Length)
            throw new BotFailure(at, "after a restart the level has " + board.lines.Count + " lines, before it " + found.Length);
        for (int i = 0; i < found.Length; i++)
        {
            if (board.lines[i].isShown != found[i])
                throw new BotFailure(at, "after a restart the answer " + board.lines[i].answer + (found[i] ? " is hidden again" : " shows without being found"));
        }
        return board;
    }

    // The guided tour would hold the wheel on its steps; the bot plays as a player who skipped it.
    private PellorGame NewGame(HeadlessHost host) =>
        new(host, new PellorOptions(DataDir) { Calendar = Calendar, LinkOpener = new NoLinks(), AdNetwork = static _ => new Pellor.Game.Ads.OfflineAdNetwork(), Tutorial = false });

    private void LeaveFinishedScreen()
    {
        var at = Unlocked();
        var dialog = (Dialog)FrontDialog!;
        ClickNode(Required(FindIn(dialog.Node, "worlds"), "the finished-all screen's play-again button", at), at, "the finished-all screen's play-again button");
        RunUntil(() => Scene == SceneIndex.select_world && !Fading && WorldController.instance?.snapScroll is not null, 4, "the world list after the finished-all screen", at);
        var snap = WorldController.instance.snapScroll!;
        RunUntil(() => snap.index == Utils.WorldCount - 1, 3, "the world list to rest on the last world", at);
        CheckCoinsLanded(at);
        if (!Prefs.isGameFinished)
            throw new BotFailure(at, "the game is not marked finished after its last level");
        for (int w = 0; w < Utils.WorldCount; w++)
        {
            for (int s = 0; s < Utils.NUM_SUBWORLD; s++)
            {
                var item = Required(FindInScene("world_" + Num(w) + "/items/subworld_" + Num(s))?.GetComponent<WorldItem>(), "a subworld item", at);
                string full = Num(Utils.GetNumLevels(w, s)) + "/" + Num(Utils.GetNumLevels(w, s));
                if (item.IsLocked || item.processText?.Text != full)
                    throw new BotFailure((w, s, 0), "after the end the world list reads " + item.processText?.Text + (item.IsLocked ? " (locked)" : "") + ", expected " + full);
            }
        }
    }

    private void SpellOnWheel(LineWord line, (int World, int SubWorld, int Level) at)
    {
        var pan = Pan.instance;
        var places = PlacesFor(line.answer, pan.panWord);
        if (places is null)
            throw new BotFailure(at, "the answer " + line.answer + " cannot be spelled from the wheel's letters " + pan.panWord);

        var input = Host.Input;
        var from = pan.letterPositions[places[0]];
        input.PointerDown(from);
        for (int i = 1; i < places.Count; i++)
        {
            var to = pan.letterPositions[places[i]];
            for (int s = 1; s <= StepsPerLetter; s++)
                input.PointerMove(Vector2.Lerp(from, to, s / (float)StepsPerLetter));
            from = to;
        }
        Step();
        string spelled = pan.textPreview.GetText();
        if (spelled != line.answer.ToUpperInvariant())
        {
            input.PointerUp(from);
            Step();
            throw new BotFailure(at, "dragging " + line.answer + " across places " + string.Join(",", places) + " of the wheel " + pan.panWord
                + " previewed \"" + spelled + "\"");
        }
        input.PointerUp(from);
        Step();
        if (!line.isShown)
            throw new BotFailure(at, "releasing the drag of " + line.answer + " left its line hidden (preview result " + pan.textPreview.Result + ")");
    }

    /// <summary>Wheel places spelling <paramref name="word"/>, each place used once; null when the wheel lacks a letter.</summary>
    public static List<int>? PlacesFor(string word, string wheel)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(wheel);
        var used = new bool[wheel.Length];
        var places = new List<int>(word.Length);
        foreach (char c in word)
        {
            int place = -1;
            for (int p = 0; p < wheel.Length; p++)
            {
                if (!used[p] && wheel[p] == c)
                {
                    place = p;
                    break;
                }
            }
            if (place < 0)
                return null;
            used[place] = true;
            places.Add(place);
        }
        return places;
    }

    private static void CheckSavedBoardAtStart((int World, int SubWorld, int Level) at, bool frontier)
    {
        var saved = Prefs.levelProgress;
        int lines = WordRegion.instance.lines.Count;
        for (int i = 0; i < saved.Length; i++)
        {
            if (saved[i].Contains('1', StringComparison.Ordinal))
                throw new BotFailure(at, "the level opened with a saved board that has letters shown: " + string.Join("|", saved));
        }
        if (saved.Length != 0 && saved.Length != lines)
            throw new BotFailure(at, "the saved board has " + saved.Length + " lines, the level " + lines);
        for (int i = 0; i < lines; i++)
        {
            if (WordRegion.instance.lines[i].isShown)
                throw new BotFailure(at, (frontier ? "the frontier" : "a replayed") + " level opened with the answer " + WordRegion.instance.lines[i].answer + " already shown");
        }
    }

    // The frontier's board is saved as each answer lands; a replay leaves the frontier's saved board alone.
    private static void CheckSavedBoardAfterAnswer((int World, int SubWorld, int Level) at, bool frontier, string savedAtStart)
    {
        string saved = string.Join("|", Prefs.levelProgress);
        if (!frontier)
        {
            if (saved != savedAtStart)
                throw new BotFailure(at, "a replayed level changed the saved board from \"" + savedAtStart + "\" to \"" + saved + "\"");
            return;
        }
        var lines = WordRegion.instance.lines;
        var board = new string[lines.Count];
        for (int i = 0; i < lines.Count; i++)
            board[i] = lines[i].GetProgress();
        string shown = string.Join("|", board);
        if (saved != shown)
            throw new BotFailure(at, "the saved board reads \"" + saved + "\" while the board shows \"" + shown + "\"");
    }

    private void CheckAfterWin((int World, int SubWorld, int Level) at, bool frontier, bool lastOfGame, (int World, int SubWorld, int Level) unlockedAtStart)
    {
        if (frontier && Prefs.levelProgress.Length != 0)
            throw new BotFailure(at, "the saved board was not cleared after the completion: " + string.Join("|", Prefs.levelProgress));
        // A replay leaves the unlocked position where it was; the last level's first win leaves it there too.
        var wanted = !frontier || lastOfGame ? unlockedAtStart : Next(at);
        var unlocked = Unlocked();
        if (unlocked != wanted)
            throw new BotFailure(at, "the unlocked position is " + Describe(unlocked) + " after the win, expected " + Describe(wanted));
        if (frontier && lastOfGame && !Prefs.isGameFinished)
            throw new BotFailure(at, "the last level's first win did not mark the game finished");
        int coins = CurrencyController.GetBalance() + CurrencyController.GetReserved(Stock.Coins);
        if (coins != expectedCoins)
            throw new BotFailure(at, "coins (paid and flying) are " + coins + " after the win, expected " + expectedCoins);
        var hints = FreeHints();
        if (hints != freeHints)
            throw new BotFailure(at, "free hints changed from " + freeHints + " to " + hints + " without a hint used");
    }

    /// <summary>Coins the seasonal cards paid so far.</summary>
    public int CardCoins { get; private set; }

    private void CollectSeasonalCard((int World, int SubWorld, int Level) at)
    {
        RunUntil(() => FrontDialog is SeasonalRewardDialog d && d.IsShowing() && d.IsIdle(), 3, "the seasonal cards", at);
        var dialog = (SeasonalRewardDialog)FrontDialog!;
        var card = Required(FindIn(dialog.Node, "card_0"), "the first seasonal card", at);
        var item = card.GetComponent<SeasonalRewardItem>()!;
        var reward = item.Reward ?? throw new BotFailure(at, "the first seasonal card was dealt nothing");
        ClickNode(card, at, "the first seasonal card");
        RunUntil(() => item.IsTurned, 2, "the card to turn", at);
        Frames(90);
        ClickNode(card, at, "the turned card");
        switch (reward.type)
        {
            case SeasonalRewardType.free_coin:
                expectedCoins += reward.count;
                CardCoins += reward.count;
                break;
            case SeasonalRewardType.video_coin_multiplier:
                // No video on the bot's network: the card pays as if watched.
                expectedCoins += reward.count * SeasonalReward.CoinsPerMultiple;
                CardCoins += reward.count * SeasonalReward.CoinsPerMultiple;
                break;
            case SeasonalRewardType.free_guide or SeasonalRewardType.video_guide:
                freeHints = (freeHints.Hint + reward.count, freeHints.Random, freeHints.Selectable);
                break;
        }
    }

    private void CheckCoinsLanded((int World, int SubWorld, int Level) at)
    {
        RunUntil(() => CurrencyController.GetReserved(Stock.Coins) == 0, 4, "the reward's coins to land", at);
        if (CurrencyController.GetBalance() != expectedCoins)
            throw new BotFailure(at, "the balance is " + CurrencyController.GetBalance() + " once the coins landed, expected " + expectedCoins);
    }

    private static (int World, int SubWorld, int Level) Next((int World, int SubWorld, int Level) at)
    {
        if (at.Level + 1 < Utils.GetNumLevels(at.World, at.SubWorld))
            return (at.World, at.SubWorld, at.Level + 1);
        if (at.SubWorld + 1 < Utils.NUM_SUBWORLD)
            return (at.World, at.SubWorld + 1, 0);
        return (at.World + 1, 0, 0);
    }

    private static (int Hint, int Random, int Selectable) FreeHints() =>
        (CurrencyController.GetFreeHint(), CurrencyController.GetFreeRandomHint(), CurrencyController.GetFreeSelectableHint());

    private static (int World, int SubWorld, int Level) Unlocked() => (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel);

    private static (int World, int SubWorld, int Level) Position() => Unlocked();

    private void ClickNode(Node node, (int World, int SubWorld, int Level) at, string what)
    {
        var r = node.Rect;
        var centre = node.LocalToWorld(new Vector2(r.MidX, r.MidY));
        if (centre.X < 0 || centre.Y < 0 || centre.X > Pellor.Engine.Hosting.Host.LogicalSize.Width || centre.Y > Pellor.Engine.Hosting.Host.LogicalSize.Height)
            throw new BotFailure(at, what + " is off the screen at " + centre);
        Host.Input.Click(centre);
        Step();
    }

    private static T Required<T>(T? value, string what, (int World, int SubWorld, int Level) at)
        where T : class =>
        value ?? throw new BotFailure(at, "found no " + what + " in " + Scene);

    private static Node? FindInScene(string nameOrPath)
    {
        var scenes = GameServices.instance.SceneManager;
        return FindIn(scenes.SceneRoot, nameOrPath) ?? FindIn(scenes.PersistentRoot, nameOrPath);
    }

    private static Node? FindIn(Node root, string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
            return FindPath(root, nameOrPath);
        if (root.Name == nameOrPath && !root.IsDestroyed && root.Active)
            return root;
        for (int i = 0; i < root.Children.Count; i++)
        {
            if (FindIn(root.Children[i], nameOrPath) is { } found)
                return found;
        }
        return null;
    }

    private static Node? FindPath(Node root, string path)
    {
        if (root.Find(path) is { IsDestroyed: false } direct)
            return direct;
        for (int i = 0; i < root.Children.Count; i++)
        {
            if (FindPath(root.Children[i], path) is { } found)
                return found;
        }
        return null;
    }

    private void RunUntil(Func<bool> condition, double maxSeconds, string what, (int World, int SubWorld, int Level)? at)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return;
            Step();
        }
        if (condition())
            return;
        throw new BotFailure(at ?? Unlocked(), "still waiting after " + maxSeconds.ToString(CultureInfo.InvariantCulture) + " s of game time for " + what
            + " (scene " + Scene + ", dialog " + (FrontDialog?.GetType().Name ?? "none") + ")");
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Step();
    }

    private void Step()
    {
        long started = PhaseTimes is null ? 0 : Stopwatch.GetTimestamp();
        var phase = PhaseTimes is null ? default : CurrentPhase();
        Host.Step(FrameSeconds);
        if (PhaseTimes is not null)
        {
            PhaseTimes.TryGetValue(phase, out var sum);
            PhaseTimes[phase] = (sum.Seconds + Stopwatch.GetElapsedTime(started).TotalSeconds, sum.Frames + 1);
        }
        FramesRun++;
        if (logWatch.FirstError is { } error)
            throw new BotFailure(Unlocked(), "an error line was logged: " + error);
    }

    private static BotPhase CurrentPhase()
    {
        var main = Scene == SceneIndex.main ? MainController.instance : null;
        return new BotPhase(Scene, FrontDialog?.GetType().Name ?? "", Fading, main is not null && main.isGameComplete);
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Describe((int World, int SubWorld, int Level) at) =>
        "level " + Num(Utils.GetCollapsedLevelNumber(at.World, at.SubWorld, at.Level) + 1) + " (" + Num(at.World) + "," + Num(at.SubWorld) + "," + Num(at.Level) + ")";

    /// <summary>Asked to open a link, the bot opens none.</summary>
    private sealed class NoLinks : ILinkOpener
    {
        public bool Open(string url) => false;
    }
}
