/*
 * Opens one catalogue level on a headless host and lets a test spell words on its wheel by
 * dragging. The wheel, board and preview are reached through static instances, and preferences and
 * game state are static too, so only one fixture may be live at a time. The constructor clears
 * that state before attaching its store, and Dispose clears it again.
 */
using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Storage;
using Pellor.Game.Board;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Wheel;

/// <summary>The playable board scene on a headless host for a catalogue level, with a fresh (or given) data folder.</summary>
public sealed class BoardPlayFixture : IDisposable
{
    public BoardPlayFixture(int world, int subWorld, int level, string? dataDir = null, int width = 1080, int height = 1920)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("pellor-test-").FullName;
        OwnsDataDir = dataDir is null;
        CPlayerPrefs.Reset();
        GameState.Reset();
        Store = SettingsStore.Open(DataDir);
        PrefsStore.Attach(Store);
        Host = new HeadlessHost(width, height);
        BoardPlayScene.Open(Host, world, subWorld, level);
        Host.RunFrames(3);
    }

    public string DataDir { get; }

    /// <summary>
    /// True only when the constructor made the folder itself. A folder passed in is left on disk,
    /// so a second fixture can open the same saved data.
    /// </summary>
    public bool OwnsDataDir { get; }

    public SettingsStore Store { get; }

    public HeadlessHost Host { get; }

    public Pan Pan => Pan.instance;

    public WordRegion Board => WordRegion.instance;

    public TextPreview Preview => TextPreview.instance;

    /// <summary>
    /// Throws if the answer is not on the board or appears on more than one line.
    /// </summary>
    public LineWord Line(string answer) => Board.lines.Single(l => l.answer == answer);

    public int SolvedLineCount() => Board.lines.Count(l => l.isShown);

    /// <summary>Centres of the places that spell <paramref name="word"/>, each copy used once.</summary>
    public List<Vector2> PathFor(string word)
    {
        var used = new List<int>();
        var path = new List<Vector2>();
        foreach (char c in word)
        {
            int place = -1;
            for (int p = 0; p < Pan.panWord.Length; p++)
            {
                // Takes the first unused place with this letter. On a wheel ABA, the word AA gives
                // places 0 and 2.
                if (Pan.panWord[p] == c && !used.Contains(p))
                {
                    place = p;
                    break;
                }
            }
            if (place < 0)
                throw new InvalidOperationException("Cannot spell " + word + " on " + Pan.panWord);
            used.Add(place);
            path.Add(Pan.letterPositions[place]);
        }
        return path;
    }

    public void Spell(string word)
    {
        Host.Input.Drag(PathFor(word), 5);
        // The drag only queues or delivers input; this step lets the scene act on the release
        // before the caller checks the board.
        Host.Step();
    }

    public void Run(double seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        // The host goes first, while the store is still attached. The folder can be deleted only
        // after the store has been closed.
        Host.Dispose();
        PrefsStore.Detach();
        Store.Dispose();
        CPlayerPrefs.Reset();
        GameState.Reset();
        if (OwnsDataDir)
            Directory.Delete(DataDir, recursive: true);
    }
}
