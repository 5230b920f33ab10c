namespace Pellor.Game.Ads;

/// <summary>
/// A video ad network as the game uses it: configuration, initialisation, and per ad type
/// (<see cref="AdType"/>) load, ready and show. Show is called on the frame thread; the
/// network answers through its listener, from any thread. The configuration calls are asked of
/// every network; one with nothing to configure leaves them as they are.
/// </summary>
public interface IVideoAdNetwork : IDisposable
{
    void SetLogLevel(string level)
    {
    }

    void SetTesting(bool testing)
    {
    }

    void DisableNetwork(string name)
    {
    }

    void DisableLocationPermissionCheck()
    {
    }

    void DisableWriteExternalStoragePermissionCheck()
    {
    }

    void SetSmartBanners(bool on)
    {
    }

    void SetBannerAnimation(bool on)
    {
    }

    void SetTabletBanners(bool on)
    {
    }

    void SetBannerBackground(bool on)
    {
    }

    void SetChildDirectedTreatment(bool on)
    {
    }

    void MuteVideosIfCallsMuted(bool on)
    {
    }

    void SetAutoCache(int adTypes, bool on)
    {
    }

    void Initialize(string appKey, int adTypes, bool consent);

    void SetListener(IAdNetworkListener listener);

    bool IsLoaded(int adType);

    bool IsPrecache(int adType);

    bool CanShow(int adType);

    bool Show(int adType);

    void Load(int adType);
}
