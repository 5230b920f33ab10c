using Pellor.Engine.Audio;
using Serilog;

namespace Pellor.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised in code at start-up: the effects at once (a few
/// milliseconds), the music tracks on first use or ahead of time on a worker thread.
/// </summary>
public sealed class SoundBank
{
    private readonly Lazy<AudioClip>[] music;

    public SoundBank(int sampleRate = AudioMixer.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        buttonClips = [Clip("button_default", EffectSynth.Click(sampleRate))];
        otherClips = new AudioClip[Enum.GetValues<Sound.Others>().Length];
        otherClips[(int)Sound.Others.Match] = Clip("match", EffectSynth.Match(sampleRate));
        otherClips[(int)Sound.Others.Win] = Clip("win", EffectSynth.Win(sampleRate));
        otherClips[(int)Sound.Others.Wrong] = Clip("wrong", EffectSynth.Wrong(sampleRate));
        otherClips[(int)Sound.Others.AlreadyFound] = Clip("already_found", EffectSynth.AlreadyFound(sampleRate));
        otherClips[(int)Sound.Others.ExtraWord] = Clip("extra_word", EffectSynth.ExtraWord(sampleRate));
        otherClips[(int)Sound.Others.Compliment] = Clip("compliment", EffectSynth.Compliment(sampleRate));
        otherClips[(int)Sound.Others.Hint] = Clip("hint", EffectSynth.Hint(sampleRate));
        otherClips[(int)Sound.Others.Coin] = Clip("coin", EffectSynth.Coin(sampleRate));
        otherClips[(int)Sound.Others.DialogOpen] = Clip("dialog_open", EffectSynth.DialogOpen(sampleRate));
        otherClips[(int)Sound.Others.DialogClose] = Clip("dialog_close", EffectSynth.DialogClose(sampleRate));
        otherClips[(int)Sound.Others.Shuffle] = Clip("shuffle", EffectSynth.Shuffle(sampleRate));
        otherClips[(int)Sound.Others.CardFlip] = Clip("card_flip", EffectSynth.CardFlip(sampleRate));
        letterClips = new AudioClip[EffectSynth.LetterCount];
        for (int i = 0; i < letterClips.Length; i++)
        {
            letterClips[i] = Clip("letter_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                EffectSynth.Letter(sampleRate, i));
        }
        music = new Lazy<AudioClip>[Enum.GetValues<Music.Type>().Length];
        music[(int)Music.Type.Menu] = Track(MusicSynth.Menu);
        music[(int)Music.Type.Main_0] = Track(MusicSynth.Main0);
        music[(int)Music.Type.Main_1] = Track(MusicSynth.Main1);
        music[(int)Music.Type.Main_2] = Track(MusicSynth.Main2);
    }

    public int SampleRate { get; }

    /// <summary>Indexed by <see cref="Sound.Button"/>.</summary>
    public readonly AudioClip[] buttonClips;

    /// <summary>Indexed by <see cref="Sound.Others"/>.</summary>
    public readonly AudioClip[] otherClips;

    /// <summary>Blips for the letters of a drag, one per position, each a step higher.</summary>
    public readonly AudioClip[] letterClips;

    public AudioClip ButtonClip(Sound.Button type) => buttonClips[(int)type];

    public AudioClip OtherClip(Sound.Others type) => otherClips[(int)type];

    /// <summary>The blip of the letter at <paramref name="position"/> in a drag (0 = first); past the last step the top blip repeats.</summary>
    public AudioClip LetterClip(int position) => letterClips[Math.Clamp(position, 0, letterClips.Length - 1)];

    /// <summary>The track of <paramref name="type"/>, rendered now if no one has yet; null for <see cref="Music.Type.None"/>.</summary>
    public AudioClip? MusicClip(Music.Type type)
    {
        int i = (int)type;
        if (i <= 0 || i >= music.Length)
        {
            return null;
        }
        try
        {
            return music[i].Value;
        }
        catch (Exception e)
        {
            // A recipe that throws is a bug, but the game goes on without that track.
            Log.Warning(e, "Music track {Track} is unavailable", type);
            return null;
        }
    }

    // Tests swap in plain clips whose level shows exactly which track is heard.
    internal void ReplaceMusic(Music.Type type, AudioClip clip) => music[(int)type] = new Lazy<AudioClip>(clip);

    public bool IsMusicReady(Music.Type type)
    {
        int i = (int)type;
        return i > 0 && i < music.Length && music[i].IsValueCreated;
    }

    /// <summary>
    /// Renders every track on worker threads (one per track) so the first scene change does not
    /// wait for one. A track asked for meanwhile waits only for itself.
    /// </summary>
    public Task RenderMusicInBackground() => Task.Run(() => Parallel.For(1, music.Length, i =>
    {
        try
        {
            _ = music[i].Value;
        }
        catch (Exception e)
        {
            Log.Warning(e, "Music track {Track} failed to render", (Music.Type)i);
        }
    }));

    private AudioClip Clip(string name, float[] mono) => AudioClip.FromMono(name, mono, SampleRate);

    private Lazy<AudioClip> Track(Func<int, AudioClip> render)
    {
        int rate = SampleRate;
        return new Lazy<AudioClip>(() => render(rate), LazyThreadSafetyMode.ExecutionAndPublication);
    }
}
