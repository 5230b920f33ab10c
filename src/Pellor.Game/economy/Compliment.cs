using System.Numerics;
using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Game.Audio;
using Pellor.Game.Board;

namespace Pellor.Game.Economy;

/// <summary>
/// The praise banner the board shows at good moments: one of seven words pops up over the
/// board, floats and fades. A request while one is still playing is skipped.
/// </summary>
public sealed class Compliment : Component, ICompliment
{
    public const string ShowTrigger = "show";
    public const double PopSeconds = 0.25;
    public const double HoldSeconds = 0.7;
    public const double FadeSeconds = 0.35;

    /// <summary>One text per <see cref="ComplimentType"/>, in its order.</summary>
    public static readonly string[] Texts = ["سه تا پشت هم!", "چهار تا پشت هم!", "آفرین!", "عالیه!", "دمت گرم!", "فوق‌العاده!", "محشره!"];

    public StateAnimator anim = null!;

    /// <summary>The banner's text (the picture shown).</summary>
    public Label sRenderer = null!;

    public string[] sprites = Texts;

    public bool IsAvailable2Show() => anim.State == StateAnimator.Idle;

    public void ShowRandom()
    {
        if (!IsAvailable2Show())
            return;
        var random = MonoUtils.instance.random;
        Show((ComplimentType)random.Next(sprites.Length));
    }

    public void Show(ComplimentType type)
    {
        if (!IsAvailable2Show())
            return;
        sRenderer.Text = sprites[(int)type];
        anim.SetTrigger(ShowTrigger);
        Sound.PlayEffect(Sound.Others.Compliment);
    }

    protected override void Awake()
    {
        sRenderer ??= Node.GetComponentInChildren<Label>()!;
        anim ??= Node.GetComponent<StateAnimator>() ?? Node.AddComponent(new StateAnimator());
        Node.Opacity = 0f;
        var rest = Node.Position;
        anim.AddState(ShowTrigger, (node, tweens) =>
            {
                tweens.Kill(node);
                node.Position = rest;
                node.Opacity = 1f;
                node.Scale = new Vector2(0.3f);
                tweens.ScaleTo(node, 1f, PopSeconds).SetEase(Ease.BackOut);
                tweens.MoveTo(node, rest + new Vector2(0, -60f), PopSeconds + HoldSeconds + FadeSeconds);
                return tweens.FadeTo(node, 0f, FadeSeconds).SetDelay(PopSeconds + HoldSeconds);
            }, StateAnimator.Idle)
            .AddTransition(ShowTrigger, ShowTrigger, StateAnimator.Idle);
    }
}
