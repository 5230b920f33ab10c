using SkiaSharp;

namespace Pellor.Engine.Text;

/// <summary>
/// The bundled Vazirmatn faces, loaded from files. The game draws only with these: a missing
/// file fails the load instead of quietly falling back to whatever the system has.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string FamilyName = "Vazirmatn";

    /// <summary>The family with Persian shapes for the Latin digits 0-9.</summary>
    public const string PersianDigitsFamilyName = "Vazirmatn FD";

    private static readonly string[] Files =
    [
        "Vazirmatn-Regular.ttf",
        "Vazirmatn-Bold.ttf",
        "Vazirmatn-Black.ttf",
        "Vazirmatn-FD-Regular.ttf",
        "Vazirmatn-FD-Bold.ttf",
    ];

    private readonly SKTypeface regular;
    private readonly SKTypeface bold;
    private readonly SKTypeface black;
    private readonly SKTypeface digitsRegular;
    private readonly SKTypeface digitsBold;

    private FontSet(SKTypeface[] faces, string directory)
    {
        regular = faces[0];
        bold = faces[1];
        black = faces[2];
        digitsRegular = faces[3];
        digitsBold = faces[4];
        Directory = directory;
    }

    /// <summary>assets/fonts beside the executable, where every project copies the fonts.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public string Directory { get; }

    /// <summary>Loads every bundled face from <paramref name="directory"/>.</summary>
    /// <exception cref="FileNotFoundException">A font file is missing or unreadable.</exception>
    public static FontSet Load(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var faces = new SKTypeface[Files.Length];
        try
        {
            for (int i = 0; i < Files.Length; i++)
            {
                string path = Path.Combine(directory, Files[i]);
                if (!File.Exists(path))
                {
                    throw new FileNotFoundException(
                        "Font file missing: " + path + " (the assets/fonts folder is copied beside the executable at build time)",
                        path);
                }
                faces[i] = SKTypeface.FromFile(path)
                    ?? throw new FileNotFoundException("Font file unreadable: " + path, path);
            }
        }
        catch
        {
            foreach (SKTypeface? face in faces)
            {
                face?.Dispose();
            }
            throw;
        }
        return new FontSet(faces, directory);
    }

    /// <summary>
    /// The face for a weight and digit style. Returns null when no Persian-digit face of that
    /// weight is bundled; the caller then converts the digits in the text instead.
    /// </summary>
    public SKTypeface? Find(SKFontStyleWeight weight, DigitStyle digits)
    {
        int w = (int)weight;
        if (digits == DigitStyle.Persian)
        {
            return w >= 800 ? null : w >= 600 ? digitsBold : digitsRegular;
        }
        return w >= 800 ? black : w >= 600 ? bold : regular;
    }

    /// <summary>The face for a family name as RichTextKit hands it back; never null.</summary>
    public SKTypeface Find(string? family, int weight)
    {
        var digits = string.Equals(family, PersianDigitsFamilyName, StringComparison.Ordinal)
            ? DigitStyle.Persian
            : DigitStyle.Latin;
        return Find((SKFontStyleWeight)weight, digits) ?? Find((SKFontStyleWeight)weight, DigitStyle.Latin)!;
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
        black.Dispose();
        digitsRegular.Dispose();
        digitsBold.Dispose();
    }
}
