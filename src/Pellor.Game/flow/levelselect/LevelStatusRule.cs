using Pellor.Game.Progress;

namespace Pellor.Game.Flow;

/// <summary>A level's state against the unlocked position: everything before it is solved, it is current, the rest is locked.</summary>
public static class LevelStatusRule
{
    public static LevelStatus Of(int world, int subWorld, int level, int unlockedWorld, int unlockedSubWorld, int unlockedLevel)
    {
        int order = Compare(world, subWorld, level, unlockedWorld, unlockedSubWorld, unlockedLevel);
        return order < 0 ? LevelStatus.Solved : order == 0 ? LevelStatus.Current : LevelStatus.Lock;
    }

    /// <summary>Against the stored unlocked position; once every level is solved, the last one is solved too.</summary>
    public static LevelStatus Of(int world, int subWorld, int level)
    {
        var status = Of(world, subWorld, level, Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel);
        return status == LevelStatus.Current && Prefs.isGameFinished ? LevelStatus.Solved : status;
    }

    private static int Compare(int w, int s, int l, int uw, int us, int ul)
    {
        if (w != uw)
            return w.CompareTo(uw);
        if (s != us)
            return s.CompareTo(us);
        return l.CompareTo(ul);
    }
}
