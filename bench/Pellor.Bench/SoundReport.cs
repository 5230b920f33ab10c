using System.Globalization;
using Pellor.Engine.Audio;
using Pellor.Game.Audio;

namespace Pellor.Bench;

/// <summary>
/// Renders every effect and music track to WAV and prints what a mastering engineer would check:
/// peak, loudness (K-weighted; gated for music, loudest 400 ms for effects), how much energy sits
/// below 250 Hz and between 2 and 5 kHz, the loop seam, and the loudest a busy moment of play gets.
/// </summary>
internal static class SoundReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // Usage: sound [--out DIR]
    public static int Run(string[] args)
    {
        string outDir = "pellor-sound";
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--out")
            {
                outDir = args[i + 1];
            }
        }
        Directory.CreateDirectory(outDir);
        var bank = new SoundBank();
        bank.RenderMusicInBackground().Wait();
        int rate = bank.SampleRate;

        Console.WriteLine(string.Create(Inv,
            $"{"effect",-24} {"length",7} {"peak dBFS",9} {"LUFS(M)",8} {"<250Hz",7} {"2-5kHz",7}"));
        foreach ((string name, AudioClip clip) in SoundCatalogue.Effects(bank))
        {
            WavFile.Write(Path.Combine(outDir, name.Replace('@', '_') + ".wav"), clip);
            Console.WriteLine(string.Create(Inv,
                $"{name,-24} {clip.Duration,6:F2}s {Db(clip.Peak()),9:F1} {Loudness.MaxMomentary(clip.Samples, rate),8:F1} {Bands.Share(clip, 0, 250),6:P0} {Bands.Share(clip, 2000, 5000),6:P0}"));
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(Inv,
            $"{"track",-22} {"length",7} {"peak dBFS",9} {"LUFS(I)",8} {"<250Hz",7} {"2-5kHz",7} {"seam/step",9} {"first dBFS",10}"));
        var tracks = new List<AudioClip>();
        foreach (Music.Type type in SoundCatalogue.Tracks)
        {
            AudioClip clip = bank.MusicClip(type)!;
            tracks.Add(clip);
            WavFile.Write(Path.Combine(outDir, clip.Name + ".wav"), clip);
            Console.WriteLine(string.Create(Inv,
                $"{clip.Name,-22} {clip.Duration,6:F1}s {Db(clip.Peak()),9:F1} {Loudness.Integrated(clip.Samples, rate),8:F1} {Bands.Share(clip, 0, 250),6:P0} {Bands.Share(clip, 2000, 5000),6:P0} {SeamRatio(clip),9:F2} {Db(FirstSample(clip)),10:F1}"));
        }
        double[] lufs = tracks.Select(t => Loudness.Integrated(t.Samples, rate)).ToArray();
        Console.WriteLine(string.Create(Inv, $"music loudness spread: {lufs.Max() - lufs.Min():F1} LU"));

        Console.WriteLine();
        BusyMix.Print(bank, outDir);
        Console.WriteLine();
        Console.WriteLine($"WAV files in {Path.GetFullPath(outDir)}");
        return 0;
    }

    public static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : -120;

    // The jump from the last frame back to the first, against the largest jump inside the loop:
    // at most 1 means the seam is no different from the music's own motion.
    private static double SeamRatio(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples;
        float largest = 1e-9f;
        for (int i = 2; i < s.Length; i++)
        {
            largest = Math.Max(largest, Math.Abs(s[i] - s[i - 2]));
        }
        float seam = Math.Max(Math.Abs(s[0] - s[^2]), Math.Abs(s[1] - s[^1]));
        return seam / largest;
    }

    private static float FirstSample(AudioClip clip) => Math.Max(Math.Abs(clip.Samples[0]), Math.Abs(clip.Samples[1]));
}
