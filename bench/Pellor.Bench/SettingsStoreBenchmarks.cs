/*
 * Measures opening a settings store from disk. Setup fills and saves a store in a fresh temporary
 * directory, each benchmark call opens that directory again and disposes the store, and Cleanup
 * deletes the directory.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Pellor.Engine.Storage;

namespace Pellor.Bench;

/// <summary>Opening a store of 10,000 keys: integrity check plus loading every row into memory.</summary>
[MemoryDiagnoser]
public class SettingsStoreBenchmarks
{
    private const int Keys = 10_000;

    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("pellor-bench-").FullName;
        using SettingsStore store = SettingsStore.Open(dir);
        for (int i = 0; i < Keys; i++)
        {
            string key = "key_" + i.ToString(CultureInfo.InvariantCulture);
            // Even indexes become integers and odd ones strings, so loading meets 5,000 rows of
            // each kind.
            if (i % 2 == 0)
                store.SetInt(key, i);
            else
                store.SetString(key, "AQIDBAUGBwgJCgsMDQ4PEBESExQVFhcYGRobHB0eHyAhIiMkJSYnKCkqKywtLi8w");
        }
        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark]
    public int Open10000Keys()
    {
        using SettingsStore store = SettingsStore.Open(dir);
        // Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
        // dropped as unused.
        return store.Count;
    }
}
