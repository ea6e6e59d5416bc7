using System.Collections;

namespace Wordbrawn.Platform;

/// <summary>
/// Handle to a timed routine, owned by the behaviour that started it. Its entry is pooled: once the routine has
/// ended the handle stays done, even when the entry already runs another routine.
/// </summary>
public readonly struct Routine
{
    readonly RoutineEntry? _entry;
    readonly int _id;

    internal Routine(RoutineEntry entry)
    {
        _entry = entry;
        _id = entry.Id;
    }

    /// <summary>True once the routine has finished, failed or been stopped (and for a routine that never started).</summary>
    public bool IsDone => _entry == null || _entry.Id != _id || _entry.IsDone;
}

/// <summary>One running routine in the scheduler: its body (an iterator or a reusable step) and what it waits for.</summary>
internal sealed class RoutineEntry
{
    public int Id;
    public Behaviour Owner = null!;
    public IEnumerator? Body;
    public Func<Resume>? Step;
    public RoutineWait Wait;
    public double ResumeAt;
    public int WaitFrame;
    public bool IsDone;
}

/// <summary>What a routine waits for before its next step.</summary>
internal enum RoutineWait { None, Seconds, EndOfFrame, NextFrame }

/// <summary>Yield this to resume once this many seconds of game time have passed (after that frame's Updates).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame;

/// <summary>
/// What a step routine asks for after a step, as an iterator's yield would: the next step after some seconds of game
/// time, on the next frame or at the end of this one, or no more steps.
/// </summary>
public readonly struct Resume
{
    internal readonly RoutineWait Wait;
    internal readonly float Seconds;

    Resume(RoutineWait wait, float seconds) => (Wait, Seconds) = (wait, seconds);

    /// <summary>As <c>yield return new WaitForSeconds(seconds)</c>.</summary>
    public static Resume After(float seconds) => new(RoutineWait.Seconds, seconds);
    /// <summary>As <c>yield return null</c>.</summary>
    public static Resume NextFrame => new(RoutineWait.NextFrame, 0);
    /// <summary>As <c>yield return new WaitForEndOfFrame()</c>.</summary>
    public static Resume EndOfFrame => new(RoutineWait.EndOfFrame, 0);
    /// <summary>As the iterator's end: the routine is done.</summary>
    public static Resume Never => default;
}
