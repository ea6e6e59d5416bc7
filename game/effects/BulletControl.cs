using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>A bullet stops and hides at its first collision.</summary>
public sealed class BulletControl : Behaviour
{
    public Rigidbody rb = null!;

    protected override void Awake() => rb = SceneObject.GetComponent<Rigidbody>()!;

    protected override void OnCollisionEnter(Collision collision)
    {
        rb.Velocity = Vector3.Zero;
        SceneObject.SetActive(false);
    }
}
