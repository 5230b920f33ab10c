using System.Globalization;
using Pellor.Engine.Storage;
using Pellor.Game;
using Pellor.Game.Progress;

namespace Pellor.CrashProbe;

/// <summary>
/// Writes progress in rounds for the crash-safety tests, which kill it with SIGKILL.
///   write DIR   round after round: write round n everywhere, save, print "saved n", then
///               overwrite some of it with -1 without saving
///   hold DIR    open the store, print "holding" and keep it open until stdin closes
///   hints DIR N buy hints on a board, printing "bought n" after each; with N of 0 or more,
///               die inside the first coin payment of purchase N or later (see HintPurchases)
///   journal DIR append analytics events without end, printing "flushed n" (see JournalWrites)
/// The probe also exits when stdin closes, so a test that dies does not leave it running.
/// </summary>
internal static class Program
{
    private const int PlainKeys = 300;
    private const int MaxRounds = 100_000;

    private static int Main(string[] args)
    {
        if (args.Length != 2 && !(args.Length == 3 && args[0] == "hints"))
        {
            Console.Error.WriteLine("usage: Pellor.CrashProbe write|hold|journal DIR | hints DIR N");
            return 2;
        }
        var watcher = new Thread(() =>
        {
            while (Console.In.Read() >= 0)
            {
            }
            Environment.Exit(0);
        })
        { IsBackground = true };
        watcher.Start();

        if (args[0] == "journal")
            return JournalWrites.Run(args[1]);
        using SettingsStore store = SettingsStore.Open(args[1]);
        PrefsStore.Attach(store);
        if (args[0] == "hints")
            return HintPurchases.Run(int.Parse(args[2], CultureInfo.InvariantCulture));
        if (args[0] == "hold")
        {
            Console.WriteLine("holding");
            watcher.Join();
            return 0;
        }
        for (int round = 1; round <= MaxRounds; round++)
        {
            WriteRound(store, round);
            if (!CPlayerPrefs.Save())
                return 1;
            Console.WriteLine("saved " + round.ToString(CultureInfo.InvariantCulture));
            WriteRound(store, -1);
        }
        return 0;
    }

    private static void WriteRound(SettingsStore store, int round)
    {
        string text = round.ToString(CultureInfo.InvariantCulture);
        CPlayerPrefs.SetInt(PrefKeys.CURRENCY, round);
        Prefs.totalExtraAdded = round;
        Prefs.levelProgress = [text, "1010" + text];
        CUtils.SetActionTime("probe", round);
        for (int i = 0; i < PlainKeys; i++)
            store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), round);
    }
}
