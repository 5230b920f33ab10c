using Pellor.Game.Ads;

namespace Pellor.Game.Tests.Ads;

/// <summary>
/// An ad network the test plays: loads fill or fail at once, shows succeed or fail, and a shown
/// clip ends when the test says so. Callbacks come on another thread, as a real network's do,
/// but the call returns only once they have been made.
/// </summary>
internal sealed class ScriptedAdNetwork : IVideoAdNetwork
{
    private readonly HashSet<int> loaded = [];
    private IAdNetworkListener? listener;

    public bool Fill { get; set; } = true;

    public bool ShowFails { get; set; }

    public int Shows { get; private set; }

    public int Loads { get; private set; }

    public bool Initialized { get; private set; }

    public void Initialize(string appKey, int adTypes, bool consent) => Initialized = true;

    public void SetListener(IAdNetworkListener listener) => this.listener = listener;

    public bool IsLoaded(int adType) => loaded.Contains(adType);

    public bool IsPrecache(int adType) => false;

    public bool CanShow(int adType) => loaded.Contains(adType);

    public bool Show(int adType)
    {
        if (!loaded.Contains(adType))
            return false;
        if (ShowFails)
        {
            OnWorker(l => l.OnRewardedVideoShowFailed());
            return false;
        }
        loaded.Remove(adType);
        Shows++;
        OnWorker(l => l.ReportShown(adType));
        return true;
    }

    public void Load(int adType)
    {
        Loads++;
        if (Fill)
            loaded.Add(adType);
        OnWorker(l => l.ReportLoad(adType, Fill));
    }

    /// <summary>The shown rewarded clip played to its end; <paramref name="times"/> reward callbacks, as a faulty network might send.</summary>
    public void Finish(int times = 1) => OnWorker(l =>
    {
        for (int i = 0; i < times; i++)
            l.OnRewardedVideoFinished(1, "coins");
        l.OnRewardedVideoClosed(true);
    });

    /// <summary>The player closed the shown rewarded clip before its end.</summary>
    public void CloseEarly() => OnWorker(l => l.OnRewardedVideoClosed(false));

    public void Dispose()
    {
    }

    private void OnWorker(Action<IAdNetworkListener> call)
    {
        if (listener is not { } l)
            return;
        var thread = new Thread(() => call(l));
        thread.Start();
        thread.Join();
    }
}
