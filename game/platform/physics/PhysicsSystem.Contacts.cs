using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

internal static partial class PhysicsSystem
{
    internal readonly record struct Pair(Collider A, Rigidbody? BodyA, Collider B, Rigidbody? BodyB, Vector3 Point);

    static readonly Dictionary<ulong, Collider> _byShapeId = new();
    static readonly HashSet<long> _begun = new(256);
    static readonly List<Pair> _contacts = new(64);
    // Handed to every OnCollisionEnter and filled afresh for each call: read it inside the callback, do not keep it.
    // Emptied after each call, so that it never holds a collider of a scene unloaded since.
    static readonly Collision _collision = new();
    static readonly Action<Arbiter> OnBeginCollide = BeginCollide;
    static readonly Comparison<Pair> ByPairIds = ComparePairIds;

    /// <summary>Raised inside the step: solid pairs that began touching, kept until the step is over.</summary>
    static void BeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) return;
        if (!_begun.Add(PairKey(Of(a).PairId, Of(b).PairId))) return;
        var point = (data.UsageMask & ContactData.MaskContact0) != 0
            ? (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToNumerics()
            : arbiter.Body1.Position.ToNumerics();
        _contacts.Add(Ordered(new Pair(a, Of(a).Bound, b, Of(b).Bound, point)));
    }

    static void DeliverContacts()
    {
        // Jitter's tree hands out candidates in an order of its own, which is not the same from one process to the
        // next; sorted by the colliders' ids (and each pair told lower id first), a seeded game sees its contacts in
        // one order every time.
        _triggers.Enters.Sort(ByPairIds);
        _contacts.Sort(ByPairIds);
        // Callbacks may switch things off or start new overlaps; the lists below are only read here. A pair whose
        // collider an earlier callback of this step switched off is no longer touching anything: it is not sent.
        for (int i = 0; i < _triggers.Enters.Count; i++)
        {
            var e = _triggers.Enters[i];
            if (!e.A.Participates || !e.B.Participates) continue;
            SendTrigger(e.A, e.BodyA, e.B);
            SendTrigger(e.B, e.BodyB, e.A);
        }
        _triggers.Enters.Clear();
        for (int i = 0; i < _contacts.Count; i++)
        {
            var e = _contacts[i];
            if (!e.A.Participates || !e.B.Participates) continue;
            SendCollision(e.A, e.BodyA, e.B, e.BodyB, e.Point);
            SendCollision(e.B, e.BodyB, e.A, e.BodyA, e.Point);
        }
        _contacts.Clear();
    }

    static void SendTrigger(Collider self, Rigidbody? body, Collider other)
    {
        if (self.IsDestroyed) return;
        var obj = self.SceneObject;
        Engine.Loop.SendTriggerEnter(obj, other);
        if (body != null && !body.IsDestroyed && body.SceneObject != obj) Engine.Loop.SendTriggerEnter(body.SceneObject, other);
    }

    static void SendCollision(Collider self, Rigidbody? body, Collider other, Rigidbody? otherBody, Vector3 point)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        var obj = self.SceneObject;
        Fill(other, otherBody, point);
        Engine.Loop.SendCollisionEnter(obj, _collision);
        if (body != null && !body.IsDestroyed && body.SceneObject != obj)
        {
            Fill(other, otherBody, point);
            Engine.Loop.SendCollisionEnter(body.SceneObject, _collision);
        }
        Fill(null, null, default);
    }

    static void Fill(Collider? other, Rigidbody? otherBody, Vector3 point)
    {
        _collision.Collider = other;
        _collision.SceneObject = other?.SceneObject;
        _collision.Rigidbody = otherBody;
        _collision.Point = point;
    }

    static int ComparePairIds(Pair x, Pair y) => PairKey(Of(x.A).PairId, Of(x.B).PairId).CompareTo(PairKey(Of(y.A).PairId, Of(y.B).PairId));

    /// <summary>The pair with its lower-id collider first, whichever side found it.</summary>
    internal static Pair Ordered(Pair p) => Of(p.A).PairId < Of(p.B).PairId ? p : new Pair(p.B, p.BodyB, p.A, p.BodyA, p.Point);

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
