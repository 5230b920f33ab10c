using System.Numerics;
using Pellor.Engine.Diagnostics;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Audio;
using Pellor.Game.Economy;
using Pellor.Game.Levels;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Serilog;
using SkiaSharp;

namespace Pellor.Game.Board;

/// <summary>
/// The board of answer lines: lays them out in its rectangle, restores the player's partly
/// solved frontier level, classifies every spelled word, saves after every reveal and reports
/// the level's completion. One per gameplay scene.
/// </summary>
/// <remarks>
/// The node's origin is the bottom-left corner of <see cref="rt"/>; lines sit at their
/// bottom-left corners, as the layout formulas expect.
/// </remarks>
public sealed class WordRegion : Component
{
    public const string LevelProgressKey = "level_progress";

    /// <summary>A short fingerprint of the answers the saved board was made for.</summary>
    public const string LevelProgressAnswersKey = "level_progress_answers";

    /// <summary>Draw order of the board while selectable-hint mode dims the rest of the screen.</summary>
    public const int SelectableModeDrawOrder = 5;

    /// <summary>The upper part of the canvas, between the top bar and the word preview above the wheel.</summary>
    public static readonly SKRect DefaultRect = new(40f, 240f, 1040f, 1080f);

    public static WordRegion instance = null!;

    /// <summary>Raised on the third wrong guess in a row (and every third after it).</summary>
    public static event Action? onWrongGuessLimitMet;

    /// <summary>Raised with true when selectable-hint mode turns on and false when it turns off.</summary>
    public static event Action<bool>? onSelectableModeActivate;

    /// <summary>A spelled word that is not an answer but one the level accepts; the extra-words layer takes it.</summary>
    public static event Action<string>? onExtraWord;

    /// <summary>Raised once per loaded level, when its last hidden box is revealed; the gameplay controller completes the level.</summary>
    public static event Action? onLevelComplete;

    /// <summary>Raised after the check has revealed a new answer's line (for the tutorial and analytics).</summary>
    public static event Action<LineWord>? onAnswerShown;

    public IWordPreview? textPreview;
    public ICompliment? compliment;
    public List<LineWord> lines = [];
    public List<string> validWords = [];
    public GameLevel? gameLevel;
    public int numWords;
    public int numCol;
    public int numRow;
    public int maxCellInWidthRow;
    public float cellSize;
    public float startFirstColX;
    public bool hasLongLine;
    public int wrongGuessCombo;
    public bool SelectableHintMode;

    /// <summary>Colours of the boxes; when unset, the current world's palette at load.</summary>
    public WorldPalette? palette;

    private SKRect rect = DefaultRect;
    private CellArt? art;
    private bool levelCompleted;
    private string answersFingerprint = string.Empty;

    /// <summary>The board's rectangle in its parent's space; its width and height drive the layout.</summary>
    public SKRect rt
    {
        get => rect;
        set
        {
            rect = value;
            ApplyRect();
        }
    }

    /// <summary>True once this level's completion has been reported.</summary>
    public bool IsComplete => levelCompleted;

