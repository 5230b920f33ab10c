/*
 * Builds the note data for the four looping tracks; no audio is made here. MusicSynth.ScoreOf
 * picks one builder by track type, and MusicSynth.Render passes the Score it returns to the
 * sequencer. A builder joins its section phrases into one string per voice for Lead, then hands a
 * chord list to Accompaniment and stroke positions to Daf. Position comes only from adding up
 * lengths and rests, so a section must total 48 beats in 6/8 or 64 in 4/4, or whatever follows it
 * in that voice drifts against the others. Pitches stay inside the scale MusicScale.For gives the
 * track, because pitched effects are built from it.
 */
using static Pellor.Game.Audio.MusicSynth;

namespace Pellor.Game.Audio;

/// <summary>
/// What the four tracks play: the melody of each section, the chord of each of the 24 bars, and
/// which parts join where. Melodies are written in eighth-note beats (see
/// <see cref="Pellor.Engine.Audio.Sequencer.Phrase"/>).
/// </summary>
internal static class MusicScores
{
    /// <summary>Dastgah-e Shur on D, 6/8, unhurried; the ney answers in the middle.</summary>
    public static Score Menu()
    {
        // Each row is two bars of six beats, so four rows fill the section. Ek is the quarter tone
        // of MusicScale.Shur, 1.5 semitones above D, not a flat.
        const string a = """
            D4:2 Ek4:1 F4:2 G4:1   F4:2 Ek4:1 D4:3
            F4:2 G4:1 A4:2 Bb4:1   A4:3 G4:1 F4:1 Ek4:1
            D5:2 C5:1 Bb4:2 A4:1   G4:2 F4:1 Ek4:2 F4:1
            G4:1 F4:1 Ek4:1 D4:1 C4:1 Ek4:1   D4:6
            """;
        // Ends on Ek4 instead of the tonic, stepping down into the D4 that opens a2.
        const string b = """
            A4:1 Bb4:1 C5:1 D5:2 C5:1   Bb4:1 A4:1 G4:1 A4:3
            C5:2 D5:1 Ek5:2 D5:1   C5:1 Bb4:1 A4:1 G4:3
            Bb4:2 A4:1 G4:2 F4:1   G4:1 A4:1 Bb4:1 A4:3
            G4:1 F4:1 Ek4:1 F4:1 G4:1 A4:1   G4:3 F4:2 Ek4:1
            """;
        const string a2 = """
            D4:1 Ek4:1 F4:1 G4:2 F4:1   Ek4:1 F4:1 Ek4:1 D4:3
            F4:1 G4:1 A4:1 C5:2 Bb4:1   A4:2 G4:1 F4:2 Ek4:1
            D5:3 C5:1 Bb4:1 A4:1   G4:1 A4:1 G4:1 F4:1 Ek4:1 F4:1
            Ek4:1 D4:1 C4:1 D4:1 Ek4:1 F4:1   D4:6
            """;
        // In the middle section the ney answers the santur's held notes.
        const string answer = """
            r:48
            r:9 D5:1 C5:1 Bb4:1   r:9 Bb5:1 A5:1 G5:1   r:9 F5:1 Ek5:1 D5:1   r:12
            r:48
            """;
        // One entry a bar, one row a section. Accompaniment splits on single spaces and reads the
        // root first, so spacing and order matter. It drops the bass an octave below the root
        // unless that falls under 60 Hz: C3 goes down to about 65 Hz, but Bb2 would reach 58 and
        // stays put.
        string[] harmony =
        [
            "D3 A3 F4", "D3 A3 F4", "F3 C4 A4", "F3 C4 A4", "Bb2 F3 D4", "Bb2 F3 D4", "C3 G3 C4", "D3 A3 D4",
            "F3 C4 A4", "F3 C4 A4", "C3 G3 C4", "C3 G3 C4", "Bb2 F3 D4", "Bb2 F3 D4", "C3 G3 C4", "C3 G3 C4",
            "D3 A3 F4", "D3 A3 F4", "F3 C4 A4", "F3 C4 A4", "Bb2 F3 D4", "Bb2 F3 D4", "C3 G3 C4", "D3 A3 D4",
        ];
        // The tempo counts eighths: 144 beats at 138 last about 62.6 seconds. The tremolo window,
        // beats 48 to 96, is measured from the loop's start, so the A4:3 at beat 57 becomes six
        // half-beat strokes just as the ney enters above it.
        return new Score("music_menu", 138, 6,
        [
            Lead(Santur, $"{a} {b} {a2}", pan: 0.15f, tremoloFrom: SectionBars * 6, tremoloTo: 2 * SectionBars * 6),
            Lead(Ney, answer, pan: -0.25f, echo: 0.35f),
            .. Accompaniment(harmony, 6, arpeggioFrom: 2),
            .. Daf(barBeats: 6, dum: [0, 3], tak: [2, 5], busyTak: [1, 2, 4, 5]),
        ]);
    }

