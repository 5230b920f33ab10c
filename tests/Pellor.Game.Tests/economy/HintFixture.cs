/*
 * Sets up and takes down what the hint tests share. The constructor resets the economy and
 * installs recording hooks; a test then calls Load, often Wallet, acts on Board, and compares
 * Shown and Purse with what it expects. Dispose has to run afterwards, because the hooks and
 * remote settings are static and would reach the next test.
 */
using Pellor.Game.Economy;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Pellor.Game.Tests.Board;

namespace Pellor.Game.Tests.Economy;

/// <summary>A headless board with the economy's statics fresh, recording toasts, sounds and tutorial calls.</summary>
public sealed class HintFixture : IDisposable
{
    public HintFixture()
    {
        RemoteConfigController.ResetForTests();
        RemoteConfigController.SetDefaults();
        CurrencyController.ResetEvents();
        // Must come before the hooks are assigned below, or it would remove them again.
        EconomyHooks.Reset();
        Game = new BoardFixture();
        EconomyHooks.ShowToast = (text, seconds) => Toasts.Add((text, seconds));
        EconomyHooks.PlayButtonSound = () => Sounds++;
        EconomyHooks.FirstInsufficientCurrency = () => TutorialCalls++;
    }

    public BoardFixture Game { get; }

    public List<(string Text, float Seconds)> Toasts { get; } = [];

    public int Sounds { get; set; }

    public int TutorialCalls { get; private set; }

    public Pellor.Game.Board.WordRegion Board => Game.Board;

    /// <summary>Loads answers of the given lengths and applies one "1"/"0" text per line.</summary>
    public void Load(string progress)
    {
        // The length of a group becomes the length of an answer, so "101|0000" asks for answers of
        // 3 and 4 letters. Board lines run from shortest to longest, so the groups must too.
        string[] lines = progress.Split('|');
        // Cleared first so that progress saved by an earlier Load is not taken up by the new
        // board.
        Prefs.levelProgress = [];
        Game.Load(BoardFixture.Answers(Array.ConvertAll(lines, l => l.Length)));
        for (int i = 0; i < lines.Length; i++)
            Board.lines[i].SetProgress(lines[i]);
        Board.SaveLevelProgress();
        CPlayerPrefs.Save();
    }

    public string Shown() => string.Join('|', Board.lines.Select(l => l.GetProgress()));

    /// <summary>
    /// Sets all four amounts: a stock left out becomes 0, so Wallet(500) also removes the free
    /// hints.
    /// </summary>
    public static void Wallet(int coins, int hint = 0, int random = 0, int selectable = 0)
    {
        CurrencyController.SetBalance(coins);
        CurrencyController.SetFreeHint(hint);
        CurrencyController.SetFreeRandomHint(random);
        CurrencyController.SetFreeSelectableHint(selectable);
    }

    public static (int Coins, int Hint, int Random, int Selectable) Purse() =>
        (CurrencyController.GetBalance(), CurrencyController.GetFreeHint(), CurrencyController.GetFreeRandomHint(), CurrencyController.GetFreeSelectableHint());

    public void Dispose()
    {
        Game.Dispose();
        CurrencyController.ResetEvents();
        EconomyHooks.Reset();
        RemoteConfigController.ResetForTests();
    }
}
