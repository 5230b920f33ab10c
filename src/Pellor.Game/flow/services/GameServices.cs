using Pellor.Engine.Hosting;
using Pellor.Engine.Platform;
using Pellor.Engine.Scenes;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Flow;

/// <summary>
/// The persistent services object: made once per process, kept across scene loads, holding the
/// fader, the toast, the main-thread queue and the audio players.
/// </summary>
public sealed class GameServices : Component
{
    public static GameServices instance = null!;

    /// <summary>What scene controllers instantiate when no services object exists yet; the game sets it at start.</summary>
    public static NodeTemplate? Template;

    public GameServices(Host host, PellorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Host = host;
        Options = options;
    }

    public static bool Exists => instance is not null;

    public Host Host { get; }

    public PellorOptions Options { get; }

    public ILinkOpener LinkOpener => Options.LinkOpener;

    public string StorePageUrl => Options.StorePageUrl;

    public SceneManager SceneManager => Node.Scenes ?? Host.Scenes;

    /// <summary>Makes the services object from <see cref="Template"/> unless it exists already.</summary>
    public static void EnsureCreated(SceneManager scenes, NodeTemplate? template)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (Exists || template is null)
            return;
        scenes.PersistentRoot.AddChild(template.Instantiate());
    }

    /// <summary>Opens an http(s) link in the browser; anything else is refused with a warning.</summary>
    public bool OpenLink(string url)
    {
        if (LinkOpener.Open(url))
            return true;
        Log.Warning("Could not open the link {Url}", url);
        return false;
    }

    /// <summary>Ends the game after this frame; the host flushes the store on the way out.</summary>
    public void Quit() => Host.RequestQuit();

    protected override void Awake()
    {
        instance = this;
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnPause() => Flush();

    protected override void OnDestroy()
    {
        Scenes.SceneLoaded -= OnSceneLoaded;
        if (instance == this)
            instance = null!;
    }

    // Every scene load refreshes the remote keys in the background; off while no endpoint is set.
    private static void OnSceneLoaded(int index) => GTil.PushInfo();

    private static void Flush()
    {
        if (PrefsStore.IsAttached)
            CPlayerPrefs.Save();
    }
}
