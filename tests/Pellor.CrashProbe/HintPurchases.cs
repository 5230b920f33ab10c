using System.Diagnostics;
using System.Globalization;
using Pellor.Engine.Hosting;
using Pellor.Engine.Scenes;
using Pellor.Game;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Levels;

namespace Pellor.CrashProbe;

/// <summary>
/// For the kill-during-purchase test: buys hints in a fixed round (normal, random, selectable)
/// on a board of the frontier level, printing "bought N" after each purchase. With a kill
/// point N it kills itself from inside the first coin payment of purchase N or later, right after
/// the coins were saved.
/// </summary>
internal static class HintPurchases
{
    /// <summary>Eight lines of six letters: room for every purchase the probe makes.</summary>
    public const string Answers = "ابپتثج|چحخدذر|زژسشصض|طظعغفق|کگلمنو|هیابپت|ثجچحخد|ذرزژسش";

    /// <summary>Purchases made, in rounds of normal, random and selectable hint.</summary>
    public const int Purchases = 24;

    /// <param name="killAt">The purchase from which the first coin payment kills the process; -1 to run to the end.</param>
    public static int Run(int killAt)
    {
        using var host = new HeadlessHost(270, 480);
        host.Scenes.Register(0, "main", root =>
        {
            root.AddChild(new Node("utils")).AddComponent(new MonoUtils { random = host.Random });
            root.AddChild(new Node("board")).AddComponent(new WordRegion());
        });
        host.Scenes.Load(0);
        host.Step();
        var board = WordRegion.instance;
        board.Load(new GameLevel("", Answers, ""));
        host.Step();

        int purchase = 0;
        CurrencyController.onBalanceChanged += () =>
        {
            if (killAt >= 0 && purchase >= killAt)
                Process.GetCurrentProcess().Kill();
        };
        for (; purchase < Purchases; purchase++)
        {
            switch (purchase % 3)
            {
                case 0:
                    board.HintClick();
                    break;
                case 1:
                    board.RandomHintClick();
                    break;
                default:
                    board.ShowHideSelectableHints();
                    FirstHidden(board).OnCellClicked();
                    break;
            }
            host.Step();
            Console.Out.WriteLine("bought " + (purchase + 1).ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        return 0;
    }

    private static Cell FirstHidden(WordRegion board)
    {
        foreach (var cell in board.AllCells())
        {
            if (!cell.isShown)
                return cell;
        }
        throw new InvalidOperationException("no hidden box left");
    }
}
