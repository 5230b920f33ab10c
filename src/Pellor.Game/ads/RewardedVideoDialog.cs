/*
 * Shows one gift, pays it and closes. SetAmount must come first: it copies the campaign's coins
 * and hints into the fields that paying reads. Claim then splits each amount into a part credited
 * at once and a part reserved for flying tokens, saves, and starts coroutines that launch the
 * tokens; the coin coroutine waits for the hint ones and calls Close. Closing without a claim
 * credits the whole gift directly. The unlaunched counters link these paths: Settle fills them,
 * the coroutines count them down, and OnDestroy delivers what is left.
 */
using System.Globalization;
using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Engine.Timing;
using Pellor.Game.Art;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Pellor.Game.Wheel;

namespace Pellor.Game.Ads;

/// <summary>
/// The reward dialog: shows one gift of the queue (a watched video, a returning-player gift, a
/// message's gift) and pays it when claimed, coins and hints flying to their counters.
/// </summary>
public sealed class RewardedVideoDialog : Dialog
{
    public const string Ok = "باشه";
    public const string ClaimReward = "دریافت جایزه";
    public const int MaxFlyingCoins = 20;
    public const double CoinGap = 0.02;
    public const double HintGap = 0.2;
    public const float Speed = 800f;

    /// <summary>Most hints of each kind that fly; the rest is credited at once.</summary>
    public static readonly int[] MaxFlyingHints = [5, 4, 3];

    public Label? messageText;
    public Label? buttonText;
    /// <summary>
    /// Used when the campaign has no message of its own; {0} takes the coin amount.
    /// </summary>
    public string messageTextFormat = "تبریک ، شما {0} سکه کسب کردید.";
    public int amount;
    public int hint1Count;
    public int hint2Count;
    public int hint3Count;
    public string reward_type = AdController.VideoCampaignTitle;
    public bool isClaiming;
    public int claimCount;

    /// <summary>
    /// Set by Claim and by PayAtOnce and not reset afterwards, unlike isClaiming, so the Close that
    /// ends a payout does not pay the gift a second time.
    /// </summary>
    private bool claimed;
    private int payouts;

    // Reserved tokens not launched yet: coins, then the three hint kinds.
    private readonly int[] unlaunched = new int[4];
    /// <summary>
    /// Scratch points refilled by each Launch: start, bend and target, all in the persistent
    /// layer's local space.
    /// </summary>
    private readonly Vector2[] path = new Vector2[3];

    public RewardedVideoDialog()
    {
        enableEscape = true;
    }

    public bool HasHints => hint1Count != 0 || hint2Count != 0 || hint3Count != 0;

