using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Serilog;

namespace Pellor.Engine.Audio;

/// <summary>
/// Feeds an <see cref="AudioMixer"/> to the default playback device through one SDL audio stream.
/// Opening never throws: with no device, or a driver that fails, the game runs silent and one
/// warning is logged.
/// </summary>
/// <remarks>
/// Host use, on the main thread: <c>audioOutput = SdlAudioOutput.Open(Audio);</c> once at start-up
/// (SDL need not be initialised for video yet), and <c>audioOutput.Dispose();</c> at shutdown.
/// SDL asks for samples on its own audio thread; that thread only runs <see cref="AudioMixer.Render"/>.
/// </remarks>
public sealed unsafe class SdlAudioOutput : IDisposable
{
    // Frames mixed per put; SDL asks for ~10 ms at a time, bigger requests are fed in pieces.
    private const int ScratchFrames = 2048;

    private readonly AudioMixer mixer;
    private readonly float[] scratch = new float[ScratchFrames * 2];
    private GCHandle self;
    private SDL_AudioStream* stream;
    private bool subsystemUp;
    private bool driverHintSet;
    private int callbackFaults;

    private SdlAudioOutput(AudioMixer mixer)
    {
        this.mixer = mixer;
    }

    /// <summary>True when a device is pulling samples; false when running silent.</summary>
    public bool IsOpen => stream is not null;

    /// <summary>The SDL driver in use ("pulseaudio", "alsa", "dummy" ...), or null when silent.</summary>
    public string? Driver { get; private set; }

    /// <summary>
    /// Opens the default playback device for <paramref name="mixer"/>. <paramref name="driver"/>
    /// forces an SDL audio driver (tests pass "dummy"); null lets SDL choose, which honours
    /// SDL_AUDIO_DRIVER from the environment.
    /// </summary>
    public static SdlAudioOutput Open(AudioMixer mixer, string? driver = null)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var output = new SdlAudioOutput(mixer);
        output.Start(driver);
        return output;
    }

    public void Dispose()
    {
        if (stream is not null)
        {
            // Destroying the stream closes its device and waits for a running callback to return.
            SDL3.SDL_DestroyAudioStream(stream);
            stream = null;
            mixer.DetachDevice();
        }
        if (self.IsAllocated)
        {
            self.Free();
        }
        if (subsystemUp)
        {
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            subsystemUp = false;
        }
        if (driverHintSet)
        {
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
            driverHintSet = false;
        }
    }

    private void Start(string? driver)
    {
        AlsaMessages.Quiet();
        if (driver is not null)
        {
            SDL3.SDL_SetHintWithPriority(SDL3.SDL_HINT_AUDIO_DRIVER, driver, SDL_HintPriority.SDL_HINT_OVERRIDE);
            driverHintSet = true;
        }
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Fail("no audio driver started");
            return;
        }
        subsystemUp = true;
        var wanted = new SDL_AudioSpec
        {
            format = SDL_AudioFormat.SDL_AUDIO_F32LE,
            channels = 2,
            freq = mixer.SampleRate,
        };
        self = GCHandle.Alloc(this);
        // Attach before the stream exists: from then on the audio thread owns the voices.
        mixer.AttachDevice();
        stream = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Feed, GCHandle.ToIntPtr(self));
        if (stream is null)
        {
            mixer.DetachDevice();
            Fail("the playback device did not open");
            return;
        }
        // Streams opened this way start paused.
        if (!SDL3.SDL_ResumeAudioStreamDevice(stream))
        {
            Fail("the playback device did not start");
            return;
        }
        Driver = SDL3.SDL_GetCurrentAudioDriver();
        Log.Debug("Audio output open: {Driver}, {Rate} Hz stereo", Driver, mixer.SampleRate);
    }

    private void Fail(string what)
    {
        string reason = SDL3.SDL_GetError() ?? string.Empty;
        Log.Warning("Audio is off, the game runs silent: {What} ({Reason})", what, reason);
        Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(IntPtr userdata, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        if (GCHandle.FromIntPtr(userdata).Target is SdlAudioOutput output)
        {
            output.FeedCore(stream, additionalBytes);
        }
    }

    private void FeedCore(SDL_AudioStream* target, int additionalBytes)
    {
        const int bytesPerFrame = 2 * sizeof(float);
        int framesNeeded = (additionalBytes + bytesPerFrame - 1) / bytesPerFrame;
        while (framesNeeded > 0)
        {
            int frames = Math.Min(framesNeeded, ScratchFrames);
            Span<float> block = scratch.AsSpan(0, frames * 2);
            try
            {
                mixer.Render(block);
            }
            catch (Exception e)
            {
                // An exception must not cross into SDL; play silence and say so once.
                block.Clear();
                if (Interlocked.Increment(ref callbackFaults) == 1)
                {
                    Log.Error(e, "Audio mixing failed; output continues silent");
                }
            }
            fixed (float* p = scratch)
            {
                SDL3.SDL_PutAudioStreamData(target, (IntPtr)p, frames * bytesPerFrame);
            }
            framesNeeded -= frames;
        }
    }
}
