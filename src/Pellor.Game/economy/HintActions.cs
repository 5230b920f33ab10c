using Pellor.Game.Audio;
using Pellor.Game.Board;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Economy;

/// <summary>
/// The three hints, acting on the board: the normal hint reveals the first hidden letter of the
/// first unsolved line, the random hint three hidden letters over up to three lines, and the
/// selectable hint the box the player taps. Each is paid from its free stock first, else with
/// coins; the board's <c>HintClick</c>, <c>RandomHintClick</c>, <c>ShowHideSelectableHints</c>
/// and <c>OnSelectableHintClicked</c> come here.
/// </summary>
/// <remarks>
/// Order of writes: the reveal is written to the saved board first and the payment's save then
/// commits both in one transaction, so a kill at any moment leaves either the coins and the
/// hidden box or the revealed box and the lower balance. A hint with nothing to reveal takes
/// nothing. A negative remote cost counts as free.
/// </remarks>
public static class HintActions
{
    public const string FewLettersMessage = "دوست خوبم کمتر از سه حرف واست باقی مونده";
    public const string OneLetterMessage = "دوست خوبم فقط یک حرف واست باقی مونده";
    public const float MessageSeconds = 1.5f;

    public const int RandomHintLetters = 3;

    public static void HintClick(WordRegion board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (!PassesTutorialGuard())
            return;
        int cost = Cost(Const.HINT_COST);
        bool timeHint = Prefs.GetTimeHint() > 0;
        if (CurrencyController.GetBalance() < cost && CurrencyController.GetFreeHint() <= 0 && !timeHint)
        {
            InsufficientFunds();
            PlaySound();
            return;
        }
        LineWord? line = FirstUnsolved(board);
        if (line is not null)
        {
            line.ShowHint();
            Sound.PlayEffect(Sound.Others.Hint);
            board.SaveLevelProgress();
            if (timeHint)
                CPlayerPrefs.Save();
            else
                Pay(CurrencyController.DebitFreeHint, cost, "hint");
            board.CheckGameComplete();
            Prefs.AddToNumHint(GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel, 1);
        }
        PlaySound();
    }

    public static void RandomHintClick(WordRegion board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (!PassesTutorialGuard())
            return;
        int cost = Cost(Const.RANDOM_HINT_COST);
        if (CurrencyController.GetBalance() < cost && CurrencyController.GetFreeRandomHint() <= 0)
        {
            InsufficientFunds();
            PlaySound();
            return;
        }
        List<LineWord> unsolved = Unsolved(board);
        if (unsolved.Count == 0)
        {
            PlaySound();
            return;
        }
        if (board.GetTotalNotShownCellsCount() < RandomHintLetters)
        {
            ShowMessage(FewLettersMessage);
            return;
        }

        Random random = MonoUtils.instance.random;
        switch (unsolved.Count)
        {
            case 1:
                unsolved[0].ShowRandomHint(3);
                break;
            case 2:
                // At least one of the two has two hidden boxes, since three or more are hidden.
                List<int> roomy = RemoveLinesWithNotshownCellsLessThan(unsolved, 2);
                int twice = roomy[random.Next(roomy.Count)];
                unsolved[twice].ShowRandomHint(2);
                unsolved[1 - twice].ShowRandomHint(1);
                break;
            case 3:
                for (int i = 0; i < 3; i++)
                    unsolved[i].ShowRandomHint(1);
                break;
            default:
                for (int n = 0; n < RandomHintLetters; n++)
                {
                    Shuffle(unsolved, random);
                    unsolved[0].ShowRandomHint(1);
                    unsolved.RemoveAt(0);
                }
                break;
        }
        Sound.PlayEffect(Sound.Others.Hint);
        board.SaveLevelProgress();
        Pay(CurrencyController.DebitFreeRandomHint, cost, "random_hint");
        board.CheckGameComplete();
        Prefs.AddToNumHint(GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel, RandomHintLetters);
        PlaySound();
    }

