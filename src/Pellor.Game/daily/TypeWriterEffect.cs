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
        yield return Wait.Seconds(startDelay);
        mState = TextTypingState.typing;
        for (int i = 0; i <= fullText.Length; i++)
        {
            // A letter and the marks or joiner that follow it appear together.
            while (i < fullText.Length && i > 0 && IsAttached(fullText[i]))
                i++;
            Show(fullText[..i]);
            yield return Wait.Seconds(typingDelay);
        }
        ShowFullText();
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