    /// <summary>Builds, sizes, restores and places the lines of <paramref name="level"/>.</summary>
    public void Load(GameLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        gameLevel = level;
        List<string> answers = CUtils.BuildListFromString<string>(level.GetAnswers(), '|');
        validWords = CUtils.BuildListFromString<string>(level.GetValidWords(), '|');
        for (int i = 0; i < answers.Count; i++)
        {
            answers[i] = PersianText.Normalise(answers[i]);
        }
        for (int i = 0; i < validWords.Count; i++)
        {
            validWords[i] = PersianText.Normalise(validWords[i]);
        }

        if (answers.Count == 0)
        {
            Log.Error("The level record has no answers; the board stays empty");
        }

        ClearLines();
        levelCompleted = false;
        wrongGuessCombo = 0;

        var counts = new int[answers.Count];
        for (int i = 0; i < counts.Length; i++)
        {
            counts[i] = answers[i].Length;
        }
        BoardMetrics m = BoardLayout.Measure(counts, rect.Width, rect.Height);
        numWords = m.numWords;
        numCol = m.numCol;
        numRow = m.numRow;
        maxCellInWidthRow = m.maxCellInWidthRow;
        cellSize = m.cellSize;
        startFirstColX = m.startFirstColX;
        hasLongLine = m.hasLongLine;
        if (numCol > 1)
        {
            Log.Debug("coef : {Coef}", m.coef);
        }
        Log.Debug("cell size : {CellSize}", cellSize);

        // A rebuilt level can keep its number and its answer lengths: the board saved for the old
        // answers (or saved before boards carried their answers' fingerprint) is not this board's.
        answersFingerprint = Fingerprint(answers);
        // Built again for the other canvas: the boxes shown a moment ago, saved or not.
        string[]? carried = Pellor.Game.Scenes.LayoutRebuild.TakeBoard();
        string[] levelProgress = carried ?? GetLevelProgress();
        bool restore = false;
        if (levelProgress.Length > 0)
        {
            restore = CheckLevelProgress(levelProgress, answers)
                && (carried is not null || string.Equals(CPlayerPrefs.GetString(LevelProgressAnswersKey), answersFingerprint, StringComparison.Ordinal));
            if (!restore && carried is null)
            {
                Log.Warning("The saved board was not made for this level's answers ({Count} texts for {Answers} answers); starting it hidden",
                    levelProgress.Length, answers.Count);
                ClearLevelProgress();
            }
        }

        art?.Dispose();
        art = new CellArt(palette ?? WorldPalette.ForWorld(GameState.currentWorld), cellSize);
        NodeTemplate template = MonoUtils.instance.lineWord;
        for (int k = 0; k < answers.Count; k++)
        {
            Node node = template.Instantiate(Node);
            LineWord line = node.GetComponent<LineWord>()
                ?? throw new InvalidOperationException("The line template has no LineWord component.");
            line.answer = answers[k].ToUpperInvariant();
            line.cellSize = cellSize;
            line.art = art;
            line.fontSizeInCell = ConfigController.Config.fontSizeInCellMainScene;
            line.SetLineWidth();
            line.Build();
            if (restore)
            {
                line.SetProgress(levelProgress[k]);
            }
            node.Scale = Vector2.One;
            node.Position = Vector2.Zero;
            lines.Add(line);
        }
        SetLinesPosition();

        // A board saved with every box shown never reported its completion: report it now
        // rather than leave a board with nothing left to find.
        if (restore && lines.Count > 0 && AllLinesShown())
        {
            CheckGameComplete();
        }
    }

    /// <summary>Classifies a spelled word and reacts: reveal, exist colour, extra word or wrong guess.</summary>
    public AnswerOutcome CheckAnswer(string checkWord)
    {
        string word = PersianText.Normalise(checkWord ?? string.Empty);
        LineWord? line = null;
        for (int i = 0; i < lines.Count; i++)
        {
            if (string.Equals(lines[i].answer, word, StringComparison.Ordinal))
            {
                line = lines[i];
                break;
            }
        }

        AnswerOutcome outcome;
        if (line is not null && line.isShown)
        {
            outcome = AnswerOutcome.AlreadyShown;
            textPreview?.SetExistColor();
            line.Shake();
            line.Flash();
            if (Sound.Exists)
                Sound.instance.Play(Sound.Others.AlreadyFound);
        }
        else if (line is not null)
        {
            outcome = AnswerOutcome.NewAnswer;
            textPreview?.SetAnswerColor();
            line.ShowAnswer();
            CheckGameComplete();
            if (line == lines[^1])
            {
                compliment?.ShowRandom();
            }
            if (Sound.Exists)
                Sound.instance.Play(Sound.Others.Match, 1f);
            onAnswerShown?.Invoke(line);
        }
        else if (validWords.Contains(LowerCase(word)))
        {
            outcome = AnswerOutcome.ExtraWord;
            onExtraWord?.Invoke(word);
        }
        else
        {
            outcome = AnswerOutcome.Wrong;
            textPreview?.SetWrongColor();
            if (word.Length > 0)
            {
                wrongGuessCombo++;
                if (Sound.Exists)
                    Sound.instance.Play(Sound.Others.Wrong);
            }
            if (wrongGuessCombo < Const.WRONG_GUESS_COUNT_TO_SHOW_HINT)
            {
                textPreview?.FadeOut();
                return outcome;
            }
            onWrongGuessLimitMet?.Invoke();
        }

        wrongGuessCombo = 0;
        textPreview?.FadeOut();
        return outcome;
    }

