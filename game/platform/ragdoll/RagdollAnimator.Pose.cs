using System.Numerics;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

public sealed partial class RagdollAnimator
{
    /// <summary>Farther than this from its anchor (a teleported root, a blow-up), the body is put back in the animated pose.</summary>
    const float SnapDistance = 2.5f;
    /// <summary>An animated turn larger than this between two frames is a cut, not a motion: no look-ahead across it.</summary>
    const float MaxLookAheadAngle = 0.8f;
    const float MaxLookAheadDistance = 0.5f;

    // The animated local pose of the simulated bones as the animators left it, and what this ragdoll wrote over it:
    // a bone whose local pose differs from what was written has been posed anew.
    [NotCloned] Vector3[] _animPosition = Array.Empty<Vector3>();
    [NotCloned] Quaternion[] _animRotation = Array.Empty<Quaternion>();
    [NotCloned] Vector3[] _writtenPosition = Array.Empty<Vector3>();
    [NotCloned] Quaternion[] _writtenRotation = Array.Empty<Quaternion>();
    [NotCloned] bool _written;

    // World poses of this frame, per node: animated, shown, and the world scale.
    [NotCloned] Vector3[] _animWorldPosition = Array.Empty<Vector3>();
    [NotCloned] Quaternion[] _animWorldRotation = Array.Empty<Quaternion>();
    [NotCloned] Vector3[] _shownPosition = Array.Empty<Vector3>();
    [NotCloned] Quaternion[] _shownRotation = Array.Empty<Quaternion>();
    [NotCloned] Vector3[] _worldScale = Array.Empty<Vector3>();

    // Drive targets per part, one step ahead of the last animated pose; and that pose a frame earlier.
    [NotCloned] Quaternion[] _targetRotation = Array.Empty<Quaternion>();
    [NotCloned] Quaternion[] _lastRotation = Array.Empty<Quaternion>();
    [NotCloned] Vector3 _targetPelvis, _lastPelvis;
    [NotCloned] bool _hasLast;

    void AllocatePoseState()
    {
        int n = _nodes.Length, parts = _parts.Length;
        _animPosition = new Vector3[n];
        _animRotation = new Quaternion[n];
        _writtenPosition = new Vector3[n];
        _writtenRotation = new Quaternion[n];
        _animWorldPosition = new Vector3[n];
        _animWorldRotation = new Quaternion[n];
        _shownPosition = new Vector3[n];
        _shownRotation = new Quaternion[n];
        _worldScale = new Vector3[n];
        _targetRotation = new Quaternion[parts];
        _lastRotation = new Quaternion[parts];
        for (int i = 0; i < n; i++)
        {
            _animPosition[i] = _restPosition[i];
            _animRotation[i] = _restRotation[i];
        }
        ComputeAnimatedWorld();
        UpdateTargets();
    }

