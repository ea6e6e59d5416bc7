using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The part of the level the physics keeps moving: the track from a little behind each runner to well ahead of it,
/// across its whole width, and the arena. A moving hazard farther off rests until a runner comes near, and then
/// moves on as if it had never stopped; nothing of the run can meet it meanwhile, so play is the same, and a long
/// level's far hazards cost nothing.
/// </summary>
public sealed class PhysicsReach : Behaviour
{
    /// <summary>How far behind a runner the region reaches (what it carries trails it by a few metres).</summary>
    public float behind = 20f;
    /// <summary>How far ahead of a runner the region reaches.</summary>
    public float ahead = 60f;
    /// <summary>How far round the arena's centre the region reaches.</summary>
    public float arenaReach = 30f;
    public Transform[] runners = [];
    public Vector3 arena;

    const float Everywhere = 1e6f;

    protected override void LateUpdate()
    {
        Span<Bounds> boxes = stackalloc Bounds[runners.Length + 1];
        for (int i = 0; i < runners.Length; i++)
        {
            float z = runners[i].Position.Z;
            boxes[i] = new Bounds(new Vector3(-Everywhere, -Everywhere, z - behind), new Vector3(Everywhere, Everywhere, z + ahead));
        }
        boxes[runners.Length] = new Bounds(arena - new Vector3(arenaReach), arena + new Vector3(arenaReach));
        Physics.SetActiveRegion(boxes);
    }

    protected override void OnDestroy() => Physics.ClearActiveRegion();
}
