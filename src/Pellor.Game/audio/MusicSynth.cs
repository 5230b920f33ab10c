using Pellor.Engine.Audio;

namespace Pellor.Game.Audio;

/// <summary>
/// The looping tracks, each a few bars in a Persian mode: Shur for the menus, and Mahur, Bayat-e
/// Esfahan and Chahargah for play. Soft plucked strings over a drone and a quiet frame drum, so
/// the loops stay pleasant for a long session. Beats here are eighth notes.
/// </summary>
internal static class MusicSynth
{
    private static readonly Instrument Santur = new()
    {
        Wave = Waveform.Triangle,
        Envelope = Envelope.Pluck(1.1),
        Gain = 0.34f,
        LowPassHz = 3400,
        DetuneCents = 6,
        Partials = [new Partial(2.0, 0.22f), new Partial(3.0, 0.06f)],
    };

    private static readonly Instrument Ney = new()
    {
        Wave = Waveform.Sine,
        Envelope = new Envelope(0.07, 0.2, 0.75f, 0.25, 2),
        Gain = 0.24f,
        LowPassHz = 2600,
        VibratoHz = 5,
        VibratoCents = 12,
        NoiseLevel = 0.05f,
        Partials = [new Partial(2.0, 0.14f), new Partial(3.0, 0.04f)],
    };

    private static readonly Instrument Pad = new()
    {
        Wave = Waveform.Triangle,
        Envelope = Envelope.Pad(1.2, 1.6),
        Gain = 0.15f,
        LowPassHz = 650,
        DetuneCents = 8,
    };

    private static readonly Instrument Bass = new()
    {
        Wave = Waveform.Sine,
        Envelope = Envelope.Pluck(0.9),
        Gain = 0.36f,
        LowPassHz = 700,
        Partials = [new Partial(2.0, 0.3f)],
    };

    private static readonly Instrument Harp = new()
    {
        Wave = Waveform.Sine,
        Envelope = Envelope.Pluck(0.45),
        Gain = 0.14f,
        Partials = [new Partial(2.0, 0.2f)],
    };

    private static readonly Instrument Dum = new()
    {
        Wave = Waveform.Sine,
        Envelope = Envelope.Pluck(0.28),
        Gain = 0.2f,
        PitchDropSemitones = 7,
        PitchDropSeconds = 0.05,
    };

    private static readonly Instrument Tak = new()
    {
        Wave = Waveform.Noise,
        Envelope = new Envelope(0.001, 0.045, 0f, 0.02, 3),
        Gain = 0.11f,
        LowPassHz = 3200,
    };

    private static readonly Echo Room = new(3, 0.32f, 0.3f);

    /// <summary>Dastgah-e Shur on D, 6/8, unhurried.</summary>
    public static AudioClip Menu(int rate) => Sequencer.RenderLoop("music_menu", rate, 126, 48,
    [
        Lead(Santur, """
            D4:2 Ek4:1 F4:2 G4:1   F4:2 Ek4:1 D4:3
            F4:2 G4:1 A4:2 Bb4:1   A4:3 G4:1 F4:1 Ek4:1
            D5:2 C5:1 Bb4:2 A4:1   G4:2 F4:1 Ek4:2 F4:1
            G4:1 F4:1 Ek4:1 D4:1 C4:1 Ek4:1   D4:6
            """, pan: 0.15f),
        Chords("D3+A3:12 F3+C4:12 Bb2+F3:12 C3+G3:6 D3+A3:6"),
        Bassline("D2:6 D2:6 F2:6 F2:6 Bb1:6 Bb1:6 C2:6 D2:6"),
        .. Daf(bars: 8, barBeats: 6, dum: [0, 3], tak: [2, 5]),
    ], Room, peak: 0.34f);

    /// <summary>Dastgah-e Mahur on C, 6/8, with a harp moving under the santur.</summary>
    public static AudioClip Main0(int rate) => Sequencer.RenderLoop("music_main_0", rate, 150, 48,
    [
        Lead(Santur, """
            C5:1 D5:1 E5:1 G5:2 E5:1   F5:1 E5:1 D5:1 C5:3
            D5:1 E5:1 F5:1 A5:2 G5:1   F5:1 E5:1 D5:1 E5:3
            G5:1 A5:1 G5:1 F5:1 E5:1 D5:1   E5:1 F5:1 E5:1 D5:1 C5:1 B4:1
            A4:1 B4:1 C5:1 D5:2 B4:1   C5:6
            """, pan: 0.2f),
        Arpeggio("C4 G4 E5 G4 E5 G4", "C4 G4 E5 G4 E5 G4", "F3 C4 A4 C4 A4 C4", "F3 C4 A4 C4 A4 C4",
            "A3 E4 C5 E4 C5 E4", "A3 E4 C5 E4 C5 E4", "G3 D4 B4 D4 B4 D4", "C4 G4 E5 G4 C5 G4"),
        Chords("C3+G3+E4:12 F3+C4+A4:12 A2+E3+C4:12 G2+D3+B3:6 C3+G3+E4:6"),
        Bassline("C2:6 C2:6 F2:6 F2:6 A1:6 A1:6 G1:6 C2:6"),
        .. Daf(bars: 8, barBeats: 6, dum: [0, 3], tak: [1, 2, 4, 5]),
    ], Room, peak: 0.34f);

