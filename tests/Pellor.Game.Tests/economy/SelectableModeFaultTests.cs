/*
 * Puts a throwing listener at the head of the static selectable-mode event, then clicks the hint
 * button twice, once to switch the mode on and once to switch it off. After each click the board,
 * the cover panel, the wheel's line drawer and the cells must agree on the mode. The listener list
 * and Faults.Rethrow are both static, so the finally block puts them back for the tests that
 * follow.
 */
using Pellor.Engine.Diagnostics;
using Pellor.Game.Board;
using Pellor.Game.Economy;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Economy;

/// <summary>A listener of selectable-hint mode that throws must not stop the others, nor the steps after the event.</summary>
public sealed class SelectableModeFaultTests
{
    [Fact]
    public void AFaultyListenerLeavesTheModeSwitchingCleanly()
    {
        using var game = new GameFixture("1,2,5");
        (Prefs.unlockedWorld, Prefs.unlockedSubWorld, Prefs.unlockedLevel) = (1, 2, 5);
        game.GoTo(SceneIndex.main);
        game.Frames(3);
        var board = WordRegion.instance;
        var cover = MonoUtils.instance.coverPanel!;
        static void Faulty(bool _) => throw new InvalidOperationException("a broken listener");
        bool rethrow = Faults.Rethrow;
        Faults.Rethrow = false;
        // Heard first, before the board, the wheel and the cover.
        var others = typeof(WordRegion).GetField("onSelectableModeActivate", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        var rest = (Action<bool>?)others.GetValue(null);
        // Combined delegates run from left to right, so Faulty throws before the listeners in rest
        // have had their turn.
        others.SetValue(null, (Action<bool>)Faulty + rest);
        try
        {
            game.Click("selectableHint");
            game.Frames(2);
            Assert.True(board.SelectableHintMode);
            Assert.True(cover.IsShowing);
            Assert.True(Pellor.Game.Wheel.LineDrawer.instance.selectableHintmodeActive);
            Assert.Contains(board.AllCells(), c => c.IsCallingToAction);

            game.Click("selectableHint");
            game.Frames(2);
            Assert.False(board.SelectableHintMode);
            Assert.False(cover.IsShowing);
            Assert.False(Pellor.Game.Wheel.LineDrawer.instance.selectableHintmodeActive);
            Assert.DoesNotContain(board.AllCells(), c => c.IsCallingToAction);
        }
        finally
        {
            // Writes back the list as it was read, which drops Faulty without touching the others.
            others.SetValue(null, rest);
            Faults.Rethrow = rethrow;
        }
    }
}
