using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// Meshes made to measure, one per key, shared by every object that asks for the same key. A mesh stays while any live
/// scene draws it, and the last <see cref="Capacity"/> keys asked for stay as well, so the next level of a series, or the
/// same level again, finds its pieces made; anything else goes with the scenes that used it. Any thread.
/// </summary>
internal sealed class MeshShelf<TKey> where TKey : notnull
{
    private readonly object _gate = new();
    private readonly Dictionary<TKey, Entry> _entries = new();
    // Most recently asked for first; these hold their meshes.
    private readonly LinkedList<TKey> _recent = new();
    private readonly Func<TKey, Mesh> _make;

    public MeshShelf(int capacity, Func<TKey, Mesh> make)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
        _make = make;
    }

    /// <summary>Keys whose meshes are kept even when no scene draws them.</summary>
    public int Capacity { get; }

    /// <summary>The mesh for <paramref name="key"/>: the one already made while it lives, else a new one.</summary>
    public Mesh Get(TKey key)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var entry))
            {
                entry = new Entry();
                _entries.Add(key, entry);
            }
            if (entry.Kept is null && !entry.Made.TryGetTarget(out entry.Kept))
            {
                entry.Kept = _make(key);
                entry.Made.SetTarget(entry.Kept);
            }
            if (entry.Node is null) entry.Node = _recent.AddFirst(key);
            else if (entry.Node != _recent.First)
            {
                _recent.Remove(entry.Node);
                _recent.AddFirst(entry.Node);
            }
            while (_recent.Count > Capacity)
            {
                var last = _recent.Last!;
                _recent.RemoveLast();
                var old = _entries[last.Value];
                old.Node = null;
                old.Kept = null;
            }
            return entry.Kept;
        }
    }

    private sealed class Entry
    {
        public readonly WeakReference<Mesh?> Made = new(null);
        public Mesh? Kept;
        public LinkedListNode<TKey>? Node;
    }
}
