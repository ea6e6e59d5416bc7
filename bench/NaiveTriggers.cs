using System.Diagnostics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// The fair floor for the engine's trigger pass: what a game on bare Jitter would do for its triggers with Jitter's
/// own tools, naively. Every frame, for each trigger on a body that moves (not static, awake), a query of Jitter's
/// tree by the trigger's box, then Jitter's overlap test against each shape it finds. The triggers are the level's,
/// taken at its first frame (untimed); the passes are timed.
/// </summary>
public sealed class NaiveTriggers
{
    readonly List<RigidBodyShape> _triggers = new(1024);
    readonly List<IDynamicTreeProxy> _hits = new(256);

    /// <summary>Overlapping pairs found by the last pass.</summary>
    public int Pairs { get; private set; }

    /// <summary>Takes the level's trigger shapes now.</summary>
    public void Take()
    {
        _triggers.Clear();
        var all = Engine.AllObjects;
        var colliders = new List<Collider>();
        for (int i = 0; i < all.Count; i++)
        {
            colliders.Clear();
            all[i].GetComponents(colliders);
            foreach (var c in colliders)
                if (c.IsTrigger && c.PhysicsSlot >= 0 && PhysicsSystem.Of(c).Shape is { } shape) _triggers.Add(shape);
        }
    }

    /// <summary>One frame's pass; the stopwatch ticks it took.</summary>
    public long Pass()
    {
        long t0 = Stopwatch.GetTimestamp();
        var tree = PhysicsSystem.World.DynamicTree;
        int pairs = 0;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var body = trigger.RigidBody;
            if (body == null || body.MotionType == MotionType.Static || !body.IsActive) continue;
            _hits.Clear();
            var box = trigger.WorldBoundingBox;
            tree.Query(_hits, box);
            for (int k = 0; k < _hits.Count; k++)
            {
                if (_hits[k] is not RigidBodyShape other || other == trigger || other.RigidBody is not { } otherBody || otherBody == body) continue;
                if (NarrowPhase.Overlap(trigger, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position)) pairs++;
            }
        }
        Pairs = pairs;
        return Stopwatch.GetTimestamp() - t0;
    }
}
