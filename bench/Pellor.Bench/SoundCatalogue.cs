using Pellor.Engine.Audio;
using Pellor.Game.Audio;

namespace Pellor.Bench;

/// <summary>Every clip the bank holds, by the names the game gives them.</summary>
internal static class SoundCatalogue
{
    public static readonly Music.Type[] Tracks = [Music.Type.Menu, .. Music.MainTypes];

    public static IEnumerable<AudioClip> Effects(SoundBank bank)
    {
        foreach (AudioClip clip in bank.buttonClips)
        {
            yield return clip;
        }
        foreach (AudioClip clip in bank.otherClips)
        {
            yield return clip;
        }
        foreach (AudioClip clip in bank.letterClips)
        {
            yield return clip;
        }
    }

    public static AudioClip Other(SoundBank bank, Music.Type track, Sound.Others type) => bank.OtherClip(type);

    public static AudioClip Letter(SoundBank bank, Music.Type track, int position) => bank.LetterClip(position);
}