    /// <summary>Dastgah-e Mahur on C, 6/8, bright, with a harp moving under the santur.</summary>
    public static Score Main0()
    {
        const string a = """
            C5:1 D5:1 E5:1 G5:2 E5:1   F5:1 E5:1 D5:1 C5:3
            D5:1 E5:1 F5:1 A5:2 G5:1   F5:1 E5:1 D5:1 E5:3
            G5:1 A5:1 G5:1 F5:1 E5:1 D5:1   E5:1 F5:1 E5:1 D5:1 C5:1 B4:1
            A4:1 B4:1 C5:1 D5:2 B4:1   C5:6
            """;
        const string b = """
            A4:2 C5:1 E5:2 D5:1   C5:1 B4:1 A4:1 E5:3
            F5:2 E5:1 D5:2 C5:1   B4:1 C5:1 D5:1 G4:3
            A4:1 B4:1 C5:1 D5:1 E5:1 F5:1   G5:2 F5:1 E5:2 D5:1
            E5:1 D5:1 C5:1 B4:1 A4:1 B4:1   G4:3 B4:2 D5:1
            """;
        const string a2 = """
            E5:1 D5:1 E5:1 G5:2 C6:1   B5:1 A5:1 G5:1 E5:3
            F5:1 G5:1 A5:1 C6:2 B5:1   A5:1 G5:1 F5:1 G5:3
            E5:1 F5:1 G5:1 A5:1 G5:1 F5:1   E5:1 D5:1 C5:1 D5:1 E5:1 G5:1
            A5:1 G5:1 E5:1 D5:2 B4:1   C5:6
            """;
        // The rests hold the ney to the middle section; without the first, its notes would start
        // at beat 0.
        const string ney = """
            r:48
            E5:6   C5:6   D5:6   G4:6
            C5:6   E5:3 F5:3   G5:6   D5:6
            r:48
            """;
        string[] harmony =
        [
            "C3 G3 E4", "C3 G3 E4", "F3 C4 A4", "F3 C4 A4", "A2 E3 C4", "A2 E3 C4", "G2 D3 B3", "C3 G3 E4",
            "A2 E3 C4", "A2 E3 C4", "F3 C4 A4", "G2 D3 B3", "F3 C4 A4", "C3 G3 E4", "G2 D3 B3", "G2 D3 B3",
            "C3 G3 E4", "C3 G3 E4", "F3 C4 A4", "F3 C4 A4", "A2 E3 C4", "A2 E3 C4", "G2 D3 B3", "C3 G3 E4",
        ];
        // With no tremolo window both bounds are 0, so Lead leaves held notes whole. The with
        // expression copies Ney, so the shared instrument keeps its 0.24 gain for the other
        // tracks. Daf drops the last tak listed in a fourth bar, so the latest stroke goes last:
        // bar 12 loses the one at 5.5.
        return new Score("music_main_0", 156, 6,
        [
            Lead(Santur, $"{a} {b} {a2}", pan: 0.2f),
            Lead(Ney with { Gain = 0.16f }, ney, pan: -0.3f, echo: 0.3f),
            .. Accompaniment(harmony, 6, arpeggioFrom: 0),
            .. Daf(barBeats: 6, dum: [0, 3], tak: [1, 2, 4, 5], busyTak: [1, 2, 2.5, 4, 5, 5.5]),
        ]);
    }

