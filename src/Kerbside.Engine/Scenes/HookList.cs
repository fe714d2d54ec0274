namespace Kerbside.Engine.Scenes;

/// <summary>Behaviours visited by one frame phase, in the order they started. Safe to change while it is being visited.</summary>
internal sealed class HookList
{
    private readonly List<Behaviour?> _items = new();
    private int _iterating;
    private bool _holes;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b) => _items.Add(b);

    public void Remove(Behaviour b)
    {
        int i = _items.IndexOf(b);
        if (i < 0) return;
        if (_iterating > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    /// <summary>Starts a visit; returns the number of entries to visit (later additions wait for the next frame).</summary>
    public int BeginVisit()
    {
        _iterating++;
        return _items.Count;
    }

    public void EndVisit()
    {
        if (--_iterating > 0 || !_holes) return;
        _items.RemoveAll(static b => b is null);
        _holes = false;
    }

    public void Clear() => _items.Clear();
}
