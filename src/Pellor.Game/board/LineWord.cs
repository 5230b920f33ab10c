using Pellor.Engine.Animation;
using Pellor.Engine.Scenes;
using Pellor.Engine.Timing;
using Pellor.Game.Economy;
using Serilog;
using SkiaSharp;

namespace Pellor.Game.Board;

/// <summary>
/// One answer on the board: a row of boxes built right to left, as Persian reads, so the
/// word's first letter is the rightmost box. The node's origin is its bottom-left corner.
/// </summary>
public sealed class LineWord : Component
{
    public const double LetterInterval = 0.1;

    /// <summary>How long an already-found line shakes, and how far (in boxes) it swings.</summary>
    public const double ShakeSeconds = 0.4;
    public const float ShakeAmplitude = 0.12f;
    private const int ShakeSwings = 4;

    /// <summary>How long an already-found line flashes; it lights up twice.</summary>
    public const double FlashSeconds = 0.6;

    // Immutable, so one instance serves every line's reveal.
    private static readonly Wait BetweenLetters = Wait.Seconds(LetterInterval);

    public string answer = "";
    public float cellSize;
    public List<Cell> cells = [];
    public int numLetters;
    public float lineWidth;
    public bool isShown;

    /// <summary>The painted box the line's cells share; the board hands out one per board.</summary>
    public CellArt? art;

    /// <summary>Font size of a letter in a box of <see cref="Cell.DesignSize"/>; the box scales it.</summary>
    public float fontSizeInCell = 64f;

    private readonly Action<float> onShake;
    private readonly Action<float> onFlash;
    private TweenHandle shake;
    private TweenHandle flash;
    private float shakeBaseX;

    public LineWord()
    {
        onShake = ShakeStep;
        onFlash = FlashStep;
    }

    public static NodeTemplate Template { get; } = new(CreateNode);

    public static Node CreateNode()
    {
        var node = new Node("line") { Pivot = new(0f, 1f) };
        node.AddComponent(new LineWord());
        return node;
    }

    public void SetLineWidth()
    {
        lineWidth = BoardLayout.LineWidth(answer.Length, cellSize);
        Node.Size = new SKSize(lineWidth, cellSize);
    }

