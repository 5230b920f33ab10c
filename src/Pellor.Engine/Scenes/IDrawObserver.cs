namespace Pellor.Engine.Scenes;

/// <summary>Told of each node as the frame draws it (a profiler timing the frame as drawn); not used in play.</summary>
public interface IDrawObserver
{
    /// <summary>The node is about to draw, with <paramref name="depth"/> levels above it (the world is 0).</summary>
    void Drawing(Node node, int depth);

    /// <summary>The node and its subtree are drawn.</summary>
    void Drawn(Node node, int depth);
}
