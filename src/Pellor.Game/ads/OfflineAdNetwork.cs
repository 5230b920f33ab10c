namespace Pellor.Game.Ads;

/// <summary>
/// The network of a machine with no ads to show: every load fails, so no clip is ever ready.
/// Headless runs use it (nothing may cover what they record), as do tests that are not about ads.
/// </summary>
public sealed class OfflineAdNetwork : IVideoAdNetwork
{
    private IAdNetworkListener? listener;

    public void SetLogLevel(string level)
    {
    }

    public void SetTesting(bool testing)
    {
    }

    public void DisableNetwork(string name)
    {
    }

    public void DisableLocationPermissionCheck()
    {
    }

    public void DisableWriteExternalStoragePermissionCheck()
    {
    }

    public void SetSmartBanners(bool on)
    {
    }

    public void SetBannerAnimation(bool on)
    {
    }

    public void SetTabletBanners(bool on)
    {
    }

    public void SetBannerBackground(bool on)
    {
    }

    public void SetChildDirectedTreatment(bool on)
    {
    }

    public void MuteVideosIfCallsMuted(bool on)
    {
    }

    public void SetAutoCache(int adTypes, bool on)
    {
    }

    public void Initialize(string appKey, int adTypes, bool consent)
    {
    }

    public void SetListener(IAdNetworkListener listener) => this.listener = listener;

    public bool IsLoaded(int adType) => false;

    public bool IsPrecache(int adType) => false;

    public bool CanShow(int adType) => false;

    public bool Show(int adType) => false;

    public void Load(int adType)
    {
        if (adType == AdType.REWARDED_VIDEO)
            listener?.OnRewardedVideoFailedToLoad();
        else
            listener?.OnInterstitialFailedToLoad();
    }

    public void Dispose()
    {
    }
}
