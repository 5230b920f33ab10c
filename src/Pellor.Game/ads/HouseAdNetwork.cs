using Serilog;

namespace Pellor.Game.Ads;

/// <summary>
/// Our own video ad network: clips that present the game's features, drawn by the game. A load
/// takes a while and finds a clip at the configured fill rate; a shown clip plays until its end
/// or until the player closes it. Like a real network's, its callbacks come on worker threads.
/// </summary>
public sealed class HouseAdNetwork : IVideoAdNetwork
{
    private enum Slot
    {
        Empty,
        Loading,
        Loaded,
        Showing,
    }

    private readonly Lock gate = new();
    private readonly Dictionary<int, Slot> slots = new() { [AdType.INTERSTITIAL] = Slot.Empty, [AdType.REWARDED_VIDEO] = Slot.Empty };
    private readonly HashSet<int> autoCache = [AdType.INTERSTITIAL, AdType.REWARDED_VIDEO];
    private readonly List<Task> inFlight = [];
    private readonly AdSettings settings;
    private readonly IAdClipPresenter presenter;
    private readonly Random random;
    private readonly Func<TimeSpan, CancellationToken, Task> delay;
    private readonly CancellationTokenSource stopping = new();
    private IAdNetworkListener? listener;
    private int initializedTypes;
    private int loadsEnded;
    private bool disposed;

    /// <summary>A network that plays its clips through <paramref name="presenter"/>; <paramref name="random"/> decides each load's fill.</summary>
    /// <param name="settings">Load delay, fill rate and clip lengths.</param>
    /// <param name="presenter">Shows clips on screen.</param>
    /// <param name="random">The fill's dice; used under the network's lock only.</param>
    /// <param name="delay">How a load waits; real time by default, tests pass their own.</param>
    public HouseAdNetwork(AdSettings settings, IAdClipPresenter presenter, Random random,
        Func<TimeSpan, CancellationToken, Task>? delay = null)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        this.delay = delay ?? Task.Delay;
    }

    /// <summary>Loads that have ended, filled or not.</summary>
    public int LoadsEnded => Volatile.Read(ref loadsEnded);

    public void SetAutoCache(int adTypes, bool on)
    {
        lock (gate)
        {
            foreach (int type in Types(adTypes))
            {
                if (on)
                    autoCache.Add(type);
                else
                    autoCache.Remove(type);
            }
        }
    }

    public void Initialize(string appKey, int adTypes, bool consent)
    {
        Log.Information("House ad network started for ad types {Types} (key of {Length} characters, consent {Consent})", adTypes, appKey?.Length ?? 0, consent);
        List<int> load = [];
        lock (gate)
        {
            initializedTypes = adTypes;
            foreach (int type in Types(adTypes))
            {
                if (autoCache.Contains(type))
                    load.Add(type);
            }
        }
        foreach (int type in load)
            Load(type);
    }

    public void SetListener(IAdNetworkListener listener) => this.listener = listener;

    public bool IsLoaded(int adType)
    {
        lock (gate)
        {
            return slots.TryGetValue(adType, out var slot) && slot == Slot.Loaded;
        }
    }

    // House clips are made on the spot: none is ever a placeholder.
    public bool IsPrecache(int adType) => false;

    public bool CanShow(int adType)
    {
        lock (gate)
        {
            return CanShowLocked(adType);
        }
    }

    public bool Show(int adType)
    {
        lock (gate)
        {
            if (!CanShowLocked(adType))
                return false;
            slots[adType] = Slot.Showing;
        }
        var clip = adType == AdType.REWARDED_VIDEO
            ? new AdClip(adType, settings.RewardedSeconds, 0)
            : new AdClip(adType, settings.InterstitialSeconds, settings.InterstitialClosableAfter);
        if (!presenter.Present(clip, finished => Closed(adType, finished)))
        {
            lock (gate)
            {
                slots[adType] = Slot.Loaded;
            }
            if (adType == AdType.REWARDED_VIDEO)
                Callback(l => l.OnRewardedVideoShowFailed());
            return false;
        }
        Callback(l => l.ReportShown(adType));
        return true;
    }

    public void Load(int adType)
    {
        lock (gate)
        {
            if (disposed || !slots.TryGetValue(adType, out var slot) || slot != Slot.Empty)
                return;
            slots[adType] = Slot.Loading;
        }
        Run(async token =>
        {
            await delay(TimeSpan.FromSeconds(settings.LoadDelaySeconds), token).ConfigureAwait(false);
            bool filled;
            lock (gate)
            {
                filled = random.NextDouble() < settings.FillRate;
                slots[adType] = filled ? Slot.Loaded : Slot.Empty;
            }
            Interlocked.Increment(ref loadsEnded);
            listener?.ReportLoad(adType, filled);
        });
    }

    /// <summary>Waits up to <paramref name="timeout"/> for callbacks still on their way, then stops taking work.</summary>
    public void Shutdown(TimeSpan timeout)
    {
        Task[] pending;
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            pending = [.. inFlight];
        }
        // Loads still waiting are cut short; a clip's last callbacks are let through.
        stopping.Cancel();
        try
        {
            Task.WaitAll(pending, timeout);
        }
        catch (AggregateException)
        {
            // Cancelled loads end this way; their callbacks are not owed to anyone.
        }
    }

    public void Dispose()
    {
        Shutdown(TimeSpan.FromMilliseconds(200));
        stopping.Dispose();
    }

    private bool CanShowLocked(int adType) =>
        !disposed && (initializedTypes & adType) == adType && slots.TryGetValue(adType, out var slot) && slot == Slot.Loaded;

    private void Closed(int adType, bool finished)
    {
        bool reload;
        lock (gate)
        {
            slots[adType] = Slot.Empty;
            reload = autoCache.Contains(adType);
        }
        Callback(l =>
        {
            if (adType == AdType.REWARDED_VIDEO)
            {
                if (finished)
                    l.OnRewardedVideoFinished(1, "coins");
                l.OnRewardedVideoClosed(finished);
            }
            else
            {
                l.OnInterstitialClosed();
            }
        });
        if (reload)
            Load(adType);
    }

    private void Callback(Action<IAdNetworkListener> call)
    {
        var l = listener;
        if (l is not null)
            Run(_ =>
            {
                call(l);
                return Task.CompletedTask;
            });
    }

    private void Run(Func<CancellationToken, Task> work)
    {
        Task task;
        lock (gate)
        {
            // Finished work leaves the list as new work arrives, so it stays short.
            inFlight.RemoveAll(t => t.IsCompleted);
            task = Task.Run(async () =>
            {
                try
                {
                    await work(stopping.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }
                catch (Exception e)
                {
                    Log.Error(e, "House ad network callback failed");
                }
            });
            inFlight.Add(task);
        }
    }

    private static IEnumerable<int> Types(int mask)
    {
        if ((mask & AdType.INTERSTITIAL) == AdType.INTERSTITIAL)
            yield return AdType.INTERSTITIAL;
        if ((mask & AdType.REWARDED_VIDEO) == AdType.REWARDED_VIDEO)
            yield return AdType.REWARDED_VIDEO;
    }
}
