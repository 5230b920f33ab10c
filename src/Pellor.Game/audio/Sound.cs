using Pellor.Engine.Audio;
using Pellor.Engine.Scenes;
using Pellor.Game.Progress;

namespace Pellor.Game.Audio;

/// <summary>
/// The sound-effect player on the persistent services object. One-shots play on the mixer's
/// effects channel; one longer effect at a time can loop on its own voice.
/// </summary>
public sealed class Sound : Component
{
    public const string SOUND_ENABLED = "sound_enabled";

    public static Sound instance = null!;

    /// <summary>False before the services object is made (splash, tests that build one part alone).</summary>
    public static bool Exists => instance is not null;

    /// <summary>Plays an effect when the player exists (scenes built without services stay silent): the one-line call for game code.</summary>
    public static void PlayEffect(Others type, float volume = 1f)
    {
        if (Exists)
        {
            instance.Play(type, volume);
        }
    }

    private readonly AudioMixer mixer;
    private readonly SoundBank bank;
    private VoiceHandle loopVoice;
    private bool enabled = true;
    private double lastLetterAt = double.NegativeInfinity;
    private int letterBurst;

    /// <summary>Letters starting closer together than this count as one burst.</summary>
    public const double LetterBurstSeconds = 0.03;

    public Sound(AudioMixer mixer, SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(bank);
        this.mixer = mixer;
        this.bank = bank;
    }

    public enum Button
    {
        Default = 0,
    }

    /// <summary>Index into <see cref="otherClips"/>. Match and Win keep their first places; the rest follow.</summary>
    public enum Others
    {
        Match = 0,
        Win = 1,
        Wrong = 2,
        AlreadyFound = 3,
        ExtraWord = 4,
        Compliment = 5,
        Hint = 6,
        Coin = 7,
        DialogOpen = 8,
        DialogClose = 9,
        Shuffle = 10,
        CardFlip = 11,
    }

    public AudioClip[] buttonClips => bank.buttonClips;

    public AudioClip[] otherClips => bank.otherClips;

    public bool IsEnabled() => CPlayerPrefs.GetBool(SOUND_ENABLED, true);

    public bool IsMuted() => !IsEnabled();

    /// <summary>Stores the switch (flushed at once: a settings change should survive a crash) and mutes or unmutes.</summary>
    public void SetEnabled(bool isEnabled)
    {
        CPlayerPrefs.SetBool(SOUND_ENABLED, isEnabled);
        CPlayerPrefs.Save();
        Apply(isEnabled);
    }

    /// <summary>The effects' loudness beside the switch, 0 to 1 (the player's volume setting).</summary>
    public void SetVolume(float volume) => mixer.SetChannelVolume(AudioChannel.Effects, Math.Clamp(volume, 0f, 1f));

    /// <summary>Mutes both one-shots and the looping effect when the stored switch is off.</summary>
    public void UpdateSetting() => Apply(IsEnabled());

    public void PlayButton(Button type = Button.Default) => PlayOnce(bank.ButtonClip(type), 1f);

    /// <summary>Plays an effect; the pitched ones in the scale of the track playing.</summary>
    public void Play(Others type, float volume = 1f) => PlayOnce(bank.OtherClip(type, Scale), volume);

    /// <summary>
    /// The blip of the letter at <paramref name="position"/> of a drag, a step up the scale of the
    /// track playing for each later letter. Letters crossed together (a fast drag) roll like a
    /// strum, each a little later and softer, so their attacks never pile up.
    /// </summary>
    public void PlayLetter(int position)
    {
        double now = Node?.Scenes?.Clock.Now ?? 0;
        letterBurst = now - lastLetterAt < LetterBurstSeconds ? letterBurst + 1 : 0;
        lastLetterAt = now;
        PlayOnce(bank.LetterClip(position, Scale), LetterBurstGain(letterBurst), LetterBurstDelay(letterBurst));
    }

    /// <summary>The volume of the <paramref name="burst"/>-th extra letter of a burst: 1, 0.67, 0.5, 0.4 ...</summary>
    public static float LetterBurstGain(int burst) => 1f / (1f + 0.5f * Math.Max(0, burst));

    /// <summary>How much later the <paramref name="burst"/>-th extra letter of a burst starts: 12 ms a step.</summary>
    public static double LetterBurstDelay(int burst) => 0.012 * Math.Max(0, burst);

    /// <summary>The scale effects follow: the current track's, or the menu's when no music has been asked for.</summary>
    public static MusicScale Scale => MusicScale.For(Music.Exists ? Music.instance.currentType : Music.Type.None);

    public void Play(AudioClip? clip)
    {
        if (clip is not null)
        {
            PlayOnce(clip, 1f);
        }
    }

    /// <summary>
    /// Loops <paramref name="type"/> on the second voice, replacing what it played. It starts even
    /// while sound is off (silently), so switching sound on again brings it back.
    /// </summary>
    public void PlayLooping(Others type, float volume = 1f)
    {
        mixer.Stop(loopVoice);
        loopVoice = mixer.Play(bank.OtherClip(type, Scale), AudioChannel.Effects, volume, loop: true);
    }

    public void StopLooping()
    {
        mixer.Stop(loopVoice, 0.03);
        loopVoice = VoiceHandle.None;
    }

    public bool IsLooping => mixer.IsPlaying(loopVoice);

    protected override void Awake()
    {
        instance = this;
        UpdateSetting();
    }

    protected override void OnDestroy()
    {
        StopLooping();
        if (instance == this)
        {
            instance = null!;
        }
    }

    private void Apply(bool isEnabled)
    {
        enabled = isEnabled;
        mixer.SetChannelMuted(AudioChannel.Effects, !isEnabled);
    }

    // A one-shot asked for while muted would only be skipped by the mixer; not starting it
    // keeps voices free and guarantees nothing of it is heard if sound comes back mid-effect.
    private void PlayOnce(AudioClip clip, float volume, double delay = 0)
    {
        if (enabled)
        {
            mixer.Play(clip, AudioChannel.Effects, volume, delaySeconds: delay);
        }
    }
}
