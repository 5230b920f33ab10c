using Serilog;

namespace Pellor.Game.Progress;

/// <summary>
/// Tells the player, once, that progress is not being saved (a full disk, a disk that turned
/// read-only), with the reason in the log. The failed changes stay pending in the store and go
/// out with the next save that works; after such a save a later failure is told again.
/// </summary>
public static class SaveFailureNotice
{
    public const string Message = "پیشرفت بازی ذخیره نمی‌شود؛ دیسک را بررسی کن";

    public const float Seconds = 4f;

    private static bool told;
    private static bool failing;

    /// <summary>How the message reaches the screen; false when nothing can show it yet (it is tried again at the next failure).</summary>
    public static Func<string, float, bool>? Show { get; set; }

    /// <summary>Whether the player has been told about the current run of failed saves.</summary>
    public static bool Told => told;

    /// <summary>The outcome of one save of the store.</summary>
    public static void Saved(bool saved, string? reason)
    {
        if (saved)
        {
            if (failing)
                Log.Information("Saving progress works again; the pending changes are saved");
            failing = false;
            told = false;
            return;
        }
        if (!failing)
            Log.Warning("Progress cannot be saved: {Reason}; the changes are kept and retried at the next save", reason ?? "unknown");
        failing = true;
        if (told)
            return;
        told = Show?.Invoke(Message, Seconds) ?? false;
    }

    internal static void Reset()
    {
        told = false;
        failing = false;
        Show = null;
    }
}
