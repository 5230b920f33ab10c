using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Timing;

namespace Pellor.Desktop;

/// <summary>Feeds drags one event per frame, as a hand would: press, moves along the points, release, a pause.</summary>
internal static class ScriptedDrag
{
    public const int StepsPerSegment = 6;

    /// <summary>Frames between one stroke's release and the next press.</summary>
    public const int PauseFrames = 12;

    public static void Start(Scheduler scheduler, IReadOnlyList<IReadOnlyList<Vector2>> strokes, Action<InputEventKind, Vector2> send) =>
        scheduler.StartCoroutine(Run(strokes, send));

    private static IEnumerator<object?> Run(IReadOnlyList<IReadOnlyList<Vector2>> strokes, Action<InputEventKind, Vector2> send)
    {
        // Let the first frame build and draw the scene before touching it.
        yield return null;
        for (int k = 0; k < strokes.Count; k++)
        {
            var points = strokes[k];
            send(InputEventKind.PointerDown, points[0]);
            yield return null;
            for (int i = 1; i < points.Count; i++)
            {
                for (int s = 1; s <= StepsPerSegment; s++)
                {
                    send(InputEventKind.PointerMove, Vector2.Lerp(points[i - 1], points[i], s / (float)StepsPerSegment));
                    yield return null;
                }
            }
            send(InputEventKind.PointerUp, points[^1]);
            for (int f = 0; f < PauseFrames; f++)
                yield return null;
        }
    }
}
