using Pellor.Engine.Scenes;
using Serilog;

namespace Pellor.Game.Flow;

/// <summary>
/// The scene's dialog manager: makes dialogs from its template table, shows them in one of the
/// <see cref="DialogShow"/> modes and keeps the open ones on a stack, the front one on top.
/// </summary>
public sealed class DialogController : Component
{
    /// <summary>How many dialog types the template table has room for.</summary>
    public const int TypeCount = 21;

    public static DialogController instance = null!;

    private static readonly NodeTemplate?[] DefaultTemplates = new NodeTemplate?[TypeCount];

    /// <summary>The template table indexed by <see cref="DialogType"/>; starts from the registered defaults.</summary>
    public readonly NodeTemplate?[] baseDialogs = new NodeTemplate?[TypeCount];

    /// <summary>The open dialogs, the front one last.</summary>
    private readonly List<Dialog> dialogs = [];

    // Made ahead, by type, until shown.
    private readonly Dialog?[] prepared = new Dialog?[TypeCount];

    // The frames a dialog made ahead may take to ready its picture, and the work it does in each.
    private const int PrepareFrames = 30;
    private const double PrepareSliceMs = 0.8;

    private Action<Dialog> onClosed = null!;

    /// <summary>Raised after a dialog was shown (or came back to the front).</summary>
    public static event Action? onDialogsOpened;

    /// <summary>Raised when the last open dialog closed.</summary>
    public static event Action? onDialogsClosed;

    /// <summary>The dialog in front, or null.</summary>
    public Dialog? current { get; private set; }

    /// <summary>The open dialogs, bottom first; the front one is normally last.</summary>
    public IReadOnlyList<Dialog> Dialogs => dialogs;

    public static bool Exists => instance is not null;

    /// <summary>Whether the live scene's manager has a dialog in front; false in a scene without one.</summary>
    public static bool AnyShowing => Exists && instance.IsDialogShowing();

    /// <summary>The template every dialog manager made from now on starts with for <paramref name="type"/>.</summary>
    public static void RegisterTemplate(DialogType type, NodeTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        DefaultTemplates[(int)type] = template;
    }

    public static bool HasTemplate(DialogType type) => DefaultTemplates[(int)type] is not null;

    /// <summary>
    /// Makes a dialog of <paramref name="type"/> ahead of its showing (the level-complete dialog in
    /// the second before it opens), hidden and not started: its look is filled and its first
    /// picture readied a small slice a frame, so the frame that shows it does little. The next
    /// <see cref="GetDialog"/> for that type takes it.
    /// </summary>
    public void Prepare(DialogType type)
    {
        if (prepared[(int)type] is { IsDestroyed: false } || GetDialog(type) is not { } dialog)
            return;
        prepared[(int)type] = dialog;
        dialog.PrepareLook();
        Node.Scenes?.ReadyAhead(dialog.Node, PrepareFrames, PrepareSliceMs);
    }

    /// <summary>A new dialog of <paramref name="type"/> (or the one made ahead), placed under the manager and not shown; null without a template.</summary>
    public Dialog? GetDialog(DialogType type)
    {
        if (prepared[(int)type] is { } ready)
        {
            prepared[(int)type] = null;
            if (!ready.IsDestroyed && !ready.Node.IsDestroyed)
                return ready;
        }
        if (baseDialogs[(int)type] is not { } template)
        {
            Log.Warning("No dialog template for {Type}", type.ToString());
            return null;
        }
        var node = template.Instantiate();
        node.Active = false;
        var dialog = node.GetComponent<Dialog>();
        if (dialog is null)
        {
            Log.Warning("The {Type} dialog template has no Dialog component", type.ToString());
            return null;
        }
        dialog.dialogType = type;
        Node.AddChild(node);
        return dialog;
    }

    /// <summary>For buttons: shows <paramref name="type"/> unless another dialog is showing.</summary>
    public void ShowDialog(int type) => ShowDialog((DialogType)type, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);

    public Dialog? ShowDialog(DialogType type, DialogShow option)
    {
        var dialog = GetDialog(type);
        if (dialog is not null)
            ShowDialog(dialog, option);
        return dialog;
    }

