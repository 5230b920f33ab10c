using Serilog;

namespace Pellor.Game.Flow;

/// <summary>The one place the screens ask the ad facade through.</summary>
internal static class AdsSeam
{
    public static void ShowInterstitialAd() => Log.Debug("interstitial requested");
}
