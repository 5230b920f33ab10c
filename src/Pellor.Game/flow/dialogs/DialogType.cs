namespace Pellor.Game.Flow;

/// <summary>Index into a dialog manager's template table; the values are fixed.</summary>
public enum DialogType
{
    PromoteQuit = 0,
    PromotePopup = 1,
    QuitGame = 2,
    Pause = 3,
    Settings = 4,
    YesNo = 5,
    Ok = 6,
    InviteFriends = 8,
    HowtoPlay = 9,
    ExtraWord = 10,
    Win = 11,
    Reward = 12,
    RateGame = 13,
    SeasonalReward = 14,
    RewardVideo = 15,
    DailyChallengeFinish = 16,
    DailyChallengeStart = 17,
    TutorialPermission = 18,
    Tutorial = 19,
}
