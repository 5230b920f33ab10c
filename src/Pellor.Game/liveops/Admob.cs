namespace Pellor.Game.Liveops;

/// <summary>Ad unit identifiers carried by the game configuration; nothing reads them on the desktop.</summary>
public sealed class Admob
{
    public string androidInterstitial { get; set; } = "";
    public string iosInterstitial { get; set; } = "";
    public string androidBanner { get; set; } = "";
    public string iosBanner { get; set; } = "";
    public string androidRewarded { get; set; } = "";
    public string iosRewarded { get; set; } = "";
}