    /// <summary>Saves the board; when no box is hidden any more, completes the level (once).</summary>
    /// <remarks>
    /// The solved board stays saved: the unlock that follows removes it in its own save, so at
    /// no point does the store hold the level neither solved nor unlocked.
    /// </remarks>
    public void CheckGameComplete()
    {
        if (levelCompleted)
        {
            return;
        }
        SaveLevelProgress();
        FlushProgress();
        if (!AllLinesShown())
        {
            return;
        }
        levelCompleted = true;
        onLevelComplete?.Invoke();
        if (lines.Count > 5)
        {
            compliment?.ShowRandom();
        }
    }

    /// <summary>Writes one "1"/"0" text per line, only for the player's frontier level.</summary>
    public void SaveLevelProgress()
    {
        if (!IsFrontierLevel() || lines.Count == 0)
        {
            return;
        }
        var levelProgress = new string[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            levelProgress[i] = lines[i].GetProgress();
        }
        Prefs.levelProgress = levelProgress;
        CPlayerPrefs.SetString(LevelProgressAnswersKey, answersFingerprint);
    }

    /// <summary>The saved board of the frontier level; empty for any other level or when nothing is saved.</summary>
    public string[] GetLevelProgress() => IsFrontierLevel() ? Prefs.levelProgress : [];

    /// <summary>True when the saved texts match the answers one to one, letter for letter.</summary>
    public bool CheckLevelProgress(string[] levelProgress, List<string> wordList)
    {
        ArgumentNullException.ThrowIfNull(levelProgress);
        ArgumentNullException.ThrowIfNull(wordList);
        if (levelProgress.Length != wordList.Count)
        {
            return false;
        }
        for (int i = 0; i < levelProgress.Length; i++)
        {
            if (levelProgress[i] is null || levelProgress[i].Length != wordList[i].Length)
            {
                return false;
            }
        }
        return true;
    }

    public void ClearLevelProgress()
    {
        if (IsFrontierLevel())
        {
            CPlayerPrefs.DeleteKey(LevelProgressKey);
            CPlayerPrefs.DeleteKey(LevelProgressAnswersKey);
        }
    }

