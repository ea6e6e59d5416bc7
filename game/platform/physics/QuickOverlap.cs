using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

/// <summary>
/// Overlap of two placed collider shapes decided from their plain geometry (spheres, capsules and boxes) wherever they
/// lie clearly apart or clearly into each other; only pairs that nearly touch are left to the general test.
/// </summary>
internal static class QuickOverlap
{
    // Farther than this from touching, either way, the general test (GJK, which takes shapes within 1e-4 of each
    // other for touching) gives the same answer; within it, the general test decides.
    const float Margin = 2e-3f;

    internal enum Answer { Unsure, Apart, Overlapping }

    /// <summary>A shape in world space: a box (centre, unit axes, half sizes), or a segment from A to B swept by a
    /// radius (a sphere is a segment of no length).</summary>
    internal struct Placed
    {
        public bool Known;
        public bool IsBox;
        public Vector3 A, B;
        public float Radius;
        public Vector3 AxisX, AxisY, AxisZ, Half;

        /// <summary>The same shape moved by an offset.</summary>
        public readonly Placed Moved(Vector3 offset)
        {
            var s = this;
            s.A += offset;
            s.B += offset;
            return s;
        }
    }

    /// <summary>The shape at its body's pose; not known for any primitive but a sphere, capsule or box.</summary>
    internal static Placed Place(ColliderShape shape, in JQuaternion orientation, in JVector position)
    {
        var s = new Placed();
        var q = orientation.ToNumerics();
        var centre = Vector3.Transform(shape.Translation.ToNumerics(), q) + position.ToNumerics();
        switch (shape.OriginalShape)
        {
            case SphereShape sphere:
                s.Known = true;
                s.A = s.B = centre;
                s.Radius = sphere.Radius;
                break;
            case CapsuleShape capsule:
            {
                s.Known = true;
                var m = shape.Transformation;
                var axis = Vector3.Transform(new Vector3(m.M12, m.M22, m.M32), q) * (0.5f * capsule.Length);
                s.A = centre - axis;
                s.B = centre + axis;
                s.Radius = capsule.Radius;
                break;
            }
            case BoxShape box:
            {
                s.Known = true;
                s.IsBox = true;
                var m = shape.Transformation;
                s.A = s.B = centre;
                s.AxisX = Vector3.Transform(new Vector3(m.M11, m.M21, m.M31), q);
                s.AxisY = Vector3.Transform(new Vector3(m.M12, m.M22, m.M32), q);
                s.AxisZ = Vector3.Transform(new Vector3(m.M13, m.M23, m.M33), q);
                s.Half = box.Size.ToNumerics() * 0.5f;
                break;
            }
        }
        return s;
    }

    /// <summary>Whether the two shapes overlap, where that is clear by the margin.</summary>
    internal static Answer Decide(in Placed a, in Placed b)
    {
        if (!a.Known || !b.Known) return Answer.Unsure;
        if (!a.IsBox && !b.IsBox) return ByDistance(SegmentDistance(a.A, a.B, b.A, b.B), a.Radius + b.Radius);
        if (a.IsBox && b.IsBox) return Boxes(a, b);
        return a.IsBox ? SegmentAndBox(b, a) : SegmentAndBox(a, b);
    }

    static Answer ByDistance(float distance, float reach) =>
        distance > reach + Margin ? Answer.Apart : distance < reach - Margin ? Answer.Overlapping : Answer.Unsure;