    /// <summary>Bayat-e Esfahan on G, 4/4, a ney over the santur's drone.</summary>
    public static AudioClip Main1(int rate) => Sequencer.RenderLoop("music_main_1", rate, 184, 64,
    [
        Lead(Ney, """
            G4:2 A4:1 Bb4:1 C5:2 D5:2   Eb5:3 D5:1 C5:2 Bb4:2
            A4:2 Bb4:1 C5:1 D5:4        C5:1 Bb4:1 A4:1 G4:1 F#4:2 G4:2
            D5:2 Eb5:1 D5:1 C5:2 Bb4:2  C5:2 D5:1 C5:1 Bb4:2 A4:2
            Bb4:1 A4:1 G4:1 A4:1 Bb4:2 A4:1 F#4:1   G4:8
            """, pan: -0.15f),
        Lead(Santur with { Gain = 0.2f }, """
            G3:2 D4:2 G3:2 D4:2   G3:2 Eb4:2 G3:2 D4:2
            F#3:2 D4:2 A3:2 D4:2  G3:2 D4:2 G3:2 D4:2
            G3:2 D4:2 G3:2 D4:2   C4:2 Eb4:2 C4:2 A3:2
            D4:2 A3:2 D4:2 F#3:2  G3:2 D4:2 G3:4
            """, pan: 0.3f, echo: 0.15f),
        Chords("G2+D3+Bb3:16 C3+G3+Eb4:16 Eb3+Bb3+G4:8 D3+A3+F#4:8 G2+D3+Bb3:16"),
        Bassline("G1:8 G1:8 C2:8 C2:8 Eb2:8 D2:8 G1:8 G1:8"),
        .. Daf(bars: 8, barBeats: 8, dum: [0, 5], tak: [2, 6]),
    ], Room, peak: 0.34f);

    /// <summary>Dastgah-e Chahargah on C, 6/8, over a steady drone.</summary>
    public static AudioClip Main2(int rate) => Sequencer.RenderLoop("music_main_2", rate, 144, 48,
    [
        Lead(Santur, """
            C5:1 Dk5:1 E5:1 F5:2 E5:1   Dk5:1 E5:1 Dk5:1 C5:3
            G4:1 Ak4:1 B4:1 C5:2 Dk5:1  E5:2 Dk5:1 C5:3
            G5:2 F5:1 E5:1 F5:1 G5:1    Ak5:2 G5:1 F5:2 E5:1
            F5:1 E5:1 Dk5:1 C5:1 B4:1 Dk5:1   C5:6
            """, pan: 0.15f),
        Chords("C3+G3:24 C3+G3:12 G2+D3:6 C3+G3:6"),
        Bassline("C2:6 C2:6 C2:6 C2:6 F1:6 F1:6 G1:6 C2:6"),
        .. Daf(bars: 8, barBeats: 6, dum: [0, 3, 4], tak: [2, 5]),
    ], Room, peak: 0.34f);

    private static SequencerTrack Lead(Instrument instrument, string phrase, float pan, float echo = 0.45f) =>
        new(instrument, Sequencer.Phrase(phrase)) { Pan = pan, EchoSend = echo };

    private static SequencerTrack Chords(string phrase) => new(Pad, Sequencer.Phrase(phrase)) { Pan = -0.1f };

    private static SequencerTrack Bassline(string phrase) => new(Bass, Sequencer.Phrase(phrase));

    private static SequencerTrack Arpeggio(params string[] bars) =>
        new(Harp, Sequencer.Phrase(string.Join(' ', bars))) { Pan = -0.3f, EchoSend = 0.25f };

    // A frame drum: a low "dum" and a quiet "tak", on the same places every bar, the
    // last tak of each four bars left out so the pattern breathes.
    private static SequencerTrack[] Daf(int bars, int barBeats, int[] dum, int[] tak)
    {
        var dums = new List<Note>();
        var taks = new List<Note>();
        for (int bar = 0; bar < bars; bar++)
        {
            foreach (int b in dum)
            {
                dums.Add(new Note(bar * barBeats + b, 0.5, Notes.Midi("G2"), b == 0 ? 1f : 0.7f));
            }
            for (int i = 0; i < tak.Length; i++)
            {
                if (bar % 4 == 3 && i == tak.Length - 1)
                {
                    continue;
                }
                taks.Add(new Note(bar * barBeats + tak[i], 0.25, 60, 0.6f + 0.2f * (i % 2)));
            }
        }
        return
        [
            new SequencerTrack(Dum, dums),
            new SequencerTrack(Tak, taks) { Pan = 0.25f },
        ];
    }
}
