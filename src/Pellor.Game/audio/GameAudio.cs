using Pellor.Engine.Audio;
using Pellor.Engine.Scenes;

namespace Pellor.Game.Audio;

/// <summary>Puts the sound and music players on the persistent services node.</summary>
public static class GameAudio
{
    /// <summary>
    /// Synthesises the bank (effects now, music on a worker thread when
    /// <paramref name="renderMusicAhead"/>) and adds <see cref="Sound"/> and <see cref="Music"/> to
    /// <paramref name="services"/>; their <c>instance</c> fields are set once the node is live.
    /// </summary>
    public static SoundBank Install(Node services, AudioMixer mixer, bool renderMusicAhead = true)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(mixer);
        var bank = new SoundBank(mixer.SampleRate);
        if (renderMusicAhead)
        {
            _ = bank.RenderMusicInBackground();
        }
        services.AddComponent(new Sound(mixer, bank));
        services.AddComponent(new Music(mixer, bank));
        return bank;
    }
}
