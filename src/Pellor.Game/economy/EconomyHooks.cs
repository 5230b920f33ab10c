namespace Pellor.Game.Economy;

/// <summary>
/// Where coins and hints reach services that live in other areas (tutorial, sound, toasts).
/// Each area sets its hook at start-up; an unset hook does nothing, so the economy works on
/// its own in tests and before those services exist.
/// </summary>
internal static class EconomyHooks
{
    /// <summary>
    /// The tutorial's say before a hint acts: false stops the hint (the step on screen is not
    /// interactable). Unset means no tutorial is running.
    /// </summary>
    public static Func<bool>? TutorialGuard;

    /// <summary>The tutorial's answer to a first shortage of coins: point the player to the free-coins video.</summary>
    public static Action? FirstInsufficientCurrency;

    /// <summary>The default button click.</summary>
    public static Action? PlayButtonSound;

    /// <summary>A short message at the bottom of the screen: (text, seconds).</summary>
    public static Action<string, float>? ShowToast;

    internal static void Reset()
    {
        TutorialGuard = null;
        FirstInsufficientCurrency = null;
        PlayButtonSound = null;
        ShowToast = null;
    }
}