    /// <summary>Bayat-e Esfahan on G, 4/4: a ney over the santur's drone; the santur leads the middle.</summary>
    public static Score Main1()
    {
        const string a = """
            G4:2 A4:1 Bb4:1 C5:2 D5:2   Eb5:3 D5:1 C5:2 Bb4:2
            A4:2 Bb4:1 C5:1 D5:4        C5:1 Bb4:1 A4:1 G4:1 F#4:2 G4:2
            D5:2 Eb5:1 D5:1 C5:2 Bb4:2  C5:2 D5:1 C5:1 Bb4:2 A4:2
            Bb4:1 A4:1 G4:1 A4:1 Bb4:2 A4:1 F#4:1   G4:8
            """;
        const string b = """
            D5:2 G5:2 F#5:1 G5:1 A5:2   G5:2 F#5:1 Eb5:1 D5:4
            C5:1 D5:1 Eb5:2 D5:1 C5:1 Bb4:2   A4:2 Bb4:1 C5:1 D5:4
            Eb5:2 D5:1 C5:1 D5:2 G5:2   F#5:2 Eb5:1 D5:1 C5:2 A4:2
            Bb4:2 C5:1 D5:1 Eb5:2 F#4:2   G4:4 A4:2 Bb4:2
            """;
        const string a2 = """
            G4:1 A4:1 Bb4:1 C5:1 D5:2 G5:2   Eb5:2 D5:1 C5:1 D5:2 Bb4:2
            A4:1 Bb4:1 C5:1 D5:1 Eb5:2 D5:2   C5:1 Bb4:1 A4:1 G4:1 A4:2 F#4:2
            G4:2 Bb4:1 D5:1 G5:2 F#5:2   Eb5:2 D5:1 C5:1 Bb4:2 A4:2
            Bb4:1 C5:1 A4:1 Bb4:1 G4:1 A4:1 F#4:2   G4:8
            """;
        // Fills one 64-beat section and is used twice, under the opening theme and its return.
        const string drone = """
            G3:2 D4:2 G3:2 D4:2   G3:2 Eb4:2 G3:2 D4:2
            F#3:2 D4:2 A3:2 D4:2  G3:2 D4:2 G3:2 D4:2
            G3:2 D4:2 G3:2 D4:2   C4:2 Eb4:2 C4:2 A3:2
            D4:2 A3:2 D4:2 F#3:2  G3:2 D4:2 G3:4
            """;
        // The leading rest moves b to beat 64, where the tremolo window below opens. The spaces
        // keep neighbouring notes from fusing into one token.
        string santurB = "r:64 " + b + " r:64";
        // The G chord of bar 16 matches bars 17 and 18, so the pad strikes once at beat 120 and
        // holds 24 beats across the section change. Accompaniment holds four bars at most and
        // waits for a different chord before striking again, so keep runs within four.
        string[] harmony =
        [
            "G2 D3 Bb3", "G2 D3 Bb3", "C3 G3 Eb4", "C3 G3 Eb4", "Eb3 Bb3 G4", "Eb3 Bb3 G4", "D3 A3 F#4", "G2 D3 Bb3",
            "G2 D3 Bb3", "D3 A3 F#4", "C3 G3 Eb4", "D3 A3 F#4", "Eb3 Bb3 G4", "D3 A3 F#4", "C3 G3 Eb4", "G2 D3 Bb3",
            "G2 D3 Bb3", "G2 D3 Bb3", "C3 G3 Eb4", "C3 G3 Eb4", "Eb3 Bb3 G4", "Eb3 Bb3 G4", "D3 A3 F#4", "G2 D3 Bb3",
        ];
        return new Score("music_main_1", 200, 8,
        [
            Lead(Ney, a + " r:64 " + a2, pan: -0.15f),
            Lead(Santur, santurB, pan: 0.1f, tremoloFrom: 64, tremoloTo: 128),
            Lead(Santur with { Gain = 0.16f }, drone + " r:64 " + drone, pan: 0.3f, echo: 0.15f),
            .. Accompaniment(harmony, 8, arpeggioFrom: 1),
            .. Daf(barBeats: 8, dum: [0, 5], tak: [2, 6], busyTak: [2, 3, 6, 7]),
        ]);
    }

