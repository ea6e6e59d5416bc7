/*
 * Lets ragdoll tests assemble a figure purely in code. MakeFighter turns a bone table into a tree
 * of scene objects, hands that tree to RagdollAnimator, and returns the pieces together as a
 * Fighter. Its PoseDriver does nothing until a test gives it a pose function. Floor supplies the
 * ground, SwitchOn only sets state and steps no frames, and the small measuring helpers turn the
 * outcome into numbers that a test can compare.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Ragdoll;

/// <summary>
/// A humanoid skeleton of the character's bone names and proportions (about 2 units tall, feet at y = 0, facing +z),
/// a floor, and a stand-in for the animator that poses bones in Update (before the ragdoll reads them in step 6).
/// </summary>
public abstract class RagdollFixture : EngineFixture
{
    protected const string Hips = "mixamorig:Hips", Spine = "mixamorig:Spine", Head = "mixamorig:Head";
    protected const string LeftArm = "mixamorig:LeftArm", LeftForeArm = "mixamorig:LeftForeArm", RightForeArm = "mixamorig:RightForeArm";
    protected const string LeftUpLeg = "mixamorig:LeftUpLeg", LeftLeg = "mixamorig:LeftLeg", RightLeg = "mixamorig:RightLeg";

    /// <summary>
    /// Offsets are relative to the parent bone, so heights add up along a chain: the left foot sits
    /// at 1 - 0.05 - 0.44 - 0.41 = 0.10. A parent's row must come before its children's, because
    /// MakeFighter looks the parent up among the bones it has already made.
    /// </summary>
    static readonly (string Name, string? Parent, Vector3 Local)[] Layout =
    [
        (Hips, null, new(0, 1f, 0)),
        (Spine, Hips, new(0, 0.1f, 0)),
        ("mixamorig:Spine1", Spine, new(0, 0.22f, 0)),
        ("mixamorig:Neck", "mixamorig:Spine1", new(0, 0.28f, 0)),
        (Head, "mixamorig:Neck", new(0, 0.1f, 0)),
        ("mixamorig:LeftShoulder", "mixamorig:Spine1", new(-0.08f, 0.22f, 0)),
        (LeftArm, "mixamorig:LeftShoulder", new(-0.32f, 0.02f, 0)),
        (LeftForeArm, LeftArm, new(0, -0.31f, 0)),
        ("mixamorig:LeftHand", LeftForeArm, new(0, -0.28f, 0)),
        ("mixamorig:RightShoulder", "mixamorig:Spine1", new(0.08f, 0.22f, 0)),
        ("mixamorig:RightArm", "mixamorig:RightShoulder", new(0.32f, 0.02f, 0)),
        (RightForeArm, "mixamorig:RightArm", new(0, -0.31f, 0)),
        ("mixamorig:RightHand", RightForeArm, new(0, -0.28f, 0)),
        (LeftUpLeg, Hips, new(-0.14f, -0.05f, 0)),
        (LeftLeg, LeftUpLeg, new(0, -0.44f, 0)),
        ("mixamorig:LeftFoot", LeftLeg, new(0, -0.41f, 0)),
        ("mixamorig:RightUpLeg", Hips, new(0.14f, -0.05f, 0)),
        (RightLeg, "mixamorig:RightUpLeg", new(0, -0.44f, 0)),
        ("mixamorig:RightFoot", RightLeg, new(0, -0.41f, 0)),
    ];

    /// <summary>Poses bones every Update from a function of game time, as an animation clip would.</summary>
    protected sealed class PoseDriver : Behaviour
    {
        /// <summary>
        /// While this is null, Update leaves the bones as they are.
        /// </summary>
        public Action<float>? Pose;
        protected internal override void Update() => Pose?.Invoke(Time.GameTime);
    }

    protected sealed record Fighter(SceneObject Root, Dictionary<string, Transform> Bones, RagdollAnimator Ragdoll, PoseDriver Driver)
    {
        public Transform Bone(string name) => Bones[name];
        /// <summary>
        /// An unknown bone name throws from the dictionary, but a known bone without a rigidbody
        /// gives null in spite of the non-null return type.
        /// </summary>
        public Rigidbody Body(string name) => Bones[name].SceneObject.GetComponent<Rigidbody>()!;
    }

    protected static Fighter MakeFighter(string name, Vector3 position, float yaw = 0)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        // Yaw is in degrees; 90 turns the figure from facing +z to facing +x.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var bones = new Dictionary<string, Transform>();
        foreach (var (bone, parent, local) in Layout)
        {
            // Hips has no parent in the table and hangs from the root, so the root's position and
            // yaw carry the whole skeleton.
            var t = new SceneObject(bone, parent == null ? root.Transform : bones[parent]).Transform;
            t.LocalPosition = local;
            bones[bone] = t;
        }
        // Build comes after the loop because it takes the finished bone dictionary.
        var ragdoll = RagdollAnimator.Build(root.Transform, bones, CharacterRagdoll.Layout);
        var driver = root.AddComponent<PoseDriver>();
        return new Fighter(root, bones, ragdoll, driver);
    }

    protected static SceneObject Floor()
    {
        var o = new SceneObject("floor");
        // The box is 1 thick and centred half a unit down, which puts its top face at y = 0.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return o;
    }

    /// <summary>Switched on with the given blend, standing for a moment so that the muscles have taken hold.</summary>
    protected static void SwitchOn(Fighter f, float blend)
    {
        f.Ragdoll.Enabled = true;
        f.Ragdoll.RagdollBlend = blend;
    }

    protected static float MaxSpeed(Fighter f)
    {
        float max = 0;
        // Spin is weighted by 0.2 to share one scale with linear speed: 5 rad/s counts as 1
        // unit/s. A NaN speed comes through as NaN, since MathF.Max passes it on.
        foreach (var rb in f.Ragdoll.Bodies)
            max = MathF.Max(max, MathF.Max(rb.Velocity.Length(), rb.AngularVelocity.Length() * 0.2f));
        return max;
    }

    protected static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Angle in degrees between two rotations.</summary>
    protected static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * MathUtil.Rad2Deg;
}
