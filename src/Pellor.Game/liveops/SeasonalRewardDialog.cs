using Pellor.Engine.Scenes;
using Pellor.Game.Ads;
using Pellor.Game.Audio;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Serilog;
using SkiaSharp;

namespace Pellor.Game.Liveops;

/// <summary>
/// The reward for finishing a subworld the first time: face-down cards, each dealt one of the
/// configured rewards; the player turns one, sees it, and collects it; the level-complete
/// dialog follows.
/// </summary>
public sealed class SeasonalRewardDialog : Dialog
{
    public const string VideoUnavailable = "ویدئو آماده نبود؛ جایزه‌ات را همین حالا گرفتی.";
    public const string VideoClosedEarly = "ویدئو تا آخر دیده نشد؛ این کارت جایزه‌ای نداد.";

    public static SeasonalRewardDialog? Instance;

    /// <summary>A video card collected and waiting for its clip's end; paid when the clip is watched.</summary>
    public static SeasonalReward? PendingVideo;

    public List<SeasonalReward> Rewards = [];
    public readonly List<SeasonalRewardItem> cards = [];
    public Node? darkBG;
    public float colorTo = 0.5f;
    public float colorFrom;
    public float time = 0.5f;

    /// <summary>The subworld the cards reward.</summary>
    public int world;
    public int subWorld;

    private bool closing;

    /// <summary>A tap on a card: the first turns it (the rest dim), the second collects the turned one.</summary>
    public void OnItemClick(SeasonalRewardItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (SeasonalRewardItem.transitioning)
        {
            if (item.IsTurned && item.Reward is { } reward)
            {
                OnReward(reward);
                Close();
            }
            return;
        }
        if (item.Reward is { } turned)
            SeasonalRewardLedger.Turned(world, subWorld, turned);
        if (darkBG is not null)
        {
            darkBG.Size = CanvasCover(darkBG);
            darkBG.Active = true;
            darkBG.DrawOrder = 20;
            UpdateColor(colorFrom);
            Tweens.Value(colorFrom, colorTo, time, UpdateColor, darkBG);
        }
        item.Node.DrawOrder = 30;
    }

    public void OnReward(SeasonalReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.IsVideo)
        {
            PlayVideo(reward);
            return;
        }
        SeasonalRewardLedger.Collected();
        switch (reward.type)
        {
            case SeasonalRewardType.free_coin:
                // The flight reserves its coins in the same save as the collection.
                MainController.ClaimEffect(reward.count);
                break;
            case SeasonalRewardType.free_guide:
                CurrencyController.CreditFreeHint(reward.count);
                break;
            case SeasonalRewardType.unlimit_guide:
                Prefs.AddTimeHint(reward.count);
                break;
        }
        CPlayerPrefs.Save();
    }

    /// <summary>The clip of a video card ended: watched pays the card, anything else pays nothing. True when a card was waiting.</summary>
    public static bool VideoEnded(bool watched)
    {
        if (PendingVideo is not { } reward)
            return false;
        PendingVideo = null;
        SeasonalRewardLedger.Collected();
        if (watched)
            SeasonalRewardLedger.PayAtOnce(reward);
        else if (Toast.Exists)
            Toast.instance.ShowMessage(VideoClosedEarly, 2f);
        CPlayerPrefs.Save();
        return true;
    }

    // The dim is drawn with the card's cached image: sized to the canvas as the card now sits on
    // it (scaled to fit a wide one too), not to the largest canvas there is, which made a 50 MB image.
    private static SKSize CanvasCover(Node dark)
    {
        var canvas = dark.Scenes?.LogicalSize ?? Pellor.Engine.Hosting.Host.LandscapeSize;
        if (dark.Parent is not { } parent || !parent.WorldMatrix.TryInvert(out var toPanel))
            return dark.Size;
        float halfWidth = 0f, halfHeight = 0f;
        foreach (var corner in new[] { new SKPoint(0, 0), new SKPoint(canvas.Width, 0), new SKPoint(0, canvas.Height), new SKPoint(canvas.Width, canvas.Height) })
        {
            var at = toPanel.MapPoint(corner);
            halfWidth = MathF.Max(halfWidth, MathF.Abs(at.X - dark.Position.X));
            halfHeight = MathF.Max(halfHeight, MathF.Abs(at.Y - dark.Position.Y));
        }
        // A little over, so no edge of the canvas is left undimmed by rounding.
        return new SKSize(2f * halfWidth + 8f, 2f * halfHeight + 8f);
    }

    public void UpdateColor(float alpha)
    {
        if (darkBG is not null)
            darkBG.Opacity = alpha / Math.Max(colorTo, 0.01f);
    }

    public override void Close()
    {
        if (closing)
            return;
        closing = true;
        if (darkBG is not null)
        {
            darkBG.DrawOrder = 40;
            Tweens.Value(colorTo, colorFrom, time, UpdateColor, darkBG);
        }
        After(0.3, () =>
        {
            base.Close();
            if (DialogController.Exists)
                DialogController.instance.ShowDialog(DialogType.Win, DialogShow.REPLACE_CURRENT);
            if (Sound.Exists)
                Sound.instance.Play(Sound.Others.Win, 1);
        });
    }

    public override void Show()
    {
        base.Show();
        Instance = this;
    }

    protected override void Start()
    {
        world = GameState.currentWorld;
        subWorld = GameState.currentSubWorld;
        if (Rewards.Count == 0)
            return;
        var order = new List<int>(Rewards.Count);
        for (int i = 0; i < Rewards.Count; i++)
            order.Add(i);
        var random = GameServices.Exists ? GameServices.instance.Host.Random : Random.Shared;
        for (int i = order.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        if (order.Count != cards.Count)
        {
            Log.Warning("{Rewards} seasonal rewards for {Cards} cards: the cards are not dealt", order.Count, cards.Count);
            return;
        }
        for (int k = 0; k < cards.Count; k++)
            cards[k].Init(Rewards[order[k]]);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    // A video card plays a clip; with none ready it pays at once, so no card is ever empty.
    private static void PlayVideo(SeasonalReward reward)
    {
        if (AdController.Exists && AdController.instance.isLoadedVideo())
        {
            PendingVideo = reward;
            AdController.instance.ShowRewardBasedVideo();
            return;
        }
        SeasonalRewardLedger.Collected();
        SeasonalRewardLedger.PayAtOnce(reward);
        CPlayerPrefs.Save();
        if (Toast.Exists)
            Toast.instance.ShowMessage(VideoUnavailable, 2f);
    }

    /// <summary>A fresh process's values, for games booted one after another in one process.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        PendingVideo = null;
        SeasonalRewardItem.transitioning = false;
    }
}
