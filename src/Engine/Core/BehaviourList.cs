namespace Engine;

/// <summary>
/// Behaviours that receive one per-frame message, in registration order. Removal leaves a hole
/// that is compacted after the pass, so a behaviour may remove itself (or others) while the list runs.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_getSlot(b) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = b;
        _setSlot(b, _count);
        _count++;
    }

    public void Remove(Behaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
        if (_iterating == 0) Compact();
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } b) _setSlot(b, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    /// <summary>
    /// Runs <paramref name="call"/> on every member present when the pass starts. A member whose
    /// Start has not run yet (added during this frame) waits for it.
    /// </summary>
    public void ForEach(Action<Behaviour> call)
    {
        _iterating++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                Behaviour? b = _items[i];
                if (b is not null && b.started && b.isActiveAndEnabled) call(b);
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Behaviour? b = _items[r];
            if (b is null) continue;
            if (w != r)
            {
                _items[w] = b;
                _setSlot(b, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
