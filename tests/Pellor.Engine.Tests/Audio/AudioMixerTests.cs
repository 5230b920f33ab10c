/*
 * These tests check the audio mixer by rendering blocks into a float array and comparing single
 * samples with values worked out by hand. Constant and Ramp build clips whose samples are known in
 * advance, so an output value shows both the gain and the place in the clip. Each Render call
 * moves the mixer on by the frames asked for, so the order of commands and renders is part of each
 * test. Apart from the test that attaches a device, commands take effect without waiting for a
 * block.
 */
using Pellor.Engine.Audio;
using Xunit;

namespace Pellor.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// At 1000 frames per second one frame is one millisecond, so 0.1 s in a test is 100 frames.
    /// </summary>
    private const int Rate = 1000;

    private static AudioClip Constant(float value, int frames) =>
        AudioClip.FromMono("constant", Enumerable.Repeat(value, frames).ToArray(), Rate);

    /// <summary>
    /// Frame i holds 0.5 * i / frames, so a sample tells which frame of the clip is playing: in
    /// Ramp(100), 0.25 is frame 50.
    /// </summary>
    private static AudioClip Ramp(int frames) =>
        AudioClip.FromMono("ramp", Enumerable.Range(0, frames).Select(i => 0.5f * i / frames).ToArray(), Rate);

    /// <summary>
    /// The buffer holds two floats for each frame, left and right in turn. Rendering also advances
    /// the voices, so a second call carries on where the first one ended.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    private static float Left(float[] buffer, int frame) => buffer[2 * frame];

    /// <summary>
    /// Sums up to 0.75 in size must come out unchanged in both channels, so the limiter has no
    /// effect on quiet mixes.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0.75f)]
    [InlineData(0.5f, -0.25f, 0.25f)]
    [InlineData(-0.3f, -0.4f, -0.7f)]
    public void QuietVoicesSumUntouched(float a, float b, float expected)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Constant(a, 100));
        mixer.Play(Constant(b, 100));
        float[] output = Render(mixer, 10);
        Assert.All(output, s => Assert.Equal(expected, s, 5));
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(-0.75f)]
    public void LoudSumIsLimitedBelowFullScale(float each)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Constant(each, 1000));
        mixer.Play(Constant(each, 1000));
        float[] output = Render(mixer, 1000);
        // Two voices of 0.75 add up to 1.5. The output must stay under 0.98 from the first sample
        // on, yet not be pushed below 0.7, and must keep its sign.
        Assert.All(output, s => Assert.InRange(Math.Abs(s), 0.7f, 0.98f));
        Assert.All(output, s => Assert.Equal(Math.Sign(each), Math.Sign(s)));
        // The peak is taken before limiting, so it shows the raw sum of 0.75 + 0.75.
        Assert.Equal(1.5f, mixer.PeakBeforeLimiter, 5);
    }

    [Fact]
    public void WorstCaseMixNeverReachesFullScale()
    {
        var mixer = new AudioMixer(48000);
        // Every voice a full-scale square wave in phase, some starting late: sudden steps of +32.
        var square = AudioClip.FromMono("square",
            Enumerable.Range(0, 48000).Select(i => (i / 60) % 2 == 0 ? 1f : -1f).ToArray(), 48000);
        for (int i = 0; i < mixer.MaxVoices; i++)
        {
            // The delays are 0, 2400, 4800 and 7200 frames. The square wave repeats every 120
            // frames, so late voices start a whole number of periods on and stay in phase, which
            // makes the peaks add up fully.
            mixer.Play(square, i % 2 == 0 ? AudioChannel.Effects : AudioChannel.Music, 1f, loop: i == 0,
                delaySeconds: i % 4 * 0.05);
        }
        float[] output = Render(mixer, 48000 * 2);
        Assert.All(output, s => Assert.True(Math.Abs(s) < 1f, $"{s} reaches full scale"));
        // Each voice peaks at 1 at full volume, so the sum before the limiter equals the number of
        // voices.
        Assert.Equal(mixer.MaxVoices, mixer.PeakBeforeLimiter, 3);

        // Once the pile-up is over the limiter lets go, and a quiet voice is heard as it is.
        mixer.StopAll();
        // Two seconds without voices give the limiter time to return to unity gain before the
        // quiet clip is compared exactly.
        Render(mixer, 48000 * 2);
        mixer.Play(AudioClip.FromMono("quiet", Enumerable.Repeat(0.3f, 4800).ToArray(), 48000));
        Assert.All(Render(mixer, 4800), s => Assert.Equal(0.3f, s, 5));
    }

    // A voice heard mid-way through a sine: each action must not jump further than the sine itself moves.
    public static TheoryData<string> Cuts => new() { "mute", "unmute", "pause", "resume", "stop", "steal", "stop all", "channel stop" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void CutsRampInsteadOfJumping(string cut)
    {
        const int rate = 48000;
        // Two voices fill this mixer, so the third Play in the "steal" case has to take a slot
        // from one of them.
        var mixer = new AudioMixer(rate, maxVoices: 2);
        var sine = AudioClip.FromMono("sine",
            Enumerable.Range(0, rate).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate)).ToArray(), rate);
        // The steepest slope of a sine is amplitude * 2π * frequency / rate, here about 0.0288 for
        // each frame. Any larger jump than the mix can make by itself would be heard as a click.
        float naturalStep = 0.5f * 2 * MathF.PI * 440 / rate;
        // To hear an unmute or a resume, the mixer must already be muted or paused before the
        // voices start and the first block is rendered.
        if (cut == "unmute")
        {
            mixer.SetChannelMuted(AudioChannel.Effects, true);
        }
        if (cut == "resume")
        {
            mixer.SetPaused(true);
        }
        // In the "steal" case the first voice loops, and loops are not stolen, so the voice under
        // test is the only one that can be taken.
        mixer.Play(sine, loop: cut == "steal");
        VoiceHandle voice = mixer.Play(sine);
        float[] before = Render(mixer, 1000);
        switch (cut)
        {
            case "mute":
                mixer.SetChannelMuted(AudioChannel.Effects, true);
                break;
            case "unmute":
                mixer.SetChannelMuted(AudioChannel.Effects, false);
                break;
            case "pause":
                mixer.SetPaused(true);
                break;
            case "resume":
                mixer.SetPaused(false);
                break;
            case "stop":
                mixer.Stop(voice);
                break;
            case "steal":
                // The newcomer is silent, so the output shows only how the stolen voice dies away.
                mixer.Play(AudioClip.FromMono("silence", new float[1000], rate));
                Assert.False(mixer.IsPlaying(voice));
                break;
            case "stop all":
                mixer.StopAll();
                break;
            case "channel stop":
                mixer.StopChannel(AudioChannel.Effects);
                break;
        }
        float[] all = [.. before, .. Render(mixer, 2000)];
        float largest = 0f;
        // Neighbours in the same channel are two floats apart, hence i - 2. Both blocks are joined
        // in one array, so the step across the moment of the cut is measured too.
        for (int i = 2; i < all.Length; i++)
        {
            largest = Math.Max(largest, Math.Abs(all[i] - all[i - 2]));
        }
        // Two voices in phase move twice as far as one; the ramp adds a tenth at most.
        Assert.InRange(largest, 0f, 2 * naturalStep * 1.1f);
    }

    [Fact]
    public void CompactClipPlaysLikeItsOriginal()
    {
        AudioClip original = Ramp(300);
        AudioClip compact = original.ToCompact();
        Assert.True(compact.IsCompact);
        Assert.Equal(original.Frames, compact.Frames);
        var a = new AudioMixer(Rate);
        var b = new AudioMixer(Rate);
        a.Play(original, volume: 0.8f, loop: true);
        b.Play(compact, volume: 0.8f, loop: true);
        // 700 frames of a 300-frame loop wrap twice, so the compact form is also compared across
        // its loop ends.
        float[] fromOriginal = Render(a, 700);
        float[] fromCompact = Render(b, 700);
        for (int i = 0; i < fromOriginal.Length; i++)
        {
            Assert.Equal(fromOriginal[i], fromCompact[i], 4);
        }
        Assert.Equal(original.Peak(), compact.Peak(), 4);
        // Index 201 is the right channel of frame 100, about 0.5 * 100 / 300 = 0.1667. The
        // comparison is to four decimals, not exact.
        Assert.Equal(original.Samples[201], compact.Samples[201], 4);
    }

    [Fact]
    public void StartedVoicesAreRecorded()
    {
        var mixer = new AudioMixer(Rate);
        var started = new List<(string, AudioChannel)>();
        // The event is raised by Play itself: nothing is rendered here, yet both voices are
        // recorded, in order and with their channels.
        mixer.VoiceStarted += (clip, channel) => started.Add((clip.Name, channel));
        mixer.Play(Constant(0.1f, 10));
        mixer.Play(Ramp(10), AudioChannel.Music, loop: true);
        Assert.Equal([("constant", AudioChannel.Effects), ("ramp", AudioChannel.Music)], started);
    }

    /// <summary>
    /// The third row gives 0.5 (sample) * 0.5 * 0.5 * 1 = 0.125, and a channel volume of 0 silences
    /// the voice completely.
    /// </summary>
    [Theory]
    // channel volume, master volume, voice volume: all multiply.
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, 1f, 0.125f)]
    [InlineData(1f, 1f, 0.2f, 0.1f)]
    [InlineData(0f, 1f, 1f, 0f)]
    public void VolumesMultiply(float channel, float master, float voice, float expected)
    {
        var mixer = new AudioMixer(Rate);
        mixer.SetChannelVolume(AudioChannel.Effects, channel);
        mixer.SetMasterVolume(master);
        mixer.Play(Constant(0.5f, 100), volume: voice);
        Assert.Equal(expected, Left(Render(mixer, 4), 3), 5);
    }

    [Theory]
    // Fade in over 100 frames: frame k reads k / 100, and full volume from frame 100.
    [InlineData(0, 0f)]
    [InlineData(25, 0.25f)]
    [InlineData(50, 0.5f)]
    [InlineData(99, 0.99f)]
    [InlineData(100, 1f)]
    [InlineData(150, 1f)]
    public void FadeInReachesVolumeOnSchedule(int frame, float expected)
    {
        var mixer = new AudioMixer(Rate);
        // 0.1 s at this rate is 100 frames. The clip is constant, so the output divided by 0.5 is
        // the fade's gain.
        mixer.Play(Constant(0.5f, 1000), fadeInSeconds: 0.1);
        Assert.Equal(expected * 0.5f, Left(Render(mixer, 200), frame), 4);
    }

    [Theory]
    // Stop with a 0.2 s fade after 100 frames at full volume: 1 - (k - 100) / 200, then silence.
    [InlineData(50, 1f)]
    [InlineData(100, 1f)]
    [InlineData(150, 0.75f)]
    [InlineData(200, 0.5f)]
    [InlineData(299, 0.005f)]
    [InlineData(300, 0f)]
    [InlineData(400, 0f)]
    public void FadeOutStopsAtTheEnd(int frame, float expected)
    {
        var mixer = new AudioMixer(Rate);
        VoiceHandle voice = mixer.Play(Constant(0.5f, 10_000));
        float[] first = Render(mixer, 100);
        mixer.Stop(voice, fadeOutSeconds: 0.2);
        // Both blocks are joined so that frame numbers count from the start of the voice. The 400
        // frames after the stop outlast the 200-frame fade, and by then the voice's slot must be
        // free.
        float[] all = first.Concat(Render(mixer, 400)).ToArray();
        Assert.Equal(expected * 0.5f, Left(all, frame), 4);
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void ChannelVolumeFadesAcrossChunks()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Constant(0.5f, 10_000), AudioChannel.Music);
        // The fade takes 1000 frames, so frame 900 has a tenth left: 0.5 * 0.1 = 0.05. The single
        // 1200-frame render shows that the fade runs on through the whole block and then stays at
        // 0.
        mixer.SetChannelVolume(AudioChannel.Music, 0f, fadeSeconds: 1.0);
        float[] output = Render(mixer, 1200);
        Assert.Equal(0.5f, Left(output, 0), 4);
        Assert.Equal(0.25f, Left(output, 500), 4);
        Assert.Equal(0.05f, Left(output, 900), 4);
        Assert.Equal(0f, Left(output, 1000), 4);
        Assert.Equal(0f, mixer.GetChannelVolume(AudioChannel.Music));
    }

    [Fact]
    public void CrossFadeSwapsTracksOverTheFade()
    {
        var mixer = new AudioMixer(Rate);
        VoiceHandle a = mixer.Play(Constant(0.5f, 10_000), AudioChannel.Music, loop: true);
        // CrossFade returns a new handle for the incoming track; the old handle goes on naming the
        // outgoing one, which ends with the fade.
        VoiceHandle b = mixer.CrossFade(a, Constant(0.25f, 10_000), 0.1);
        float[] output = Render(mixer, 200);
        // Half of each at the midpoint; only the new track once the fade is over.
        Assert.Equal(0.5f * 0.5f + 0.25f * 0.5f, Left(output, 50), 4);
        Assert.Equal(0.25f, Left(output, 150), 4);
        Assert.False(mixer.IsPlaying(a));
        Assert.True(mixer.IsPlaying(b));
    }

    [Fact]
    public void LoopWrapsWithoutAGap()
    {
        var mixer = new AudioMixer(Rate);
        AudioClip clip = Ramp(64);
        mixer.Play(clip, AudioChannel.Music, loop: true);
        // 1000 frames cross many chunk edges and loop ends that do not line up with them.
        float[] output = Render(mixer, 1000);
        for (int frame = 0; frame < 1000; frame++)
        {
            // Compared without tolerance: at full volume a single voice must pass through bit for
            // bit. Frame 999 is 15 whole loops of 64 and then frame 39.
            Assert.Equal(clip.Samples[2 * (frame % 64)], Left(output, frame));
        }
        Assert.Equal(1, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void OneShotEndsAndFreesItsVoice()
    {
        var mixer = new AudioMixer(Rate);
        VoiceHandle voice = mixer.Play(Constant(0.5f, 300));
        Assert.True(mixer.IsPlaying(voice));
        float[] output = Render(mixer, 400);
        // The clip's 300 frames are numbers 0 to 299, so frame 300 is already silent.
        Assert.Equal(0.5f, Left(output, 299));
        Assert.Equal(0f, Left(output, 300));
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void DelayedVoiceStartsOnItsFrame()
    {
        var mixer = new AudioMixer(Rate);
        // 0.3 s is 300 frames, so the 100-frame clip fills exactly frames 300 to 399.
        mixer.Play(Constant(0.5f, 100), delaySeconds: 0.3);
        float[] output = Render(mixer, 500);
        Assert.Equal(0f, Left(output, 299));
        Assert.Equal(0.5f, Left(output, 300));
        Assert.Equal(0.5f, Left(output, 399));
        Assert.Equal(0f, Left(output, 400));
    }

    [Fact]
    public void FullMixerStealsTheOldestOneShotButKeepsLoops()
    {
        var mixer = new AudioMixer(Rate, maxVoices: 3);
        VoiceHandle loop = mixer.Play(Constant(0.1f, 100), loop: true);
        VoiceHandle oldest = mixer.Play(Constant(0.1f, 100));
        VoiceHandle middle = mixer.Play(Constant(0.1f, 100));
        // The fourth voice in three slots forces a steal. The loop is older than every one-shot
        // but is passed over, so the first one-shot goes, and its handle reports it at once,
        // before any render.
        VoiceHandle newest = mixer.Play(Constant(0.1f, 100));
        Assert.True(mixer.IsPlaying(loop));
        Assert.False(mixer.IsPlaying(oldest));
        Assert.True(mixer.IsPlaying(middle));
        Assert.True(mixer.IsPlaying(newest));
    }

    [Fact]
    public void MixerFullOfLoopsRefusesANewVoice()
    {
        var mixer = new AudioMixer(Rate, maxVoices: 1);
        mixer.Play(Constant(0.1f, 100), loop: true);
        // Refusal is no exception: Play still returns a handle, which simply is not playing, and
        // the mixer counts the dropped voice.
        VoiceHandle refused = mixer.Play(Constant(0.1f, 100));
        Assert.False(mixer.IsPlaying(refused));
        Assert.Equal(1, mixer.DroppedVoices);
    }

    [Fact]
    public void MutedChannelMixesNothingAndResumesInPlace()
    {
        var mixer = new AudioMixer(Rate);
        AudioClip clip = Ramp(1000);
        mixer.Play(clip, AudioChannel.Effects, loop: true);
        mixer.Play(Constant(0.25f, 10_000), AudioChannel.Music);
        mixer.SetChannelMuted(AudioChannel.Effects, true);
        float[] muted = Render(mixer, 300);
        // After the 10 ms fade, only the music is heard.
        Assert.All(muted.Skip(2 * 10), s => Assert.Equal(0.25f, s));
        mixer.SetChannelMuted(AudioChannel.Effects, false);
        float[] after = Render(mixer, 20);
        // The loop kept its place while muted: frame 315 of the ramp plays 15 frames on, at full volume.
        Assert.Equal(0.25f + clip.Samples[2 * 315], Left(after, 15), 5);
        // Muting is kept apart from the channel's volume, so the volume reads 1 as before.
        Assert.Equal(1f, mixer.GetChannelVolume(AudioChannel.Effects));
    }

    [Fact]
    public void PausedMixerIsSilentAndHoldsPosition()
    {
        var mixer = new AudioMixer(Rate);
        VoiceHandle voice = mixer.Play(Ramp(100));
        mixer.SetPaused(true);
        float[] paused = Render(mixer, 500);
        // Fades out over 10 frames, then holds: the voice has moved on by those 10 frames only.
        Assert.All(paused.Skip(2 * 10), s => Assert.Equal(0f, s));
        Assert.True(mixer.IsPlaying(voice));
        mixer.SetPaused(false);
        float[] resumed = Render(mixer, 100);
        // The voice stood at frame 10 when paused, so frame 40 after the resume is clip frame 50:
        // 0.5 * 50 / 100 = 0.25. At frame 90 it reaches the clip's end at 100 and goes silent.
        Assert.Equal(0.25f, Left(resumed, 40), 5);
        Assert.Equal(0f, Left(resumed, 90));
    }

    [Fact]
    public void StopChannelLeavesOtherChannelsPlaying()
    {
        var mixer = new AudioMixer(Rate);
        VoiceHandle effect = mixer.Play(Constant(0.1f, 1000));
        VoiceHandle music = mixer.Play(Constant(0.1f, 1000), AudioChannel.Music, loop: true);
        mixer.StopChannel(AudioChannel.Effects);
        Assert.False(mixer.IsPlaying(effect));
        Assert.True(mixer.IsPlaying(music));
        mixer.StopAll();
        Assert.False(mixer.IsPlaying(music));
    }

    /// <summary>
    /// With a device attached, Play only queues the voice: it is not active until a block is
    /// rendered, though its handle already counts as playing. After DetachDevice the queued Stop
    /// has taken effect without another render.
    /// </summary>
    [Fact]
    public void WithADeviceAttachedCommandsWaitForTheNextBlock()
    {
        var mixer = new AudioMixer(Rate);
        mixer.AttachDevice();
        VoiceHandle voice = mixer.Play(Constant(0.5f, 10));
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.True(mixer.IsPlaying(voice));
        Assert.Equal(0.5f, Left(Render(mixer, 1), 0));
        Assert.Equal(1, mixer.ActiveVoiceCount);
        mixer.Stop(voice);
        mixer.DetachDevice();
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void ClipAtAnotherRateIsRefused()
    {
        var mixer = new AudioMixer(48000);
        // The mixer does not resample: a clip made at 1000 frames per second is refused by one
        // running at 48000.
        Assert.Throws<ArgumentException>(() => mixer.Play(Constant(0.1f, 10)));
    }

    [Fact]
    public void OldHandleDoesNotTouchANewVoice()
    {
        var mixer = new AudioMixer(Rate, maxVoices: 1);
        VoiceHandle old = mixer.Play(Constant(0.5f, 10));
        // Rendering 20 frames ends the 10-frame clip, so the second voice takes the only slot the
        // first one had.
        Render(mixer, 20);
        VoiceHandle current = mixer.Play(Constant(0.5f, 100));
        // Stopping through the outdated handle must do nothing, so a handle has to tell apart
        // voices that used the same slot one after the other.
        mixer.Stop(old);
        Assert.True(mixer.IsPlaying(current));
        Assert.False(mixer.IsPlaying(VoiceHandle.None));
    }
}