    /// <summary>
    /// Turns selectable-hint mode on or off. The cover panel, the button's look and the wheel
    /// follow the board's mode event. Nothing is charged here.
    /// </summary>
    public static void ShowHideSelectableHints(WordRegion board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (!PassesTutorialGuard())
            return;
        int cost = Cost(Const.SELECTABLE_HINT_COST);
        if (CurrencyController.GetBalance() < cost && CurrencyController.GetFreeSelectableHint() <= 0)
        {
            if (board.SelectableHintMode)
                board.HideSelectableHints();
            board.SelectableHintMode = false;
            InsufficientFunds();
            PlaySound();
            return;
        }
        bool mode = !board.SelectableHintMode;
        List<LineWord> unsolved = Unsolved(board);
        if (mode)
        {
            int hidden = board.GetTotalNotShownCellsCount();
            if (hidden == 0)
            {
                // A finished board has nothing to tap: the mode would only dim the screen.
                PlaySound();
                return;
            }
            if (hidden < 2)
            {
                ShowMessage(OneLetterMessage);
                return;
            }
            board.SelectableHintMode = true;
            for (int i = 0; i < unsolved.Count; i++)
                unsolved[i].ShowNotShownCellsCallToAction();
            board.RaiseSelectableModeActivate(true);
        }
        else
        {
            board.HideSelectableHints();
        }
        PlaySound();
    }

    /// <summary>A box tapped in selectable-hint mode has revealed itself: end the mode and pay for it.</summary>
    public static void OnSelectableHintClicked(WordRegion board)
    {
        ArgumentNullException.ThrowIfNull(board);
        board.HideSelectableHints();
        Sound.PlayEffect(Sound.Others.Hint);
        board.SaveLevelProgress();
        Pay(CurrencyController.DebitFreeSelectableHint, Cost(Const.SELECTABLE_HINT_COST), "selectable_hint");
        board.CheckGameComplete();
        Prefs.AddToNumHint(GameState.currentWorld, GameState.currentSubWorld, GameState.currentLevel, 1);
        PlaySound();
    }

    /// <summary>Positions, within <paramref name="lines"/>, of the lines with at least <paramref name="value"/> hidden boxes; none for a missing list.</summary>
    public static List<int> RemoveLinesWithNotshownCellsLessThan(List<LineWord>? lines, int value)
    {
        var kept = new List<int>();
        if (lines is null)
            return kept;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].GetNotShownCellsCount() >= value)
                kept.Add(i);
        }
        return kept;
    }

    private static LineWord? FirstUnsolved(WordRegion board)
    {
        for (int i = 0; i < board.lines.Count; i++)
        {
            if (!board.lines[i].isShown)
                return board.lines[i];
        }
        return null;
    }

    private static List<LineWord> Unsolved(WordRegion board)
    {
        var unsolved = new List<LineWord>();
        for (int i = 0; i < board.lines.Count; i++)
        {
            if (!board.lines[i].isShown)
                unsolved.Add(board.lines[i]);
        }
        return unsolved;
    }

    private static void Shuffle(List<LineWord> lines, Random random)
    {
        for (int i = lines.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (lines[i], lines[j]) = (lines[j], lines[i]);
        }
    }

    /// <summary>What a hint of the given (remote) price charges: a negative price is free, never a credit.</summary>
    public static int Cost(int remote) => Math.Max(0, remote);

    // The free stock first, else coins. The caller checked the hint was affordable, so a
    // refusal here means the store changed under us: log it, the letter is already shown.
    private static void Pay(Func<bool> debitFree, int cost, string whatFor)
    {
        if (debitFree())
            return;
        if (!CurrencyController.DebitBalance(cost, whatFor))
        {
            Log.Warning("Hint {Hint} could not be paid ({Cost} coins); given for free", whatFor, cost);
            CPlayerPrefs.Save();
        }
    }

    private static bool PassesTutorialGuard() => EconomyHooks.TutorialGuard?.Invoke() ?? true;

    private static void InsufficientFunds()
    {
        if (Prefs.IsFirstInsufficietCurrency)
            EconomyHooks.FirstInsufficientCurrency?.Invoke();
    }

    private static void ShowMessage(string text) => EconomyHooks.ShowToast?.Invoke(text, MessageSeconds);

    private static void PlaySound() => EconomyHooks.PlayButtonSound?.Invoke();
}
