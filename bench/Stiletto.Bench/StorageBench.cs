using BenchmarkDotNet.Attributes;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;

namespace Stiletto.Bench;

/// <summary>
/// Cost of a write and a read on the SQLite preference store, in a fresh temp folder: the write as the game pays it
/// (memory and the disk queue), and the time until it is durable (the worker's transaction and WAL sync, so it
/// measures the disk as much as the code; a process killed inside it loses that write).
/// </summary>
[MemoryDiagnoser]
public class StorageBench
{
    private string _folder = string.Empty;
    private SqlitePreferenceStore? _store;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "stiletto-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(_folder, new Log(new MemoryLogSink()));
        if (_store.Backing != PreferenceBacking.File || !_store.SetInt("totalCoins", 0))
        {
            throw new InvalidOperationException("The preference file could not be opened in " + _folder);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>One coin-balance write, as the frame that makes it pays for it.</summary>
    [Benchmark]
    public bool SetInt() => _store!.SetInt("totalCoins", ++_coins);

    /// <summary>One coin-balance write until it is committed and synced on disk.</summary>
    [Benchmark]
    public bool SetIntDurable() => _store!.SetInt("totalCoins", ++_coins) && _store.Flush(TimeSpan.FromSeconds(10));

    /// <summary>One coin-balance read.</summary>
    [Benchmark]
    public int GetInt() => _store!.GetInt("totalCoins", 0);
}
