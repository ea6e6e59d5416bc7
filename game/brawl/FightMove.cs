using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Drives a rigid body from the on-screen stick; pushing up moves it towards -z.</summary>
public sealed class FightMove : Behaviour
{
    public Joystick JoyStick = null!;
    public Rigidbody rigidBody = null!;
    public float speed;

    protected override void Update()
    {
        float h = JoyStick.Horizontal, v = JoyStick.Vertical;
        // A released stick leaves the body coasting.
        if (h == 0 && v == 0) return;
        rigidBody.Velocity = new Vector3(h * speed, 0, -(v * speed));
    }
}
