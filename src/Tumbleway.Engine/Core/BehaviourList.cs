namespace Tumbleway.Engine;

/// <summary>
/// The behaviours that receive one per-frame step. Removal leaves a hole that is closed after the pass, so lists can
/// change while they are being run without copying.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private bool _running;
    private readonly Slot _slot;

    public enum Slot
    {
        Update,
        FixedUpdate,
        LateUpdate,
    }

    public BehaviourList(Slot slot)
    {
        _slot = slot;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _count * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0)
            return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (!_running)
            Compact();
    }

    public void Run(Action<Behaviour> step)
    {
        _running = true;
        int n = _count; // behaviours added during the pass get their first step next frame
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b is null || !b.started)
                continue;
            try
            {
                step(b);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        _running = false;
        if (_holes > 0)
            Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null)
                continue;
            _items[w] = b;
            SetSlot(b, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    // Each list keeps its slot in its own field of the behaviour, so removal is O(1).
    private void SetSlot(Behaviour b, int w)
    {
        switch (_slot)
        {
            case Slot.Update:
                b.updateSlot = w;
                break;
            case Slot.FixedUpdate:
                b.fixedSlot = w;
                break;
            default:
                b.lateSlot = w;
                break;
        }
    }
}
