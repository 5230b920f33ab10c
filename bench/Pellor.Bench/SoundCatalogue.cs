/*
 * Lists the sound bank's clips with a printable name for each, and picks the variant of an effect
 * or letter that suits a music track. Effects is a lazy iterator, so the bank is asked for a clip
 * only as the caller reaches it. Other and Letter turn the track into its scale first, then ask
 * the bank.
 */
using Pellor.Engine.Audio;
using Pellor.Game.Audio;

namespace Pellor.Bench;

/// <summary>Every clip the bank holds, by the names the game gives them (the pitched ones once per scale).</summary>
internal static class SoundCatalogue
{
    public static readonly Music.Type[] Tracks = [Music.Type.Menu, .. Music.MainTypes];

    public static IEnumerable<(string Name, AudioClip Clip)> Effects(SoundBank bank)
    {
        foreach (AudioClip clip in bank.buttonClips)
        {
            yield return (clip.Name, clip);
        }
        foreach (Sound.Others type in Enum.GetValues<Sound.Others>())
        {
            // Scaled effects are left out here because the loop over the scales yields them, once
            // per scale.
            if (Array.IndexOf(SoundBank.ScaledEffects, type) < 0)
            {
                AudioClip clip = bank.OtherClip(type);
                yield return (clip.Name, clip);
            }
        }
        foreach (MusicScale scale in MusicScale.All)
        {
            foreach (Sound.Others type in SoundBank.ScaledEffects)
            {
                AudioClip clip = bank.OtherClip(type, scale);
                // The scale's name after the @ keeps apart variants of a clip that share a name.
                yield return ($"{clip.Name}@{scale.Name}", clip);
            }
            for (int i = 0; i < bank.letterClips.Length; i++)
            {
                AudioClip clip = bank.LetterClip(i, scale);
                yield return ($"{clip.Name}@{scale.Name}", clip);
            }
        }
    }

    public static AudioClip Other(SoundBank bank, Music.Type track, Sound.Others type) => bank.OtherClip(type, MusicScale.For(track));

    public static AudioClip Letter(SoundBank bank, Music.Type track, int position) => bank.LetterClip(position, MusicScale.For(track));
}
