using Pellor.Engine.Platform;
using Pellor.Engine.Storage;
using Pellor.Game.Progress;

namespace Pellor.Game.Tests.Progress;

/// <summary>
/// A fresh data folder and settings store attached to the game's preferences, a manual
/// calendar, and the protected store back in its start-up state.
/// </summary>
public sealed class ProgressFixture : IDisposable
{
    public ProgressFixture()
    {
        DataDir = Directory.CreateTempSubdirectory("pellor-test-").FullName;
        Calendar = new ManualCalendar(new DateTime(2026, 3, 20, 12, 0, 0), TimeSpan.FromHours(3.5));
        GameCalendar.Current = Calendar;
        CPlayerPrefs.Reset();
        GameState.Reset();
        Store = SettingsStore.Open(DataDir);
        PrefsStore.Attach(Store);
    }

    public string DataDir { get; }

    public ManualCalendar Calendar { get; }

    public SettingsStore Store { get; private set; }

    /// <summary>Saves, closes and opens the store again, as a restart of the game would.</summary>
    public void Restart()
    {
        Store.Save();
        Store.Dispose();
        CPlayerPrefs.Reset();
        GameState.Reset();
        Store = SettingsStore.Open(DataDir);
        PrefsStore.Attach(Store);
    }

    public void Dispose()
    {
        PrefsStore.Detach();
        Store.Dispose();
        CPlayerPrefs.Reset();
        GameState.Reset();
        GameCalendar.Current = SystemCalendar.Instance;
        Directory.Delete(DataDir, recursive: true);
    }
}
