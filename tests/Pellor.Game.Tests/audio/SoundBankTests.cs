using Pellor.Engine.Audio;
using Pellor.Game.Audio;
using Xunit;

namespace Pellor.Game.Tests.Audio;

public sealed class SoundBankTests
{
    // Built once: the bank is immutable and its music takes a moment to render.
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank());

    private static SoundBank Bank => Shared.Value;

    public static TheoryData<Sound.Others, double> OtherLimits => new()
    {
        // The longest each effect may be, in seconds: frequent ones are short.
        { Sound.Others.Match, 1.2 },
        { Sound.Others.Win, 2.5 },
        { Sound.Others.Wrong, 0.5 },
        { Sound.Others.AlreadyFound, 0.4 },
        { Sound.Others.ExtraWord, 0.8 },
        { Sound.Others.Compliment, 1.0 },
        { Sound.Others.Hint, 0.8 },
        { Sound.Others.Coin, 0.5 },
        { Sound.Others.DialogOpen, 0.4 },
        { Sound.Others.DialogClose, 0.4 },
        { Sound.Others.Shuffle, 0.5 },
        { Sound.Others.CardFlip, 0.3 },
    };

    // Asked for by the start-up and again by every services build: one render, not one per caller
    // (each holds tens of megabytes of working buffers while it runs).
    [Fact]
    public async Task TheBackgroundMusicRenderStartsOnce()
    {
        var bank = new SoundBank();
        Task first = bank.RenderMusicInBackground();
        Assert.Same(first, bank.RenderMusicInBackground());
        await first;
        Assert.True(Music.MainTypes.Prepend(Music.Type.Menu).All(bank.IsMusicReady));
        Assert.Same(first, bank.RenderMusicInBackground());
    }

    [Fact]
    public void EveryNamedEffectHasAClipLimit()
    {
        Assert.Equal(Enum.GetValues<Sound.Others>().Length, OtherLimits.Count);
        Assert.Equal(Enum.GetValues<Sound.Others>().Length, Bank.otherClips.Length);
        Assert.Equal(Enum.GetValues<Sound.Button>().Length, Bank.buttonClips.Length);
    }

    [Theory]
    [MemberData(nameof(OtherLimits))]
    public void EffectIsAudibleUnclippedAndShort(Sound.Others type, double maxSeconds) =>
        AssertEffect(Bank.OtherClip(type), maxSeconds);

    [Fact]
    public void ClickIsAudibleUnclippedAndVeryShort() => AssertEffect(Bank.ButtonClip(Sound.Button.Default), 0.1);

    [Fact]
    public void LetterBlipsAreShortAndRiseAlongTheDrag()
    {
        double previous = 0;
        for (int i = 0; i < Bank.letterClips.Length; i++)
        {
            AudioClip blip = Bank.LetterClip(i);
            AssertEffect(blip, 0.25);
            double pitch = ZeroCrossingRate(blip);
            Assert.True(pitch > previous, $"letter {i} ({pitch:F0} Hz) is higher than letter {i - 1} ({previous:F0} Hz)");
            previous = pitch;
        }
        // Past the last step the top blip repeats rather than failing.
        Assert.Same(Bank.letterClips[^1], Bank.LetterClip(50));
        Assert.Same(Bank.letterClips[0], Bank.LetterClip(-1));
    }

    [Theory]
    [InlineData(Music.Type.Menu)]
    [InlineData(Music.Type.Main_0)]
    [InlineData(Music.Type.Main_1)]
    [InlineData(Music.Type.Main_2)]
    public void MusicTrackLoopsSeamlesslyAndSitsUnderTheEffects(Music.Type type)
    {
        AudioClip track = Bank.MusicClip(type)!;
        Assert.Equal(Bank.SampleRate, track.SampleRate);
        Assert.InRange(track.Duration, 8, 90);
        Assert.InRange(track.Peak(), 0.1f, MusicSynth.TrackPeak + 1e-4f);
        // Every track as loud as the others, so changing track never jumps.
        Assert.InRange(Loudness.Integrated(track.Samples, track.SampleRate), MusicSynth.TrackLoudness - 0.5, MusicSynth.TrackLoudness + 0.5);
        ReadOnlySpan<float> s = track.Samples;
        // The step from the last frame back to the first is no bigger than the track's own steps.
        float largestStep = 0f;
        for (int i = 2; i < s.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 2]));
        }
        Assert.True(Math.Abs(s[0] - s[^2]) <= largestStep, "left channel seam");
        Assert.True(Math.Abs(s[1] - s[^1]) <= largestStep, "right channel seam");
        // And it does not start from silence: the end's tails carry over into the start.
        Assert.True(MaxAbs(s[..2000]) > 0.005f, $"{type} starts with the loop's tail");
    }

    [Theory]
    // Rewards a little over the music, the sounds of every drag and tap under it.
    [InlineData(Sound.Others.Match, -18, -15)]
    [InlineData(Sound.Others.Win, -18, -15)]
    [InlineData(Sound.Others.Compliment, -22, -19)]
    [InlineData(Sound.Others.Coin, -22, -19)]
    [InlineData(Sound.Others.DialogOpen, -24, -20)]
    public void EffectSitsWhereItShouldAgainstTheMusic(Sound.Others type, double low, double high)
    {
        foreach (MusicScale scale in MusicScale.All)
        {
            AudioClip clip = Bank.OtherClip(type, scale);
            Assert.InRange(Loudness.MaxMomentary(clip.Samples, clip.SampleRate), low, high);
        }
    }

    [Fact]
    public void ComplimentIsMellow()
    {
        // Most of its energy below 2 kHz: praise that comes often must not ring in the ear.
        foreach (MusicScale scale in MusicScale.All)
        {
            AudioClip clip = Bank.OtherClip(Sound.Others.Compliment, scale);
            var (low, all) = (0.0, 0.0);
            Biquad lp1 = Biquad.LowPass(clip.SampleRate, 2000), lp2 = Biquad.LowPass(clip.SampleRate, 2000);
            for (int i = 0; i < clip.Samples.Length; i += 2)
            {
                double x = clip.Samples[i];
                double y = lp2.Process(lp1.Process(x));
                (low, all) = (low + y * y, all + x * x);
            }
            Assert.True(low / all > 0.9, $"{scale.Name}: {low / all:P0} below 2 kHz");
        }
    }

    [Fact]
    public void TracksAreDistinct()
    {
        var tracks = Music.MainTypes.Prepend(Music.Type.Menu).Select(t => Bank.MusicClip(t)!).ToArray();
        // Compared by a second of sound from the middle of each: two tracks may share a length.
        var middles = tracks.Select(t => t.Samples.Slice(t.Samples.Length / 2, 2 * t.SampleRate).ToArray()).ToArray();
        for (int i = 0; i < middles.Length; i++)
        {
            for (int j = i + 1; j < middles.Length; j++)
            {
                Assert.False(middles[i].SequenceEqual(middles[j]), $"{tracks[i].Name} and {tracks[j].Name} sound the same");
            }
        }
    }

    private static void AssertEffect(AudioClip clip, double maxSeconds)
    {
        Assert.Equal(Bank.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Duration, 0.01, maxSeconds);
        // Headroom: no effect alone comes near the limiter (kept as 16-bit, to within its rounding).
        Assert.InRange(clip.Peak(), 0.05f, EffectSynth.PeakCap + 1f / 32767);
        Assert.InRange(Loudness.MaxMomentary(clip.Samples, clip.SampleRate), -27, -15);
        // Clean edges: no click at the start or the end.
        Assert.True(Math.Abs(clip.Samples[0]) < 0.01f, $"{clip.Name} starts at rest");
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends at rest");
    }

    // Upward zero crossings per second of the body of the sound: its fundamental, near enough
    // for a sine-led timbre (the first 10 ms of attack noise left out).
    private static double ZeroCrossingRate(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples;
        int from = clip.SampleRate / 100;
        int to = Math.Min(clip.Frames, from + clip.SampleRate / 20);
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            if (s[2 * (i - 1)] < 0 && s[2 * i] >= 0)
            {
                crossings++;
            }
        }
        return crossings / ((double)(to - from) / clip.SampleRate);
    }

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        float m = 0f;
        foreach (float x in s)
        {
            m = Math.Max(m, Math.Abs(x));
        }
        return m;
    }
}
