using Pellor.Engine.Diagnostics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;
using Pellor.Game.Board;
using Pellor.Game.Levels;
using Pellor.Engine.Storage;
using Pellor.Game.Progress;
using SkiaSharp;

namespace Pellor.Game.Tests.Board;

/// <summary>
/// A headless gameplay scene holding only the registry and the board, with a fresh data
/// folder and store, a fake word preview, and helpers that read the board the way a player
/// sees it.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    private readonly bool rethrow;
    private int completions;
    private int limitsMet;
    private readonly List<string> extraWords = [];

    public BoardFixture(int width = 1080, int height = 1920)
    {
        rethrow = Faults.Rethrow;
        Faults.Rethrow = true;
        DataDir = Directory.CreateTempSubdirectory("pellor-test-").FullName;
        OpenStore();
        Host = NewHost(width, height);
        WordRegion.onLevelComplete += OnComplete;
        WordRegion.onWrongGuessLimitMet += OnLimit;
        WordRegion.onExtraWord += OnExtra;
    }

    public string DataDir { get; }

    public SettingsStore Store { get; private set; } = null!;

    public HeadlessHost Host { get; private set; }

    public FakePreview Preview { get; } = new();

    public WordRegion Board => WordRegion.instance;

    public int Completions => completions;

    public int WrongGuessLimitsMet => limitsMet;

    public IReadOnlyList<string> ExtraWords => extraWords;

    public static GameLevel Level(string answers, string validWords = "") => new("", answers, validWords);

    /// <summary>Answers of the given lengths, each a different run of letters.</summary>
    public static string Answers(params int[] lengths)
    {
        const string letters = "ابپتثجچحخدذرزسشصضطظعغفقکگلمنوهی";
        var words = new string[lengths.Length];
        for (int i = 0; i < lengths.Length; i++)
        {
            var chars = new char[lengths[i]];
            for (int j = 0; j < chars.Length; j++)
            {
                chars[j] = letters[(i * 3 + j) % letters.Length];
            }
            words[i] = new string(chars);
        }
        return string.Join('|', words);
    }

    public void Load(string answers, string validWords = "", SKRect? rect = null)
    {
        if (rect is { } r)
        {
            Board.rt = r;
        }
        Board.Load(Level(answers, validWords));
        Host.Step();
    }

    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>What the saved board holds right now, as the game would read it after a restart.</summary>
    public string[] Saved() => Prefs.levelProgress;

    /// <summary>The line's "1"/"0" text, read from the boxes.</summary>
    public string Shown(int line) => Board.lines[line].GetProgress();

    /// <summary>
    /// Ends the game as a kill would (the store is closed unsaved, so nothing past the last
    /// save survives) and starts it again on the same data folder with a new store.
    /// </summary>
    public void Restart()
    {
        (int width, int height) = (Host.Width, Host.Height);
        Host.Dispose();
        Store.Dispose();
        OpenStore();
        Host = NewHost(width, height);
    }

    public void Dispose()
    {
        WordRegion.onLevelComplete -= OnComplete;
        WordRegion.onWrongGuessLimitMet -= OnLimit;
        WordRegion.onExtraWord -= OnExtra;
        Host.Dispose();
        PrefsStore.Detach();
        Store.Dispose();
        CPlayerPrefs.Reset();
        GameState.Reset();
        Directory.Delete(DataDir, recursive: true);
        Faults.Rethrow = rethrow;
    }

    private void OpenStore()
    {
        CPlayerPrefs.Reset();
        GameState.Reset();
        Store = SettingsStore.Open(DataDir);
        PrefsStore.Attach(Store);
    }

    private HeadlessHost NewHost(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        host.Scenes.Register(0, "main", root =>
        {
            root.AddChild(new Node("utils")).AddComponent(new MonoUtils { random = host.Random });
            var board = root.AddChild(new Node("board")).AddComponent(new WordRegion());
            board.textPreview = Preview;
        });
        host.Scenes.Load(0);
        host.Step();
        return host;
    }

    private void OnComplete() => completions++;

    private void OnLimit() => limitsMet++;

    private void OnExtra(string word) => extraWords.Add(word);
}
