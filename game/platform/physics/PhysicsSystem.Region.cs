using System.Numerics;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

// The active region: where kinematic bodies moved by their transforms go on moving in the world. One whose way lies
// wholly outside it rests asleep where it last stood (Jitter neither steps it nor walks its shapes through the tree,
// and the trigger pass finds it lying still), keeping note of where its transform would have put it; when the region
// reaches it again it stands there first and moves on from it as if it had never stopped.
internal static partial class PhysicsSystem
{
    // The region's boxes; none set (the count below 0) means everywhere, as in a scene that never sets one.
    static Bounds[] _region = new Bounds[8];
    static int _regionCount = -1;
    // The bodies resting now: looked at before each step (does the region reach them again?), and otherwise left out
    // of the step's passes even while their transforms move.
    static readonly List<BodyRecord> _resting = new(64);

    internal static void SetActiveRegion(ReadOnlySpan<Bounds> boxes)
    {
        if (_region.Length < boxes.Length) _region = new Bounds[boxes.Length * 2];
        boxes.CopyTo(_region);
        _regionCount = boxes.Length;
    }

    internal static void ClearActiveRegion() => _regionCount = -1;

    /// <summary>The kinematic body's shapes, carried from where the body stands to <paramref name="target"/>, lie
    /// wholly outside every box of the region (never while no region is set, nor for a body without shapes).</summary>
    static bool OutsideRegion(BodyRecord r, Vector3 target)
    {
        if (_regionCount < 0) return false;
        var body = r.Body!;
        var shapes = body.Shapes;
        if (shapes.Count == 0) return false;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
        var delta = target - body.Position.ToNumerics();
        var min = Vector3.Min(box.Min.ToNumerics(), box.Min.ToNumerics() + delta);
        var max = Vector3.Max(box.Max.ToNumerics(), box.Max.ToNumerics() + delta);
        for (int i = 0; i < _regionCount; i++)
            if (_region[i].Touches(min, max)) return false;
        return true;
    }

    /// <summary>A kinematic body outside the region stays where it stands, asleep from the next step; where its
    /// transform would have put it by the end of this step is noted.</summary>
    static void Rest(BodyRecord r, Vector3 target, Quaternion rotation)
    {
        var body = r.Body!;
        if (!r.Resting)
        {
            r.Resting = true;
            _resting.Add(r);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(false);
        }
        r.ToTarget = false;
        r.TargetPosition = target;
        r.TargetOrientation = rotation;
        r.SweepFrom = body.Position.ToNumerics();
    }

    /// <summary>A resting body stands where its transform put it at the last step (awake again), as a body that went
    /// on moving would stand.</summary>
    static void Unrest(BodyRecord r)
    {
        if (!r.Resting) return;
        StopResting(r);
        if (r.Body is not { } body) return;
        // Setting the pose wakes the body: left alone when it stands there already.
        if (body.Position.ToNumerics() != r.TargetPosition) body.Position = r.TargetPosition.ToJ();
        if (body.Orientation.ToNumerics() != r.TargetOrientation) body.Orientation = r.TargetOrientation.ToJ();
        r.SweepFrom = r.TargetPosition;
    }

    /// <summary>The body rests no more (it left the world, was teleported, or stands again).</summary>
    static void StopResting(BodyRecord r)
    {
        if (!r.Resting) return;
        r.Resting = false;
        _resting.Remove(r);
    }

    /// <summary>Before a step: a resting body that the region reaches again joins the step's bodies, which stand it
    /// where its transform put it at the last step; for one still outside, where its transform puts it by the end of
    /// this one is noted.</summary>
    static void WakeReached()
    {
        for (int i = _resting.Count - 1; i >= 0; i--)
        {
            var r = _resting[i];
            if (r.Body == null || !r.Registered)
            {
                StopResting(r);
                continue;
            }
            var t = r.Owner.Transform;
            var q = t.Rotation;
            var target = t.Position + Vector3.Transform(r.CenterOfMass, q);
            if (!OutsideRegion(r, target)) Stir(r);
            else
            {
                r.TargetPosition = target;
                r.TargetOrientation = q;
            }
        }
    }
}
