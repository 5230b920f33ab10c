using System.Numerics;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Audio;
using Pellor.Game.Flow;

namespace Pellor.Game.Liveops;

/// <summary>
/// One face-down card of the seasonal reward: a tap turns it over with a shine and brings it to
/// the middle; a second tap collects it.
/// </summary>
public sealed class SeasonalRewardItem : MyButton
{
    /// <summary>Shared by every card: one has been turned, and the next tap collects.</summary>
    public static bool transitioning;

    public SeasonalReward? Reward;
    public float time = 0.2f;
    public Node? shine;
    public Node? hint;

    /// <summary>The card's back and face; the face shows once the card is turned.</summary>
    public Node? back;
    public Node? face;
    public Label? caption;

    /// <summary>The face's picture for each reward type.</summary>
    public Action<SeasonalReward>? showFace;

    public bool IsTurned { get; private set; }

    public void Init(SeasonalReward reward) => Reward = reward;

    public override void OnButtonClick() => RotateButton();

    public void RotateButton()
    {
        if (Reward is null || SeasonalRewardDialog.Instance is not { } dialog)
            return;
        dialog.OnItemClick(this);
        if (transitioning)
        {
            // The dialog has paid this card: it is spent.
            if (IsTurned)
            {
                Reward = null;
                transitioning = false;
            }
            return;
        }
        transitioning = true;
        IsTurned = true;
        Sound.PlayEffect(Sound.Others.CardFlip);
        if (shine is not null)
            Tweens.FadeTo(shine, 1f, time);
        Tweens.ScaleTo(Node, new Vector2(0f, Node.Scale.Y), time).OnComplete(ChangeSpriteAndRotate);
    }

    public void ChangeSpriteAndRotate()
    {
        if (back is not null)
            back.Active = false;
        if (face is not null)
            face.Active = true;
        if (Reward is not null)
        {
            if (caption is not null)
                caption.Text = Reward.Caption;
            showFace?.Invoke(Reward);
        }
        if (shine is not null)
            Tweens.FadeTo(shine, 0f, time);
        Tweens.ScaleTo(Node, new Vector2(1f, 1f), time).OnComplete(MovetoCenter);
    }

    public void MovetoCenter()
    {
        Tweens.MoveTo(Node, Vector2.Zero, 0.5);
        Tweens.ScaleTo(Node, 1.3f, 1.0);
        if (hint is not null)
            hint.Active = Reward?.IsVideo == true;
    }

    public void UpdateColor(float alpha)
    {
        if (shine is not null)
            shine.Opacity = alpha;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateColor(0f);
        if (hint is not null)
            hint.Active = false;
        if (face is not null)
            face.Active = false;
        transitioning = false;
    }
}
