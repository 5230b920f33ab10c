/*
 * Reads text from a bitmap by running the tesseract command line on a temporary PNG. Callers check
 * Missing first and skip their test when it gives a reason; Read throws if called regardless. Both
 * rest on one lazy search of PATH, which accepts an executable only if it lists the Persian model.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Pellor.Game.Tests.Legibility;

/// <summary>Tesseract with its Persian model, run on a picture; null when it is not installed.</summary>
internal static class Ocr
{
    /// <summary>
    /// The search starts a process, so its result is kept for the whole test run, including a null
    /// result.
    /// </summary>
    private static readonly Lazy<string?> Tesseract = new(Find);

    /// <summary>Why OCR cannot run here, or null when it can.</summary>
    public static string? Missing => Tesseract.Value is null ? "tesseract with the Persian model is not installed (apt-get install tesseract-ocr tesseract-ocr-fas)" : null;

    /// <summary>The text tesseract reads in <paramref name="picture"/>, as one block, whitespace removed.</summary>
    public static string Read(SKBitmap picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        string exe = Tesseract.Value ?? throw new InvalidOperationException(Missing);
        // The GUID keeps reads that run at the same time from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "pellor-ocr-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // A white margin and twice the size: tesseract reads glyphs of 40 pixels or more best.
            using (var padded = new SKBitmap(picture.Width * 2 + 80, picture.Height * 2 + 80))
            using (var canvas = new SKCanvas(padded))
            {
                canvas.Clear(SKColors.White);
                // No smoothing when doubling, so a black and white picture stays purely black and
                // white.
                using var paint = new SKPaint { FilterQuality = SKFilterQuality.None };
                // A 100 by 50 picture gives a 280 by 180 bitmap and is drawn from (40, 40) to
                // (240, 140), leaving 40 white pixels on every side.
                canvas.DrawBitmap(picture, new SKRect(40, 40, 40 + picture.Width * 2, 40 + picture.Height * 2), paint);
                canvas.Flush();
                using var data = padded.Encode(SKEncodedImageFormat.Png, 100);
                File.WriteAllBytes(file, data.ToArray());
            }
            // Page mode 6 treats the picture as one uniform block of text; "stdout" makes
            // tesseract print the result instead of writing a file.
            string output = Run(exe, file + " stdout -l fas --psm 6");
            return string.Concat(output.Where(c => !char.IsWhiteSpace(c)));
        }
        finally
        {
            // Runs even when tesseract fails; File.Delete accepts a file that was never written.
            File.Delete(file);
        }
    }

    private static string? Find()
    {
        string? exe = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "tesseract"))
            .FirstOrDefault(File.Exists);
        if (exe is null)
            return null;
        try
        {
            // One line must be exactly "fas" once trimmed, so a longer name that merely contains
            // it does not count.
            return Run(exe, "--list-langs").Split('\n').Any(l => l.Trim() == "fas") ? exe : null;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception)
        {
            // An executable that cannot be started counts as not installed, so tests skip instead
            // of failing.
            return null;
        }
    }

    private static string Run(string exe, string arguments)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var psi = new ProcessStartInfo(exe, arguments)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(psi) ?? throw new IOException("tesseract did not start");
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new IOException("tesseract did not finish");
        }
        return output;
    }
}
