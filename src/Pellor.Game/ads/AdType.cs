namespace Pellor.Game.Ads;

/// <summary>The network's ad-type codes; a mask of several is their sum.</summary>
public static class AdType
{
    public const int INTERSTITIAL = 3;
    public const int REWARDED_VIDEO = 128;
}