    /// <summary>Dastgah-e Chahargah on C, 6/8, over a steady drone; the middle turns on G.</summary>
    public static Score Main2()
    {
        const string a = """
            C5:1 Dk5:1 E5:1 F5:2 E5:1   Dk5:1 E5:1 Dk5:1 C5:3
            G4:1 Ak4:1 B4:1 C5:2 Dk5:1  E5:2 Dk5:1 C5:3
            G5:2 F5:1 E5:1 F5:1 G5:1    Ak5:2 G5:1 F5:2 E5:1
            F5:1 E5:1 Dk5:1 C5:1 B4:1 Dk5:1   C5:6
            """;
        const string b = """
            G4:2 Ak4:1 B4:2 C5:1   Dk5:1 C5:1 B4:1 Ak4:3
            G4:1 Ak4:1 B4:1 C5:1 Dk5:1 E5:1   F5:3 E5:2 Dk5:1
            E5:1 F5:1 G5:1 Ak5:2 G5:1   F5:1 E5:1 Dk5:1 E5:3
            Dk5:2 C5:1 B4:2 Ak4:1   G4:3 B4:2 Dk5:1
            """;
        const string a2 = """
            C5:1 E5:1 Dk5:1 E5:1 F5:1 G5:1   F5:1 E5:1 Dk5:1 C5:3
            B4:1 C5:1 Dk5:1 E5:2 F5:1   G5:2 F5:1 E5:3
            C6:2 B5:1 Ak5:1 G5:1 F5:1   E5:1 F5:1 G5:1 Ak5:2 G5:1
            F5:1 E5:1 Dk5:1 C5:1 B4:1 Dk5:1   C5:6
            """;
        const string ney = """
            r:48
            G5:6   Ak5:3 G5:3   F5:6   E5:6
            G5:6   F5:3 Ak5:3   B4:6   G4:6
            r:48
            """;
        // D natural, the fifth of G, is outside this mode, so the G chord has B2 in the middle and
        // the bass's second note in the middle section rises 4 semitones, not 7. C3 G3 E4 differs
        // as text from C3 G3 C4, so the pad strikes again there although its two notes are the
        // same.
        string[] harmony =
        [
            "C3 G3 C4", "C3 G3 C4", "C3 G3 E4", "C3 G3 C4", "F2 C3 F3", "F2 C3 F3", "G2 B2 G3", "C3 G3 C4",
            "G2 B2 G3", "G2 B2 G3", "G2 B2 G3", "C3 G3 E4", "C3 G3 E4", "F2 C3 F3", "G2 B2 G3", "G2 B2 G3",
            "C3 G3 C4", "C3 G3 C4", "C3 G3 E4", "C3 G3 C4", "F2 C3 F3", "F2 C3 F3", "G2 B2 G3", "C3 G3 C4",
        ];
        return new Score("music_main_2", 150, 6,
        [
            Lead(Santur, $"{a} {b} {a2}", pan: 0.15f, tremoloFrom: SectionBars * 6, tremoloTo: 2 * SectionBars * 6),
            Lead(Ney with { Gain = 0.15f }, ney, pan: -0.3f, echo: 0.35f),
            .. Accompaniment(harmony, 6, arpeggioFrom: 2),
            .. Daf(barBeats: 6, dum: [0, 3, 4], tak: [2, 5], busyTak: [1, 2, 5, 5.5]),
        ]);
    }
}
