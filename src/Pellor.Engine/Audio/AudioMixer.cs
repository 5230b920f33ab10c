namespace Pellor.Engine.Audio;

/// <summary>
/// Mixes voices (one-shot or looping clips) into interleaved stereo float at <see cref="SampleRate"/>.
/// Every voice plays on an <see cref="AudioChannel"/>; its gain is voice volume × channel volume × master.
/// Nothing starts or stops with a jump: mute, pause, hard stops and voices made to give way all
/// ramp over <see cref="DeclickSeconds"/>, and a limiter on the master keeps the output below full scale.
/// </summary>
/// <remarks>
/// Control methods belong to the main thread. <see cref="Render"/> belongs to whoever pulls samples:
/// the device's audio thread once an output is attached, otherwise the caller (tests, benchmarks).
/// With a device attached, control calls are queued under a short lock and applied at the start
/// of the next block; the lock is never held while mixing, and mixing allocates nothing.
/// </remarks>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 48000;
    public const int DefaultMaxVoices = 32;

    /// <summary>Long enough that a cut is heard as a quick fade, short enough to feel immediate.</summary>
    public const double DeclickSeconds = 0.01;

    // Mixing runs in chunks so the per-frame channel and master gains fit fixed buffers.
    private const int ChunkFrames = 256;
    private static readonly int ChannelCount = Enum.GetValues<AudioChannel>().Length;

    private readonly VoiceTable voices;
    private readonly GainRamp[] channelGains;
    private readonly float[][] channelChunk;
    private readonly bool[] channelSilent;
    private readonly float[] masterChunk = new float[ChunkFrames];
    private GainRamp masterGain = new(1f);
    private GainRamp pauseGain = new(1f);
    private Limiter limiter;
    private readonly int declickFrames;
    private float peakBeforeLimiter;

    private readonly object gate = new();
    private List<AudioCommand> pending = new(64);
    private List<AudioCommand> draining = new(64);
    private volatile int pendingCount;
    private volatile bool deviceAttached;
    private volatile int appliedThroughId;
    private int droppedVoices;

    // Main-thread view of the settings, so reads need no round trip to the mixing side.
    private readonly float[] channelVolumes;
    private readonly bool[] channelMuted;
    private float masterVolume = 1f;
    private int nextId;

    public AudioMixer(int sampleRate = DefaultSampleRate, int maxVoices = DefaultMaxVoices)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        SampleRate = sampleRate;
        declickFrames = Math.Max(1, ToFrames(DeclickSeconds));
        voices = new VoiceTable(maxVoices, declickFrames);
        limiter = new Limiter(sampleRate);
        channelGains = new GainRamp[ChannelCount];
        channelChunk = new float[ChannelCount][];
        channelSilent = new bool[ChannelCount];
        channelVolumes = new float[ChannelCount];
        channelMuted = new bool[ChannelCount];
        for (int c = 0; c < ChannelCount; c++)
        {
            channelGains[c] = new GainRamp(1f);
            channelChunk[c] = new float[ChunkFrames];
            channelVolumes[c] = 1f;
        }
    }

    /// <summary>Frames per second of the mixed output and of every clip it plays.</summary>
    public int SampleRate { get; }

    public int MaxVoices => voices.MaxVoices;

    /// <summary>Voices started or waiting to start, as last published by the mixing side.</summary>
    public int ActiveVoiceCount => voices.PublishedCount;

    /// <summary>Voices refused because every slot held a looping voice.</summary>
    public int DroppedVoices => Volatile.Read(ref droppedVoices);

    public float MasterVolume => masterVolume;

    /// <summary>The largest absolute sample of the mix before the limiter since the last <see cref="ResetPeak"/>.</summary>
    public float PeakBeforeLimiter => Volatile.Read(ref peakBeforeLimiter);

    public void ResetPeak() => Volatile.Write(ref peakBeforeLimiter, 0f);

    /// <summary>Raised on the calling thread for every voice asked for, before it starts: a record of what was played.</summary>
    public event Action<AudioClip, AudioChannel>? VoiceStarted;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Starts <paramref name="clip"/> on <paramref name="channel"/>. With every slot busy the oldest
    /// one-shot voice makes way. <paramref name="delaySeconds"/> counts in output samples, so a
    /// track queued behind a fade-out starts exactly when the fade ends.
    /// </summary>
    public VoiceHandle Play(AudioClip clip, AudioChannel channel = AudioChannel.Effects, float volume = 1f,
        bool loop = false, double fadeInSeconds = 0, double delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.SampleRate != SampleRate)
        {
            throw new ArgumentException(
                $"Clip '{clip.Name}' is at {clip.SampleRate} Hz; the mixer runs at {SampleRate} Hz.", nameof(clip));
        }
        if (clip.Frames == 0)
        {
            return VoiceHandle.None;
        }
        int id = ++nextId;
        VoiceStarted?.Invoke(clip, channel);
        Send(new AudioCommand
        {
            Kind = AudioCommandKind.Play,
            VoiceId = id,
            Clip = clip,
            Channel = (int)channel,
            Volume = Math.Max(0f, volume),
            FadeFrames = ToFrames(fadeInSeconds),
            DelayFrames = ToFrames(delaySeconds),
            Loop = loop,
        });
        return new VoiceHandle(id);
    }

    /// <summary>
    /// Stops a voice, fading it to silence over <paramref name="fadeOutSeconds"/>. A stop without a
    /// fade ends the voice at once (it is no longer playing) but lets its sound die over <see cref="DeclickSeconds"/>.
    /// </summary>
    public void Stop(VoiceHandle voice, double fadeOutSeconds = 0)
    {
        if (voice.IsNone)
        {
            return;
        }
        Send(new AudioCommand { Kind = AudioCommandKind.Stop, VoiceId = voice.Id, FadeFrames = ToFrames(fadeOutSeconds) });
    }

    /// <summary>Moves a voice's own volume to <paramref name="volume"/> over <paramref name="seconds"/>.</summary>
    public void Fade(VoiceHandle voice, float volume, double seconds)
    {
        if (voice.IsNone)
        {
            return;
        }
        Send(new AudioCommand
        {
            Kind = AudioCommandKind.Fade,
            VoiceId = voice.Id,
            Volume = Math.Max(0f, volume),
            FadeFrames = ToFrames(seconds),
        });
    }

    /// <summary>Fades <paramref name="from"/> out while <paramref name="to"/> fades in over the same time.</summary>
    public VoiceHandle CrossFade(VoiceHandle from, AudioClip to, double seconds, AudioChannel channel = AudioChannel.Music,
        float volume = 1f, bool loop = true)
    {
        Stop(from, seconds);
        return Play(to, channel, volume, loop, fadeInSeconds: seconds);
    }

    public void StopChannel(AudioChannel channel, double fadeOutSeconds = 0) =>
        Send(new AudioCommand { Kind = AudioCommandKind.StopChannel, Channel = (int)channel, FadeFrames = ToFrames(fadeOutSeconds) });

    public void StopAll() => Send(new AudioCommand { Kind = AudioCommandKind.StopAll });

    public float GetChannelVolume(AudioChannel channel) => channelVolumes[(int)channel];

    public bool IsChannelMuted(AudioChannel channel) => channelMuted[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float volume, double fadeSeconds = 0)
    {
        channelVolumes[(int)channel] = Math.Max(0f, volume);
        SendChannelGain(channel, ToFrames(fadeSeconds));
    }

    /// <summary>
    /// Silences a channel (over <see cref="DeclickSeconds"/>) without losing its volume. Voices on a
    /// muted channel keep their place (a loop unmuted later is heard where it would be) but none
    /// of their samples are mixed.
    /// </summary>
    public void SetChannelMuted(AudioChannel channel, bool muted)
    {
        channelMuted[(int)channel] = muted;
        SendChannelGain(channel, declickFrames);
    }

    public void SetMasterVolume(float volume, double fadeSeconds = 0)
    {
        masterVolume = Math.Max(0f, volume);
        Send(new AudioCommand { Kind = AudioCommandKind.MasterVolume, Volume = masterVolume, FadeFrames = ToFrames(fadeSeconds) });
    }

    /// <summary>
    /// While paused the output is silent and no voice moves on (the window lost focus). The sound
    /// fades out over <see cref="DeclickSeconds"/> before it holds, and back in on resuming.
    /// </summary>
    public void SetPaused(bool isPaused)
    {
        IsPaused = isPaused;
        Send(new AudioCommand { Kind = AudioCommandKind.Pause, Loop = isPaused });
    }

    /// <summary>True while the voice waits for its delay, plays, or fades out.</summary>
    public bool IsPlaying(VoiceHandle voice)
    {
        if (voice.IsNone || voice.Id > nextId)
        {
            return false;
        }
        if (voice.Id > appliedThroughId)
        {
            // Still queued for the audio thread.
            return true;
        }
        return voices.IsPublished(voice.Id);
    }

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> stereo frames into <paramref name="output"/>
    /// (interleaved, overwritten, limited to below full scale). Called by the audio thread or, with no
    /// device attached, by tests and benchmarks. Allocates nothing.
    /// </summary>
    public void Render(Span<float> output)
    {
        if ((output.Length & 1) != 0)
        {
            throw new ArgumentException("Interleaved stereo needs an even number of samples.", nameof(output));
        }
        DrainCommands();
        int frames = output.Length / 2;
        int done = 0;
        while (done < frames)
        {
            if (pauseGain.Value == 0f && !pauseGain.IsMoving)
            {
                output[(done * 2)..].Clear();
                return;
            }
            int n = Math.Min(ChunkFrames, frames - done);
            if (pauseGain.IsMoving && pauseGain.Target == 0f)
            {
                // Voices hold from the frame the pause fade ends, not from the end of a chunk.
                n = Math.Min(n, pauseGain.FramesLeft);
            }
            MixChunk(output.Slice(done * 2, n * 2), n);
            done += n;
        }
    }

    // Called by an output on the main thread before its audio thread can start pulling.
    internal void AttachDevice() => deviceAttached = true;

    // Called by an output on the main thread once its audio thread has stopped for good.
    internal void DetachDevice()
    {
        deviceAttached = false;
        lock (gate)
        {
            ApplyPending();
        }
    }

    private int ToFrames(double seconds) =>
        seconds > 0 && double.IsFinite(seconds) ? (int)Math.Min(int.MaxValue, Math.Round(seconds * SampleRate)) : 0;

    private void SendChannelGain(AudioChannel channel, int fadeFrames)
    {
        int c = (int)channel;
        float effective = channelMuted[c] ? 0f : channelVolumes[c];
        Send(new AudioCommand { Kind = AudioCommandKind.ChannelVolume, Channel = c, Volume = effective, FadeFrames = fadeFrames });
    }

    private void Send(in AudioCommand command)
    {
        if (!deviceAttached)
        {
            // Nobody else touches the voices: apply now, so nothing piles up when running silent.
            Apply(command);
            return;
        }
        lock (gate)
        {
            pending.Add(command);
            pendingCount = pending.Count;
        }
    }

    private void DrainCommands()
    {
        if (pendingCount == 0)
        {
            return;
        }
        lock (gate)
        {
            (pending, draining) = (draining, pending);
            pendingCount = 0;
        }
        ApplyDraining();
    }

    private void ApplyPending()
    {
        (pending, draining) = (draining, pending);
        pendingCount = 0;
        ApplyDraining();
    }

    private void ApplyDraining()
    {
        for (int i = 0; i < draining.Count; i++)
        {
            Apply(draining[i]);
        }
        draining.Clear();
    }

    private void Apply(in AudioCommand command)
    {
        switch (command.Kind)
        {
            case AudioCommandKind.Play:
                if (!voices.Start(command))
                {
                    droppedVoices++;
                }
                appliedThroughId = command.VoiceId;
                break;
            case AudioCommandKind.Stop:
                voices.Stop(command.VoiceId, command.FadeFrames);
                break;
            case AudioCommandKind.Fade:
                voices.Fade(command.VoiceId, command.Volume, command.FadeFrames);
                break;
            case AudioCommandKind.StopChannel:
                voices.StopChannel(command.Channel, command.FadeFrames);
                break;
            case AudioCommandKind.StopAll:
                voices.StopChannel(-1, command.FadeFrames);
                break;
            case AudioCommandKind.ChannelVolume:
                channelGains[command.Channel].MoveTo(command.Volume, command.FadeFrames);
                break;
            case AudioCommandKind.MasterVolume:
                masterGain.MoveTo(command.Volume, command.FadeFrames);
                break;
            case AudioCommandKind.Pause:
                pauseGain.MoveTo(command.Loop ? 0f : 1f, declickFrames);
                break;
        }
    }







    private void MixChunk(Span<float> mix, int n)
    {
        mix.Clear();
        for (int c = 0; c < ChannelCount; c++)
        {
            // Decided before the ramp moves on: a channel fading to zero is heard until it gets there.
            channelSilent[c] = !channelGains[c].IsMoving && channelGains[c].Value == 0f;
            FillRamp(ref channelGains[c], channelChunk[c], n);
        }
        voices.Mix(mix, n, channelSilent, channelChunk);
        bool unityMaster = !masterGain.IsMoving && masterGain.Value == 1f && !pauseGain.IsMoving && pauseGain.Value == 1f;
        if (!unityMaster)
        {
            FillRamp(ref masterGain, masterChunk, n);
            for (int i = 0; i < n; i++)
            {
                float g = masterChunk[i] * pauseGain.Next();
                mix[2 * i] *= g;
                mix[2 * i + 1] *= g;
            }
        }
        float peak = limiter.Process(mix);
        if (peak > peakBeforeLimiter)
        {
            Volatile.Write(ref peakBeforeLimiter, peak);
        }
    }

    private static void FillRamp(ref GainRamp ramp, float[] target, int n)
    {
        if (!ramp.IsMoving)
        {
            Array.Fill(target, ramp.Value, 0, n);
            return;
        }
        for (int i = 0; i < n; i++)
        {
            target[i] = ramp.Next();
        }
    }


}
