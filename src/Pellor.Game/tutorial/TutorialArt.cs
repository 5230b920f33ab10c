using System.Numerics;
using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Scenes;
using SkiaSharp;

namespace PellorTutorial;

/// <summary>The tour question and the step dialog, as templates of every dialog manager.</summary>
public static class TutorialArt
{
    public const string Next = "بعدی";
    public const string Skip = "رد کردن";
    public const string Yes = "آره، بریم";
    public const string No = "نه، ممنون";

    public static void Register()
    {
        DialogController.RegisterTemplate(DialogType.TutorialPermission, new NodeTemplate(BuildPermission));
        DialogController.RegisterTemplate(DialogType.Tutorial, new NodeTemplate(BuildStep));
    }

    // No is the safe answer and carries the focus ring; the title is an identifier, so the card shows none.
    public static Node BuildPermission()
    {
        var (root, panel) = DialogArt.Frame("tutorial_permission_dialog", new SKSize(900f, 640f));
        var dialog = new TutorialPermissionDialog();
        var message = DialogArt.Message(panel, "", -90f, 300f);
        // Right to left: the first choice sits on the right.
        DialogArt.Button(panel, "yes", Yes, new Vector2(190f, 190f), 360f, true, dialog.OnYesClick);
        var no = DialogArt.Button(panel, "no", No, new Vector2(-190f, 190f), 360f, false, dialog.OnNoClick);
        DialogArt.Attach(root, dialog, null, message, no);
        return root;
    }

    public static Node BuildStep()
    {
        var (root, card) = DialogArt.Frame("tutorial_dialog", new SKSize(940f, 400f));
        var dialog = new TutorialDialog();
        var message = DialogArt.Message(card, "", -70f, 200f);
        // Right to left: next, the way on, on the right.
        DialogArt.Button(card, "next", Next, new Vector2(200f, 110f), 380f, true, dialog.OnNextClick);
        DialogArt.Button(card, "skip", Skip, new Vector2(-200f, 110f), 380f, false, dialog.OnSkipClick);

        // Over the whole canvas, as the backdrop is, whichever way the window stands.
        var overlay = root.AddChild(new Node("overlay") { Size = root.Find("backdrop")!.Size, DrawOrder = 1, Active = false });
        var overlayBlock = overlay.AddComponent(new PointerBlocker());
        var holder = root.AddChild(new Node("lifted") { Pivot = default, DrawOrder = 2 });
        var catcher = holder.AddChild(new Node("catcher") { DrawOrder = 1_000 }).AddComponent(new LiftCatcher());
        var anchor = root.AddChild(new Node("pointer_anchor") { Pivot = default, DrawOrder = 3 });
        var pointer = anchor.AddChild(new Node("pointer") { Pivot = default, Active = false });
        var image = pointer.AddComponent(new PointerVisual());
        pointer.AddComponent(new MoveRectTransform());

        root.AddComponent(dialog);
        dialog.anim = root.GetComponent<Pellor.Engine.Animation.StateAnimator>();
        dialog.hidingAnimation = DialogArt.HideSeconds;
        dialog.message = message;
        dialog.enableEscape = false;
        dialog.card = card;
        dialog.overlayPanel = overlay;
        dialog.liftHolder = holder;
        dialog.catcher = catcher;
        dialog.pointerAnchor = anchor;
        dialog.pointer = pointer;
        dialog.pointerImage = image;
        // A touch on the overlay, off the wheel, shows the gesture again from its start.
        overlayBlock.Pressed += () => pointer.GetComponent<MoveRectTransform>()?.Restart();
        return root;
    }
}
