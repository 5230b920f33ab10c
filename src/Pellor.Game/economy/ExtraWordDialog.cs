using System.Globalization;
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Economy;

/// <summary>
/// Shows the extra-word counter against its target and, once it is reached, pays the claim:
/// the coins fly one by one to the coin counter. It closes only after the last coin has left.
/// </summary>
/// <remarks>
/// The claim's new counter and its coins are saved together (the coins as a reservation that
/// each landing coin draws on), so a kill mid-flight neither loses the coins nor pays twice.
/// </remarks>
public sealed class ExtraWordDialog : Dialog
{
    public const double CoinInterval = 0.1;
    public const float CoinSpeed = 30f;
    public const float CoinBend = -0.4f;
    public const double CoinGrowSeconds = 0.3;

    /// <summary>How many of the subworld's found words the list shows (the latest); the rest are counted.</summary>
    public const int ListedWords = 48;

    public const string NoWordsText = "هنوز در این طعم کلمهٔ اضافه‌ای پیدا نکرده‌ای.";
    public const string MoreWordsFormat = "و {0} کلمهٔ دیگر";
    public const string WordSeparator = "، ";

    /// <summary>Where the coins start.</summary>
    public Node? claimTr;

    public ExtraProgress extraProgress = null!;
    public Node? claimButton;
    public Label? progressText;

    /// <summary>The extra words found so far in the current subworld.</summary>
    public Label? wordsText;
    public bool _claimingCoins;
    public int numWords;
    public int claimQuantity;

    private bool closing;

    // Reserved coins of the claim not launched yet; paid on the way out if the dialog goes first.
    private int waitingCoins;

    public void UpdateUI()
    {
        if (claimButton is not null)
            claimButton.Active = extraProgress.current >= extraProgress.target;
        if (progressText is not null)
            progressText.Text = Whole(extraProgress.current).ToString(CultureInfo.InvariantCulture) + "/" + Whole(extraProgress.target).ToString(CultureInfo.InvariantCulture);
    }

    public void Claim()
    {
        // The button hides at once, but a second tap in the same frame must not pay again.
        if (!isShowing || extraProgress.target <= 0 || extraProgress.current < extraProgress.target)
            return;
        int target = Whole(extraProgress.target);
        claimQuantity = target / 5 * 5;
        extraProgress.current -= target;
        extraProgress.UpdateUI();
        Prefs.extraProgress = Whole(extraProgress.current);
        UpdateUI();
        if (Prefs.extraTarget == 5 && Prefs.totalExtraAdded > 10)
        {
            Prefs.extraTarget = 10;
            extraProgress.target = 10;
            UpdateUI();
        }
        CurrencyController.Reserve(Stock.Coins, claimQuantity);
        StartCoroutine(FlyCoins(claimQuantity));
        ExtraWord.instance?.OnClaimed();
    }

    // Enter with nothing to claim: the dialog is only information, so it closes.
    protected override bool OnConfirmKey()
    {
        OnCloseClick();
        return true;
    }

    public override void Close()
    {
        if (closing)
            return;
        closing = true;
        StartCoroutine(CloseWhenCoinsAreOut());
    }

    protected override void Start()
    {
        extraProgress.target = Prefs.extraTarget;
        extraProgress.current = Prefs.extraProgress;
        numWords = Prefs.totalExtraAdded;
        extraProgress.UpdateUI();
        UpdateUI();
        if (wordsText is not null)
            wordsText.Text = WordsText(SubworldWords(GameState.currentWorld, GameState.currentSubWorld));
    }

    /// <summary>Every extra word found in the subworld's levels, level by level in the order found.</summary>
    public static List<string> SubworldWords(int world, int subWorld)
    {
        var words = new List<string>();
        if (world < 0 || world >= Levels.Utils.WorldCount || subWorld < 0 || subWorld >= Levels.Utils.NUM_SUBWORLD)
            return words;
        int levels = Levels.Utils.GetNumLevels(world, subWorld);
        for (int l = 0; l < levels; l++)
            words.AddRange(Prefs.GetExtraWords(world, subWorld, l));
        return words;
    }

    /// <summary>The list as the dialog shows it: the latest <see cref="ListedWords"/>, with a count of the others.</summary>
    public static string WordsText(List<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        if (words.Count == 0)
            return NoWordsText;
        int skip = Math.Max(0, words.Count - ListedWords);
        string list = string.Join(WordSeparator, words.Skip(skip));
        return skip == 0 ? list : list + WordSeparator + string.Format(CultureInfo.InvariantCulture, MoreWordsFormat, skip);
    }

    protected override void OnDestroy()
    {
        for (; waitingCoins > 0; waitingCoins--)
            CurrencyController.Deliver(Stock.Coins, reserved: true);
    }

    private IEnumerator<object?> CloseWhenCoinsAreOut()
    {
        Log.Debug("1");
        while (_claimingCoins)
            yield return null;
        Log.Debug("2");
        closing = false;
        base.Close();
    }

    private IEnumerator<object?> FlyCoins(int count)
    {
        _claimingCoins = true;
        waitingCoins += count;
        var counter = CurrencyBallance.RubyBalance;
        if (counter is null || !counter.Node.IsLive)
        {
            for (; waitingCoins > 0; waitingCoins--)
                CurrencyController.Deliver(Stock.Coins, reserved: true);
            _claimingCoins = false;
            yield break;
        }
        // The coins cross over the dialog in the persistent layer, so closing the dialog does not cut them short.
        Node layer = Scenes.PersistentRoot;
        Vector2 begin = layer.WorldToLocal((claimTr ?? Node).WorldPosition);
        Vector2 end = layer.WorldToLocal(counter.Node.WorldPosition);
        var path = new Vector2[FlightPath.Samples];
        FlightPath.Curve(begin, end, CoinBend, path);
        var template = MonoUtils.instance.rubyFly;
        for (int i = 0; i < count; i++)
        {
            var coin = template.Instantiate(layer);
            coin.DrawOrder = EconomyNodes.TokenDrawOrder;
            coin.Position = begin;
            coin.Scale = new Vector2(0.5f);
            var fly = coin.GetComponent<TokenFly>() ?? coin.AddComponent(new RubyFly());
            fly.reserved = true;
            waitingCoins--;
            fly.Fly(path, CoinSpeed * Art.SceneScale.WorldUnit);
            Tweens.ScaleTo(coin, 0.7f, CoinGrowSeconds);
            Log.Debug("X");
            if (i < count - 1)
                yield return Engine.Timing.Wait.Seconds(CoinInterval);
        }
        _claimingCoins = false;
    }

    private static int Whole(float value) => (int)value;
}
