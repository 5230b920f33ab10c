using System.Numerics;
using Pellor.Engine.Hosting;
using Pellor.Engine.Platform;
using Pellor.Engine.Rendering;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Ads;
using Pellor.Game.Analytics;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using SkiaSharp;
using Pellor.Game.Audio;

namespace Pellor.Game.Scenes;

/// <summary>Builds the persistent services object: services, main-thread queue, toast and fader.</summary>
public static class ServicesNode
{
    public static readonly Vector2 ToastPosition = new(540f, 1650f);

    // One bank for the process: its clips never change, and synthesising them (the music on
    // worker threads) once is enough however often a game is booted, as tests do.
    private static SoundBank? bank;
    private static readonly Lock BankGate = new();

    public static Node Build(Host host, PellorOptions options, IVideoAdNetwork adNetwork, AdSettings adSettings, ILocalNotifications notifications)
    {
        ArgumentNullException.ThrowIfNull(adSettings);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var node = new Node("services") { Pivot = default, Size = Host.LogicalSize };
        node.AddComponent(new GameServices(host, options));
        node.AddComponent(new MainThreadDispatcher());
        // The configuration first: the remote defaults are registered from it.
        node.AddComponent(new ConfigController());
        node.AddComponent(new RemoteConfigController());
        node.AddComponent(new AnalyticsController());
        node.AddComponent(new Sound(host.Audio, Bank(host.Audio.SampleRate)));
        node.AddComponent(new Music(host.Audio, Bank(host.Audio.SampleRate)));
        node.AddComponent(new Settings.SettingsFollower());
        node.AddComponent(new AdNetworkController(adNetwork) { appKey = adSettings.AppKey });
        node.AddComponent(new AdController());
        node.AddComponent(new NotificationController(notifications, new Random(host.Random.Next())));
        node.AddComponent(new CloudMessagingHandler());
        // Last: it opens a gift over what the frame's other updates settled.
        node.AddComponent(new CampaignManager());
        if (options.Tutorial)
            node.AddComponent(new PellorTutorial.TutorialController());

        var toast = node.AddChild(new Node("toast") { Position = ToastPosition, Size = new SKSize(900f, 120f), DrawOrder = 100 });
        var background = toast.AddChild(new Node("background") { Size = new SKSize(600f, 120f) });
        var box = background.AddComponent(new BoxVisual { Color = new SKColor(0x2B, 0x20, 0x18, 235), CornerRadius = 60f });
        box.SetShadow(new SKColor(0, 0, 0, 90), 24f, new SKPoint(0, 10));
        var message = toast.AddChild(new Node("message") { Size = new SKSize(560f, 100f) });
        message.AddComponent(new Label("", new TextStyle(46f) { Color = SKColors.White }));
        toast.AddComponent(new Toast(background, message));

        var fader = node.AddChild(new Node("fader") { Pivot = default, Size = Host.LogicalSize, DrawOrder = 1000 });
        fader.AddComponent(new ScreenFader());
        // The toast keeps to the lower part of whichever canvas the scene is on.
        host.Scenes.LogicalSizeChanged += size =>
        {
            if (!toast.IsDestroyed)
                toast.Position = ToastPositionOn(size);
        };
        toast.Position = ToastPositionOn(host.Scenes.LogicalSize);
        return node;
    }

    /// <summary>Where the toast shows on a canvas: 270 units above the bottom, centred.</summary>
    public static Vector2 ToastPositionOn(SKSize canvas) =>
        new(canvas.Width / 2f, canvas.Height - (Host.LogicalSize.Height - ToastPosition.Y));

    /// <summary>
    /// Synthesises the process's sound bank's effects now, on the calling thread (any thread), so
    /// the first Build does not wait for them: the desktop calls it on a worker while the window
    /// opens. The music starts rendering at that Build: seconds of a core, it would otherwise take
    /// one from the first frame.
    /// </summary>
    public static void PrepareBank(int sampleRate) => Bank(sampleRate, renderMusic: false);

    private static SoundBank Bank(int sampleRate, bool renderMusic = true)
    {
        lock (BankGate)
        {
            if (bank is null || bank.SampleRate != sampleRate)
                bank = new SoundBank(sampleRate);
            if (renderMusic)
                _ = bank.RenderMusicInBackground();
            return bank;
        }
    }
}
