using System.Globalization;
using Pellor.Engine.Scenes;
using Pellor.Engine.Text;
using Pellor.Engine.Timing;

namespace Pellor.Game.Flow;

/// <summary>A clock shown in its node's label that ticks once a second, up or down.</summary>
public sealed class TimerText : Component
{
    public bool countUp;
    public bool runOnStart;

    /// <summary>Seconds shown; a countdown stops at 0.</summary>
    public int timeValue;
    public bool showHour;
    public bool showMinute = true;
    public bool showSecond = true;
    public bool isRunning;

    private static readonly Wait OneSecond = Wait.Seconds(1);

    private Label? label;
    private int runs;

    /// <summary>Raised after each one-second tick, the last one included.</summary>
    public event Action? onCountDown;

    /// <summary>Raised one second after a countdown showed zero.</summary>
    public event Action? onCountDownComplete;

    public string Text { get; private set; } = "";

    /// <summary>
    /// "hh:mm:ss" (or "hh:mm" without seconds) when hours and minutes are both shown, else "mm:ss",
    /// in Persian digits. Whole days are not shown; negative times read as zero.
    /// </summary>
    public static string Format(int seconds, bool showHour, bool showMinute, bool showSecond)
    {
        seconds = Math.Max(0, seconds);
        int hours = seconds / 3600 % 24;
        int minutes = seconds / 60 % 60;
        int secs = seconds % 60;
        string text;
        if (showHour && showMinute)
        {
            text = showSecond
                ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, secs)
                : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", hours, minutes);
        }
        else
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, secs);
        }
        return PersianDigits.ToPersian(text);
    }

    public void Run()
    {
        if (isRunning)
            return;
        isRunning = true;
        // A Stop and Run within one second must not leave two routines ticking.
        StartCoroutine(Tick(++runs));
    }

    public void Stop() => isRunning = false;

    public void SetTime(int value)
    {
        timeValue = Math.Max(0, value);
        UpdateText();
    }

    public void AddTime(int value)
    {
        timeValue += value;
        UpdateText();
    }

    protected override void Awake()
    {
        label = Node.GetComponent<Label>();
        UpdateText();
        if (runOnStart)
            Run();
    }

    private IEnumerator<object?> Tick(int run)
    {
        while (isRunning && run == runs)
        {
            UpdateText();
            yield return OneSecond;
            if (run != runs)
                yield break;
            onCountDown?.Invoke();
            if (countUp)
            {
                timeValue++;
            }
            else if (timeValue <= 0)
            {
                isRunning = false;
                onCountDownComplete?.Invoke();
            }
            else
            {
                timeValue--;
            }
        }
    }

    private void UpdateText()
    {
        Text = Format(timeValue, showHour, showMinute, showSecond);
        if (label is not null)
            label.Text = Text;
    }
}
