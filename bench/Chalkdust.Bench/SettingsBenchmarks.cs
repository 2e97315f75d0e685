/*
 * Times writes and reads against a settings database in a temporary folder, filled with about a
 * hundred keys first.
 */
using BenchmarkDotNet.Attributes;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>One stored-settings set and get on a real file: each set is a committed, synced transaction.</summary>
[MedianColumn]
public class SettingsBenchmarks
{
    private string _folder = "";
    private SettingsStore _store = null!;
    /// <summary>
    /// Shared by both set benchmarks; it grows with each call, so successive writes differ.
    /// </summary>
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        // A fresh GUID keeps runs from sharing a folder.
        _folder = Path.Combine(Path.GetTempPath(), "chalkdust-bench-" + Guid.NewGuid().ToString("N"));
        _store = SettingsStore.Open(Path.Combine(_folder, "settings.db"));
        for (var i = 0; i < 100; i++) _store.SetInt("UnlockedLevel" + i, 1);
        _store.SetString("SceneToLoad", "GamePlay");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store closes before the folder holding its file is deleted.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("TotalCoins", _n++);

    [Benchmark]
    public void SetString() => _store.SetString("SceneToLoad", (_n++ & 1) == 0 ? "Garage" : "GamePlay");

    [Benchmark]
    public int GetInt() => _store.GetInt("UnlockedLevel42");
}
