/*
 * Plays a game whose data folder lies on a small disk, fills that disk with FillUp, and follows
 * the balance through failed saves, one successful save and a restart. The nesting of the using
 * blocks matters: the game closes before the disk is released, and the folder is deleted last.
 */
using Pellor.Game.Economy;
using Pellor.Game.Flow;
using Pellor.Game.Progress;
using Pellor.Testing;

namespace Pellor.Game.Tests.Progress;

/// <summary>Saves that fail because the disk is full, while the game runs.</summary>
public sealed class SaveFailureTests
{
    [SkippableFact]
    public void AFullDiskIsToldOnceInPersianAndTheChangesAreSavedOnceThereIsRoom()
    {
        string disk = Directory.CreateTempSubdirectory("pellor-disk-").FullName;
        try
        {
            using (Unwritable? small = Unwritable.SmallDisk(disk, 512, out string reason))
            {
                // Where such a disk cannot be set up, the test is reported as skipped with the
                // reason, not as failed.
                Skip.If(small is null, reason);
                string data = Path.Combine(disk, "data");
                string filler = Path.Combine(disk, "filler");
                using (var game = new GameFixture(dataDir: data))
                {
                    game.ToHome();
                    int coins = CurrencyController.GetBalance();
                    FillUp(filler);
                    var shown = new List<string>();
                    CurrencyController.CreditBalance(7);
                    // Each round notes a visible toast before causing another change, so a
                    // repeated notice would add a second entry. The credits come to 7 + 3 * 1 =
                    // 10, the amount expected below.
                    for (int i = 0; i < 3; i++)
                    {
                        if (Toast.instance.IsShowing)
                            shown.Add(Toast.instance.Message);
                        CurrencyController.CreditBalance(1);
                        game.Run(6);
                    }

                    Assert.Equal([SaveFailureNotice.Message], shown);
                    Assert.True(SaveFailureNotice.Told);
                    Assert.True(game.Game.Store!.HasUnsavedChanges);

                    File.Delete(filler);
                    // A successful save also clears Told, so a later failure can be announced
                    // again.
                    Assert.True(CPlayerPrefs.Save());
                    Assert.False(SaveFailureNotice.Told);
                    Assert.Equal(coins + 10, CurrencyController.GetBalance());
                }
                // Only the files carry the balance over to this second game.
                using var restarted = new GameFixture(dataDir: data);
                Assert.Equal(CurrencyController.DEFAULT_CURRENCY + 10, CurrencyController.GetBalance());
            }
        }
        finally
        {
            Directory.Delete(disk, recursive: true);
        }
    }

    private static void FillUp(string path)
    {
        var block = new byte[64 * 1024];
        try
        {
            // A buffer size of 1 turns off FileStream's own buffering, so each block goes straight
            // to the disk. The loop has no other end than the IOException.
            using var filler = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }
}