    public void SetAmount(Campaign campaign, string type)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        amount = campaign.rewardAmount;
        hint1Count = campaign.hint1Reward;
        hint2Count = campaign.hint2Reward;
        hint3Count = campaign.hint3Reward;
        // A gift with neither coins nor hints has nothing to claim, so its button only
        // acknowledges the message.
        if (buttonText is not null)
            buttonText.Text = amount <= 0 && !HasHints ? Ok : ClaimReward;
        string format = string.IsNullOrEmpty(campaign.message) ? messageTextFormat : campaign.message;
        if (messageText is not null)
            messageText.Text = Format(format, amount);
        var group = messageText?.Node.Parent;
        if (group is not null)
        {
            // The message's siblings are addressed by position: child 2 holds the coin text and
            // children 3 to 5 the hint rows, so reordering the layout breaks this. Without hints
            // they are hidden together with child 0, while child 1 stays as it is.
            if (HasHints)
            {
                SetChildText(group, 2, amount.ToString(CultureInfo.InvariantCulture) + " سکه ");
                SetRowCount(group, 3, hint1Count);
                SetRowCount(group, 4, hint2Count);
                SetRowCount(group, 5, hint3Count);
            }
            else
            {
                foreach (int i in (int[])[0, 2, 3, 4, 5])
                {
                    if (i < group.Children.Count)
                        group.Children[i].Active = false;
                }
            }
        }
        // The type decides whether paying also touches the video ledger; an empty one counts as a
        // video reward.
        reward_type = string.IsNullOrEmpty(type) ? AdController.VideoCampaignTitle : type;
    }

    public void Claim()
    {
        if (isClaiming)
            return;
        isClaiming = true;
        claimed = true;
        claimCount = 0;
        // Number of coroutines that must report before the dialog closes: three for hints plus one
        // for coins, or the coin one alone.
        payouts = HasHints ? 4 : 1;
        // Everything is settled before the first token leaves: what flies is reserved, the rest
        // credited, so a kill while the tokens fly pays them at the next start.
        if (reward_type == AdController.VideoCampaignTitle)
            VideoRewardLedger.Paid(amount);
        if (HasHints)
        {
            for (int kind = 0; kind < 3; kind++)
                Settle(kind + 1, Kind(kind), kind switch { 0 => hint1Count, 1 => hint2Count, _ => hint3Count }, MaxFlyingHints[kind]);
        }
        var counter = CurrencyBallance.RubyBalance;
        bool coinsFly = counter is not null && counter.Node.IsLive;
        // With no live coin counter the token is null, so Settle credits the full amount instead
        // of reserving coins that have nowhere to fly.
        Settle(0, (Stock.Coins, null, coinsFly ? MonoUtils.instance?.rubyFly ?? CoinShower.DefaultCoin : null), amount, MaxFlyingCoins);
        // Saved only after each kind is settled and before a coroutine starts, so the stored state
        // already covers the whole gift.
        CPlayerPrefs.Save();
        if (HasHints)
        {
            for (int kind = 0; kind < 3; kind++)
                StartCoroutine(HintPayout(kind));
        }
        StartCoroutine(CoinPayout(counter));
        PlayButton();
    }

    public override void Close()
    {
        // Escape may close the dialog before CoinPayout gets to its own Close; a repeated call
        // must not delete another campaign.
        if (!IsShowing())
            return;
        // Closed without claiming: the gift is paid all the same, at once, so nothing given is lost.
        if (!claimed)
            PayAtOnce();
        isClaiming = false;
        CampaignManager.DeleteCurrentCampaign();
        base.Close();
        // More video coins were granted while this one showed: they come next.
        if (reward_type == AdController.VideoCampaignTitle)
            VideoRewardLedger.Restore();
    }

    private void PayAtOnce()
    {
        claimed = true;
        if (reward_type == AdController.VideoCampaignTitle)
            VideoRewardLedger.Paid(amount);
        if (amount > 0)
            CurrencyController.CreditBalance(amount);
        if (hint1Count > 0)
            Credit(Stock.Hint, hint1Count);
        if (hint2Count > 0)
            Credit(Stock.SelectableHint, hint2Count);
        if (hint3Count > 0)
            Credit(Stock.RandomHint, hint3Count);
        CPlayerPrefs.Save();
    }

    protected override bool OnConfirmKey()
    {
        Claim();
        return true;
    }

    // Reserves what will fly and credits the rest at once; nothing flies without a target and a token.
    private void Settle(int slot, (Stock Stock, HintButton? Button, NodeTemplate? Token) kind, int count, int maxFlying)
    {
        bool canFly = kind.Token is not null && (kind.Stock == Stock.Coins || kind.Button is not null);
        // With 50 coins and a limit of 20, 20 are reserved to fly and 30 are credited now. A
        // negative count clamps to 0 and also fails the test below, so nothing is paid.
        int flying = canFly ? Math.Clamp(count, 0, maxFlying) : 0;
        if (count - flying > 0)
            Credit(kind.Stock, count - flying);
        if (flying > 0)
            CurrencyController.Reserve(kind.Stock, flying);
        unlaunched[slot] = flying;
    }

    private IEnumerator<object?> CoinPayout(CurrencyBallance? counter)
    {
        if (counter is not null && unlaunched[0] > 0)
        {
            var token = MonoUtils.instance?.rubyFly ?? CoinShower.DefaultCoin;
            var target = counter.Node.WorldPosition - new Vector2(CoinShower.CounterOffset * SceneScale.WorldUnit, 0f);
            while (unlaunched[0] > 0)
            {
                // Counted down before the launch, so a token already under way is not delivered
                // again by OnDestroy.
                unlaunched[0]--;
                Launch(token, target);
                yield return Wait.Seconds(CoinGap);
            }
        }
        // Coins report like the hint kinds, then this coroutine alone waits for the total and
        // closes. It gets here even when no coin flew.
        claimCount++;
        while (claimCount < payouts)
            yield return null;
        Close();
    }

    private IEnumerator<object?> HintPayout(int kind)
    {
        var (_, button, template) = Kind(kind);
        // If the button is gone by now the loop is skipped and the reserved hints stay in
        // unlaunched, where OnDestroy finds them.
        while (unlaunched[kind + 1] > 0 && button is not null && template is not null)
        {
            unlaunched[kind + 1]--;
            Launch(template, button.Node.WorldPosition);
            yield return Wait.Seconds(HintGap);
        }
        claimCount++;
        yield return null;
    }

    /// <summary>
    /// Kinds 0, 1 and 2 stand for hint1Count, hint2Count and hint3Count; their place in unlaunched
    /// is one higher, because slot 0 holds the coins.
    /// </summary>
    private (Stock Stock, HintButton? Button, NodeTemplate? Token) Kind(int kind)
    {
        var root = Node.Scenes?.SceneRoot;
        var utils = MonoUtils.instance;
        return kind switch
        {
            0 => (Stock.Hint, root?.GetComponentInChildren<NormalHintButton>(), utils?.hintfly ?? EconomyNodes.HintFlyTemplate),
            1 => (Stock.SelectableHint, root?.GetComponentInChildren<SelectableHintButton>(), utils?.selectHintfly ?? EconomyNodes.SelectHintFlyTemplate),
            _ => (Stock.RandomHint, root?.GetComponentInChildren<RandomHintButton>(), utils?.randomHintfly ?? EconomyNodes.RandomHintFlyTemplate),
        };
    }

    private static void Credit(Stock stock, int count)
    {
        switch (stock)
        {
            case Stock.Coins:
                CurrencyController.CreditBalance(count);
                break;
            case Stock.Hint:
                CurrencyController.CreditFreeHint(count);
                break;
            case Stock.SelectableHint:
                CurrencyController.CreditFreeSelectableHint(count);
                break;
            default:
                CurrencyController.CreditFreeRandomHint(count);
                break;
        }
    }

    // Tokens fly in the persistent layer, so the dialog closing (or the scene changing) cannot cut them short unpaid.
    private void Launch(NodeTemplate template, Vector2 targetWorld)
    {
        var layer = Node.Scenes!.PersistentRoot;
        var centre = Pellor.Game.Scenes.Ui.ScreenCentre;
        path[0] = layer.WorldToLocal(centre);
        path[2] = layer.WorldToLocal(targetWorld);
        // The middle point bends the flight; the bend is scaled to world units like the counter
        // offset.
        path[1] = CUtils.GetMiddlePoint(path[0], path[2], CoinShower.Bend * SceneScale.WorldUnit);
        var node = template.Instantiate(layer);
        node.Position = path[0];
        node.Scale = new Vector2(CoinShower.StartScale);
        var fly = node.GetComponent<TokenFly>()!;
        fly.reserved = true;
        fly.Fly(path, Speed);
        Tweens.ScaleTo(node, CoinShower.FlyScale, CoinShower.GrowSeconds);
    }

    /// <summary>
    /// A message without {0} is shown without the amount; one asking for {1} throws, since only one
    /// value is passed, and appears unformatted.
    /// </summary>
    private static string Format(string format, int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            // A message from outside with a stray brace: shown as it came.
            return format;
        }
    }

    private static void SetChildText(Node group, int index, string text)
    {
        if (index < group.Children.Count && group.Children[index].GetComponent<Label>() is { } label)
            label.Text = text;
    }

    private static void SetRowCount(Node group, int index, int count)
    {
        // A row needs at least two children, the second being its count label: 3 hints read "3x".
        // Other layouts are left untouched.
        if (index < group.Children.Count && group.Children[index].Children.Count > 1)
            SetChildText(group.Children[index], 1, count.ToString(CultureInfo.InvariantCulture) + "x");
    }

    /// <summary>
    /// Pays one unit per token still waiting: with 20 coins reserved and 8 launched, 12 are
    /// delivered here. After a payout that ran to its end the counters are zero and nothing
    /// happens.
    /// </summary>
    protected override void OnDestroy()
    {
        // Cut short mid-payout (the scene left, the game closed): what was reserved and not yet launched is paid now.
        for (; unlaunched[0] > 0; unlaunched[0]--)
            CurrencyController.Deliver(Stock.Coins, reserved: true);
        for (int kind = 0; kind < 3; kind++)
        {
            for (; unlaunched[kind + 1] > 0; unlaunched[kind + 1]--)
                CurrencyController.Deliver(Kind(kind).Stock, reserved: true);
        }
    }
}
