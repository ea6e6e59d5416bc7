using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Physics;

/// <summary>Small physics scenes: runners, pickups, floors, and a behaviour that records what it was told.</summary>
public abstract class PhysicsFixture : EngineFixture
{
    /// <summary>Records every trigger and collision enter its object receives.</summary>
    protected sealed class ContactLog : Behaviour
    {
        public readonly List<Collider> Triggers = new();
        public readonly List<Collider> Collisions = new();
        public readonly List<Vector3> CollisionPoints = new();
        protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
        protected internal override void OnCollisionEnter(Collision collision)
        {
            Collisions.Add(collision.Collider!);
            CollisionPoints.Add(collision.Point);
        }
    }

    /// <summary>Moves its object along +z at a steady speed in Update, as the game's runners do.</summary>
    protected sealed class Runner : Behaviour
    {
        public float Speed;
        protected internal override void Update() => Transform.Position += new Vector3(0, 0, Speed * Time.DeltaTime);
    }

    protected static SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    protected static SceneObject Floor() => StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>A kinematic runner with an upright capsule (radius 0.3, height 1.8), or a small sphere when a radius is given.</summary>
    protected static SceneObject KinematicRunner(Vector3 position, float speed, float sphereRadius = 0)
    {
        var o = new SceneObject("runner");
        o.Transform.Position = position;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        if (sphereRadius > 0) o.AddComponent<SphereCollider>().Radius = sphereRadius;
        else
        {
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
        }
        o.AddComponent<Runner>().Speed = speed;
        return o;
    }

    /// <summary>A still kinematic body with a sphere (a trigger when asked).</summary>
    protected static SceneObject KinematicSphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return o;
    }

    protected static SceneObject DynamicBox(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
