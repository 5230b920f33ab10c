using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Input;
using Pellor.Engine.Platform;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;

namespace Pellor.Game.Tests;

/// <summary>
/// The whole game booted on a headless host in a fresh data folder, with a manual calendar and
/// a link opener that only records. Helpers run frames, find nodes and press buttons the way a
/// player would: pointer clicks at the button's centre and key presses.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <summary>The manual calendar's start: a Friday noon in Tehran.</summary>
    public static readonly DateTime StartTime = new(2026, 3, 20, 12, 0, 0);

    private readonly bool ownsDataDir;
    private bool disposed;

    /// <param name="startLevel">"W,S,L" to open a level instead of the splash.</param>
    /// <param name="dataDir">An existing data folder (a restart); null makes a fresh one, deleted on dispose.</param>
    /// <param name="configure">Changes to the options before the game starts.</param>
    /// <param name="width">Surface width in pixels; small by default since most tests read state, not pixels.</param>
    /// <param name="height">Surface height in pixels.</param>
    /// <param name="askReminders">Leave the reminders question unanswered, so home asks it.</param>
    /// <param name="tutorial">Run the guided tour (the first-run question, the steps); off by default so a fresh game opens as a returning player's does.</param>
    /// <param name="splashFirst">Start as the executable does: the splash's first frame drawn before the rest of the game is made.</param>
    public GameFixture(string? startLevel = null, string? dataDir = null, Func<PellorOptions, PellorOptions>? configure = null,
        int width = 360, int height = 640, bool askReminders = false, bool tutorial = false, bool splashFirst = false)
    {
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("pellor-test-").FullName;
        // A fresh player here has answered the reminders question already (declined); its own tests ask it.
        if (ownsDataDir && !askReminders)
            AnswerRemindersQuestion(DataDir);
        GameStatics.Reset();
        Calendar = new ManualCalendar(StartTime, TimeSpan.FromHours(3.5));
        Host = new HeadlessHost(width, height);
        // Work spread over frames (a scene readied behind the fader, a dialog's card) never runs out
        // of budget, so how busy the machine is cannot change which frame a scene shows in.
        Host.Scenes.WorkNow = static () => 0;
        var options = new PellorOptions(DataDir)
        {
            StartLevel = startLevel,
            Calendar = Calendar,
            LinkOpener = Links,
            // No clip is ever ready unless a test brings a network of its own.
            AdNetwork = static _ => new Pellor.Game.Ads.OfflineAdNetwork(),
            // Reminders are recorded, never sent to the machine's desktop.
            Notifications = Notifications,
            Tutorial = tutorial,
        };
        Options = configure is null ? options : configure(options);
        Game = new PellorGame(Host, Options);
        if (splashFirst)
        {
            Game.ShowSplash();
            Host.Step();
            FirstFrame = Host.Surface.Snapshot();
        }
        Game.Start();
        Host.Step();
    }

    public string DataDir { get; }

    /// <summary>With splashFirst: the frame drawn before the game was started.</summary>
    public SkiaSharp.SKImage? FirstFrame { get; }

    /// <summary>Stores the reminders question as answered "no", as a player who was asked before.</summary>
    public static void AnswerRemindersQuestion(string dataDir)
    {
        using var store = Engine.Storage.SettingsStore.Open(dataDir);
        store.SetInt(Pellor.Game.Liveops.NotificationController.RemindersKey, 2);
        store.Save();
    }

    public ManualCalendar Calendar { get; }

    public HeadlessHost Host { get; }

    public PellorOptions Options { get; }

    public PellorGame Game { get; }

    public RecordingLinkOpener Links { get; } = new();

    public RecordingNotifications Notifications { get; } = new();

    public InputQueue Input => Host.Input;

    public SceneManager Scenes => Host.Scenes;

    public SceneIndex Scene => (SceneIndex)Host.Scenes.CurrentIndex;

    public DialogController Dialogs => DialogController.instance;

    /// <summary>The dialog in front, or null (also in a scene without a dialog manager).</summary>
    public Dialog? CurrentDialog => DialogController.Exists ? DialogController.instance.current : null;

    /// <summary>The dialog in front as a <typeparamref name="T"/>; fails the test when it is something else.</summary>
    public T CurrentDialogAs<T>()
        where T : Dialog =>
        CurrentDialog as T ?? throw new InvalidOperationException(
            "Expected a " + typeof(T).Name + " in front, found " + (CurrentDialog?.GetType().Name ?? "no dialog"));

    /// <summary>Opens a dialog through the scene's manager and lets its show animation finish.</summary>
    public Dialog? OpenDialog(DialogType type, DialogShow option = DialogShow.REPLACE_CURRENT)
    {
        var dialog = Dialogs.ShowDialog(type, option);
        Settle();
        return dialog;
    }

    public ScreenFader Fader => ScreenFader.instance;

    /// <summary>Whole 60 Hz frames covering <paramref name="seconds"/>.</summary>
    public void Run(double seconds) => Host.RunFor(seconds);

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what)
    {
        int limit = (int)Math.Ceiling(maxSeconds * 60);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return;
            Host.Step();
        }
        Assert.Fail("Still waiting after " + maxSeconds + " s of game time for " + what);
    }

    /// <summary>Loads a scene and runs until it is in and its fade has cleared.</summary>
    public void GoTo(SceneIndex scene, bool useScreenFader = false)
    {
        CUtils.LoadScene(scene, useScreenFader);
        RunUntil(() => Scene == scene && !Fader.IsBlocking, 3, scene + " to load");
    }

    /// <summary>Straight to a settled home screen (tests of the splash itself wait it out instead).</summary>
    public void ToHome()
    {
        if (Scene == SceneIndex.splash)
            CUtils.LoadScene(SceneIndex.home, false);
        RunUntil(() => Scene == SceneIndex.home && !Fader.IsBlocking, 8, "the home scene");
        Frames(2);
    }

    /// <summary>Lets a dialog's show or hide animation (and a fade) finish.</summary>
    public void Settle() => Run(0.6);

    /// <summary>A node anywhere in the live tree (scene first, then the persistent layer) by name or slash path.</summary>
    public Node? TryFind(string nameOrPath) =>
        FindIn(Scenes.SceneRoot, nameOrPath) ?? FindIn(Scenes.PersistentRoot, nameOrPath);

    public Node Find(string nameOrPath) =>
        TryFind(nameOrPath) ?? throw new InvalidOperationException("No live node named " + nameOrPath + " in scene " + Scene);

    public T? TryFindComponent<T>()
        where T : class =>
        Scenes.SceneRoot.GetComponentInChildren<T>() ?? Scenes.PersistentRoot.GetComponentInChildren<T>();

    public T FindComponent<T>()
        where T : class =>
        TryFindComponent<T>() ?? throw new InvalidOperationException("No live " + typeof(T).Name + " in scene " + Scene);

    /// <summary>Where a node's centre is on the logical canvas.</summary>
    public static Vector2 CentreOf(Node node)
    {
        var r = node.Rect;
        return node.LocalToWorld(new Vector2(r.MidX, r.MidY));
    }

    /// <summary>Clicks the centre of a node (found by name, inside the front dialog first) and runs one frame.</summary>
    public void Click(string nameOrPath)
    {
        Node? node = CurrentDialog is { } d ? FindIn(d.Node, nameOrPath) : null;
        Click(node ?? Find(nameOrPath));
    }

    /// <summary>Clicks a point of the logical canvas and runs one frame.</summary>
    public void ClickAt(Vector2 logical)
    {
        Input.Click(logical);
        Host.Step();
    }

    public void Click(Node node)
    {
        Input.Click(CentreOf(node));
        Host.Step();
    }

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Input.Press(key, modifiers);
        Host.Step();
    }

    /// <summary>Centre of the wheel letter at <paramref name="place"/> on the logical canvas (places count counter-clockwise from the top).</summary>
    public Vector2 WheelLetterCentre(int place) => Pellor.Game.Wheel.Pan.instance.letterPositions[place];

    /// <summary>The wheel letter centres that spell <paramref name="word"/>, each letter used once.</summary>
    public List<Vector2> WheelPathFor(string word)
    {
        var pan = Pellor.Game.Wheel.Pan.instance;
        var used = new List<int>();
        var path = new List<Vector2>();
        foreach (char c in word)
        {
            int place = -1;
            for (int p = 0; p < pan.panWord.Length; p++)
            {
                if (pan.panWord[p] == c && !used.Contains(p))
                {
                    place = p;
                    break;
                }
            }
            if (place < 0)
                throw new InvalidOperationException("Cannot spell " + word + " on the wheel " + pan.panWord);
            used.Add(place);
            path.Add(WheelLetterCentre(place));
        }
        return path;
    }

    /// <summary>Drags across the wheel's letters of <paramref name="word"/> and releases, as a player would.</summary>
    public void SpellOnWheel(string word)
    {
        Input.Drag(WheelPathFor(word), 4);
        Host.Step();
    }

    /// <summary>The board's answers not shown yet, shortest first.</summary>
    public List<string> HiddenAnswers() =>
        [.. Pellor.Game.Board.WordRegion.instance.lines.Where(l => !l.isShown).Select(l => l.answer)];

    /// <summary>Spells every hidden answer on the wheel, letting each reveal play out.</summary>
    public void SolveLevel()
    {
        // The wheel settles (and later levels shuffle) in the frame after the level loads.
        Frames(2);
        foreach (string answer in HiddenAnswers())
        {
            SpellOnWheel(answer);
            Run(0.3);
        }
    }

    /// <summary>Saves a screenshot under the test output's "screens" folder and returns its path.</summary>
    public string Screenshot(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "screens", name + ".png");
        Host.SaveScreenshot(path);
        return path;
    }

    /// <summary>Closes this game and boots another on the same data folder, as quitting and starting again would.</summary>
    public GameFixture Restart()
    {
        CloseGame();
        return new GameFixture(Options.StartLevel, DataDir, width: Host.Width, height: Host.Height, tutorial: Options.Tutorial);
    }

    public void Dispose()
    {
        FirstFrame?.Dispose();
        CloseGame();
        GameStatics.Reset();
        if (ownsDataDir)
            DeleteFolder(DataDir);
    }

    // A background writer of the closed game (the journal's last lines) may still finish a file
    // while the folder goes: a second try takes what it left.
    private static void DeleteFolder(string folder)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return;
            }
            catch (IOException) when (attempt < 5)
            {
                System.Threading.Tasks.Task.Delay(50 * attempt).Wait();
            }
        }
    }

    private void CloseGame()
    {
        if (disposed)
            return;
        disposed = true;
        Host.Dispose();
        Game.Dispose();
    }

    private static Node? FindIn(Node root, string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
            return root.Find(nameOrPath) ?? FindPathBelow(root, nameOrPath);
        return FindByName(root, nameOrPath);
    }

    private static Node? FindPathBelow(Node root, string path)
    {
        for (int i = 0; i < root.Children.Count; i++)
        {
            var found = root.Children[i].Find(path) ?? FindPathBelow(root.Children[i], path);
            if (found is not null && !found.IsDestroyed)
                return found;
        }
        return null;
    }

    private static Node? FindByName(Node root, string name)
    {
        if (root.Name == name && !root.IsDestroyed)
            return root;
        for (int i = 0; i < root.Children.Count; i++)
        {
            var found = FindByName(root.Children[i], name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Remembers every reminder the game scheduled; shows none.</summary>
    public sealed class RecordingNotifications : ILocalNotifications
    {
        public List<(DateTime At, string Title, string Text)> Scheduled { get; } = [];

        public int Cancels { get; private set; }

        public void Schedule(string channel, DateTime localTime, string title, string text) => Scheduled.Add((localTime, title, text));

        public void CancelAll()
        {
            Cancels++;
            Scheduled.Clear();
        }
    }

    /// <summary>Remembers every link the game asked to open; opens none.</summary>
    public sealed class RecordingLinkOpener : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return LinkOpener.IsSafe(url);
        }
    }
}
