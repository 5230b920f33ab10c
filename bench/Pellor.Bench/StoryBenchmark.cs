using System.Diagnostics;
using System.Globalization;
using Pellor.Game.Story;
using SkiaSharp;

namespace Pellor.Bench;

/// <summary>
/// The story book: the time to draw every picture once (the shelf's cards and the full-screen
/// ones at 1080×1920), the story scene scrolling with every picture earned, and a contact sheet
/// of all 38 pictures to look at; then the book landing from home through the fader.
/// </summary>
/// <remarks>Usage: Pellor.Bench story [--frames N] [--sheet FILE] [--shots DIR] [--landscape] [--scroll-only (the scrolling alone, for callgrind)]</remarks>
internal static class StoryBenchmark
{
    public static int Run(string[] args)
    {
        int frames = 600;
        string? sheet = null, shots = null;
        bool scrollOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--sheet" && i + 1 < args.Length)
                sheet = args[++i];
            else if (args[i] == "--shots" && i + 1 < args.Length)
                shots = args[++i];
            else if (args[i] == "--scroll-only")
                scrollOnly = true;
            else if (args[i] == "--landscape")
                Screens.BenchGame.Size = (1920, 1080);
        }
        if (!scrollOnly)
            DrawAll();
        if (sheet is not null)
            WriteSheet(sheet);
        Screens.StoryScroll.Run(frames, shots);
        if (!scrollOnly)
            Screens.StoryLanding.Run(frames, shots);
        return 0;
    }

    private static IEnumerable<StoryPicture> All() => StoryScript.Pictures.Append(StoryScript.Continue).Append(StoryScript.ComingSoon);

    private static void DrawAll()
    {
        // The sizes at 1080×1920: the canvas is drawn one to one.
        var thumb = new SKSizeI((int)(StoryCard.ThumbSize.Width + 2 * StoryCard.ShadowMargin), (int)(StoryCard.ThumbSize.Height + 2 * StoryCard.ShadowMargin));
        var full = new SKSizeI((int)StoryPicture.NativeSize.Width, (int)StoryPicture.NativeSize.Height);
        StoryImageCache.Render(StoryScript.Pictures[1], false, thumb).Dispose();
        foreach (bool isFull in new[] { false, true })
        {
            var watch = Stopwatch.StartNew();
            var times = new List<double>();
            foreach (var picture in All())
            {
                var one = Stopwatch.StartNew();
                StoryImageCache.Render(picture, isFull, isFull ? full : thumb).Dispose();
                times.Add(one.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"story: all {times.Count} {(isFull ? "full-screen" : "shelf")} pictures drawn once: {watch.Elapsed.TotalMilliseconds:F0} ms (mean {times.Average():F1} ms, slowest {times.Max():F1} ms)"));
        }
    }

    private static void WriteSheet(string path)
    {
        const int columns = 6;
        var size = new SKSizeI(490, 700);
        var pictures = All().ToList();
        int rows = (pictures.Count + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo(columns * (size.Width + 20) + 20, rows * (size.Height + 20) + 20));
        surface.Canvas.Clear(new SKColor(0x30, 0x28, 0x24));
        for (int i = 0; i < pictures.Count; i++)
        {
            // Read from the right, as the book is.
            int col = columns - 1 - i % columns, row = i / columns;
            using var image = StoryImageCache.Render(pictures[i], true, size);
            surface.Canvas.DrawImage(image, 20 + col * (size.Width + 20), 20 + row * (size.Height + 20));
        }
        using var data = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 90);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, data.ToArray());
        Console.WriteLine("  wrote " + path);
    }
}
