using Pellor.Engine.Hosting;
using Pellor.Engine.Platform;
using Pellor.Game;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Testing;

namespace Pellor.Bench.Screens;

/// <summary>
/// The whole game on a 1080×1920 headless host in a fresh data folder, booted the way the tests'
/// fixture does it (manual calendar, no links opened), so a benchmark measures the real screens.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellor-bench-").FullName;

    /// <summary>The surface a game gets unless it asks for another: 1080×1920, or 1920×1080 with <c>--landscape</c>.</summary>
    public static (int Width, int Height) Size { get; set; } = (1080, 1920);

    /// <param name="startLevel">"W,S,L" to open that level, or null for the splash.</param>
    /// <param name="width">Surface width in pixels.</param>
    /// <param name="height">Surface height in pixels.</param>
    /// <param name="unlockToStart">Makes the start level the unlocked one, as a player who got there has it (hint buttons shown, a first win).</param>
    public BenchGame(string? startLevel, int? width = null, int? height = null, bool unlockToStart = false)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(width ?? Size.Width, height ?? Size.Height);
        var calendar = new ManualCalendar(new DateTime(2026, 3, 20, 12, 0, 0), TimeSpan.FromHours(3.5));
        Game = new PellorGame(Host, new PellorOptions(dataDir)
        {
            StartLevel = startLevel,
            Calendar = calendar,
            LinkOpener = new NoLinks(),
            AdNetwork = static _ => new Pellor.Game.Ads.OfflineAdNetwork(),
            // The screens are timed bare: a first-run tour step would dim the first levels and home.
            Tutorial = false,
        });
        Game.Start();
        if (unlockToStart && startLevel is not null)
        {
            var (world, subWorld, level) = PellorOptions.ParseLevel(startLevel);
            Prefs.unlockedWorld = world;
            Prefs.unlockedSubWorld = subWorld;
            Prefs.unlockedLevel = level;
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public PellorGame Game { get; }

    public Scenes Scene => (Scenes)Host.Scenes.CurrentIndex;

    public bool Fading => ScreenFader.Exists && ScreenFader.instance.IsBlocking;

    /// <summary>Steps until <paramref name="condition"/> holds; throws after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what)
    {
        for (int i = 0; i < (int)Math.Ceiling(maxSeconds * 60); i++)
        {
            if (condition())
                return;
            Host.Step();
        }
        throw new InvalidOperationException("still waiting for " + what + " after " + maxSeconds + " s of game time");
    }

    /// <summary>Loads a scene without a fade and waits until it is in and settled.</summary>
    public void GoTo(Scenes scene)
    {
        CUtils.LoadScene(scene, false);
        RunUntil(() => Scene == scene && !Fading, 5, scene.ToString());
        Host.RunFor(1.0);
    }

    public void Dispose()
    {
        Host.Dispose();
        Game.Dispose();
        GameStatics.Reset();
        Directory.Delete(dataDir, recursive: true);
    }

    private sealed class NoLinks : ILinkOpener
    {
        public bool Open(string url) => LinkOpener.IsSafe(url);
    }
}