    /// <summary>Distance between two segments (either may be a point).</summary>
    static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float tiny = 1e-12f;
        if (a <= tiny && e <= tiny) return r.Length();
        if (a <= tiny)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.Distance(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>A sphere or capsule against a box: apart when even the box-axis gaps keep the segment out of reach,
    /// overlapping when a point of the segment (its ends, or the one nearest the box centre) lies well within it.</summary>
    static Answer SegmentAndBox(in Placed seg, in Placed box)
    {
        var la = Local(seg.A, box);
        var lb = Local(seg.B, box);
        // Every point of the segment is at least this far from the box, axis by axis.
        var lo = Vector3.Min(la, lb);
        var hi = Vector3.Max(la, lb);
        var gap = Vector3.Max(Vector3.Max(lo - box.Half, -box.Half - hi), Vector3.Zero);
        if (gap.Length() > seg.Radius + Margin) return Answer.Apart;
        float near = MathF.Min(PointBoxDistance(la, box.Half), PointBoxDistance(lb, box.Half));
        if (la != lb)
        {
            var d = lb - la;
            float t = Math.Clamp(-Vector3.Dot(la, d) / d.LengthSquared(), 0f, 1f);
            near = MathF.Min(near, PointBoxDistance(la + d * t, box.Half));
        }
        return near < seg.Radius - Margin ? Answer.Overlapping : Answer.Unsure;
    }

    static Vector3 Local(Vector3 p, in Placed box)
    {
        var d = p - box.A;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    static float PointBoxDistance(Vector3 local, Vector3 half) =>
        Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero).Length();

    /// <summary>Two boxes: apart when one of their separating axes keeps them apart by the margin; overlapping when
    /// some point lies deeper than the margin inside both (a centre, or the point of one nearest the other's centre).</summary>
    static Answer Boxes(in Placed a, in Placed b)
    {
        var between = b.A - a.A;
        if (Apart(a.AxisX, a, b, between) || Apart(a.AxisY, a, b, between) || Apart(a.AxisZ, a, b, between) ||
            Apart(b.AxisX, a, b, between) || Apart(b.AxisY, a, b, between) || Apart(b.AxisZ, a, b, between))
            return Answer.Apart;
        for (int i = 0; i < 3; i++)
        {
            var axisA = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            if (ApartAcross(axisA, b.AxisX, a, b, between) || ApartAcross(axisA, b.AxisY, a, b, between) ||
                ApartAcross(axisA, b.AxisZ, a, b, between))
                return Answer.Apart;
        }
        return Within(b.A, a, b) || Within(a.A, a, b) || Within(Nearest(a, b.A), a, b) || Within(Nearest(b, a.A), a, b)
            ? Answer.Overlapping
            : Answer.Unsure;
    }

    /// <summary>The boxes lie apart along the unit axis by more than the margin.</summary>
    static bool Apart(Vector3 axis, in Placed a, in Placed b, Vector3 between) =>
        MathF.Abs(Vector3.Dot(between, axis)) - Reach(axis, a) - Reach(axis, b) > Margin;

    /// <summary>Apart along the axis across two edges (none when the edges are parallel: the face axes cover that).</summary>
    static bool ApartAcross(Vector3 edgeA, Vector3 edgeB, in Placed a, in Placed b, Vector3 between)
    {
        var axis = Vector3.Cross(edgeA, edgeB);
        float length = axis.Length();
        return length > 1e-6f && Apart(axis / length, a, b, between);
    }

    /// <summary>How far the box reaches from its centre along the unit axis.</summary>
    static float Reach(Vector3 axis, in Placed box) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>The point lies deeper than the margin inside both boxes, so they cannot be parted by less.</summary>
    static bool Within(Vector3 p, in Placed a, in Placed b) => Depth(Local(p, a), a.Half) > Margin && Depth(Local(p, b), b.Half) > Margin;

    static float Depth(Vector3 local, Vector3 half)
    {
        var room = half - Vector3.Abs(local);
        return MathF.Min(room.X, MathF.Min(room.Y, room.Z));
    }

    /// <summary>The point of the box (kept twice the margin inside it) nearest to p.</summary>
    static Vector3 Nearest(in Placed box, Vector3 p)
    {
        var local = Local(p, box);
        var inner = Vector3.Max(box.Half - new Vector3(2 * Margin), Vector3.Zero);
        var c = Vector3.Clamp(local, -inner, inner);
        return box.A + box.AxisX * c.X + box.AxisY * c.Y + box.AxisZ * c.Z;
    }
}
