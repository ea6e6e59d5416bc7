using System.Numerics;
using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A letter flying into its gate slot: it moves in front of the slot, into it, and is hidden a moment later. Each
/// flight is a small pooled object whose steps are delegates made once, so a merge allocates no closures; a flight cut
/// short (its tween killed or its letter destroyed) simply never comes back to the pool.
/// </summary>
public sealed class MergeMove
{
    /// <summary>Flights made ready at start-up: room for the letters both runners have flying at once.</summary>
    const int Room = 32;

    static readonly Stack<MergeMove> _pool = Filled();

    Transform _letter = null!;
    Vector3 _slot;
    float _tick;
    float _tickDelay;
    readonly Action _intoSlot;
    readonly Action _hideLater;
    readonly Action _hide;

    MergeMove()
    {
        _intoSlot = IntoSlot;
        _hideLater = HideLater;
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
        letter.TweenMove(slotFront, 0.25f).OnComplete(m._intoSlot);
    }

    static Stack<MergeMove> Filled()
    {
        var pool = new Stack<MergeMove>(Room);
        while (pool.Count < Room) pool.Push(new MergeMove());
        return pool;
    }

    void IntoSlot() => _letter.TweenMove(_slot + new Vector3(0, 0, 1), 0.35f).OnComplete(_hideLater);

    void HideLater()
    {
        if (_tick > 0) GameAudio.Play(Sfx.MergeTick, _tick, delay: _tickDelay);
        TervanoUtils.RunDelayedMethod(_hide, 0.4f);
    }

    void Hide()
    {
        _letter.SceneObject.SetActive(false);
        _letter = null!;
        _pool.Push(this);
    }
}
