using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Wordbrawn.Platform;

/// <summary>
/// Steps a throwaway world at start-up, with the shapes, contacts, joints and queries a level uses, so that the JIT
/// compiles Jitter's solver before the first contact of the first level instead of inside that frame (its solver
/// methods ask for full optimisation, which code compiled ahead leaves to the JIT, and its generic lists over its own
/// structs are compiled on first use). Touches nothing of the game's world: the bodies live and die in their own.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>Runs once per process; later calls return at once.</summary>
    public static void Run()
    {
        if (_done) return;
        _done = true;
        using var world = new World { SubstepCount = 2, SolverIterations = (4, 2), SolveMode = SolveMode.Deterministic };
        var floor = Body(world, new BoxShape(20f, 1f, 20f), new JVector(0, -0.5f, 0));
        floor.MotionType = MotionType.Static;
        var box = Body(world, new BoxShape(0.5f), new JVector(0, 0.4f, 0));
        var ball = Body(world, new SphereShape(0.3f), new JVector(1, 0.5f, 0));
        var capsule = Body(world, new CapsuleShape(0.3f, 1f), new JVector(-1, 0.9f, 0));
        var runner = Body(world, new CapsuleShape(0.3f, 1.2f), new JVector(0, 0.9f, -2));
        runner.MotionType = MotionType.Kinematic;
        runner.Velocity = new JVector(0, 0, 4f);
        box.BeginCollide += static _ => { };

        // Two limbs joined as the ragdolls join theirs, one held up by the world as a fighter's pelvis is.
        var upper = Body(world, new CapsuleShape(0.1f, 0.3f), new JVector(3, 1.5f, 0));
        var lower = Body(world, new CapsuleShape(0.1f, 0.3f), new JVector(3, 1f, 0));
        world.CreateConstraint<BallSocket>(upper, lower).Initialize(new JVector(3, 1.25f, 0));
        world.CreateConstraint<HingeAngle>(upper, lower).Initialize(JVector.UnitX, AngularLimit.FromDegree(-90, 0));
        world.CreateConstraint<ConeLimit>(upper, lower).Initialize(JVector.UnitY, AngularLimit.FromDegree(0, 45));
        world.CreateConstraint<TwistAngle>(upper, lower).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20, 20));
        world.CreateConstraint<AngularServo>(upper, lower).Initialize(JQuaternion.ConjugateMultiply(upper.Orientation, lower.Orientation));
        world.CreateConstraint<AngularServo>(world.NullBody, upper).Initialize(upper.Orientation);
        var anchor = world.CreateConstraint<LinearServo>(world.NullBody, upper);
        anchor.Initialize(JVector.Zero, upper.Position);
        anchor.TargetPosition = upper.Position;

        for (int i = 0; i < 90; i++)
        {
            if (i == 30) box.ApplyImpulse(new JVector(0.5f, 3f, 0));
            world.Step(Time.FixedStep, false);
        }
        world.DynamicTree.RayCast(new JVector(0, 5, 0), -JVector.UnitY, null, null, out _, out _, out _);
        world.Remove(ball);
        world.Remove(capsule);
        world.Step(Time.FixedStep, false);
    }

    static bool _done;

    static RigidBody Body(World world, RigidBodyShape shape, JVector at)
    {
        var body = world.CreateRigidBody();
        body.Position = at;
        body.AddShape(shape);
        return body;
    }
}
