using BenchmarkDotNet.Attributes;
using Pellor.Engine.Storage;
using Pellor.Game.Progress;

namespace Pellor.Bench;

/// <summary>
/// Per-call cost of the protected store (decipher or encipher plus the in-memory store) next to
/// the plain store, and of a save after one coin change, the flush the economy does every time.
/// </summary>
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    private static readonly string[] Board = ["1010", "110", "0000", "11111", "1", "010", "0110", "11", "000", "1111"];

    private string dir = "";
    private SettingsStore store = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("pellor-bench-").FullName;
        store = SettingsStore.Open(dir);
        PrefsStore.Attach(store);
        CPlayerPrefs.SetInt(PrefKeys.CURRENCY, 200);
        CPlayerPrefs.SetString("name", "پلور ۱۲۳");
        store.SetInt("plain", 200);
        Prefs.levelProgress = Board;
        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PrefsStore.Detach();
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int PlainGetInt() => store.GetInt("plain");

    [Benchmark]
    public int ProtectedGetInt() => CPlayerPrefs.GetInt(PrefKeys.CURRENCY, 0);

    [Benchmark]
    public void ProtectedSetInt() => CPlayerPrefs.SetInt(PrefKeys.CURRENCY, ++counter);

    [Benchmark]
    public string ProtectedGetString() => CPlayerPrefs.GetString("name");

    [Benchmark]
    public string[] ProtectedGetBoard() => Prefs.levelProgress;

    [Benchmark]
    public void ProtectedSetBoard() => Prefs.levelProgress = Board;

    [Benchmark]
    public bool CoinChangeAndSave()
    {
        CPlayerPrefs.SetInt(PrefKeys.CURRENCY, ++counter);
        return CPlayerPrefs.Save();
    }
}
