/*
 * Measures what the audio code costs in two ways. AudioMixBenchmarks runs under BenchmarkDotNet
 * and times one Render call on a mixer that Setup has filled with looping voices, for each pairing
 * of voice count and fading. AudioStartupFigures uses plain stopwatches for work done once per
 * run: building the effects bank, then rendering the music tracks one by one and in the
 * background.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Pellor.Engine.Audio;
using Pellor.Game.Audio;

namespace Pellor.Bench;

/// <summary>Mix cost of one 10 ms block (480 frames at 48 kHz) with N voices playing.</summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    /// <summary>
    /// Stereo samples are interleaved, so 480 frames take 960 floats. The buffer is reused by each
    /// call and adds no allocation to the figures.
    /// </summary>
    private readonly float[] block = new float[480 * 2];
    private AudioMixer mixer = null!;

    [Params(1, 8, 32)]
    public int Voices { get; set; }

    [Params(false, true)]
    public bool Fading { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer();
        var bank = new SoundBank(mixer.SampleRate);
        AudioClip music = bank.MusicClip(Music.Type.Menu)!;
        for (int i = 0; i < Voices; i++)
        {
            // Voice 0 is the music and the others cycle through the effect clips by index. All of
            // them loop, so the voice count stays constant however long the run lasts.
            VoiceHandle v = mixer.Play(i == 0 ? music : bank.otherClips[i % bank.otherClips.Length],
                i == 0 ? AudioChannel.Music : AudioChannel.Effects, 0.5f, loop: true);
            if (Fading)
            {
                // A fade long enough to last the whole run keeps every voice on the per-frame gain path.
                mixer.Fade(v, 0.1f, 3600);
            }
        }
    }

    [Benchmark]
    public void MixTenMilliseconds() => mixer.Render(block);
}

/// <summary>Start-up synthesis figures, timed directly: each is a one-off cost paid once per run.</summary>
internal static class AudioStartupFigures
{
    public static void Print()
    {
        // One warm-up pass so JIT time is reported separately from synthesis time.
        var cold = Stopwatch.StartNew();
        // This bank is kept because the last printed line counts its clips.
        var first = new SoundBank();
        cold.Stop();
        Console.WriteLine(Line("effects bank, first build (includes JIT)", cold.Elapsed.TotalMilliseconds));

        const int runs = 5;
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++)
        {
            _ = new SoundBank();
        }
        warm.Stop();
        double effectsMs = warm.Elapsed.TotalMilliseconds / runs;
        Console.WriteLine(Line("effects bank, warm (mean of 5)", effectsMs));

        double musicMs = 0;
        long musicBytes = 0;
        foreach (Music.Type type in Music.MainTypes.Prepend(Music.Type.Menu))
        {
            // A new bank for each track, built before the stopwatch starts, keeps effects
            // synthesis out of the music time.
            var bank = new SoundBank();
            var sw = Stopwatch.StartNew();
            AudioClip clip = bank.MusicClip(type)!;
            sw.Stop();
            musicMs += sw.Elapsed.TotalMilliseconds;
            musicBytes += clip.SampleBytes;
            Console.WriteLine(Line(string.Create(CultureInfo.InvariantCulture,
                $"music {type} ({clip.Duration:F1} s loop)"), sw.Elapsed.TotalMilliseconds));
        }
        Console.WriteLine(Line("all music tracks, one thread", musicMs));

        var bankAll = new SoundBank();
        var parallel = Stopwatch.StartNew();
        // Wait blocks until the background task ends, so the figure is wall time for the whole set
        // of tracks.
        bankAll.RenderMusicInBackground().Wait();
        parallel.Stop();
        Console.WriteLine(Line("all music tracks, background task", parallel.Elapsed.TotalMilliseconds));
        // This total is computed, not timed: the warm mean for one effects bank plus the sum of
        // the separate track times.
        Console.WriteLine(Line("effects + all music, one thread", effectsMs + musicMs));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"music sample memory",-44} {musicBytes / (1024.0 * 1024.0),8:F1} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"first bank effects",-44} {first.otherClips.Length + first.buttonClips.Length + first.letterClips.Length,8} clips"));
    }

    private static string Line(string what, double ms) =>
        string.Create(CultureInfo.InvariantCulture, $"{what,-44} {ms,8:F1} ms");
}
