using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

public sealed partial class RagdollAnimator
{
    // Drives, tuned on the 61 Hz clock with two substeps. A muscle corrects most of its error within a step or two
    // (high bias, little give); the anchor is softer, so a hit still throws the body about before it returns.
    const float MuscleBias = 0.8f, MuscleSoftness = 1e-4f;
    const float BalanceTorque = 900f, BalanceBias = 0.4f, BalanceSoftness = 1e-3f;
    const float AnchorForce = 6000f, AnchorBias = 0.3f, AnchorSoftness = 1e-4f;
    const float LinearDrag = 0.6f, AngularDamping = 0.03f;
    static readonly TimeSpan NeverSleep = TimeSpan.FromDays(1), LimpSleep = TimeSpan.FromSeconds(1);

    // The Jitter bodies the joints were made for: physics makes new ones when an object comes back on.
    [NotCloned] RigidBody?[] _jointBodies = Array.Empty<RigidBody?>();
    [NotCloned] AngularServo?[] _muscles = Array.Empty<AngularServo?>();
    [NotCloned] readonly List<Constraint> _constraints = new();
    [NotCloned] AngularServo? _balance;
    [NotCloned] LinearServo? _anchor;
    [NotCloned] bool _jointsBuilt;

    /// <summary>Joints, muscles, balance and anchor for the current bodies; nothing to do while they are unchanged.</summary>
    void EnsureJoints()
    {
        if (_jointsBuilt)
        {
            bool same = true;
            for (int i = 0; i < _bodies.Length && same; i++) same = _bodies[i].Body == _jointBodies[i];
            if (same) return;
            RemoveJoints();
        }
        for (int i = 0; i < _bodies.Length; i++)
            if (_bodies[i].IsDestroyed || _bodies[i].Body == null) return;
        BuildJoints();
    }

    void RemoveJoints()
    {
        var world = PhysicsSystem.World;
        foreach (var c in _constraints)
            if (c.IsValid) world.Remove(c);
        _constraints.Clear();
        _balance = null;
        _anchor = null;
        if (_muscles.Length > 0) Array.Clear(_muscles);
        _jointsBuilt = false;
    }

    /// <summary>
    /// The joints are measured in the rest pose, wherever the bodies are now: each body is put in its rest place
    /// around the root, the joints are made, and the bodies go back.
    /// </summary>
    void BuildJoints()
    {
        var world = PhysicsSystem.World;
        int n = _parts.Length;
        if (_jointBodies.Length != n)
        {
            _jointBodies = new RigidBody?[n];
            _muscles = new AngularServo?[n];
        }
        var saved = new (JVector Position, JQuaternion Orientation)[n];
        var restPos = new Vector3[_nodes.Length];
        var restRot = new Quaternion[_nodes.Length];
        RootPose(out var rootPos, out var rootRot, out var rootScale);
        var scale = new Vector3[_nodes.Length];
        for (int i = 0; i < _nodes.Length; i++)
        {
            int p = _nodeParent[i];
            var pp = p < 0 ? rootPos : restPos[p];
            var pr = p < 0 ? rootRot : restRot[p];
            var ps = p < 0 ? rootScale : scale[p];
            restPos[i] = pp + Rotate(pr, ps * _restPosition[i]);
            restRot[i] = Quaternion.Normalize(pr * _restRotation[i]);
            scale[i] = ps * _nodes[i].LocalScale;
        }
        for (int i = 0; i < n; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            saved[i] = (body.Position, body.Orientation);
            int node = _partNode[i];
            body.Orientation = restRot[node].ToJ();
            body.Position = (restPos[node] + Rotate(restRot[node], rb.CenterOfMass)).ToJ();
            body.Damping = (body.Damping.linear, AngularDamping);
            _jointBodies[i] = body;
        }

        var right = Rotate(rootRot, Vector3.UnitX);
        for (int i = 0; i < n; i++)
        {
            int parent = _partParent[i];
            if (parent < 0) continue;
            var part = _parts[i];
            var b1 = _bodies[parent].Body!;
            var b2 = _bodies[i].Body!;
            int node = _partNode[i];
            var anchor = restPos[node].ToJ();
            var socket = world.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(anchor);
            _constraints.Add(socket);
            if (part.Joint == RagdollJointKind.Hinge)
            {
                var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
                hinge.Initialize(right.ToJ(), AngularLimit.FromDegree(part.HingeMin, part.HingeMax));
                _constraints.Add(hinge);
            }
            else
            {
                var axis = Rotate(restRot[node], _partAxis[i]).ToJ();
                var cone = world.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(axis, AngularLimit.FromDegree(0, part.Swing));
                _constraints.Add(cone);
                var twist = world.CreateConstraint<TwistAngle>(b1, b2);
                twist.Initialize(axis, axis, AngularLimit.FromDegree(-part.Twist, part.Twist));
                _constraints.Add(twist);
            }
            var muscle = world.CreateConstraint<AngularServo>(b1, b2);
            muscle.Initialize(JQuaternion.ConjugateMultiply(b1.Orientation, b2.Orientation));
            muscle.Bias = MuscleBias;
            muscle.Softness = MuscleSoftness;
            _constraints.Add(muscle);
            _muscles[i] = muscle;
        }

        var pelvis = _bodies[0].Body!;
        _balance = world.CreateConstraint<AngularServo>(world.NullBody, pelvis);
        _balance.Initialize(pelvis.Orientation);
        _balance.MaximumTorque = BalanceTorque;
        _balance.Bias = BalanceBias;
        _balance.Softness = BalanceSoftness;
        _constraints.Add(_balance);
        _anchor = world.CreateConstraint<LinearServo>(world.NullBody, pelvis);
        _anchor.Initialize(JVector.Zero, pelvis.Position);
        _anchor.TargetPosition = pelvis.Position;
        _anchor.MaximumForce = AnchorForce;
        _anchor.Bias = AnchorBias;
        _anchor.Softness = AnchorSoftness;
        _constraints.Add(_anchor);

        for (int i = 0; i < n; i++)
        {
            var body = _bodies[i].Body!;
            body.Position = saved[i].Position;
            body.Orientation = saved[i].Orientation;
            JitterRoom.BeyondJoints(body);
        }
        _jointsBuilt = true;
        ApplyDrives();
    }

    /// <summary>Motion types and drive strengths for the current switches; wakes the bodies so that they act on it.</summary>
    void ApplyDrives()
    {
        if (_bodies.Length == 0) return;
        EnsureJoints();
        bool driven = _enabled && !_isFreeFall && !IsDestroyed;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var rb = _bodies[i];
            if (rb.IsDestroyed) continue;
            rb.IsKinematic = !_enabled;
            // A standing body is held, not at rest: letting its island sleep and wake drops the solver's warm start
            // and gives it a jolt. A limp one may sleep once it lies still.
            if (rb.Body != null) rb.Body.DeactivationTime = driven ? NeverSleep : LimpSleep;
            rb.WakeUp();
        }
        if (!_jointsBuilt) return;
        for (int i = 0; i < _muscles.Length; i++)
        {
            var m = _muscles[i];
            if (m == null) continue;
            m.MaximumTorque = _parts[i].Torque * _muscleStrength * (_bodyMass / DefaultBodyMass);
            m.IsEnabled = driven && _muscleStrength > 0;
        }
        float massScale = _bodyMass / DefaultBodyMass;
        _balance!.MaximumTorque = BalanceTorque * massScale;
        _anchor!.MaximumForce = AnchorForce * massScale;
        _balance.IsEnabled = driven;
        _anchor.IsEnabled = driven;
    }
}
