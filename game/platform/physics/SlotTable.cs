namespace Wordbrawn.Platform;

/// <summary>
/// The physics' records of one kind of component, one a slot: a component holds its slot, the adapter the record.
/// A released slot's record is made fresh and handed out again, so records are made only while the table grows.
/// </summary>
internal sealed class SlotTable<TRecord> where TRecord : class, IPhysicsRecord, new()
{
    TRecord[] _records = new TRecord[256];
    int _used;
    readonly Stack<int> _free = new(256);

    public TRecord this[int slot] => _records[slot];

    /// <summary>The record at a slot handed out and not released (the hot paths' lookup: no bounds check).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public TRecord At(int slot) =>
        System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(_records), slot);

    /// <summary>Slots handed out so far (those released included): the highest slot is one below.</summary>
    public int Used => _used;

    /// <summary>A slot for a new component, its record fresh.</summary>
    public int Take()
    {
        if (!_free.TryPop(out int slot))
        {
            if (_used == _records.Length) Array.Resize(ref _records, _records.Length * 2);
            slot = _used++;
            _records[slot] ??= new TRecord();
        }
        _records[slot].Fresh();
        return slot;
    }

    /// <summary>The records whose components are gone are let go (their components no longer point at them).</summary>
    public void ReleaseGone()
    {
        for (int slot = 0; slot < _used; slot++)
        {
            var r = _records[slot];
            if (!r.OwnerGone) continue;
            r.Unlink();
            r.Fresh();
            _free.Push(slot);
        }
    }
}

/// <summary>A record kept in a <see cref="SlotTable{TRecord}"/>.</summary>
internal interface IPhysicsRecord
{
    /// <summary>Back to the state of a component the physics has not seen yet.</summary>
    void Fresh();

    /// <summary>In use, for a component that is gone (a record not in use has no owner).</summary>
    bool OwnerGone { get; }

    /// <summary>The owner no longer points at the record.</summary>
    void Unlink();
}
