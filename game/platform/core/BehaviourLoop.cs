using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Wordbrawn.Platform;

/// <summary>
/// Calls the behaviours' callbacks in run order (type order, then creation order). Only callbacks that a type
/// overrides are called; a callback that throws is logged and the loop goes on, unless memory ran out (that ends the game).
/// </summary>
internal sealed class BehaviourLoop
{
    [Flags]
    enum Callbacks { None = 0, Awake = 1, Start = 2, Update = 4, LateUpdate = 8, Trigger = 16, Collision = 32, Destroy = 64, Gizmos = 128 }

    sealed record TypeInfo(Callbacks Callbacks, int Order);

    static readonly Dictionary<Type, TypeInfo> _types = new();

    readonly List<Behaviour> _awakePending = new();
    readonly List<Behaviour> _unstarted = new();
    readonly List<Behaviour> _updates = new();
    readonly List<Behaviour> _lateUpdates = new();
    readonly List<Behaviour> _gizmos = new();
    long _sequence;
    bool _dirty;

    /// <summary>While a scene is being built, Awake waits until every object of the scene exists.</summary>
    public bool Building { get; set; }

    public int UpdateCount => _updates.Count;

    public void Register(Behaviour b)
    {
        b.Sequence = ++_sequence;
        if (Building) _awakePending.Add(b);
        else Awake(b);
        InsertSorted(_unstarted, b);
    }

    public void RunPendingAwakes()
    {
        for (int i = 0; i < _awakePending.Count; i++) Awake(_awakePending[i]);
        _awakePending.Clear();
        // Room in every pass for all the scene's behaviours, so that those starting during play join without growing it.
        int room = _updates.Count + _unstarted.Count;
        _updates.EnsureCapacity(room);
        _lateUpdates.EnsureCapacity(room);
        _gizmos.EnsureCapacity(room);
    }

    /// <summary>Step 2: Start for behaviours that are enabled on an active object and have not had it.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _unstarted.Count; i++)
        {
            var b = _unstarted[i];
            if (b.IsDestroyed) { _unstarted.RemoveAt(i--); continue; }
            // A behaviour or object already marked for destruction (a duplicate that removed itself in Awake) never starts.
            if (b.DestroyPending || b.SceneObject.DestroyPending) continue;
            if (!b.Awoken || !b.IsActiveAndEnabled) continue;
            _unstarted.RemoveAt(i--);
            b.Started = true;
            var info = Info(b.GetType());
            if ((info.Callbacks & Callbacks.Start) != 0) Invoke(b, static x => x.Start(), "Start");
            if ((info.Callbacks & Callbacks.Update) != 0) InsertSorted(_updates, b);
            if ((info.Callbacks & Callbacks.LateUpdate) != 0) InsertSorted(_lateUpdates, b);
            if ((info.Callbacks & Callbacks.Gizmos) != 0) InsertSorted(_gizmos, b);
            // A Start may have created objects with earlier run orders; rescan from the top.
            if (_dirty) { _dirty = false; i = -1; }
        }
    }

    public void RunUpdates() => RunList(_updates, static b => b.Update(), "Update");
    public void RunLateUpdates() => RunList(_lateUpdates, static b => b.LateUpdate(), "LateUpdate");
    public void RunGizmos() => RunList(_gizmos, static b => b.OnDrawGizmos(), "OnDrawGizmos");

    /// <summary>Sends a trigger enter to every behaviour on the object that handles it; disabled ones too.</summary>
    public void SendTriggerEnter(SceneObject target, Collider other) =>
        SendContact(target, Callbacks.Trigger, other, static (b, c) => b.OnTriggerEnter(c), "OnTriggerEnter");

    /// <summary>Sends a collision enter to every behaviour on the object that handles it; disabled ones too.</summary>
    public void SendCollisionEnter(SceneObject target, Collision collision) =>
        SendContact(target, Callbacks.Collision, collision, static (b, c) => b.OnCollisionEnter(c), "OnCollisionEnter");

    // Contacts go by the object's activity only, so a disabled behaviour still hears them.
    static void SendContact<T>(SceneObject target, Callbacks kind, T arg, Action<Behaviour, T> call, string name)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { IsDestroyed: false, Awoken: true } b && (Info(b.GetType()).Callbacks & kind) != 0)
            {
                try { call(b, arg); }
                catch (Exception e) when (Log.CanCarryOn(e)) { Fault(b, name, e); }
            }
    }

    public void SendDestroy(Behaviour b)
    {
        if (b.Awoken && (Info(b.GetType()).Callbacks & Callbacks.Destroy) != 0)
            Invoke(b, static x => x.OnDestroy(), "OnDestroy");
    }

    /// <summary>Drops destroyed behaviours from the lists (end of frame).</summary>
    public void Compact()
    {
        _updates.RemoveAll(static b => b.IsDestroyed);
        _lateUpdates.RemoveAll(static b => b.IsDestroyed);
        _gizmos.RemoveAll(static b => b.IsDestroyed);
        _unstarted.RemoveAll(static b => b.IsDestroyed);
    }

    public void Clear()
    {
        _awakePending.Clear();
        _unstarted.Clear();
        _updates.Clear();
        _lateUpdates.Clear();
        _gizmos.Clear();
        _sequence = 0;
    }

    void Awake(Behaviour b)
    {
        b.Awoken = true;
        if ((Info(b.GetType()).Callbacks & Callbacks.Awake) != 0) Invoke(b, static x => x.Awake(), "Awake");
    }

    static void RunList(List<Behaviour> list, Action<Behaviour> call, string name)
    {
        // Index loop: behaviours started during this pass are appended and run next frame at the latest.
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) Invoke(b, call, name);
        }
    }

    static void Invoke(Behaviour b, Action<Behaviour> call, string name)
    {
        try { call(b); }
        catch (Exception e) when (Log.CanCarryOn(e)) { Fault(b, name, e); }
    }

    static void Fault(Behaviour b, string name, Exception e) =>
        Log.Error($"{b.GetType().Name}.{name} on '{b.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");

    void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        int order = Info(b.GetType()).Order;
        int i = list.Count;
        while (i > 0 && Compare(list[i - 1], order, b.Sequence) > 0) i--;
        if (list == _unstarted && i < list.Count) _dirty = true;
        list.Insert(i, b);
    }

    static int Compare(Behaviour a, int order, long seq)
    {
        int ao = Info(a.GetType()).Order;
        return ao != order ? ao.CompareTo(order) : a.Sequence.CompareTo(seq);
    }

    static TypeInfo Info([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        if (_types.TryGetValue(t, out var info)) return info;
        var cb = Callbacks.None;
        if (Overrides(t, "Awake")) cb |= Callbacks.Awake;
        if (Overrides(t, "Start")) cb |= Callbacks.Start;
        if (Overrides(t, "Update")) cb |= Callbacks.Update;
        if (Overrides(t, "LateUpdate")) cb |= Callbacks.LateUpdate;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) cb |= Callbacks.Trigger;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) cb |= Callbacks.Collision;
        if (Overrides(t, "OnDestroy")) cb |= Callbacks.Destroy;
        if (Overrides(t, "OnDrawGizmos")) cb |= Callbacks.Gizmos;
        int order = t.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0;
        return _types[t] = new TypeInfo(cb, order);
    }

    static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
