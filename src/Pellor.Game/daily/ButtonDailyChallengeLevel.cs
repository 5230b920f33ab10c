/*
 * Turns a slot's record into a playable level and keeps the slot shut until a run starts.
 * DailyChallengeDraw picks a catalogue number from the record and the day's seed, and that number
 * is split into world, subworld and level. The status comes from the stored count of passed levels
 * and must be set before the theme, which colours the slot and starts a coroutine waiting on
 * DailyChallengeController.STATE.
 */
using System.Globalization;
using Pellor.Engine.Rendering;
using Pellor.Game.Art;
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Serilog;
using SkiaSharp;

namespace Pellor.Game.Daily;

/// <summary>
/// One of the ten daily challenge slots: plays a level drawn from its own band of the catalogue;
/// the slots before the passed count look solved, the next one is current, the rest are locked.
/// </summary>
public sealed class ButtonDailyChallengeLevel : LevelButton
{
    public DailyChallengeItemInfo? mInfo;
    public int collapsed_level;
    public Scaler? mScaler;

    /// <summary>The ring around the number and its two colours.</summary>
    public BoxVisual? circleImage;
    public SKColor solvedCircleSprite = new(0x4C, 0xAF, 0x50);
    public SKColor lockedCircleSprite = new(0xB8, 0xAE, 0xA5);

    public override void CalculateLevel()
    {
        mInfo ??= new DailyChallengeItemInfo();
        // While a run is on, the seed is its stored start day, so rebuilding the scene draws the
        // same level again.
        collapsed_level = DailyChallengeDraw.Pick(mInfo, DailyChallengeDraw.Seed());
        Utils.LevelwithCollapsedLevelNumber(collapsed_level, out world, out subWorld, out level);
    }

    public override void SetLevelText()
    {
        if (levelText is not null && mInfo is not null)
            levelText.Text = mInfo.levelNumber.ToString(CultureInfo.InvariantCulture);
    }

    public override void CheckLevelStatus()
    {
        int passed = Prefs.DailyChallengeLevel;
        int n = mInfo?.levelNumber ?? 0;
        // With 3 levels passed, slots 1 to 3 are solved, 4 is current and 5 onward are locked; a
        // slot without a record counts as 0 and reads as solved.
        mStatus = n <= passed ? LevelStatus.Solved : n == passed + 1 ? LevelStatus.Current : LevelStatus.Lock;
    }

    public override void SetLevelTheme()
    {
        switch (mStatus)
        {
            case LevelStatus.Solved:
                SetLook(solvedSprite, solvedCircleSprite);
                button.Interactable = false;
                break;
            case LevelStatus.Current:
                SetLook(currentSprite, lockedCircleSprite);
                button.Interactable = true;
                break;
            default:
                SetLook(lockedSprite, lockedCircleSprite);
                button.Interactable = false;
                break;
        }
        StartCoroutine(WaitForStartDailyChallenge());
    }

    public override void OnButtonClick()
    {
        // Stored before the base handler runs, so whatever it opens finds the daily mode and this
        // slot's world.
        GameManager.GameMode = GamePlayMode.DailyChallenge;
        GameState.currentWorld = world;
        GameState.currentSubWorld = subWorld;
        base.OnButtonClick();
    }

    /// <summary>Until a run is on, no slot can be played; then only the current one pulses and opens.</summary>
    public IEnumerator<object?> WaitForStartDailyChallenge()
    {
        button.Interactable = false;
        // A finished or rewarded state keeps this waiting, so the slots stay shut after a run
        // ends.
        while (DailyChallengeController.STATE != DailyChallengeState.started)
            yield return null;
        bool current = mStatus == LevelStatus.Current;
        button.Interactable = current;
        if (mScaler is null)
        {
            Log.Warning("Scaler is not attached ");
        }
        else if (current)
        {
            mScaler.Enable();
        }
        else
        {
            mScaler.Disable();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Added disabled, so the slot does not pulse before the coroutine enables it.
        if (mScaler is null && background is not null)
            mScaler = background.Node.GetComponent<Scaler>() ?? background.Node.AddComponent(new Scaler { enable = false });
    }

    private void SetLook(LevelTileLook? look, SKColor ring)
    {
        if (look is not null && background is not null)
            background.Look = look;
        if (look is not null && levelText is not null)
            levelText.Color = look.Text;
        // The ring takes its colour even when the look is missing.
        if (circleImage is not null)
            circleImage.BorderColor = ring;
    }
}
