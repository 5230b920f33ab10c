namespace Pellor.Engine.Platform;

/// <summary>
/// A video ad network: load, ask whether an ad is ready, show. Callbacks may arrive on the
/// network's own threads; the game's facade only sets flags there and posts to the main thread.
/// </summary>
public interface IVideoAdNetwork
{
    void Initialize(string appKey, IReadOnlyList<AdKind> kinds);

    void Load(AdKind kind);

    bool IsReady(AdKind kind);

    void Show(AdKind kind);

    /// <summary>An ad finished loading (kind).</summary>
    event Action<AdKind>? Loaded;

    /// <summary>Loading or showing failed (kind, reason).</summary>
    event Action<AdKind, string>? Failed;

    /// <summary>A rewarded video was watched to the end.</summary>
    event Action<AdKind>? Rewarded;

    /// <summary>The ad was closed, watched or not.</summary>
    event Action<AdKind>? Closed;
}
