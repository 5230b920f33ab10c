using Pellor.Engine.Scenes;

namespace Pellor.Game.Progress;

/// <summary>One-time repairs of stored data, run when the scene carrying this component starts.</summary>
public sealed class FixIssues : Component
{
    // Unlocked positions whose saved boards were written wrongly by an early build.
    private static readonly (int World, int SubWorld, int Level)[] Issue011Levels = [(0, 2, 9), (0, 2, 15)];

    protected override void Start() => FixIssue011();

    /// <summary>Drops the saved board once if the player's frontier is one of the affected levels.</summary>
    public static void FixIssue011()
    {
        if (PrefsStore.Facility.GetInt("issue_011_fixed", 0) == 1)
            return;
        foreach ((int world, int subWorld, int level) in Issue011Levels)
        {
            if (Prefs.unlockedWorld == world && Prefs.unlockedSubWorld == subWorld && Prefs.unlockedLevel == level)
                PrefsStore.Facility.DeleteKey("level_progress");
        }
        PrefsStore.Facility.SetInt("issue_011_fixed", 1);
        // The repair and its done-flag are committed together, so it never runs half or twice.
        CPlayerPrefs.Save();
    }
}
