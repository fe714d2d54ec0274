using System.Globalization;
using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;

namespace Kerbside.Bench.Store;

/// <summary>
/// The preference store on the frame thread: one changed integer written to memory, and the end-of-frame commit
/// of one and of 100 changed keys to a real SQLite file in a temporary folder. Not sealed: BenchmarkDotNet refuses sealed classes.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    public const int CommitKeyCount = 100;

    private readonly string[] _keys = new string[CommitKeyCount];
    private TemporaryFolder? _folder;
    private PreferenceStore? _store;
    private int _value;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = new TemporaryFolder();
        _store = PreferenceStore.Open(_folder.Path, new RecordingLog());
        for (int i = 0; i < _keys.Length; i++)
        {
            // Keys shaped like the game's composite keys.
            _keys[i] = "CurrentLevel" + i.ToString(CultureInfo.InvariantCulture);
            _store.SetInt(_keys[i], i);
        }
        _store.Commit();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        _folder?.Dispose();
    }

    /// <summary>A new value each call, so the write is never skipped as unchanged.</summary>
    [Benchmark]
    public void SetInt()
    {
        _store!.SetInt(_keys[_next], ++_value);
        if (++_next == _keys.Length) _next = 0;
    }

    /// <summary>A frame in which one value changed: the smallest commit there is.</summary>
    [Benchmark]
    public void Commit1()
    {
        _store!.SetInt(_keys[0], ++_value);
        _store.Commit();
    }

    /// <summary>100 keys changed during a frame, then the end-of-frame commit that writes them in one transaction.</summary>
    [Benchmark]
    public void Commit100()
    {
        var store = _store!;
        int value = ++_value;
        foreach (string key in _keys) store.SetInt(key, value);
        store.Commit();
    }
}
