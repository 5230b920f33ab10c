using Pellor.Engine.Audio;
using Serilog;

namespace Pellor.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised in code at start-up: the effects at once (a few
/// milliseconds), the music tracks on first use or ahead of time on a worker thread. The
/// effects with a pitch come in one set per <see cref="MusicScale"/>; the menu's is built at
/// once, the others with the music.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The effects whose notes follow the scale of the track playing.</summary>
    public static readonly Sound.Others[] ScaledEffects =
    [
        Sound.Others.Match, Sound.Others.Win, Sound.Others.ExtraWord, Sound.Others.Compliment, Sound.Others.Hint,
        Sound.Others.Coin, Sound.Others.AlreadyFound, Sound.Others.DialogOpen, Sound.Others.DialogClose,
    ];

    private readonly Lazy<AudioClip>[] music;

    // One set of scratch buffers for every track, rendered one at a time, freed once all are done.
    private readonly Lock renderGate = new();
    private LoopBuffers? renderBuffers;
    private readonly Lock backgroundGate = new();
    private Task? background;
    private int tracksRendered;
    private readonly Lazy<ScaleClips>[] scaled;

    public SoundBank(int sampleRate = AudioMixer.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        buttonClips = [Clip("button_default", EffectSynth.Click(sampleRate))];
        scaled = new Lazy<ScaleClips>[MusicScale.All.Count];
        for (int i = 0; i < scaled.Length; i++)
        {
            MusicScale scale = MusicScale.All[i];
            scaled[i] = new Lazy<ScaleClips>(() => new ScaleClips(this, scale), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        ScaleClips menu = Scaled(MusicScale.For(Music.Type.Menu));
        otherClips = new AudioClip[Enum.GetValues<Sound.Others>().Length];
        foreach (Sound.Others type in ScaledEffects)
        {
            otherClips[(int)type] = menu.Others[(int)type]!;
        }
        otherClips[(int)Sound.Others.Wrong] = Clip("wrong", EffectSynth.Wrong(sampleRate));
        otherClips[(int)Sound.Others.Shuffle] = Clip("shuffle", EffectSynth.Shuffle(sampleRate));
        otherClips[(int)Sound.Others.CardFlip] = Clip("card_flip", EffectSynth.CardFlip(sampleRate));
        letterClips = menu.Letters;
        music = new Lazy<AudioClip>[Enum.GetValues<Music.Type>().Length];
        foreach (Music.Type type in Music.MainTypes.Prepend(Music.Type.Menu))
        {
            music[(int)type] = Track(type);
        }
    }

    public int SampleRate { get; }

    /// <summary>Indexed by <see cref="Sound.Button"/>.</summary>
    public readonly AudioClip[] buttonClips;

    /// <summary>Indexed by <see cref="Sound.Others"/>; the pitched ones in the menu's scale.</summary>
    public readonly AudioClip[] otherClips;

    /// <summary>Blips for the letters of a drag in the menu's scale, one per position, each a step higher.</summary>
    public readonly AudioClip[] letterClips;

    public AudioClip ButtonClip(Sound.Button type) => buttonClips[(int)type];

    public AudioClip OtherClip(Sound.Others type) => otherClips[(int)type];

    /// <summary>The effect as it sounds over a track in <paramref name="scale"/>.</summary>
    public AudioClip OtherClip(Sound.Others type, MusicScale scale) =>
        Scaled(scale).Others[(int)type] ?? otherClips[(int)type];

    /// <summary>The blip of the letter at <paramref name="position"/> in a drag (0 = first); past the last step the top blip repeats.</summary>
    public AudioClip LetterClip(int position) => letterClips[Math.Clamp(position, 0, letterClips.Length - 1)];

    public AudioClip LetterClip(int position, MusicScale scale)
    {
        AudioClip[] letters = Scaled(scale).Letters;
        return letters[Math.Clamp(position, 0, letters.Length - 1)];
    }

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

    /// <summary>Renders the track of <paramref name="type"/> on a worker thread unless it is ready; never faults.</summary>
    public Task RenderMusic(Music.Type type) =>
        IsMusicReady(type) ? Task.CompletedTask : Task.Run(() => MusicClip(type));

    public bool IsMusicReady(Music.Type type)
    {
        int i = (int)type;
        return i > 0 && i < music.Length && music[i].IsValueCreated;
    }

    /// <summary>
    /// Renders every track (and its scale's effects) on a worker thread, the menu's first, so the
    /// first scene change does not wait for one. One at a time: a track's working buffers are
    /// tens of megabytes. A track asked for meanwhile waits only for itself. Started once: a later
    /// call returns the same work.
    /// </summary>
    public Task RenderMusicInBackground()
    {
        // Not the render gate: a track rendered on demand holds that for as long as it takes.
        lock (backgroundGate)
        {
            return background ??= Task.Run(RenderAllMusic);
        }
    }

    private void RenderAllMusic()
    {
        foreach (Music.Type type in Music.MainTypes.Prepend(Music.Type.Menu))
        {
            try
            {
                _ = Scaled(MusicScale.For(type));
                _ = music[(int)type].Value;
            }
            catch (Exception e)
            {
                Log.Warning(e, "Music track {Track} failed to render", type);
            }
        }
        // Each render's working buffers were tens of megabytes on the large-object heap: give
        // that memory back now rather than whenever the collector next gets round to it.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Optimized, blocking: false, compacting: true);
    }

    private ScaleClips Scaled(MusicScale scale)
    {
        for (int i = 0; i < scaled.Length; i++)
        {
            if (ReferenceEquals(MusicScale.All[i], scale))
            {
                return scaled[i].Value;
            }
        }
        throw new ArgumentException($"No effects are built for the scale {scale.Name}.", nameof(scale));
    }

    // Kept as 16-bit like the music: some 90 effects in four scales are 9 MB as float, 2.5 MB packed.
    private AudioClip Clip(string name, float[] mono) => AudioClip.CompactFromMono(name, mono, SampleRate);

    // The pitched effects in one scale; the slots of unpitched effects stay empty.
    private sealed class ScaleClips
    {
        public ScaleClips(SoundBank bank, MusicScale scale)
        {
            int rate = bank.SampleRate;
            Others = new AudioClip?[Enum.GetValues<Sound.Others>().Length];
            Others[(int)Sound.Others.Match] = bank.Clip("match", EffectSynth.Match(rate, scale));
            Others[(int)Sound.Others.Win] = bank.Clip("win", EffectSynth.Win(rate, scale));
            Others[(int)Sound.Others.ExtraWord] = bank.Clip("extra_word", EffectSynth.ExtraWord(rate, scale));
            Others[(int)Sound.Others.Compliment] = bank.Clip("compliment", EffectSynth.Compliment(rate, scale));
            Others[(int)Sound.Others.Hint] = bank.Clip("hint", EffectSynth.Hint(rate, scale));
            Others[(int)Sound.Others.Coin] = bank.Clip("coin", EffectSynth.Coin(rate, scale));
            Others[(int)Sound.Others.AlreadyFound] = bank.Clip("already_found", EffectSynth.AlreadyFound(rate, scale));
            Others[(int)Sound.Others.DialogOpen] = bank.Clip("dialog_open", EffectSynth.DialogOpen(rate, scale));
            Others[(int)Sound.Others.DialogClose] = bank.Clip("dialog_close", EffectSynth.DialogClose(rate, scale));
            Letters = new AudioClip[EffectSynth.LetterCount];
            for (int i = 0; i < Letters.Length; i++)
            {
                Letters[i] = bank.Clip("letter_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    EffectSynth.Letter(rate, scale, i));
            }
        }

        public AudioClip?[] Others { get; }

        public AudioClip[] Letters { get; }
    }

    private Lazy<AudioClip> Track(Music.Type type) =>
        new(() => RenderTrack(type), LazyThreadSafetyMode.ExecutionAndPublication);

    private AudioClip RenderTrack(Music.Type type)
    {
        lock (renderGate)
        {
            renderBuffers ??= new LoopBuffers();
            AudioClip clip = MusicSynth.Render(SampleRate, type, renderBuffers);
            if (++tracksRendered == Music.MainTypes.Length + 1)
            {
                // Every track is in: the scratch goes back to the system at once.
                renderBuffers.Dispose();
                renderBuffers = null;
            }
            return clip;
        }
    }
}
