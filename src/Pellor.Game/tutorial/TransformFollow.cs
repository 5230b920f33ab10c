using System.Numerics;
using Pellor.Engine.Scenes;
using SkiaSharp;

namespace PellorTutorial;

/// <summary>Puts a node where another space is, so what hangs under it lines up with that space on screen.</summary>
internal static class TransformFollow
{
    /// <summary>
    /// Gives <paramref name="follower"/> the local placement that makes its world space equal to
    /// <paramref name="target"/>'s. Read again every frame: a resize or a new layout moves the target.
    /// </summary>
    public static void Match(Node follower, Node target)
    {
        var world = target.WorldMatrix;
        var local = follower.Parent is { } parent && parent.WorldMatrix.TryInvert(out var inverse)
            ? inverse.PreConcat(world)
            : world;
        Apply(follower, local);
    }

    // Translation, rotation and scale; the scene has no skew.
    private static void Apply(Node node, SKMatrix m)
    {
        float scaleX = MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY);
        float rotation = MathF.Atan2(m.SkewY, m.ScaleX) * 180f / MathF.PI;
        float det = m.ScaleX * m.ScaleY - m.SkewX * m.SkewY;
        float scaleY = scaleX > 0 ? det / scaleX : 0f;
        var position = new Vector2(m.TransX, m.TransY);
        var scale = new Vector2(scaleX, scaleY);
        if (node.Position != position)
            node.Position = position;
        if (MathF.Abs(node.Rotation - rotation) > 0.001f)
            node.Rotation = rotation;
        if (node.Scale != scale)
            node.Scale = scale;
    }
}
