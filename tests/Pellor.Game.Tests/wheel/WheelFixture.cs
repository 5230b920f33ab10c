/*
 * Sets up one playable wheel for a test and takes it down again. The constructor resets the static
 * game state, opens a settings store, sets the level and builds the scene, in that order, because
 * Pan.Load reads the level and the saved arrangement. GameState, PrefsStore and
 * LineDrawer.submitOverride are static and shared, so a fixture must be disposed before the next
 * is made. Place, PlaceOf and PathFor turn letters into pointer positions.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Pellor.Engine.Diagnostics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Storage;
using Pellor.Game.Art;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Tests.Wheel;

/// <summary>
/// A headless host with a fresh data folder, showing one wheel for a level; words released on
/// the wheel are recorded instead of going to a board.
/// </summary>
public sealed class WheelFixture : IDisposable
{
    public WheelFixture(string word, int world = 0, int subWorld = 0, int level = 0, string? dataDir = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("pellor-test-").FullName;
        OwnsDataDir = dataDir is null;
        // Static state outlives a fixture, so it is cleared before the new store is attached.
        CPlayerPrefs.Reset();
        GameState.Reset();
        Store = SettingsStore.Open(DataDir);
        PrefsStore.Attach(Store);
        GameState.currentWorld = world;
        GameState.currentSubWorld = subWorld;
        GameState.currentLevel = level;
        // Must be set before any input, so that words land in Submitted.
        LineDrawer.submitOverride = Submitted.Add;

        Host = new HeadlessHost();
        Host.Scenes.Register(0, "wheel", root =>
            Pan = WheelBuilder.Build(root, WorldPalette.ForWorld(world), WheelBuilder.DefaultCentre,
                WheelBuilder.DefaultDiscRadius, new Vector2(540, 1060), Host.Random));
        Host.Scenes.Load(0);
        Host.Step();
        // Pan is assigned by the scene callback above, so the scene has to be loaded before this
        // line.
        Pan.Load(new GameLevel(word, word, ""));
        Host.Step();
    }

    public string DataDir { get; }

    public bool OwnsDataDir { get; }

    public SettingsStore Store { get; }

    public HeadlessHost Host { get; }

    public Pan Pan { get; private set; } = null!;

    public LineDrawer Drawer => Pan.lineDrawer;

    public TextPreview Preview => Pan.textPreview;

    public List<string> Submitted { get; } = [];

    /// <summary>
    /// Runs once when the test assembly's module loads, so the setting is in force before the first
    /// test, with or without a fixture.
    /// </summary>
    [ModuleInitializer]
    internal static void Init() => Faults.Rethrow = true;

    public Vector2 Place(int place) => Pan.letterPositions[place];

    /// <summary>The place showing <paramref name="letter"/>, skipping <paramref name="skip"/> earlier copies.</summary>
    public int PlaceOf(char letter, int skip = 0)
    {
        for (int p = 0; p < Pan.panWord.Length; p++)
        {
            // skip only counts down on a match, as && stops early otherwise. For 'b' on "abab"
            // with skip 1, place 1 uses up the skip and place 3 is returned.
            if (Pan.panWord[p] == letter && skip-- == 0)
                return p;
        }
        throw new InvalidOperationException("No " + letter + " on the wheel " + Pan.panWord);
    }

    /// <summary>The centres of the places spelling <paramref name="word"/>, each copy used once.</summary>
    public List<Vector2> PathFor(string word)
    {
        var used = new List<int>();
        var path = new List<Vector2>();
        foreach (char c in word)
        {
            int skip = 0;
            int p;
            // Asks for later copies until one is unused: "bb" on "abab" takes place 1, then finds
            // 1 used and takes 3. The path fits the current arrangement only, so call it after any
            // shuffle.
            while (used.Contains(p = PlaceOf(c, skip)))
                skip++;
            used.Add(p);
            path.Add(Place(p));
        }
        return path;
    }

    public void Run(double seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        // The host goes first, while the store its scene uses is still attached; the folder goes
        // last, once the store is closed.
        Host.Dispose();
        LineDrawer.submitOverride = null;
        PrefsStore.Detach();
        Store.Dispose();
        CPlayerPrefs.Reset();
        GameState.Reset();
        if (OwnsDataDir)
            Directory.Delete(DataDir, recursive: true);
    }
}
