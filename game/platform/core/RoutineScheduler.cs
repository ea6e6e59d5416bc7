namespace Wordbrawn.Platform;

/// <summary>
/// Runs the timed routines: seconds waits resume in step 5 of the frame, end-of-frame waits in step 9, `null` on the
/// next frame. A routine stops for good when its owner's object is switched off or destroyed; a step that throws ends
/// that routine only. Entries are pooled, so a routine whose body is a reusable step starts without allocating.
/// </summary>
internal sealed class RoutineScheduler
{
    // Lets 61 frames of 1/61 s count as one second despite float rounding.
    const double Tolerance = 1e-6;

    /// <summary>Entries made ready at start-up: room for the routines a level has running at once.</summary>
    const int Room = 128;

    readonly List<RoutineEntry> _routines = new(Room);
    readonly Stack<RoutineEntry> _pool = new(Room);
    int _nextId;
    // End-of-frame waits begun since the last end-of-frame pass: with none, that pass has nothing to look at.
    int _endOfFrameWaits;

    public RoutineScheduler() => Fill();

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

    public Routine Start(Behaviour owner, System.Collections.IEnumerator body) => Start(owner, body, null);

    public Routine Start(Behaviour owner, Func<Resume> step) => Start(owner, null, step);

    Routine Start(Behaviour owner, System.Collections.IEnumerator? body, Func<Resume>? step)
    {
        if (owner.IsDestroyed) return default;
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: '{owner.SceneObject.Name}' is inactive");
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new RoutineEntry();
        r.Id = ++_nextId;
        r.Owner = owner;
        r.Body = body;
        r.Step = step;
        r.IsDone = false;
        _routines.Add(r);
        var handle = new Routine(r);
        Step(r);
        return handle;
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
        // Routines started by a step are added after the ones there at the start, and wait for the next pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if ((r.Wait == RoutineWait.Seconds && now >= r.ResumeAt) || (r.Wait == RoutineWait.NextFrame && frame > r.WaitFrame))
                Step(r);
        }
        Compact();
    }

    /// <summary>Step 9: end-of-frame waits begun before this pass.</summary>
    public void ResumeEndOfFrame()
    {
        if (_endOfFrameWaits == 0) return;
        _endOfFrameWaits = 0;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Wait == RoutineWait.EndOfFrame) Step(r);
        }
        Compact();
    }

    public void Clear()
    {
        // Running entries are dropped; those in the pool are idle, their old handles already done.
        _routines.Clear();
        _endOfFrameWaits = 0;
        Fill();
    }

    void Fill()
    {
        while (_pool.Count < Room) _pool.Push(new RoutineEntry());
    }

    void Step(RoutineEntry r)
    {
        r.Wait = RoutineWait.None;
        Resume next;
        try
        {
            next = r.Step != null ? r.Step() : r.Body!.MoveNext() ? Translate(r.Body.Current) : Resume.Never;
        }
        catch (Exception e) when (Log.CanCarryOn(e))
        {
            Log.Error($"routine on '{r.Owner.SceneObject.Name}' ({r.Owner.GetType().Name}) failed: {e.GetType().Name}: {e.Message}");
            next = Resume.Never;
        }
        if (next.Wait == RoutineWait.None || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        r.Wait = next.Wait;
        if (next.Wait == RoutineWait.Seconds) r.ResumeAt = Time.PreciseGameTime + next.Seconds;
        else if (next.Wait == RoutineWait.NextFrame) r.WaitFrame = Time.FrameCount;
        else if (next.Wait == RoutineWait.EndOfFrame) _endOfFrameWaits++;
    }

    // An iterator's yield: a seconds wait, an end-of-frame wait, or anything else (null) for the next frame.
    static Resume Translate(object? current) => current switch
    {
        WaitForSeconds w => Resume.After(w.Seconds),
        WaitForEndOfFrame => Resume.EndOfFrame,
        _ => Resume.NextFrame,
    };

    // Ended entries go back to the pool; a new id leaves their old handles done.
    void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (!r.IsDone) { _routines[write++] = r; continue; }
            r.Id = ++_nextId;
            r.Owner = null!;
            r.Body = null;
            r.Step = null;
            _pool.Push(r);
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }
}
