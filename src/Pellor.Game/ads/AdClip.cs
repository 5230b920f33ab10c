namespace Pellor.Game.Ads;

/// <summary>One clip to play: its ad type, its length and the second from which it can be closed.</summary>
public sealed record AdClip(int AdType, double Seconds, double ClosableAfter)
{
    public bool IsRewarded => AdType == Ads.AdType.REWARDED_VIDEO;
}