    /// <summary>Creates one box per letter, the first letter rightmost, 1.08 boxes apart centre to centre.</summary>
    public void Build()
    {
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].Node.Destroy();
        }
        cells.Clear();
        isShown = false;

        float s = cellSize;
        int count = answer.Length;
        numLetters = count;
        NodeTemplate template = MonoUtils.instance.cell;
        for (int i = 0; i < count; i++)
        {
            Node node = template.Instantiate(Node);
            Cell cell = node.GetComponent<Cell>()
                ?? throw new InvalidOperationException("The cell template has no Cell component.");
            cell.letter = answer.Substring(i, 1);
            cell.art = art;
            var letterScale = new System.Numerics.Vector2(s / Cell.DesignSize);
            cell.letterText.Node.Scale = letterScale;
            cell.letterText.Size = fontSizeInCell * Settings.PlayerSettings.TextScale;
            if (art is not null)
            {
                cell.letterText.Color = art.Palette.LetterOnBox;
            }
            cell.originLetterScale = letterScale;
            node.Size = new SKSize(s, s);
            node.Scale = System.Numerics.Vector2.One;
            // Board space is y up from the line's bottom edge; the node tree is y down.
            node.Position = new System.Numerics.Vector2(0.5f * s + (s + Const.CELL_GAP_COEF * s) * (count - 1 - i), -0.5f * s);
            cells.Add(cell);
        }
    }

    /// <summary>Applies a saved text of "1" (shown) and "0" (hidden), one character per box, without animation.</summary>
    public void SetProgress(string progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        for (int i = 0; i < cells.Count; i++)
        {
            if (i >= progress.Length)
            {
                Log.Error("SetProgress: index {Index} is outside the saved text {Progress} of {Answer}", i, progress, answer);
                continue;
            }
            if (progress[i] == '1')
            {
                cells[i].ShowRevealed();
            }
        }
        // From the boxes themselves: a short text or a "0" over a box a hint has revealed must
        // not leave the flag saying the opposite of what the board shows.
        CheckLineStatus();
    }

    /// <summary>Marks the whole word shown at once (a save right after sees it), then flies the letters in, 0.1 s apart.</summary>
    public void ShowAnswer()
    {
        isShown = true;
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].isShown = true;
            cells[i].StopCallToAction();
        }
        // Calmer motion: the whole word is there at once; nothing flies in.
        if (Node.IsLive && !Settings.PlayerSettings.ReducedMotion)
        {
            StartCoroutine(FlyLetters());
        }
        else
        {
            for (int i = 0; i < cells.Count; i++)
            {
                cells[i].ShowRevealed();
            }
        }
    }

    /// <summary>Reveals the first hidden box in letter order: the rightmost hidden one.</summary>
    public void ShowHint()
    {
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].isShown)
            {
                cells[i].ShowHint();
                break;
            }
        }
        CheckLineStatus();
    }

    /// <summary>Reveals up to <paramref name="hintCount"/> hidden boxes drawn at random, never one twice.</summary>
    public void ShowRandomHint(int hintCount)
    {
        Random random = MonoUtils.instance.random;
        for (int n = 0; n < hintCount; n++)
        {
            List<int> hidden = GetNotShownCells();
            if (hidden.Count == 0)
            {
                break;
            }
            cells[hidden[random.Next(hidden.Count)]].ShowHint();
        }
        CheckLineStatus();
    }

    public int GetNotShownCellsCount()
    {
        int count = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].isShown)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Indexes of the hidden boxes, ascending.</summary>
    public List<int> GetNotShownCells()
    {
        var hidden = new List<int>();
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].isShown)
            {
                hidden.Add(i);
            }
        }
        return hidden;
    }

    public void CheckLineStatus() => isShown = GetNotShownCellsCount() == 0;

    public void ShowNotShownCellsCallToAction()
    {
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].isShown)
            {
                cells[i].ShowCallToAction();
            }
        }
        CheckLineStatus();
    }

    public void HideNotShownCellsCallToAction()
    {
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].isShown)
            {
                cells[i].StopCallToAction();
            }
        }
        CheckLineStatus();
    }

    /// <summary>Shakes the line side to side, dying away: "this word is already on the board".</summary>
    public void Shake()
    {
        // Calmer motion: the line lights up in place instead.
        if (Settings.PlayerSettings.ReducedMotion)
        {
            Flash();
            return;
        }
        TweenRunner? runner = Node?.Scenes?.Tweens;
        if (runner is null)
        {
            return;
        }
        if (shake.IsActive)
        {
            shake.Kill();
            Node!.X = shakeBaseX;
        }
        shakeBaseX = Node!.X;
        shake = runner.Value(0f, 1f, ShakeSeconds, onShake, Node).SetEase(Ease.Linear);
    }

    /// <summary>Lights the line's boxes up twice: "this one is here".</summary>
    public void Flash()
    {
        TweenRunner? runner = Node?.Scenes?.Tweens;
        if (runner is null)
        {
            return;
        }
        flash.Kill();
        flash = runner.Value(0f, 1f, FlashSeconds, onFlash, Node).SetEase(Ease.Linear);
    }

    /// <summary>True while the line flashes.</summary>
    public bool IsFlashing => flash.IsActive;

    /// <summary>The "1"/"0" text of the line's boxes, as the saved board keeps it.</summary>
    public string GetProgress() =>
        string.Create(cells.Count, cells, static (span, list) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = list[i].isShown ? '1' : '0';
            }
        });

    private void FlashStep(float t)
    {
        float amount = t >= 1f ? 0f : MathF.Abs(MathF.Sin(t * 2f * MathF.PI));
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].FlashAmount = amount;
        }
    }

    private void ShakeStep(float t) =>
        Node.X = shakeBaseX + ShakeAmplitude * cellSize * MathF.Sin(t * ShakeSwings * 2f * MathF.PI) * (1f - t);

    private IEnumerator<object?> FlyLetters()
    {
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].isShown = true;
            cells[i].Animate();
            yield return BetweenLetters;
        }
    }
}
