using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Audio;

namespace Pellor.Game.Flow;

/// <summary>
/// What a locked world or level does when pressed: it shakes, sounds "not yet", and a toast
/// says what opens it. A toast already up with the same words is not queued again.
/// </summary>
public static class LockedAnswer
{
    public const float ToastSeconds = 2f;

    public static void Play(Node node, string message)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(message);
        Shake.Play(node);
        if (Sound.Exists)
            Sound.instance.Play(Sound.Others.Wrong);
        // The same message already on screen is not queued again behind itself.
        if (Toast.Exists && !(Toast.instance.IsShowing && Toast.instance.Message == message))
            Toast.instance.ShowMessage(message, ToastSeconds);
    }
}