    public void ShowDialog(Dialog dialog, DialogShow option)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        if (current is not null)
        {
            switch (option)
            {
                case DialogShow.DONT_SHOW_IF_OTHERS_SHOWING:
                    dialog.Node.Destroy();
                    return;
                case DialogShow.REPLACE_CURRENT:
                    current.Close();
                    break;
                case DialogShow.STACK:
                    current.Hide();
                    break;
            }
        }
        bool onStack = dialogs.Contains(dialog);
        current = dialog;
        if (option != DialogShow.SHOW_PREVIOUS)
        {
            Subscribe(dialog);
            dialogs.Add(dialog);
        }
        else if (!onStack)
        {
            // A dialog shown this way that was never on the stack must still tell us when it
            // closes, or the manager would keep a destroyed dialog in front for ever.
            Subscribe(dialog);
        }
        dialog.Show();
        onDialogsOpened?.Invoke();
    }

    /// <summary>Makes a yes/no dialog (the generic one when <paramref name="yesNoDialog"/> is not a yes/no dialog), fills it and shows it.</summary>
    public YesNoDialog? ShowYesNoDialog(string? title, string? content, Action? onYesListener, Action? onNoListenter,
        DialogType yesNoDialog = DialogType.YesNo, DialogShow option = DialogShow.REPLACE_CURRENT)
    {
        var dialog = GetDialog(yesNoDialog);
        if (dialog is not YesNoDialog yesNo)
        {
            dialog?.Node.Destroy();
            if (GetDialog(DialogType.YesNo) is not YesNoDialog fallback)
                return null;
            yesNo = fallback;
        }
        yesNo.SetTexts(title, content);
        if (onYesListener is not null)
            yesNo.onYesClick += onYesListener;
        if (onNoListenter is not null)
            yesNo.onNoClick += onNoListenter;
        ShowDialog(yesNo, option);
        return yesNo;
    }

    /// <summary>A fresh tutorial dialog for <paramref name="dialogSettings"/>, with the engine's next and skip, shown with <paramref name="option"/>.</summary>
    public PellorTutorial.TutorialDialog? ShowTutorialDialog(PellorTutorial.TutorialSettings dialogSettings, Action? OnNextClick, Action? OnSkipClick,
        DialogShow option = DialogShow.REPLACE_CURRENT)
    {
        ArgumentNullException.ThrowIfNull(dialogSettings);
        var dialog = GetDialog(DialogType.Tutorial);
        if (dialog is not PellorTutorial.TutorialDialog tutorial)
        {
            dialog?.Node.Destroy();
            return null;
        }
        tutorial.onNextClick += OnNextClick;
        tutorial.onSkipClick += OnSkipClick;
        tutorial.SetTexts(dialogSettings.title, dialogSettings.message);
        // Shown first, so the control it lifts is put back by the dialog it replaces before this one takes it.
        ShowDialog(tutorial, option);
        tutorial.settings = dialogSettings;
        return tutorial;
    }

    public OkDialog? ShowOkDialog(string? title, string? content, Action? onOkListener, DialogShow option = DialogShow.REPLACE_CURRENT)
    {
        if (GetDialog(DialogType.Ok) is not OkDialog ok)
            return null;
        ok.SetTexts(title, content);
        ok.onOkClick = onOkListener;
        ShowDialog(ok, option);
        return ok;
    }

    public void CloseCurrentDialog() => current?.Close();

    public void CloseDialog(DialogType type)
    {
        if (current is not null && current.dialogType == type)
            current.Close();
    }

    public bool IsDialogShowing() => current is not null;

    public bool IsDialogShowing(DialogType type) => current is not null && current.dialogType == type;

    protected override void Awake()
    {
        instance = this;
        onClosed = OnDialogClosed;
        for (int i = 0; i < TypeCount; i++)
            baseDialogs[i] ??= DefaultTemplates[i];
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < dialogs.Count; i++)
            Unsubscribe(dialogs[i]);
        dialogs.Clear();
        current = null;
        if (instance == this)
            instance = null!;
    }

    private void Subscribe(Dialog dialog)
    {
        // Unsubscribing first keeps a dialog shown twice from being handled twice.
        dialog.onDialogClosed -= onClosed;
        dialog.onDialogClosed += onClosed;
    }

    private void Unsubscribe(Dialog dialog) => dialog.onDialogClosed -= onClosed;

    private void OnDialogClosed(Dialog dialog)
    {
        Unsubscribe(dialog);
        if (dialog != current)
        {
            // A dialog closed from below the front (its own button or key) leaves the stack,
            // so it cannot come back to the front later as a destroyed object.
            dialogs.Remove(dialog);
            return;
        }
        current = null;
        int at = dialogs.LastIndexOf(dialog);
        if (at >= 0)
            dialogs.RemoveAt(at);
        if (dialogs.Count == 0)
        {
            onDialogsClosed?.Invoke();
            return;
        }
        current = dialogs[^1];
        current.Show();
        onDialogsOpened?.Invoke();
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics()
    {
        instance = null!;
        onDialogsOpened = null;
        onDialogsClosed = null;
    }
}
