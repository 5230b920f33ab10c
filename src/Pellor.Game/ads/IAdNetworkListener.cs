namespace Pellor.Game.Ads;

/// <summary>What a video ad network tells the game. Calls may come on any thread.</summary>
public interface IAdNetworkListener
{
    void OnInterstitialLoaded(bool isPrecache);

    void OnInterstitialFailedToLoad();

    void OnInterstitialShown();

    void OnInterstitialClosed();

    void OnRewardedVideoLoaded(bool isPrecache);

    void OnRewardedVideoFailedToLoad();

    void OnRewardedVideoShown();

    void OnRewardedVideoShowFailed();

    /// <summary>The clip was watched to its end; the amount and name are the network's own.</summary>
    void OnRewardedVideoFinished(double amount, string name);

    void OnRewardedVideoClosed(bool finished);
}
