using Pellor.Engine.Audio;
using Pellor.Engine.Scenes;
using Pellor.Game.Progress;

namespace Pellor.Game.Audio;

/// <summary>
/// The music player on the persistent services object: one looping track at a time on the
/// mixer's music channel. A change of track fades the old one out before the new one starts.
/// </summary>
public sealed class Music : Component
{
    public const string MUSIC_ENABLED = "music_enabled";

    /// <summary>The old track's fade before a new one starts (it used to fall 0.2 every 0.1 s).</summary>
    public const double ChangeFadeSeconds = 0.5;

    /// <summary>Short enough to feel immediate, long enough not to click.</summary>
    public const double StopFadeSeconds = 0.05;

    /// <summary>A loop begins wherever its last bar's tails left it, so a track comes in over this much rather than with a click.</summary>
    public const double StartFadeSeconds = 0.05;

    /// <summary>The gameplay tracks a level button picks from.</summary>
    public static readonly Type[] MainTypes = [Type.Main_0, Type.Main_1, Type.Main_2];

    public static Music instance = null!;

    /// <summary>False before the services object is made (splash, tests that build one part alone).</summary>
    public static bool Exists => instance is not null;

    private readonly AudioMixer mixer;
    private readonly SoundBank bank;
    private VoiceHandle voice;

    // A track asked for before its render is done starts when it is, still behind the old one's fade.
    private Task? rendering;
    private double fadeEndsAt;

    public Music(AudioMixer mixer, SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(bank);
        this.mixer = mixer;
        this.bank = bank;
    }

    public enum Type
    {
        None = 0,
        Menu = 1,
        Main_0 = 2,
        Main_1 = 3,
        Main_2 = 4,
    }

    public Type currentType { get; private set; } = Type.None;

    /// <summary>True while the current track plays, or waits for the old one's fade to end or for its own render.</summary>
    public bool IsPlaying => rendering is not null || mixer.IsPlaying(voice);

    public bool IsEnabled() => CPlayerPrefs.GetBool(MUSIC_ENABLED, true);

    public bool IsMuted() => !IsEnabled();

    /// <summary>The music's loudness beside the switch, 0 to 1 (the player's volume setting).</summary>
    public void SetVolume(float volume) => mixer.SetChannelVolume(AudioChannel.Music, Math.Clamp(volume, 0f, 1f), 0.1);

    public void SetEnabled(bool isEnabled, bool updateMusic)
    {
        CPlayerPrefs.SetBool(MUSIC_ENABLED, isEnabled);
        CPlayerPrefs.Save();
        if (updateMusic)
        {
            UpdateSetting();
        }
    }

    public void UpdateSetting()
    {
        if (IsEnabled())
        {
            Play(currentType);
        }
        else
        {
            Stop();
        }
    }

    public void Play() => Play(currentType);

    /// <summary>
    /// Changes to <paramref name="type"/>: the playing track fades out over
    /// <see cref="ChangeFadeSeconds"/>, then the new one comes in over <see cref="StartFadeSeconds"/>. With music off the
    /// type is remembered and nothing plays. Asking for the track already playing does nothing.
    /// </summary>
    public void Play(Type type)
    {
        if (type == Type.None || (type == currentType && IsPlaying))
        {
            return;
        }
        double delay = 0;
        if (mixer.IsPlaying(voice))
        {
            mixer.Stop(voice, ChangeFadeSeconds);
            delay = ChangeFadeSeconds;
        }
        currentType = type;
        voice = VoiceHandle.None;
        rendering = null;
        if (!IsEnabled())
        {
            return;
        }
        if (bank.IsMusicReady(type))
        {
            StartTrack(bank.MusicClip(type), delay);
            return;
        }
        // Rendering takes a good half second: the frame loop goes on meanwhile.
        rendering = bank.RenderMusic(type);
        fadeEndsAt = Now + delay;
    }

    public void Stop()
    {
        mixer.Stop(voice, StopFadeSeconds);
        voice = VoiceHandle.None;
        rendering = null;
    }

    protected override bool NeedsFrames => rendering is not null;

    protected override void Update()
    {
        if (rendering is { IsCompleted: true })
        {
            rendering = null;
            // A track that failed to render stays silent (the bank has said why).
            StartTrack(bank.IsMusicReady(currentType) ? bank.MusicClip(currentType) : null, Math.Max(0, fadeEndsAt - Now));
        }
    }

    private double Now => Node?.Scenes?.Clock.Now ?? 0;

    private void StartTrack(AudioClip? clip, double delay)
    {
        if (clip is not null)
        {
            // Queued in sample time behind the old track's fade, so the two never overlap.
            voice = mixer.Play(clip, AudioChannel.Music, 1f, loop: true, fadeInSeconds: StartFadeSeconds, delaySeconds: delay);
        }
    }

    protected override void Awake() => instance = this;

    // Losing the window pauses all audio, effects included; it carries on where it was.
    protected override void OnPause() => mixer.SetPaused(true);

    protected override void OnResume() => mixer.SetPaused(false);

    protected override void OnDestroy()
    {
        Stop();
        if (instance == this)
        {
            instance = null!;
        }
    }
}
