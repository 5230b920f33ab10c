using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Engine.Timing;

namespace Pellor.Game.Daily;

/// <summary>
/// Types a text out a few letters at a time into its node's label; a tap on the text shows all
/// of it at once.
/// </summary>
public sealed class TypeWriterEffect : Component
{
    public float startDelay = 1f;
    public float typingDelay = 0.1f;
    public string fullText = "";
    public string currentText = "";
    public bool playOnAwake;
    public Action? OnTypeDone;

    public Label? mText;
    public Clickable? mClickHandler;
    public TextTypingState mState = TextTypingState.beforeStart;

    private ScheduledTask? typing;
    private Action showFullText = null!;

    public void StartTypeText()
    {
        typing?.Cancel();
        typing = StartCoroutine(Type());
    }

    public void ShowFullText()
    {
        if (mState == TextTypingState.finished)
            return;
        mState = TextTypingState.finished;
        typing?.Cancel();
        typing = null;
        Show(fullText);
        OnTypeDone?.Invoke();
    }

    protected override void Awake()
    {
        mState = TextTypingState.beforeStart;
        mText ??= Node.GetComponent<Label>() ?? Node.AddComponent(new Label());
        mClickHandler ??= Node.GetComponent<Clickable>() ?? Node.AddComponent(new Clickable());
        showFullText = ShowFullText;
        mClickHandler.Clicked += showFullText;
        Show("");
        if (playOnAwake)
            StartTypeText();
    }

    protected override void OnDestroy()
    {
        if (mClickHandler is not null)
            mClickHandler.Clicked -= showFullText;
        ShowFullText();
    }

    private IEnumerator<object?> Type()
    {
        // Every step's text made as typing is asked for (as the scene is built, behind the fader),
        // not one a step while the screen shows it.
        var steps = Steps(fullText);
        yield return Wait.Seconds(startDelay);
        if (!string.Equals(steps[^1], fullText, StringComparison.Ordinal))
            steps = Steps(fullText);
        mState = TextTypingState.typing;
        var pause = Wait.Seconds(typingDelay);
        for (int i = 0; i < steps.Count; i++)
        {
            Show(steps[i]);
            yield return pause;
        }
        ShowFullText();
    }

    // The text after each step, from none of it to all of it.
    private static List<string> Steps(string text)
    {
        var steps = new List<string>(text.Length + 1);
        for (int i = 0; i <= text.Length; i++)
        {
            // A letter and the marks or joiner that follow it appear together.
            while (i < text.Length && i > 0 && IsAttached(text[i]))
                i++;
            steps.Add(text[..i]);
        }
        return steps;
    }

    private static bool IsAttached(char c) =>
        c == '\u200C' || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark;

    private void Show(string text)
    {
        currentText = text;
        if (mText is not null)
            mText.Text = text;
    }
}
