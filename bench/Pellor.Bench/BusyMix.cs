/*
 * Finds out how loud the game gets when many sounds coincide, and what the mixer makes of it. For
 * each scenario and track, Print builds the list of sound events, WorstOffset adds them to the
 * track without limiting to find the loudest starting place, and ThroughMixer plays the same
 * events from that place through a real AudioMixer. The mixed result is written as a WAV file and
 * both peaks are printed in dBFS, followed by the worst of each over all combinations.
 */
using System.Globalization;
using Pellor.Engine.Audio;
using Pellor.Game.Audio;

namespace Pellor.Bench;

/// <summary>
/// The busiest moments of play laid over each track at every half second of it: the sum as it
/// would be without any limiting, and the mixer's actual output at the worst place.
/// </summary>
internal static class BusyMix
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Each entry builds its events for a given track, since the catalogue picks clips by track. At
    /// is in seconds from the moment laid over the music, and Volume is a linear factor.
    /// </summary>
    private static readonly (string Name, Func<SoundBank, Music.Type, List<(AudioClip Clip, double At, float Volume)>> Events)[] Scenarios =
    [
        ("match + 6 coins", (bank, track) =>
        {
            var list = new List<(AudioClip, double, float)> { (SoundCatalogue.Other(bank, track, Sound.Others.Match), 0.0, 1f) };
            for (int k = 0; k < 6; k++)
            {
                // Six coins start 0.08 s apart, from 0.3 s to 0.7 s, so their tails can overlap.
                list.Add((SoundCatalogue.Other(bank, track, Sound.Others.Coin), 0.3 + 0.08 * k, 1f));
            }
            return list;
        }),
        // A fast drag: the game plays letters crossed together softer, as Sound does.
        ("4 letters at once", (bank, track) =>
            Enumerable.Range(0, 4).Select(i => (SoundCatalogue.Letter(bank, track, i), Sound.LetterBurstDelay(i), Sound.LetterBurstGain(i))).ToList()),
        ("last word: everything", (bank, track) =>
        {
            var list = new List<(AudioClip, double, float)>
            {
                (SoundCatalogue.Other(bank, track, Sound.Others.Match), 0.0, 1f),
                (SoundCatalogue.Other(bank, track, Sound.Others.Compliment), 0.0, 1f),
                (SoundCatalogue.Other(bank, track, Sound.Others.ExtraWord), 0.05, 1f),
                (SoundCatalogue.Other(bank, track, Sound.Others.Win), 0.1, 1f),
            };
            for (int i = 0; i < 4; i++)
            {
                list.Add((SoundCatalogue.Letter(bank, track, i), Sound.LetterBurstDelay(i), Sound.LetterBurstGain(i)));
            }
            for (int k = 0; k < 6; k++)
            {
                // Here the coins are closer, 0.04 s apart from 0.1 s to 0.3 s, and the first
                // starts together with the win sound.
                list.Add((SoundCatalogue.Other(bank, track, Sound.Others.Coin), 0.1 + 0.04 * k, 1f));
            }
            return list;
        }),
    ];

    public static void Print(SoundBank bank, string outDir)
    {
        Console.WriteLine(string.Create(Inv,
            $"{"busy mix",-24} {"track",-14} {"unlimited dBFS",14} {"output dBFS",11} {"at",6}"));
        double worstUnlimited = double.NegativeInfinity;
        double worstOutput = double.NegativeInfinity;
        foreach ((string name, var events) in Scenarios)
        {
            foreach (Music.Type type in SoundCatalogue.Tracks)
            {
                AudioClip music = bank.MusicClip(type)!;
                List<(AudioClip Clip, double At, float Volume)> list = events(bank, type);
                (double offset, float unlimited) = WorstOffset(music, list);
                AudioClip output = ThroughMixer(music, list, offset);
                float outPeak = output.Peak();
                worstUnlimited = Math.Max(worstUnlimited, SoundReport.Db(unlimited));
                worstOutput = Math.Max(worstOutput, SoundReport.Db(outPeak));
                // Only the first word of the scenario name goes into the file name, giving
                // "match", "4" and "last". A new scenario needs a different first word, or its
                // files overwrite another's.
                WavFile.Write(Path.Combine(outDir, $"busy_{name.Split(' ')[0].Replace(':', '_')}_{music.Name}.wav"), output);
                Console.WriteLine(string.Create(Inv,
                    $"{name,-24} {music.Name,-14} {SoundReport.Db(unlimited),14:F1} {SoundReport.Db(outPeak),11:F1} {offset,5:F1}s"));
            }
        }
        Console.WriteLine(string.Create(Inv,
            $"worst busy-mix peak: {worstUnlimited:F1} dBFS unlimited, {worstOutput:F1} dBFS out of the mixer"));
    }

    /// <summary>
    /// Mixes the events once, then slides that mix along the track in half-second steps and keeps
    /// the highest absolute sample. On a tie the earliest offset stays, because only a greater peak
    /// replaces it.
    /// </summary>
    private static (double Offset, float Peak) WorstOffset(AudioClip music, List<(AudioClip Clip, double At, float Volume)> events)
    {
        int rate = music.SampleRate;
        // The mix lasts until the latest end of any event, its start plus its clip length in
        // frames. Max throws on an empty list, so a scenario needs at least one event.
        int length = events.Max(e => Synth.Frames(rate, e.At) + e.Clip.Frames);
        var mix = new float[length * 2];
        foreach ((AudioClip clip, double at, float volume) in events)
        {
            Synth.MixInto(mix, clip.Samples, Synth.Frames(rate, at) * 2, volume);
        }
        ReadOnlySpan<float> m = music.Samples;
        double bestOffset = 0;
        float best = 0;
        for (double offset = 0; offset < music.Duration; offset += 0.5)
        {
            // Frames are doubled to index interleaved stereo, which keeps start even and left
            // samples on left. The modulo below wraps to the track's beginning when the events run
            // past its end.
            int start = Synth.Frames(rate, offset) * 2;
            float peak = 0;
            for (int i = 0; i < mix.Length; i++)
            {
                peak = Math.Max(peak, Math.Abs(mix[i] + m[(start + i) % m.Length]));
            }
            if (peak > best)
            {
                (best, bestOffset) = (peak, offset);
            }
        }
        return (bestOffset, best);
    }

    /// <summary>
    /// Renders the events over the music from the given offset. That offset was chosen from the
    /// unlimited sum, so the output peak is the mixer's result at that place, not a search for its
    /// own loudest one.
    /// </summary>
    private static AudioClip ThroughMixer(AudioClip music, List<(AudioClip Clip, double At, float Volume)> events, double offset)
    {
        int rate = music.SampleRate;
        var mixer = new AudioMixer(rate);
        // The track from the chosen place on, as if it had been playing for a while.
        ReadOnlySpan<float> m = music.Samples;
        int start = Synth.Frames(rate, offset) * 2;
        var rotated = new float[m.Length];
        for (int i = 0; i < m.Length; i++)
        {
            rotated[i] = m[(start + i) % m.Length];
        }
        // Looping the rotated track continues it past its end just as the modulo in WorstOffset
        // does, so both methods put the same music under the events.
        mixer.Play(AudioClip.FromInterleaved(music.Name, rotated, rate), AudioChannel.Music, loop: true);
        foreach ((AudioClip clip, double at, float volume) in events)
        {
            mixer.Play(clip, AudioChannel.Effects, volume, delaySeconds: at);
        }
        // This is the same length as in WorstOffset, so the two peaks cover the same stretch of
        // time.
        int frames = events.Max(e => Synth.Frames(rate, e.At) + e.Clip.Frames);
        var output = new float[frames * 2];
        mixer.Render(output);
        return AudioClip.FromInterleaved(music.Name + "_busy", output, rate);
    }
}
