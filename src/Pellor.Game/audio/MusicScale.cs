namespace Pellor.Game.Audio;

/// <summary>
/// The mode a track is written in: a tonic (MIDI, quarter tones allowed) and seven steps above
/// it. Effects with a pitch (letter steps, chimes, the win fanfare) are built from the scale of
/// the track playing, so they never clash with it.
/// </summary>
public sealed record MusicScale(string Name, double Tonic, IReadOnlyList<double> Steps)
{
    /// <summary>Dastgah-e Shur on D: D, E koron, F, G, A, B♭, C.</summary>
    public static readonly MusicScale Shur = new("shur", 62, [0, 1.5, 3, 5, 7, 8, 10]);

    /// <summary>Dastgah-e Mahur on C: the major scale.</summary>
    public static readonly MusicScale Mahur = new("mahur", 60, [0, 2, 4, 5, 7, 9, 11]);

    /// <summary>Bayat-e Esfahan on G: G, A, B♭, C, D, E♭, F♯.</summary>
    public static readonly MusicScale Esfahan = new("esfahan", 67, [0, 2, 3, 5, 7, 8, 11]);

    /// <summary>Dastgah-e Chahargah on C: C, D koron, E, F, G, A koron, B.</summary>
    public static readonly MusicScale Chahargah = new("chahargah", 60, [0, 1.5, 4, 5, 7, 8.5, 11]);

    public static readonly IReadOnlyList<MusicScale> All = [Shur, Mahur, Esfahan, Chahargah];

    /// <summary>The scale of <paramref name="type"/>'s track; with no music, the menu's.</summary>
    public static MusicScale For(Music.Type type) => type switch
    {
        Music.Type.Main_0 => Mahur,
        Music.Type.Main_1 => Esfahan,
        Music.Type.Main_2 => Chahargah,
        _ => Shur,
    };

    /// <summary>MIDI note of scale degree <paramref name="degree"/> (0 = tonic, 7 = the octave, negative below).</summary>
    public double Note(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        return Tonic + 12 * octave + Steps[degree - 7 * octave];
    }

    /// <summary>Scale degree <paramref name="degree"/> in whichever octave lies nearest <paramref name="target"/> (MIDI).</summary>
    public double NoteNear(int degree, double target)
    {
        double note = Note(degree);
        return note + 12 * Math.Round((target - note) / 12);
    }

    /// <summary>Whether <paramref name="midi"/> is one of the scale's notes in any octave.</summary>
    public bool Contains(double midi)
    {
        double above = ((midi - Tonic) % 12 + 12) % 12;
        foreach (double step in Steps)
        {
            if (Math.Abs(above - step) < 0.01 || Math.Abs(above - step - 12) < 0.01)
            {
                return true;
            }
        }
        return false;
    }
}