    /// <summary>Step 6: timers, then the animated pose read, the drive targets for the next steps, and the shown pose
    /// blended and written (while switched on). A frame without game time (a hit-stop) takes no step: what the steps
    /// read, the animated pose and the targets ahead of it, stays as the last frame that moved left it, however many
    /// such frames there are; only the shown pose is laid over the bones again.</summary>
    internal void Pose(float dt)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        AdvanceTimers(dt);
        if (_nodes.Length == 0) return;
        if (dt > 0)
        {
            ReadAnimatedPose();
            ComputeAnimatedWorld();
            UpdateTargets();
        }
        if (_enabled) WriteShownPose();
    }

    void ReadAnimatedPose()
    {
        for (int i = 0; i < _nodes.Length; i++)
        {
            var t = _nodes[i];
            var p = t.LocalPosition;
            var q = t.LocalRotation;
            if (_nodePart[i] < 0 || !_written)
            {
                _animPosition[i] = p;
                _animRotation[i] = q;
                continue;
            }
            if (p != _writtenPosition[i]) _animPosition[i] = p;
            if (q != _writtenRotation[i]) _animRotation[i] = q;
        }
    }

    void ComputeAnimatedWorld()
    {
        RootPose(out var rootPos, out var rootRot, out var rootScale);
        for (int i = 0; i < _nodes.Length; i++)
        {
            int p = _nodeParent[i];
            var pp = p < 0 ? rootPos : _animWorldPosition[p];
            var pr = p < 0 ? rootRot : _animWorldRotation[p];
            var ps = p < 0 ? rootScale : _worldScale[p];
            _animWorldPosition[i] = pp + Rotate(pr, ps * _animPosition[i]);
            _animWorldRotation[i] = Quaternion.Normalize(pr * _animRotation[i]);
            _worldScale[i] = ps * _nodes[i].LocalScale;
        }
    }

    /// <summary>Each simulated bone between its animated and its physical world pose; the bones between them keep
    /// their animated local pose on the shown parent.</summary>
    void WriteShownPose()
    {
        RootPose(out var rootPos, out var rootRot, out var rootScale);
        float w = _ragdollBlend;
        for (int i = 0; i < _nodes.Length; i++)
        {
            int p = _nodeParent[i];
            var pp = p < 0 ? rootPos : _shownPosition[p];
            var pr = p < 0 ? rootRot : _shownRotation[p];
            var ps = p < 0 ? rootScale : _worldScale[p];
            int part = _nodePart[i];
            if (part < 0)
            {
                _shownPosition[i] = pp + Rotate(pr, ps * _animPosition[i]);
                _shownRotation[i] = Quaternion.Normalize(pr * _animRotation[i]);
                continue;
            }
            var rb = _bodies[part];
            var body = rb.Body;
            var ap = _animWorldPosition[i];
            var aq = _animWorldRotation[i];
            if (body == null || w <= 0f)
            {
                _shownPosition[i] = ap;
                _shownRotation[i] = aq;
            }
            else
            {
                var bq = body.Orientation.ToNumerics();
                var bp = body.Position.ToNumerics() - Rotate(bq, rb.CenterOfMass);
                _shownPosition[i] = Vector3.Lerp(ap, bp, w);
                _shownRotation[i] = Quaternion.Normalize(Quaternion.Slerp(aq, bq, w));
            }
            var t = _nodes[i];
            var inv = Quaternion.Conjugate(pr);
            t.LocalPosition = Rotate(inv, _shownPosition[i] - pp) / SafeScale(ps);
            t.LocalRotation = inv * _shownRotation[i];
            _writtenPosition[i] = t.LocalPosition;
            _writtenRotation[i] = t.LocalRotation;
        }
        _written = true;
    }

    /// <summary>Switched off: the simulated bones go back to their animated local pose.</summary>
    void RestoreAnimatedPose()
    {
        if (!_written) return;
        for (int i = 0; i < _nodes.Length; i++)
        {
            if (_nodePart[i] < 0) continue;
            var t = _nodes[i];
            if (t.LocalPosition == _writtenPosition[i]) t.LocalPosition = _animPosition[i];
            if (t.LocalRotation == _writtenRotation[i]) t.LocalRotation = _animRotation[i];
        }
        _written = false;
    }

    /// <summary>Targets one step ahead: the last animated pose carried on by its motion over the last frame.</summary>
    void UpdateTargets()
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            var now = _animWorldRotation[_partNode[i]];
            var ahead = now;
            if (_hasLast)
            {
                var turn = Quaternion.Normalize(now * Quaternion.Conjugate(_lastRotation[i]));
                if (turn.W < 0) turn = -turn;
                if (2f * MathF.Acos(MathF.Min(1f, turn.W)) < MaxLookAheadAngle) ahead = Quaternion.Normalize(turn * now);
            }
            _lastRotation[i] = now;
            _targetRotation[i] = ahead;
        }
        var pelvisRb = _bodies[0];
        int pelvisNode = _partNode[0];
        var pelvis = _animWorldPosition[pelvisNode] + Rotate(_animWorldRotation[pelvisNode], pelvisRb.CenterOfMass);
        var step = pelvis - _lastPelvis;
        _targetPelvis = _hasLast && step.LengthSquared() < MaxLookAheadDistance * MaxLookAheadDistance ? pelvis + step : pelvis;
        _lastPelvis = pelvis;
        _hasLast = true;
    }

    /// <summary>Inside each fixed step, before the solver: the drives get their targets; a body that has gone astray
    /// is put back in the animated pose.</summary>
    internal void BeforeStep()
    {
        if (!_enabled || _bodies.Length == 0 || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        EnsureJoints();
        if (!_jointsBuilt) return;
        if (Astray()) SnapToAnimatedPose();
        if (_isFreeFall) return;
        for (int i = 0; i < _muscles.Length; i++)
        {
            var m = _muscles[i];
            if (m == null) continue;
            var target = Quaternion.Conjugate(_targetRotation[_partParent[i]]) * _targetRotation[i];
            m.TargetRelativeOrientation = Quaternion.Normalize(target).ToJ();
        }
        _balance!.TargetRelativeOrientation = _targetRotation[0].ToJ();
        _anchor!.TargetPosition = _targetPelvis.ToJ();
    }

    bool Astray()
    {
        for (int i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i].Body!;
            var p = body.Position;
            var v = body.Velocity;
            if (!float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z)) return true;
        }
        if (_isFreeFall) return false;
        var pelvis = _bodies[0].Body!.Position.ToNumerics();
        return Vector3.DistanceSquared(pelvis, _targetPelvis) > SnapDistance * SnapDistance;
    }

    void SnapToAnimatedPose()
    {
        for (int i = 0; i < _bodies.Length; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            int node = _partNode[i];
            var q = _animWorldRotation[node];
            body.Orientation = q.ToJ();
            body.Position = (_animWorldPosition[node] + Rotate(q, rb.CenterOfMass)).ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    void RootPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var parent = _nodes[0].Parent;
        if (parent == null)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            scale = Vector3.One;
            return;
        }
        position = parent.Position;
        rotation = parent.Rotation;
        scale = parent.LossyScale;
    }

    static Vector3 SafeScale(Vector3 s) => new(
        MathF.Abs(s.X) < 1e-6f ? 1f : s.X,
        MathF.Abs(s.Y) < 1e-6f ? 1f : s.Y,
        MathF.Abs(s.Z) < 1e-6f ? 1f : s.Z);
}
