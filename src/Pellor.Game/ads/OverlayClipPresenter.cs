using Pellor.Game.Flow;
using Pellor.Game.Scenes;

namespace Pellor.Game.Ads;

/// <summary>Shows house clips as a full-window overlay in the persistent layer, each presenting the next feature of the game.</summary>
public sealed class OverlayClipPresenter : IAdClipPresenter
{
    private int next;

    /// <summary>The clip on screen, or null.</summary>
    public AdClipOverlay? Current { get; private set; }

    public bool Present(AdClip clip, Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(closed);
        if (!GameServices.Exists || Current is { Node.IsDestroyed: false })
            return false;
        var feature = AdFeature.All[next++ % AdFeature.All.Length];
        var node = AdClipArt.Build(clip, feature);
        var overlay = node.GetComponent<AdClipOverlay>()!;
        overlay.closed = finished =>
        {
            Current = null;
            closed(finished);
        };
        Current = overlay;
        GameServices.instance.SceneManager.PersistentRoot.AddChild(node);
        return true;
    }
}
