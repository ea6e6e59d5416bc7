using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Turns its object around its own up axis at a steady rate (the gallery's display stands).</summary>
public sealed class GalleryTurntable : Behaviour
{
    public float DegreesPerSecond = 20f;

    protected override void Update()
    {
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
    }
}
