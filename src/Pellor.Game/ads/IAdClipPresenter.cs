namespace Pellor.Game.Ads;

/// <summary>Plays a house clip on screen, on the frame thread, and says when it closed and whether it was watched to its end.</summary>
public interface IAdClipPresenter
{
    /// <returns>False when the clip cannot be shown now (no screen to show it on).</returns>
    bool Present(AdClip clip, Action<bool> closed);
}
