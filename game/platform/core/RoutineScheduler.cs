namespace Wordbrawn.Platform;

/// <summary>
/// Runs the timed routines: seconds waits resume in step 5 of the frame, end-of-frame waits in step 9, `null` on the
/// next frame. A routine stops for good when its owner's object is switched off or destroyed; a step that throws ends
/// that routine only.
/// </summary>
internal sealed class RoutineScheduler
{
    // Lets 61 frames of 1/61 s count as one second despite float rounding.
    const double Tolerance = 1e-6;

    readonly List<Routine> _routines = new();
    readonly List<Routine> _scratch = new();

    public int Count => _routines.Count;

    /// <summary>Routines not finished although their owner is destroyed or its object switched off.</summary>
    public int OrphanCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
                if (!r.IsDone && (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)) n++;
            return n;
        }
    }

    public Routine Start(Behaviour owner, System.Collections.IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed)
        {
            r.IsDone = true;
            return r;
        }
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: '{owner.SceneObject.Name}' is inactive");
            r.IsDone = true;
            return r;
        }
        _routines.Add(r);
        Step(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Ends the routines of every object that is no longer active (called when something is switched off).</summary>
    public void StopInactive()
    {
        foreach (var r in _routines)
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy) r.IsDone = true;
    }

    /// <summary>Step 5: seconds waits that have elapsed and next-frame waits.</summary>
    public void ResumeTimed()
    {
        double now = Time.PreciseGameTime + Tolerance;
        int frame = Time.FrameCount;
        Snapshot();
        foreach (var r in _scratch)
        {
            if (r.IsDone) continue;
            if ((r.Wait == RoutineWait.Seconds && now >= r.ResumeAt) || (r.Wait == RoutineWait.NextFrame && frame > r.WaitFrame))
                Step(r);
        }
        Compact();
    }

    /// <summary>Step 9: end-of-frame waits begun before this pass.</summary>
    public void ResumeEndOfFrame()
    {
        Snapshot();
        foreach (var r in _scratch)
            if (!r.IsDone && r.Wait == RoutineWait.EndOfFrame) Step(r);
        Compact();
    }

    public void Clear()
    {
        _routines.Clear();
        _scratch.Clear();
    }

    void Snapshot()
    {
        _scratch.Clear();
        _scratch.AddRange(_routines);
    }

    void Step(Routine r)
    {
        r.Wait = RoutineWait.None;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e) when (Log.CanCarryOn(e))
        {
            Log.Error($"routine on '{r.Owner.SceneObject.Name}' ({r.Owner.GetType().Name}) failed: {e.GetType().Name}: {e.Message}");
            more = false;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Wait = RoutineWait.Seconds;
                r.ResumeAt = Time.PreciseGameTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                break;
            default:
                r.Wait = RoutineWait.NextFrame;
                r.WaitFrame = Time.FrameCount;
                break;
        }
    }

    void Compact() => _routines.RemoveAll(static r => r.IsDone);
}
