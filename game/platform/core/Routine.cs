using System.Collections;

namespace Wordbrawn.Platform;

/// <summary>A timed routine: a C# iterator driven by the engine, owned by the behaviour that started it.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal readonly Behaviour Owner;
    internal readonly IEnumerator Body;
    internal RoutineWait Wait;
    internal double ResumeAt;
    internal int WaitFrame;

    /// <summary>True once the routine has finished, failed or been stopped.</summary>
    public bool IsDone { get; internal set; }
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
