using Pellor.Engine.Audio;
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;
using Pellor.Game.Audio;
using Pellor.Game.Tests.Progress;

namespace Pellor.Game.Tests.Audio;

/// <summary>
/// A headless host with the sound and music players on its persistent layer, a fresh
/// preference store, and a mixer the test pulls samples from (no device).
/// </summary>
public sealed class AudioFixture : IDisposable
{
    // Plain levels, one per track, so the output says exactly which track is heard and how loud.
    public const float MenuLevel = 0.2f;
    public const float Main1Level = 0.4f;
    public const float Main2Level = 0.3f;

    private readonly ProgressFixture progress = new();

    public AudioFixture()
    {
        Bank = new SoundBank(Mixer.SampleRate);
        Bank.ReplaceMusic(Music.Type.Menu, ConstantClip("menu", MenuLevel));
        Bank.ReplaceMusic(Music.Type.Main_1, ConstantClip("main_1", Main1Level));
        Bank.ReplaceMusic(Music.Type.Main_2, ConstantClip("main_2", Main2Level));
        Start();
    }

    public ProgressFixture Progress => progress;

    public AudioMixer Mixer { get; } = new();

    public SoundBank Bank { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public Sound Sound => Sound.instance;

    public Music Music => Music.instance;

    /// <summary>Mixes <paramref name="seconds"/> of output; interleaved stereo.</summary>
    public float[] Render(double seconds)
    {
        var buffer = new float[Synth.Frames(Mixer.SampleRate, seconds) * 2];
        Mixer.Render(buffer);
        return buffer;
    }

    /// <summary>The left sample <paramref name="seconds"/> into <paramref name="buffer"/>.</summary>
    public float LeftAt(float[] buffer, double seconds) => buffer[2 * Synth.Frames(Mixer.SampleRate, seconds)];

    /// <summary>Shuts the players down and starts them again on the same store, as a new run of the game would.</summary>
    public void Restart()
    {
        Host.Dispose();
        Mixer.StopAll();
        progress.Restart();
        Start();
    }

    public void Dispose()
    {
        Host.Dispose();
        progress.Dispose();
    }

    private void Start()
    {
        Host = new HeadlessHost(108, 192);
        Node services = Host.Scenes.PersistentRoot.AddChild("services");
        services.AddComponent(new Sound(Mixer, Bank));
        services.AddComponent(new Music(Mixer, Bank));
    }

    private AudioClip ConstantClip(string name, float level) =>
        AudioClip.FromMono(name, Enumerable.Repeat(level, Mixer.SampleRate * 4).ToArray(), Mixer.SampleRate);
}
