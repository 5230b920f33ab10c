using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;
using Pellor.Engine.Storage;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Game.Scenes;
using Serilog;
using SceneIndex = Pellor.Game.Flow.Scenes;
using Pellor.Game.Audio;

namespace Pellor.Game;

/// <summary>
/// The game on a host: opens the preference store, registers the scenes, makes the persistent
/// services and shows the first scene. The host runs the frames; dispose the host first, then
/// the game, so the last flush still finds the store open.
/// </summary>
public sealed class PellorGame : IDisposable
{
    private readonly Host host;
    private readonly (int World, int SubWorld, int Level)? startLevel;
    private SettingsStore? store;
    private bool ownsStore;
    private bool disposed;

    /// <exception cref="FormatException"><see cref="PellorOptions.StartLevel"/> names no level.</exception>
    public PellorGame(Host host, PellorOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        this.host = host;
        Options = options;
        if (options.StartLevel is { } level)
            startLevel = PellorOptions.ParseLevel(level);
    }

    public PellorOptions Options { get; }

    public Host Host => host;

    /// <summary>The open store; null before <see cref="Start"/>.</summary>
    public SettingsStore? Store => store;

    public bool IsStarted => store is not null;

    /// <summary>Opens the store and shows the splash (or the start level); the first frame builds it.</summary>
    /// <exception cref="SettingsStoreInUseException">Another game holds the data folder.</exception>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (store is not null)
            throw new InvalidOperationException("The game has already started.");
        GameManager.Reset();
        GameCalendar.Current = Options.Calendar;
        ownsStore = Options.Store is null;
        store = Options.Store ?? SettingsStore.Open(Options.DataDirectory, Options.Calendar);
        if (Options.Reset)
        {
            Log.Information("Forgetting every stored preference (reset asked for)");
            store.DeleteAll();
            store.Save();
        }
        PrefsStore.Attach(store);
        CPlayerPrefs.setSalt(Options.Progress.Salt);
        CPlayerPrefs.useRijndael(true);

        StockDialogs.Register();
        SceneList.Register(host.Scenes);
        GameServices.Template = new NodeTemplate(() => ServicesNode.Build(host, Options));
        GameServices.EnsureCreated(host.Scenes, GameServices.Template);
        GTil.Configure(Options.Progress, static action => MainThreadDispatcher.Instance().Enqueue(action));
        EconomyHooks.ShowToast = static (text, seconds) =>
        {
            if (Toast.instance is not null)
                Toast.instance.ShowMessage(text, seconds);
        };
        EconomyHooks.PlayButtonSound = static () => Sound.instance?.PlayButton();
        host.Quitting += OnQuitting;

        if (startLevel is { } at)
        {
            GameState.currentWorld = at.World;
            GameState.currentSubWorld = at.SubWorld;
            GameState.currentLevel = at.Level;
            GameManager.GameMode = GamePlayMode.Normal;
            CUtils.LoadScene(SceneIndex.main, false);
        }
        else
        {
            CUtils.LoadScene(SceneIndex.splash, false);
        }
    }

    /// <summary>Commits every preference written so far; false when the disk refused (logged).</summary>
    public bool Flush() => store is not null && PrefsStore.IsAttached && CPlayerPrefs.Save();

    private void OnQuitting() => Flush();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        host.Quitting -= OnQuitting;
        if (store is null)
            return;
        Flush();
        GameServices.Template = null;
        PrefsStore.Detach();
        if (ownsStore)
            store.Dispose();
        store = null;
    }
}
