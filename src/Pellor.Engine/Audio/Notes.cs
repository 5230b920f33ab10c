using System.Globalization;

namespace Pellor.Engine.Audio;

/// <summary>
/// Note names and frequencies. MIDI numbers may be fractional: 0.5 is a quarter tone, as the
/// koron (half-flat) and sori (half-sharp) of Persian modes need.
/// </summary>
public static class Notes
{
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7];

    /// <summary>Equal-tempered frequency in Hz; MIDI 69 is A4 = 440 Hz.</summary>
    public static double Frequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Frequency(string name) => Frequency(Midi(name));

    /// <summary>
    /// MIDI number of a name such as "A4", "C#5", "Bb3", "Ek4" (E koron, a quarter tone flat) or
    /// "Fs4" (F sori, a quarter tone sharp). C4 is 60. Accidentals may repeat ("Cbb4").
    /// </summary>
    public static double Midi(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G')
        {
            throw new FormatException($"'{name}' does not start with a note letter A to G.");
        }
        double offset = 0;
        int i = 1;
        for (; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '#')
            {
                offset += 1;
            }
            else if (c == 'b')
            {
                offset -= 1;
            }
            else if (c == 'k')
            {
                offset -= 0.5;
            }
            else if (c == 's')
            {
                offset += 0.5;
            }
            else
            {
                break;
            }
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
        {
            throw new FormatException($"'{name}' has no octave number after the note.");
        }
        return 12 * (octave + 1) + LetterSemitones[letter - 'A'] + offset;
    }
}
