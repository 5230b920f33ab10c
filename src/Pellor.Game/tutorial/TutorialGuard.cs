using Pellor.Engine.Scenes;
using Pellor.Game.Economy;
using Pellor.Game.Flow;

namespace PellorTutorial;

/// <summary>
/// What a participating control asks before acting while a tutorial step shows: a press on the
/// step's lifted control moves the tour on and acts only when the step lets it; any other
/// control is blocked until the step is answered.
/// </summary>
public static class TutorialGuard
{
    /// <summary>A step is on screen and waiting.</summary>
    public static bool IsWaiting =>
        GameManager.GameMode == GamePlayMode.Tutorial && TutorialDialog.CURRENT_TUTORIAL is { } d && d.IsShowing() && !d.Node.IsDestroyed;

    /// <summary>The wheel is the lifted control: it stays live under the step.</summary>
    public static bool WheelIsLifted => IsWaiting && TutorialDialog.CURRENT_TUTORIAL!.LiftsWheel;

    /// <summary>Whether the control on <paramref name="caller"/> may do its own work now.</summary>
    public static bool Pass(Node caller)
    {
        if (!IsWaiting)
            return true;
        var dialog = TutorialDialog.CURRENT_TUTORIAL!;
        if (dialog.settings?.highlightingObj is not { } lifted || !IsWithin(caller, lifted))
            return false;
        dialog.OnNextClick();
        return dialog.settings.interactable;
    }

    /// <summary>The hint actions' say: only a lifted hint button may act, and only on an interactable step.</summary>
    public static bool PassHint()
    {
        if (!IsWaiting)
            return true;
        var dialog = TutorialDialog.CURRENT_TUTORIAL!;
        if (dialog.settings?.highlightingObj?.GetComponent<HintButton>() is null)
            return false;
        dialog.OnNextClick();
        return dialog.settings.interactable;
    }

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
                return true;
        }
        return false;
    }
}
