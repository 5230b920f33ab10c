using Pellor.Engine.Scenes;
using Pellor.Game.Board;
using Pellor.Game.Levels;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game.Economy;

/// <summary>
/// Switches selectable-hint mode, in which the player taps the box to reveal. While the mode
/// is on the button draws above the dimming cover and shows its "on" look and guide.
/// </summary>
public sealed class SelectableHintButton : HintButton
{
    public const int ModeDrawOrder = 5;

    /// <summary>The button's own picture; its kind switches with the mode.</summary>
    public IconVisual? _image;

    /// <summary>The face drawn behind the icon; its colours switch with the mode.</summary>
    public Engine.Rendering.BoxVisual? _canvas;

    /// <summary>Shown only while the mode is on.</summary>
    public Node? hintModeGuideImage;

    private Action<bool>? onMode;

    public bool IsModeLookOn { get; private set; }

    public override void SetFreeHintCount() => freeHint = CurrencyController.GetFreeSelectableHint();

    public override void SetHintCost() => hintCost = HintActions.Cost(Const.SELECTABLE_HINT_COST);

    public override bool CheckActiveStatus() =>
        Utils.GetCollapsedLevelNumber(Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) >= Const.SELECTABLE_HINT_lEVEL - 1;

    public override void OnButtonClick() => WordRegion.instance.ShowHideSelectableHints();

    /// <summary>The look of the mode: the on or off face, and the guide only while on.</summary>
    public void ShowHideHintMode(bool hintMode)
    {
        IsModeLookOn = hintMode;
        if (_canvas is not null)
        {
            _canvas.Color = hintMode ? EconomyNodes.ModeOnTop : EconomyNodes.FaceTop;
            _canvas.GradientEnd = hintMode ? EconomyNodes.ModeOnBottom : EconomyNodes.FaceBottom;
        }
        if (hintModeGuideImage is not null)
            hintModeGuideImage.Active = hintMode;
    }

    public void OnSelectableModeActivate(bool active)
    {
        Node.DrawOrder = active ? ModeDrawOrder : 0;
        try
        {
            ShowHideHintMode(active);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            Log.Error(e, "Switching the selectable hint look failed");
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!Node.Active)
            return;
        ShowHideHintMode(false);
        onMode = OnSelectableModeActivate;
        WordRegion.onSelectableModeActivate += onMode;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        WordRegion.onSelectableModeActivate -= onMode;
    }
}
