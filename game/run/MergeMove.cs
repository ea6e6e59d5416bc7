using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A letter flying into its gate slot: it grows a little as it moves in front of the slot, then shrinks away into it
/// and is hidden, so that it never sits on the gate's own letter (two meshes in one place would cut each other). Each
/// flight is a small pooled object whose steps are delegates made once, so a merge allocates no closures; a flight cut
/// short (its tween killed or its letter destroyed) simply never comes back to the pool.
/// </summary>
public sealed class MergeMove
{
    /// <summary>Flights made ready at start-up: room for the letters both runners have flying at once.</summary>
    const int Room = 32;
    /// <summary>The letter's size on its way, and the seconds to the front of the slot and on into it.</summary>
    public const float FlightScale = 1.3f, ToFrontSeconds = 0.2f, IntoSlotSeconds = 0.15f;

    static readonly Stack<MergeMove> _pool = Filled();

    Transform _letter = null!;
    Vector3 _slot;
    float _tick;
    float _tickDelay;
    readonly Action _intoSlot;
    readonly Action _hide;

    MergeMove()
    {
        _intoSlot = IntoSlot;
        _hide = Hide;
    }

    /// <summary>
    /// Starts the flight of a letter (already unparented) to the slot in front of the given gate letter; a tick of the
    /// given pitch sounds as it goes in (0 for none), <paramref name="tickDelay"/> seconds later (the letters of one
    /// gate land together, their ticks run up one after another).
    /// </summary>
    public static void Start(Transform letter, Vector3 slotFront, float tick = 0f, float tickDelay = 0f)
    {
        var m = _pool.Count > 0 ? _pool.Pop() : new MergeMove();
        m._letter = letter;
        m._slot = slotFront;
        m._tick = tick;
        m._tickDelay = tickDelay;
        letter.TweenScale(new Vector3(FlightScale), ToFrontSeconds);
        letter.TweenMove(slotFront, ToFrontSeconds).OnComplete(m._intoSlot);
    }

    static Stack<MergeMove> Filled()
    {
        var pool = new Stack<MergeMove>(Room);
        while (pool.Count < Room) pool.Push(new MergeMove());
        return pool;
    }

    void IntoSlot()
    {
        if (_tick > 0) GameAudio.Play(Sfx.MergeTick, _tick, delay: _tickDelay);
        // Nearly nothing rather than nothing: the letter keeps its collider, and a shape needs a size.
        _letter.TweenScale(new Vector3(0.05f), IntoSlotSeconds);
        _letter.TweenMove(_slot + new Vector3(0, 0, 1), IntoSlotSeconds).OnComplete(_hide);
    }

    void Hide()
    {
        _letter.SceneObject.SetActive(false);
        _letter = null!;
        _pool.Push(this);
    }
}
