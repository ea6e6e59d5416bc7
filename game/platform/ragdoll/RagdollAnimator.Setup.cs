using System.Numerics;

namespace Wordbrawn.Platform;

public sealed partial class RagdollAnimator
{
    // The skeleton as posed here: every bone from the pelvis down to each simulated bone, parents first. A node with a
    // part carries a rigid body; the others (upper spine, neck, shoulders) keep their animated local pose.
    [NotCloned] Transform _root = null!;
    [NotCloned] Transform[] _nodes = Array.Empty<Transform>();
    [NotCloned] int[] _nodeParent = Array.Empty<int>();
    [NotCloned] int[] _nodePart = Array.Empty<int>();
    [NotCloned] Vector3[] _restPosition = Array.Empty<Vector3>();
    [NotCloned] Quaternion[] _restRotation = Array.Empty<Quaternion>();

    [NotCloned] RagdollPart[] _parts = Array.Empty<RagdollPart>();
    [NotCloned] Rigidbody[] _bodies = Array.Empty<Rigidbody>();
    [NotCloned] int[] _partNode = Array.Empty<int>();
    [NotCloned] int[] _partParent = Array.Empty<int>();
    /// <summary>Each part's capsule axis in the bone's own frame (joints twist about it).</summary>
    [NotCloned] Vector3[] _partAxis = Array.Empty<Vector3>();
    [NotCloned] float _bodyMass;

    void Setup(Transform root, IReadOnlyDictionary<string, Transform> bones, RagdollPart[] parts, Transform[] partBones, float bodyMass)
    {
        _root = root;
        _parts = parts;
        _bodyMass = bodyMass;
        BuildNodes(partBones);
        CollisionGroup = RagdollSystem.NextGroup();

        _bodies = new Rigidbody[parts.Length];
        _partAxis = new Vector3[parts.Length];
        _partParent = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            _partParent[i] = parts[i].Parent == null ? -1 : Array.FindIndex(parts, p => p.Bone == parts[i].Parent);
            _bodies[i] = AddBody(parts[i], partBones[i], bones, bodyMass, out _partAxis[i]);
        }
        // The body that carries the character (the runner's, on the root or above it) holds colliders around the
        // bones that would shove them or sense them from inside: it joins the group.
        for (var t = partBones[0].Parent; t != null; t = t.Parent)
        {
            var carrier = t.SceneObject.GetComponent<Rigidbody>();
            if (carrier == null) continue;
            carrier.CollisionGroup = CollisionGroup;
            break;
        }

        AllocatePoseState();
        PhysicsSystem.SyncIfDirty();
        EnsureJoints();
        ApplyDrives();
    }

    void BuildNodes(Transform[] partBones)
    {
        var pelvis = partBones[0];
        if (!pelvis.IsChildOf(_root)) throw new ArgumentException($"'{pelvis.SceneObject.Name}' is not below the ragdoll's root '{_root.SceneObject.Name}'");
        var nodes = new List<Transform> { pelvis };
        foreach (var bone in partBones)
        {
            if (!bone.IsChildOf(pelvis)) throw new ArgumentException($"bone '{bone.SceneObject.Name}' is not below '{pelvis.SceneObject.Name}'");
            for (var t = bone; t != pelvis; t = t.Parent!)
                if (!nodes.Contains(t)) nodes.Add(t);
        }
        // Parents first: by depth below the pelvis, keeping the order found within a depth. Plain loops rather than a
        // query: a sorter's code, compiled at the first level's load, cost that load more than the sort.
        var depth = new int[nodes.Count];
        int deepest = 0;
        for (int k = 0; k < nodes.Count; k++)
        {
            for (var p = nodes[k]; p != pelvis; p = p.Parent!) depth[k]++;
            deepest = Math.Max(deepest, depth[k]);
        }
        var ordered = new Transform[nodes.Count];
        int placed = 0;
        for (int d = 0; d <= deepest; d++)
            for (int k = 0; k < nodes.Count; k++)
                if (depth[k] == d) ordered[placed++] = nodes[k];

        int n = ordered.Length;
        _nodes = ordered;
        _nodeParent = new int[n];
        _nodePart = new int[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            _nodeParent[i] = i == 0 ? -1 : Array.IndexOf(ordered, ordered[i].Parent);
            _nodePart[i] = Array.IndexOf(partBones, ordered[i]);
            _restPosition[i] = ordered[i].LocalPosition;
            _restRotation[i] = ordered[i].LocalRotation;
        }
        _partNode = new int[partBones.Length];
        for (int i = 0; i < partBones.Length; i++) _partNode[i] = Array.IndexOf(ordered, partBones[i]);
    }

    /// <summary>The bone's rigid body (made kinematic, weighed, grouped) and its capsule, measured from the rest pose.</summary>
    Rigidbody AddBody(RagdollPart part, Transform bone, IReadOnlyDictionary<string, Transform> bones, float bodyMass, out Vector3 axis)
    {
        var o = bone.SceneObject;
        var rb = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = part.MassShare * bodyMass;
        rb.CollisionGroup = CollisionGroup;
        rb.Drag = LinearDrag;
        rb.PoseShownByRagdoll = true;

        var start = part.Start == null ? Vector3.Zero : bone.InverseTransformPoint(Bone(bones, part.Start).Position);
        Vector3 end;
        if (part.End != null)
        {
            end = bone.InverseTransformPoint(Bone(bones, part.End).Position);
            var along = end - start;
            if (along.LengthSquared() > 1e-12f) end += Vector3.Normalize(along) * part.Extension.Length();
        }
        else
        {
            var reach = Vector3.Transform(part.Extension, Quaternion.Inverse(bone.Rotation) * _root.Rotation);
            end = start + reach / Scale(bone);
        }
        var segment = end - start;
        axis = segment.LengthSquared() > 1e-12f ? Vector3.Normalize(segment) : Vector3.UnitY;

        var capsule = o.AddComponent<CapsuleCollider>();
        var a = Vector3.Abs(segment);
        capsule.Direction = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
        capsule.Center = (start + end) * 0.5f;
        capsule.Radius = part.Radius / Scale(bone);
        capsule.Height = segment.Length() + part.Pad / Scale(bone);
        return rb;
    }

    static float Scale(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        float m = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return m > 1e-6f ? m : 1f;
    }
}
