using System.Text;
using Pellor.Engine.Scenes;
using Pellor.Game.Analytics;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Liveops;

/// <summary>
/// Cloud messages: read from the message feed (when its address is set) and from the data
/// folder's inbox, off the frame thread, and handled on it: each data value of a message is a
/// campaign for the gift queue. A message is handled once, however often the feed serves it.
/// </summary>
public sealed class CloudMessagingHandler : Component
{
    public const int kMaxLogSize = 16382;
    public const string SeenKey = "messages_seen";
    public const int SeenKept = 200;

    /// <summary>How often the feed and the inbox are looked at again.</summary>
    public static readonly TimeSpan FeedInterval = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan InboxInterval = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan FeedTimeout = TimeSpan.FromSeconds(10);

    public static CloudMessagingHandler? Instance;

    public bool isMessagingInitialized;
    public string logText = "";
    public string topic = "TestTopic";

    private readonly CancellationTokenSource stopping = new();
    private MessageFeed? feed;
    private MessageInbox? inbox;
    private LookWork? lookWork;
    private int looking;

    public void InitializeMessaging()
    {
        if (isMessagingInitialized || !GameServices.Exists)
            return;
        isMessagingInitialized = true;
        DebugLog("Messaging started: the message feed and the inbox folder");
        // The desktop needs no permission to receive: the request completes at once.
        DebugLog("RequestPermissionAsync completed");
        if (MessageFeed.Address(PrefsStore.Facility.GetString(MessageFeed.UrlKey, "")) is { } address)
        {
            feed = new MessageFeed(address, FeedTimeout);
            Every(FeedInterval.TotalSeconds, () => Look(fromFeed: true), firstDelay: 0.5);
        }
        // File times are the machine's: the inbox compares them with the machine's clock, not the game's calendar.
        inbox = new MessageInbox(GameServices.instance.Options.DataDirectory, static () => Engine.Platform.SystemCalendar.Instance.UtcNow);
        Every(InboxInterval.TotalSeconds, () => Look(fromFeed: false), firstDelay: 0.5);
    }

    public void OnMessageReceived(CloudMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!MarkSeen(message.Id))
        {
            DebugLog("Message " + message.Id + " was handled before; skipped");
            return;
        }
        DebugLog("Received a new message");
        if (message.Title is not null || message.Body is not null)
        {
            DebugLog("title: " + message.Title);
            DebugLog("body: " + message.Body);
        }
        if (!string.IsNullOrEmpty(message.From))
            DebugLog("from: " + message.From);
        if (!string.IsNullOrEmpty(message.Link))
            DebugLog("link: " + message.Link);
        if (message.Data.Count == 0)
            return;
        DebugLog("data:");
        foreach (var (key, value) in message.Data)
        {
            DebugLog("  " + key + ": " + value);
            if (CampaignJson.TryParse(value, out var campaign, out string error))
                CampaignManager.EnqueueCampaign(campaign!.title!, campaign);
            else
                Log.Error("The message {Id} entry {Key} is not a campaign: {Reason}", message.Id, key, error);
        }
    }

    public void OnTokenReceived(string token) => DebugLog("Received a registration token");

    public void DebugLog(string text)
    {
        Log.Information("{Text}", text);
        var log = new StringBuilder(logText).Append(text).Append('\n');
        while (log.Length > kMaxLogSize)
        {
            int cut = log.ToString().IndexOf('\n', StringComparison.Ordinal);
            log.Remove(0, cut < 0 ? log.Length : cut + 1);
        }
        logText = log.ToString();
    }

    /// <summary>A fresh process's values, for games booted one after another in one process.</summary>
    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance ??= this;
        AnalyticsController.InitializeMessaging = InitializeMessaging;
    }

    // Messages are gifts, not statistics: with analytics switched off they still arrive.
    protected override void Start()
    {
        if (!AnalyticsController.IsEnabled)
            InitializeMessaging();
    }

    protected override void OnDestroy()
    {
        stopping.Cancel();
        feed?.Dispose();
        stopping.Dispose();
        if (Instance == this)
            Instance = null;
    }

    // One look at a time, on a pool thread; the messages come back to the frame thread. One work
    // item serves every look: the inbox is looked at every ten seconds during play, and a task
    // and its closure made each time would allocate in that frame.
    private void Look(bool fromFeed)
    {
        if (Interlocked.CompareExchange(ref looking, 1, 0) != 0)
            return;
        lookWork ??= new LookWork(this, stopping.Token);
        lookWork.FromFeed = fromFeed;
        lookWork.Dispatcher = MainThreadDispatcher.Instance();
        ThreadPool.UnsafeQueueUserWorkItem(lookWork, preferLocal: false);
    }

    private async Task LookAsync(bool fromFeed, MainThreadDispatcher dispatcher, CancellationToken token)
    {
        try
        {
            if (token.IsCancellationRequested)
                return;
            var source = fromFeed ? null : inbox;
            var web = fromFeed ? feed : null;
            var messages = web is not null ? await web.FetchAsync(token).ConfigureAwait(false) : source?.Collect() ?? [];
            if (messages.Count > 0 && !token.IsCancellationRequested)
                dispatcher.Enqueue(() => messages.ForEach(OnMessageReceived));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(e, "Looking for messages failed");
        }
        finally
        {
            Volatile.Write(ref looking, 0);
        }
    }

    // What a look needs, set on the frame thread before it is queued; the queue orders the writes before the read.
    private sealed class LookWork(CloudMessagingHandler owner, CancellationToken token) : IThreadPoolWorkItem
    {
        public bool FromFeed;
        public MainThreadDispatcher Dispatcher = null!;

        public void Execute() => _ = owner.LookAsync(FromFeed, Dispatcher, token);
    }

    private static bool MarkSeen(string id)
    {
        var seen = new List<string>(PrefsStore.Facility.GetString(SeenKey, "").Split('\n', StringSplitOptions.RemoveEmptyEntries));
        if (seen.Contains(id))
            return false;
        seen.Add(id);
        if (seen.Count > SeenKept)
            seen.RemoveRange(0, seen.Count - SeenKept);
        PrefsStore.Facility.SetString(SeenKey, string.Join('\n', seen));
        CPlayerPrefs.Save();
        return true;
    }
}
