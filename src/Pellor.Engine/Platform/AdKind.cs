/*
 * Tells a video ad network which sort of ad a call concerns.
 */
namespace Pellor.Engine.Platform;

public enum AdKind
{
    Interstitial,
    RewardedVideo,
}