    // FNV-1a over the answers in board order: short, and the same on every run and machine.
    private static string Fingerprint(List<string> answers)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in string.Join('|', answers))
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Re-applies the saved board (a reminder may have revealed a box while the game was away).</summary>
    public void UpdateBoard()
    {
        string[] levelProgress = GetLevelProgress();
        if (levelProgress.Length == 0)
        {
            return;
        }
        for (int i = 0; i < lines.Count; i++)
        {
            if (i >= levelProgress.Length)
            {
                Log.Error("UpdateBoard: line {Index} is outside the saved board of {Count} lines", i, levelProgress.Length);
                continue;
            }
            lines[i].SetProgress(levelProgress[i]);
        }
    }

    public void SetLinesPosition()
    {
        if (lines.Count == 0)
        {
            return;
        }
        var metrics = new BoardMetrics(numWords, numCol, numRow, maxCellInWidthRow, 0, cellSize, startFirstColX, hasLongLine, 0f);
        var widths = new float[lines.Count];
        for (int i = 0; i < widths.Length; i++)
        {
            widths[i] = lines[i].lineWidth;
        }
        if (numCol > 1)
        {
            Log.Debug("MAX CELL IN WIDTH : {Row}", maxCellInWidthRow);
            Log.Debug("lines[maxCellInWidthRow].lineWidth : {Width}", widths[maxCellInWidthRow]);
            for (int j = 1; j < numCol; j++)
            {
                Log.Debug("lines[numRow * i - 1].lineWidth {Answer}", lines[j * numRow - 1].answer);
            }
        }
        var positions = new Vector2[lines.Count];
        BoardLayout.Place(metrics, widths, rect.Width, rect.Height, positions);
        for (int i = 0; i < lines.Count; i++)
        {
            // Board units run y up from the bottom edge; the node tree runs y down.
            lines[i].Node.Position = new Vector2(positions[i].X, -positions[i].Y);
        }
    }

    /// <summary>Lifts the board above the dimming cover while the player picks a box to reveal.</summary>
    public void OnSelectableModeActivate(bool active) => Node.DrawOrder = active ? SelectableModeDrawOrder : 0;

    /// <summary>Hidden boxes over all lines.</summary>
    public int GetTotalNotShownCellsCount()
    {
        int count = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            count += lines[i].GetNotShownCellsCount();
        }
        return count;
    }

    /// <summary>Ends selectable-hint mode: the boxes stop inviting taps.</summary>
    public void HideSelectableHints()
    {
        SelectableHintMode = false;
        RaiseSelectableModeActivate(false);
        for (int i = 0; i < lines.Count; i++)
        {
            if (!lines[i].isShown)
            {
                lines[i].HideNotShownCellsCallToAction();
            }
        }
    }

    /// <summary>A box was tapped in selectable-hint mode and has revealed itself: ends the mode and pays.</summary>
    public void OnSelectableHintClicked() => HintActions.OnSelectableHintClicked(this);

    /// <summary>Reveals the first hidden letter of the first unsolved line (normal hint button).</summary>
    public void HintClick() => HintActions.HintClick(this);

    /// <summary>Reveals three hidden letters over up to three lines (random hint button).</summary>
    public void RandomHintClick() => HintActions.RandomHintClick(this);

    /// <summary>Turns selectable-hint mode on or off (selectable hint button, cover panel).</summary>
    public void ShowHideSelectableHints() => HintActions.ShowHideSelectableHints(this);

    // Each listener on its own: a faulty one (the cover, the button's look) must not keep the
    // wheel frozen, the boxes wiggling or the steps after the event from running.
    internal void RaiseSelectableModeActivate(bool active)
    {
        if (onSelectableModeActivate is not { } handlers)
        {
            return;
        }
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(active);
            }
            catch (Exception e)
            {
                Faults.Report(e, "WordRegion.onSelectableModeActivate");
            }
        }
    }

    /// <summary>Every box of the board, line by line in board order and letter order within a line.</summary>
    public IEnumerable<Cell> AllCells()
    {
        for (int i = 0; i < lines.Count; i++)
        {
            List<Cell> cells = lines[i].cells;
            for (int j = 0; j < cells.Count; j++)
            {
                yield return cells[j];
            }
        }
    }

    protected override void Awake()
    {
        instance = this;
        SelectableHintMode = false;
        // Assigned, not added: handlers of an earlier scene's board go; this scene's others add theirs at start.
        onSelectableModeActivate = OnSelectableModeActivate;
        RaiseSelectableModeActivate(false);
        ApplyRect();
    }

    protected override void OnResume() => After(0.5, UpdateBoard);

    protected override void OnDestroy()
    {
        onSelectableModeActivate -= OnSelectableModeActivate;
        if (instance == this)
        {
            instance = null!;
        }
        art?.Dispose();
        art = null;
    }

    // Answers are compared upper-cased and extra words lower-cased, as they are stored; Persian
    // has no letter case, so on real levels both folds change nothing.
#pragma warning disable CA1308
    private static string LowerCase(string word) => word.ToLowerInvariant();
#pragma warning restore CA1308

    private static bool IsFrontierLevel()
    {
        // A daily challenge level is a visit: the frontier's saved board is not its to read or clear.
        if (!PrefsStore.IsAttached || Flow.GameManager.GameMode == Flow.GamePlayMode.DailyChallenge)
        {
            return false;
        }
        return Prefs.IsLastLevel();
    }

    private static void FlushProgress()
    {
        if (PrefsStore.IsAttached)
        {
            CPlayerPrefs.Save();
        }
    }

    private bool AllLinesShown()
    {
        for (int i = 0; i < lines.Count; i++)
        {
            if (!lines[i].isShown)
            {
                return false;
            }
        }
        return true;
    }

    private void ClearLines()
    {
        for (int i = 0; i < lines.Count; i++)
        {
            lines[i].Node.Destroy();
        }
        lines.Clear();
    }

    private void ApplyRect()
    {
        if (Node is null)
        {
            return;
        }
        Node.Pivot = new Vector2(0f, 1f);
        Node.Position = new Vector2(rect.Left, rect.Bottom);
        Node.Size = rect.Size;
    }

    // Tests boot many games in one process; this puts the statics back as a fresh process has them.
    internal static void ResetStatics()
    {
        instance = null!;
        onWrongGuessLimitMet = null;
        onSelectableModeActivate = null;
        onExtraWord = null;
        onLevelComplete = null;
        onAnswerShown = null;
    }
}
