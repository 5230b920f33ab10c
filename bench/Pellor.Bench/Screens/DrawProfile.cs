using System.Diagnostics;
using System.Globalization;
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;

namespace Pellor.Bench.Screens;

/// <summary>
/// Where a frame's drawing time goes: each top-level node of the scene and of the persistent
/// layer drawn alone onto the host's surface, as the frame draws it (cached layers included),
/// many times over, and averaged. Run after a measured frame so the state is the frame's.
/// </summary>
internal static class DrawProfile
{
    public static void Print(HeadlessHost host, int repeats = 60)
    {
        var inv = CultureInfo.InvariantCulture;
        var canvas = host.Surface.Canvas;
        var sw = new Stopwatch();
        double sum = 0;
        sw.Restart();
        for (int i = 0; i < repeats; i++)
            canvas.Clear(host.LetterboxColor);
        double clear = sw.Elapsed.TotalMilliseconds / repeats;
        Console.WriteLine(string.Format(inv, "  draw profile (ms per frame): clear {0:0.000}", clear));
        foreach (var root in new[] { host.Scenes.SceneRoot, host.Scenes.PersistentRoot })
        {
            foreach (var node in Walk(root))
            {
                double ms = Time(host, node, repeats);
                sum += ms;
                if (ms >= 0.02)
                    Console.WriteLine(string.Format(inv, "    {0,-44} {1,7:0.000}", Path(node), ms));
            }
        }
        Console.WriteLine(string.Format(inv, "    {0,-44} {1,7:0.000}", "sum", sum + clear));
        host.Scenes.MarkDirty();
    }

    // Top-level nodes, and one level further for the dialog layer and large groups.
    private static IEnumerable<Node> Walk(Node root)
    {
        foreach (var child in root.Children.ToArray())
        {
            if (!child.Active || child.Opacity <= 0f)
                continue;
            if (child.Children.Count > 0 && child.Name is "dialogs" or "services" or "coin_shower" or "win_dialog" or "panel" or "title" or "buttons" or "screen")
            {
                yield return child;
                foreach (var grand in Walk(child))
                    yield return grand;
            }
            else
            {
                yield return child;
            }
        }
    }

    private static string Path(Node node)
    {
        string path = node.Name;
        for (var p = node.Parent; p is not null && p.Parent is not null; p = p.Parent)
            path = p.Name + "/" + path;
        return path;
    }

    private static bool Descended(Node node) =>
        node.Children.Count > 0 && node.Name is "dialogs" or "services" or "coin_shower" or "win_dialog" or "panel" or "title" or "buttons" or "screen";

    // A node whose children are timed one by one: its own visuals only, as one line.
    private static void DrawOwn(Node node, SkiaSharp.SKCanvas canvas)
    {
        foreach (var c in node.Components)
        {
            if (c is Visual v && v.Enabled)
                v.Draw(canvas);
        }
    }

    private static double Time(HeadlessHost host, Node node, int repeats)
    {
        var canvas = host.Surface.Canvas;
        var scenes = host.Scenes;
        var matrix = host.Viewport.Matrix.PreConcat(node.Parent!.WorldMatrix).PreConcat(node.LocalMatrix);
        var sw = new Stopwatch();
        for (int i = 0; i <= repeats; i++)
        {
            if (i == 1)
                sw.Restart();
            int save = canvas.Save();
            canvas.SetMatrix(matrix);
            if (Descended(node))
                DrawOwn(node, canvas);
            else if (!node.CacheAsLayer || !LayerCache.TryDraw(node, canvas, scenes))
                scenes.DrawContent(node, canvas);
            canvas.RestoreToCount(save);
        }
        canvas.Flush();
        return sw.Elapsed.TotalMilliseconds / repeats;
    }
}
