using Pellor.Engine.Scenes;
using Pellor.Game.Ads;
using Pellor.Game.Flow;
using Serilog;

namespace Pellor.Game.Liveops;

/// <summary>
/// The queue of gifts: each is shown in the reward dialog when the scene allows it, strictly one
/// after another in the order they came, and removed (its link opened) when that dialog closes.
/// </summary>
public sealed class CampaignManager : Component
{
    public static CampaignManager? instance;

    private static Dictionary<string, Campaign>? _campaigns = [];
    private static Queue<string>? _campaignsBuffer = new();

    /// <summary>False until a scene other than the splash is loaded.</summary>
    public static bool CanShow;

    /// <summary>The loaded scene's name in lower case.</summary>
    public string currentScene = "home";

    private Action<int> onSceneLoaded = null!;

    /// <summary>Keys waiting, the one shown (or to show next) first.</summary>
    public static IReadOnlyCollection<string> Queued => _campaignsBuffer ?? new Queue<string>();

    /// <summary>The campaign under <paramref name="campaignKey"/>, or null.</summary>
    public static Campaign? Find(string campaignKey) =>
        _campaigns is not null && _campaigns.TryGetValue(campaignKey, out var c) ? c : null;

    public static bool AddCampaign(Campaign campaignValue, string campaignKey, bool overrideCampaign)
    {
        ArgumentNullException.ThrowIfNull(campaignValue);
        _campaigns ??= [];
        if (!_campaigns.ContainsKey(campaignKey) || overrideCampaign)
            _campaigns[campaignKey] = campaignValue;
        return _campaigns.ContainsKey(campaignKey);
    }

    public static bool EnqueueCampaign(string campaignKey, Campaign campaign)
    {
        _campaignsBuffer ??= new Queue<string>();
        if (!string.IsNullOrEmpty(campaignKey) && _campaigns?.ContainsKey(campaignKey) != true && AddCampaign(campaign, campaignKey, false))
        {
            _campaignsBuffer.Enqueue(campaignKey);
            instance?.Wake();
        }
        return _campaignsBuffer.Contains(campaignKey);
    }

    public static bool EnqueueCampaign(string campaignKey)
    {
        _campaigns ??= [];
        _campaignsBuffer ??= new Queue<string>();
        if (!string.IsNullOrEmpty(campaignKey) && _campaigns.ContainsKey(campaignKey))
        {
            _campaignsBuffer.Enqueue(campaignKey);
            instance?.Wake();
        }
        return _campaignsBuffer.Contains(campaignKey);
    }

    public static bool ShowCampaign(string campaignKey)
    {
        if (!DialogController.Exists || Find(campaignKey) is not { } campaign)
        {
            Log.Error("DialogController.instance or Campaign is null and show Campaign failed");
            return false;
        }
        var controller = DialogController.instance;
        if (controller.GetDialog(DialogType.Reward) is not RewardedVideoDialog dialog)
        {
            Log.Error("RewardedVideoDialog is null and show Campaign failed");
            return false;
        }
        dialog.SetAmount(campaign, campaignKey);
        controller.ShowDialog(dialog, controller.IsDialogShowing() ? DialogShow.OVER_CURRENT : DialogShow.REPLACE_CURRENT);
        campaign.showing = true;
        return true;
    }

    /// <summary>The reward dialog closed: the head gift leaves the queue and its link opens.</summary>
    public static void DeleteCurrentCampaign()
    {
        if (_campaigns is null || _campaignsBuffer is null || _campaignsBuffer.Count == 0)
            return;
        string key = _campaignsBuffer.Peek();
        if (!_campaigns.TryGetValue(key, out var campaign))
        {
            _campaignsBuffer.Dequeue();
            return;
        }
        if (!string.IsNullOrEmpty(campaign.link) && GameServices.Exists)
            GameServices.instance.OpenLink(campaign.link);
        _campaigns.Remove(key);
        _campaignsBuffer.Dequeue();
    }

    /// <summary>A fresh process's queue, for games booted one after another in one process.</summary>
    internal static void Reset()
    {
        _campaigns = [];
        _campaignsBuffer = new Queue<string>();
        CanShow = false;
        instance = null;
    }

    protected override void Awake()
    {
        instance = this;
        onSceneLoaded = OnSceneLoaded;
        Scenes.SceneLoaded += onSceneLoaded;
        if (Scenes.CurrentIndex >= 0)
            OnSceneLoaded(Scenes.CurrentIndex);
    }

    // Frames are wanted only while a gift waits that this scene can show: a still screen sleeps
    // otherwise (a frame a display refresh for nothing cost a still gameplay screen 14 % of a core).
    protected override bool NeedsFrames
    {
        get
        {
            if (!CanShow || _campaigns is null || _campaignsBuffer is null || _campaignsBuffer.Count == 0)
                return false;
            return !_campaigns.TryGetValue(_campaignsBuffer.Peek(), out var campaign) || (!campaign.showing && campaign.canShowInThisScene(currentScene));
        }
    }

    // A gift queued while the screen sleeps: the next frame comes and looks.
    private void Wake()
    {
        if (Node?.Scenes is not null)
            Scheduler.Post(static () => { });
    }

    // After every other component's update: the gift opens over what this frame settled.
    protected override void Update()
    {
        if (!CanShow || _campaigns is null || _campaignsBuffer is null || _campaignsBuffer.Count == 0)
            return;
        string key = _campaignsBuffer.Peek();
        if (!_campaigns.TryGetValue(key, out var campaign))
        {
            _campaignsBuffer.Dequeue();
            return;
        }
        if (campaign.showing || !campaign.canShowInThisScene(currentScene))
            return;
        ShowCampaign(key);
    }

    protected override void OnDestroy()
    {
        Scenes.SceneLoaded -= onSceneLoaded;
        if (instance == this)
            instance = null;
    }

    private void OnSceneLoaded(int index)
    {
        currentScene = Scenes.CurrentName.ToLowerInvariant();
        CanShow = currentScene != "splash";
    }
}
