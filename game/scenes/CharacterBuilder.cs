/*
 * Assembles a runner's body entirely in code: a tree of bone objects, one skinned body mesh, and
 * the gear that hangs from the bones. Build drives it all: it lays out the skeleton, binds the
 * body to it, adds the animator, attaches the gear switched off, and hands the lot back as a rig.
 * Mesh makers are reached through Shared, so they run only when the mesh cache needs a mesh.
 * Skinned meshes are drawn in the space of the character's root, rigid gear in the space of the
 * bone that carries it. The numbers in the meshes therefore depend on the rest layout and must
 * move together with it.
 */
using System.Numerics;
using Wordbrawn.Platform;
using static Wordbrawn.CharacterMesh;
using static Wordbrawn.CharacterRig;

namespace Wordbrawn;

/// <summary>
/// Builds a character: the humanoid skeleton, the low-poly skinned body with its five growth blend shapes, the
/// animator with the player's or the rival's controller, and the limb models, horn and head piece (off at start).
/// </summary>
public static class CharacterBuilder
{
    /// <summary>Girth at blend-shape weight 150 relative to weight 0.</summary>
    public const float GrownGirth = 1.8f;

    // Bone layout at rest (standing, arms hanging), parents first: local positions in metres.
    static readonly (string Name, string? Parent, Vector3 Local)[] Layout =
    [
        (Hips, null, new(0, 1f, 0)),
        (Spine, Hips, new(0, 0.1f, 0)),
        (Spine1, Spine, new(0, 0.22f, 0)),
        (Neck, Spine1, new(0, 0.28f, 0)),
        (Head, Neck, new(0, 0.1f, 0)),
        (LeftShoulder, Spine1, new(-0.08f, 0.22f, 0)),
        (LeftArm, LeftShoulder, new(-0.32f, 0.02f, 0)),
        (LeftForeArm, LeftArm, new(0, -0.31f, 0)),
        (LeftHand, LeftForeArm, new(0, -0.28f, 0)),
        (RightShoulder, Spine1, new(0.08f, 0.22f, 0)),
        (RightArm, RightShoulder, new(0.32f, 0.02f, 0)),
        (RightForeArm, RightArm, new(0, -0.31f, 0)),
        (RightHand, RightForeArm, new(0, -0.28f, 0)),
        (LeftUpLeg, Hips, new(-0.14f, -0.05f, 0)),
        (LeftLeg, LeftUpLeg, new(0, -0.44f, 0)),
        (LeftFoot, LeftLeg, new(0, -0.41f, 0)),
        (RightUpLeg, Hips, new(0.14f, -0.05f, 0)),
        (RightLeg, RightUpLeg, new(0, -0.44f, 0)),
        (RightFoot, RightLeg, new(0, -0.41f, 0)),
    ];

    /// <summary>
    /// Distance of the arm and leg axes from the middle, which has to agree with the layout:
    /// shoulder 0.08 plus arm 0.32 gives 0.4, and the upper leg stands at 0.14. Moving those bones
    /// without these constants would leave the limbs' surfaces beside their joints.
    /// </summary>
    const float ArmX = 0.4f, LegX = 0.14f;

    /// <summary>
    /// Null until the first character of that kind is built, then kept in these static fields and
    /// given to each later one.
    /// </summary>
    static AnimatorController? _playerController, _rivalController;

    /// <summary>
    /// The order of steps matters: the bones must exist and still stand in their rest pose when the
    /// body and the leg models are bound, because binding records where they are at that moment.
    /// </summary>
    public static CharacterRig Build(CharacterStyle style, Transform? parent = null)
    {
        var root = new SceneObject(style.Name, parent);
        var bones = new Dictionary<string, Transform>();
        // A child looks its parent up in the dictionary, so a bone listed before its parent would
        // fail here with a missing key. Local offsets add up along the chain: the hips at 1, the
        // spine at 1.1, the upper spine at 1.32.
        foreach (var (name, parentName, local) in Layout)
        {
            var bone = new SceneObject(name, parentName == null ? root.Transform : bones[parentName]).Transform;
            bone.LocalPosition = local;
            bones[name] = bone;
        }
        // Vertices name their bones by index into BoneNames, so the skin's bones must be listed in
        // that same order and not in the layout's. A name missing from the layout fails on the
        // lookup.
        var ordered = new Transform[BoneNames.Length];
        for (int i = 0; i < ordered.Length; i++) ordered[i] = bones[BoneNames[i]];

        var skin = new SceneObject("Body", root.Transform).AddComponent<SkinnedMeshRenderer>();
        // The part's name keeps the meshes of one style apart in the cache, since the rest of the
        // key can be equal, as it is for horns and helmet. The builder is a static lambda that
        // captures nothing and reads the style back from the key.
        skin.SharedMesh = Shared("character body", style, 0, static k => BodyMesh((CharacterStyle)k.Source!));
        Bind(skin, root.Transform, ordered);
        skin.Material = new Material(Color.White);
        skin.CastsBlobShadow = true;

        var animator = root.AddComponent<Animator>();
        animator.Skeleton = bones;
        // A controller in use is frozen data (each animator keeps its own state): one of each serves every level.
        animator.Controller = style.IsRival ? _rivalController ??= CharacterClips.RivalController() : _playerController ??= CharacterClips.PlayerController();

        // In each array the light base model comes first and the heavy armoured one second. The
        // leg models cover both legs at once, so one array serves the pair.
        var leftArms = new[] { Bracer(style, bones[LeftForeArm], -1), Gauntlet(style, bones[LeftForeArm], -1) };
        var rightArms = new[] { Bracer(style, bones[RightForeArm], 1), Gauntlet(style, bones[RightForeArm], 1) };
        var leftLegs = new[] { KneePads(style, root.Transform, bones), ShinGuards(style, root.Transform, bones) };
        var horn = Rigid("Horn", bones[Head], Shared("character horns", style, 0, static k => HornMesh((CharacterStyle)k.Source!)), style.Horn);
        var headPiece = Rigid("HeadPiece", bones[Head], Shared("character helmet", style, 0, static k => HelmetMesh((CharacterStyle)k.Source!)), Color.White);
        foreach (var o in leftArms) o.SetActive(false);
        foreach (var o in rightArms) o.SetActive(false);
        foreach (var o in leftLegs) o.SetActive(false);
        horn.SetActive(false);
        headPiece.SetActive(false);

        return new CharacterRig(style, root, bones, skin, animator, leftArms, rightArms, leftLegs, horn, headPiece);
    }

    /// <summary>Bind poses: each bone's rest matrix in the character root's space, inverted.</summary>
    static void Bind(SkinnedMeshRenderer skin, Transform root, Transform[] bones)
    {
        // With row vectors the product reads left to right: from the bone to the world, then from
        // the world into the root. Whatever parent or position the root has cancels out, so a
        // character may be built anywhere in the scene.
        var toRoot = root.WorldToLocalMatrix;
        var poses = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
            Matrix4x4.Invert(bones[i].LocalToWorldMatrix * toRoot, out poses[i]);
        // The order of this list is what the mesh's bone indices refer to, and each pose belongs
        // to the bone at the same index.
        skin.Bones = bones;
        skin.BindPoses = poses;
        skin.RootBone = root;
    }

    /// <summary>
    /// Gives -1 for a name that is not in BoneNames. The search is linear, but it runs only while a
    /// body mesh is being made.
    /// </summary>
    static int B(string bone) => Array.IndexOf(BoneNames, bone);

    static Mesh BodyMesh(CharacterStyle s)
    {
        var m = new CharacterMesh("left arm", "right arm", "body", "left leg", "right leg");
        // The body swells mostly front to back so that grown arms still clear it.
        var body = new Swell(BodyShape, Vector2.Zero, 0.1f / 1.5f, (GrownGirth - 1) / 1.5f);
        // Bone indices for the rings below; the one ring weighted half to the hips and half to the
        // spine lies at 1.1, the height of the spine's joint, so the waist bends smoothly there.
        int hips = B(Hips), spine = B(Spine), chest = B(Spine1);
        // A broader or leaner build widens the torso only: the skeleton and the limbs stay as they are.
        float g = s.Build;
        // Rings climb from the crotch to the collar. Where the colour changes, two rings lie 0.005
        // apart, as at 1.055 and 1.06, so the belt's edges stay sharp and do not fade over a tall
        // band. The swell's amounts are divided by 1.5 because full growth is weight 150: the
        // depth gains 0.8 and the width only 0.1.
        m.Tube(Vector2.Zero, 16, body,
            new Ring(0.84f, 0.17f * g, 0.12f * g, s.Pants, hips),
            new Ring(0.95f, 0.2f * g, 0.14f * g, s.Pants, hips),
            new Ring(1.055f, 0.2f * g, 0.14f * g, s.Pants, hips),
            new Ring(1.06f, 0.205f * g, 0.145f * g, s.Trim, hips),
            new Ring(1.1f, 0.205f * g, 0.145f * g, s.Trim, hips, spine, 0.5f),
            new Ring(1.105f, 0.2f * g, 0.14f * g, s.Shirt, spine),
            new Ring(1.25f, 0.21f * g, 0.145f * g, s.Shirt, spine),
            new Ring(1.4f, 0.23f * g, 0.155f * g, s.Shirt, chest),
            new Ring(1.52f, 0.24f * g, 0.16f * g, s.Shirt, chest),
            new Ring(1.6f, 0.19f * g, 0.13f * g, s.Shirt, chest),
            new Ring(1.63f, 0.1f * g, 0.08f * g, s.Shirt, chest));
        // The neck starts at 1.58, below the torso's top at 1.63, and ends at 1.74, above the chin
        // at 1.68, so no gap opens at either end.
        m.Tube(new Vector2(0, 0.01f), 10, Swell.None,
            new Ring(1.58f, 0.075f, 0.075f, s.Skin, B(Neck)),
            new Ring(1.74f, 0.07f, 0.07f, s.Skin, B(Neck)));
        int head = B(Head);
        var headCentre = new Vector3(0, 1.85f, 0.01f);
        m.Sphere(headCentre, new Vector3(0.16f, 0.17f, 0.165f), 14, 9, _ => s.Skin, head, Swell.None);
        // The hair is a cap of its own over the skin, so its line is a crisp edge and not a blend across triangles:
        // high over the brow, down to the ears at the sides and to the nape behind.
        m.Cap(headCentre, new Vector3(0.172f, 0.182f, 0.177f), 18, 6, s.Hair, head,
            front: MathF.PI * 0.3f, side: MathF.PI * 0.5f, back: MathF.PI * 0.74f);
        HeadwearOf(m, s, headCentre, head);
        // Eyes that read from the brawl camera: whites standing out of the face with dark pupils, brows above.
        var white = new Color(0.97f, 0.97f, 0.97f);
        var pupil = new Color(0.06f, 0.06f, 0.09f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Left and right mirror each other. Each layer ends further forward than the one it
            // lies on: at the eye the face reaches about 0.161, the white 0.171 and the pupil
            // 0.178, so the surfaces do not flicker through one another. The pupils sit 0.004
            // outward of the whites' centres.
            float x = side * 0.064f;
            m.Box(new Vector3(x - 0.028f, 1.835f, 0.14f), new Vector3(x + 0.028f, 1.885f, 0.171f), white, head, Swell.None);
            m.Box(new Vector3(x - 0.015f + side * 0.004f, 1.84f, 0.15f), new Vector3(x + 0.015f + side * 0.004f, 1.878f, 0.178f), pupil, head, Swell.None);
            m.Box(new Vector3(x - 0.034f, 1.9f, 0.13f), new Vector3(x + 0.034f, 1.918f, 0.172f), s.Hair, head, Swell.None);
        }
        // The nose reaches 0.192, past the front of the head at 0.175.
        m.Box(new Vector3(-0.02f, 1.79f, 0.16f), new Vector3(0.02f, 1.835f, 0.192f), s.Skin, head, Swell.None);
        m.Box(new Vector3(-0.035f, 1.755f, 0.14f), new Vector3(0.035f, 1.766f, 0.166f), new Color(0.45f, 0.2f, 0.18f), head, Swell.None);

        Arm(m, s, -1);
        Arm(m, s, 1);
        Leg(m, s, -1);
        Leg(m, s, 1);
        return m.Build($"{s.Name} body", skinned: true);
    }

    /// <summary>What the style wears over its hair: a bandana round the brow, a mohawk along the crown, or a peaked cap.</summary>
    static void HeadwearOf(CharacterMesh m, CharacterStyle s, Vector3 headCentre, int head)
    {
        // A style with another value gets no extra shape and shows its hair alone.
        switch (s.Hat)
        {
            case Wordbrawn.Headwear.Bandana:
                // At height 1.895 the hair measures about 0.167 by 0.172, so this band of 0.181 by
                // 0.176 lies just outside it.
                m.Tube(new Vector2(headCentre.X, headCentre.Z), 16, Swell.None,
                    new Ring(1.895f, 0.181f, 0.176f, s.Armour, head),
                    new Ring(1.955f, 0.178f, 0.173f, s.Armour, head));
                // The knot's tails at the back.
                m.Box(new Vector3(-0.03f, 1.86f, -0.2f), new Vector3(0.03f, 1.93f, -0.16f), s.Armour, head, Swell.None);
                break;
            case Wordbrawn.Headwear.Mohawk:
                // The hair's crown is at 2.032, so the strip is rooted inside the head and rises
                // about 0.1 above it.
                m.Box(new Vector3(-0.028f, 1.98f, -0.15f), new Vector3(0.028f, 2.13f, 0.13f), s.Hair, head, Swell.None);
                break;
            case Wordbrawn.Headwear.Cap:
                // The cap is 0.01 larger than the hair in each radius, and its smaller angles end
                // it higher up, which leaves hair showing below the edge.
                m.Cap(headCentre, new Vector3(0.182f, 0.192f, 0.187f), 18, 5, s.Trim, head,
                    front: MathF.PI * 0.27f, side: MathF.PI * 0.33f, back: MathF.PI * 0.38f);
                m.Box(new Vector3(-0.12f, 1.955f, 0.1f), new Vector3(0.12f, 1.975f, 0.29f), s.Trim, head, Swell.None);
                break;
        }
    }

    /// <summary>
    /// Side is -1 for the left arm and 1 for the right. On the left the yoke's ends change places,
    /// running from -0.4 to -0.12, so Min and Max put the smaller x in the first corner.
    /// </summary>
    static void Arm(CharacterMesh m, CharacterStyle s, int side)
    {
        bool left = side < 0;
        int shoulder = B(left ? LeftShoulder : RightShoulder), arm = B(left ? LeftArm : RightArm);
        int fore = B(left ? LeftForeArm : RightForeArm), hand = B(left ? LeftHand : RightHand);
        float x = side * ArmX;
        var axis = new Vector2(x, 0);
        var swell = Swell.Girth(left ? LeftArmShape : RightArmShape, axis, GrownGirth);
        // Shoulder yoke from the chest out to the arm; it does not swell.
        m.Box(new Vector3(MathF.Min(side * 0.12f, x), 1.5f, -0.09f), new Vector3(MathF.Max(side * 0.12f, x), 1.62f, 0.09f), s.Shirt, shoulder, Swell.None);
        m.Sphere(new Vector3(x, 1.55f, 0), new Vector3(0.105f, 0.1f, 0.1f), 10, 6, _ => s.Shirt, arm, swell);
        // The last ring lies on the elbow joint at 1.25 and is shared half and half by both arm
        // bones, so the sleeve of skin bends there instead of tearing.
        m.Tube(axis, 12, swell,
            new Ring(1.52f, 0.09f, 0.09f, s.Shirt, arm),
            new Ring(1.44f, 0.092f, 0.092f, s.Shirt, arm),
            new Ring(1.435f, 0.088f, 0.088f, s.Skin, arm),
            new Ring(1.36f, 0.085f, 0.085f, s.Skin, arm),
            new Ring(1.25f, 0.068f, 0.068f, s.Skin, arm, fore, 0.5f));
        // Begins with the radius the upper arm ended with, so the two tubes meet without a step,
        // and both use the same swell to keep it so as the arm grows.
        m.Tube(axis, 12, swell,
            new Ring(1.24f, 0.068f, 0.068f, s.Skin, fore),
            new Ring(1.12f, 0.072f, 0.072f, s.Skin, fore),
            new Ring(1f, 0.055f, 0.055f, s.Skin, fore));
        // The glove's top, at 1.0, touches the last forearm ring.
        m.Sphere(new Vector3(x, 0.9f, 0.01f), new Vector3(0.085f, 0.1f, 0.09f), 10, 7, _ => s.Gloves, hand, swell);
    }

    static void Leg(CharacterMesh m, CharacterStyle s, int side)
    {
        bool left = side < 0;
        int up = B(left ? LeftUpLeg : RightUpLeg), leg = B(left ? LeftLeg : RightLeg), foot = B(left ? LeftFoot : RightFoot);
        float x = side * LegX;
        var axis = new Vector2(x, 0);
        var swell = Swell.Girth(left ? LeftLegShape : RightLegShape, axis, GrownGirth);
        // The top ring at 0.98 is hidden inside the hips, and the last lies on the knee at 0.51,
        // shared by thigh and shin as at the elbow.
        m.Tube(axis, 12, swell,
            new Ring(0.98f, 0.105f, 0.105f, s.Pants, up),
            new Ring(0.8f, 0.1f, 0.1f, s.Pants, up),
            new Ring(0.62f, 0.088f, 0.088f, s.Pants, up),
            new Ring(0.51f, 0.08f, 0.08f, s.Pants, up, leg, 0.5f));
        m.Tube(axis, 12, swell,
            new Ring(0.5f, 0.08f, 0.08f, s.Pants, leg),
            new Ring(0.36f, 0.078f, 0.078f, s.Pants, leg),
            new Ring(0.2f, 0.06f, 0.06f, s.Pants, leg),
            new Ring(0.12f, 0.056f, 0.056f, s.Shoes, leg));
        // The sole is at height 0 and the toe points along +z. The shoe's top at 0.13 covers the
        // shin's last ring at 0.12.
        m.Box(new Vector3(x - 0.065f, 0, -0.07f), new Vector3(x + 0.065f, 0.13f, 0.22f), s.Shoes, foot, Swell.None);
    }

    /// <summary>A thin wrist bracer: the base arm model.</summary>
    static SceneObject Bracer(CharacterStyle s, Transform foreArm, int side) =>
        Rigid(side < 0 ? "LeftBracer" : "RightBracer", foreArm, Shared("character bracer", s, 0, static k => BracerMesh((CharacterStyle)k.Source!)), Color.White);

    /// <summary>
    /// Heights count down from the elbow, as the forearm bone is the origin: -0.23 lies at 1.02 on
    /// the standing body. The bone index 0 is only a filler in a mesh that is not skinned.
    /// </summary>
    static Mesh BracerMesh(CharacterStyle s)
    {
        var m = new CharacterMesh();
        m.Tube(Vector2.Zero, 12, Swell.None,
            new Ring(-0.23f, 0.066f, 0.066f, s.Trim, 0),
            new Ring(-0.16f, 0.078f, 0.078f, s.Trim, 0));
        return m.Build("bracer", skinned: false);
    }

    /// <summary>A studded gauntlet over the whole forearm, wide enough for the fully grown arm.</summary>
    static SceneObject Gauntlet(CharacterStyle s, Transform foreArm, int side) =>
        Rigid(side < 0 ? "LeftGauntlet" : "RightGauntlet", foreArm, Shared("character gauntlet", s, side, static k => GauntletMesh((CharacterStyle)k.Source!, k.Detail)), Color.White);

    /// <summary>
    /// The side turns the studs outward, and it is part of the cache key; without it both arms
    /// would get whichever gauntlet was built first. The grown forearm is at most 0.072 × 1.8,
    /// about 0.13, and the narrowest ring here is 0.14.
    /// </summary>
    static Mesh GauntletMesh(CharacterStyle s, int side)
    {
        var m = new CharacterMesh();
        m.Tube(Vector2.Zero, 12, Swell.None,
            new Ring(-0.02f, 0.14f, 0.14f, s.Trim, 0),
            new Ring(-0.05f, 0.15f, 0.15f, s.Armour, 0),
            new Ring(-0.14f, 0.16f, 0.16f, s.Armour, 0),
            new Ring(-0.24f, 0.15f, 0.15f, s.Armour, 0),
            new Ring(-0.27f, 0.14f, 0.14f, s.Trim, 0));
        // Studs at -0.06, -0.14 and -0.22, with their bases sunk in the plate so that no gap
        // shows.
        for (int i = 0; i < 3; i++)
        {
            float y = -0.06f - i * 0.08f;
            m.Cone(new Vector3(side * 0.15f, y, 0), new Vector3(side * 0.23f, y, 0), 0.03f, 6, s.Trim, 0);
        }
        return m.Build("gauntlet", skinned: false);
    }

    /// <summary>Knee pads on both legs: the base leg model (skinned to the two shins).</summary>
    static SceneObject KneePads(CharacterStyle s, Transform root, Dictionary<string, Transform> bones) =>
        LegModel("KneePads", root, bones, Shared("character knee pads", s, 0, static k => KneePadsMesh((CharacterStyle)k.Source!)));

    /// <summary>
    /// Drawn in the root's space, around the knee at 0.51. The bone index is 0 for the left shin
    /// and 1 for the right, matching the order in which LegModel binds them.
    /// </summary>
    static Mesh KneePadsMesh(CharacterStyle s)
    {
        var m = new CharacterMesh();
        for (int i = 0; i < 2; i++)
        {
            float x = (i == 0 ? -1 : 1) * LegX;
            m.Box(new Vector3(x - 0.07f, 0.44f, 0.03f), new Vector3(x + 0.07f, 0.58f, 0.11f), s.Trim, i, Swell.None);
        }
        return m.Build("knee pads", skinned: true);
    }

    /// <summary>Armoured shin guards on both legs, wide enough for fully grown legs.</summary>
    static SceneObject ShinGuards(CharacterStyle s, Transform root, Dictionary<string, Transform> bones) =>
        LegModel("ShinGuards", root, bones, Shared("character shin guards", s, 0, static k => ShinGuardsMesh((CharacterStyle)k.Source!)));

    /// <summary>
    /// Uses the same two bone indices as the knee pads. The grown knee measures 0.08 × 1.8 = 0.144;
    /// the top ring reaches 0.155 - 0.01 = 0.145 behind the leg, so there is hardly room to make it
    /// smaller.
    /// </summary>
    static Mesh ShinGuardsMesh(CharacterStyle s)
    {
        var m = new CharacterMesh();
        for (int i = 0; i < 2; i++)
        {
            var axis = new Vector2((i == 0 ? -1 : 1) * LegX, 0.01f);
            m.Tube(axis, 12, Swell.None,
                new Ring(0.5f, 0.15f, 0.155f, s.Trim, i),
                new Ring(0.46f, 0.16f, 0.165f, s.Armour, i),
                new Ring(0.3f, 0.162f, 0.167f, s.Armour, i),
                new Ring(0.16f, 0.135f, 0.14f, s.Armour, i),
                new Ring(0.13f, 0.125f, 0.13f, s.Trim, i));
            m.Box(new Vector3(axis.X - 0.05f, 0.46f, 0.12f), new Vector3(axis.X + 0.05f, 0.6f, 0.2f), s.Trim, i, Swell.None);
        }
        return m.Build("shin guards", skinned: true);
    }

    /// <summary>A character part's mesh, built once per style (and side) and shared by every character of that style.</summary>
    static Mesh Shared(string part, CharacterStyle style, int side, Func<MeshKey, Mesh> build) =>
        MeshCache.Get(new MeshKey(part, style, default, default, default, side), build);

    static SceneObject LegModel(string name, Transform root, Dictionary<string, Transform> bones, Mesh mesh)
    {
        var o = new SceneObject(name, root);
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        // Left first, then right: the leg meshes count on this order, and swapping it would make
        // each guard follow the other leg.
        Bind(r, root, [bones[LeftLeg], bones[RightLeg]]);
        r.Material = new Material(Color.White);
        return o;
    }

    /// <summary>A pair of horns curving up and out from the temples.</summary>
    static Mesh HornMesh(CharacterStyle s)
    {
        var m = new CharacterMesh();
        foreach (int side in new[] { -1, 1 })
        {
            // Points are relative to the head bone, which rests at 1.7, so the horns' base is at
            // 1.94.
            var b = new Vector3(side * 0.11f, 0.24f, 0.05f);
            var mid = new Vector3(side * 0.2f, 0.32f, 0.07f);
            m.Cone(b, mid, 0.05f, 8, s.Horn, 0);
            // The upper cone starts slightly inside the lower one's end, so the bend shows no
            // crack.
            m.Cone(mid - new Vector3(side * 0.015f, 0.01f, 0), new Vector3(side * 0.23f, 0.46f, 0.1f), 0.035f, 8, s.Horn, 0);
        }
        return m.Build("horns", skinned: false);
    }

    /// <summary>A crested helmet over the top of the head.</summary>
    static Mesh HelmetMesh(CharacterStyle s)
    {
        var m = new CharacterMesh();
        // Relative to the head bone, the rim at 0.15 is the head's centre height, 1.85. There the
        // helmet is 0.178 by 0.18 and the hair 0.172 by 0.177, so a wider hair cap would poke
        // through.
        m.Tube(new Vector2(0, 0.01f), 14, Swell.None,
            new Ring(0.15f, 0.178f, 0.18f, s.Trim, 0),
            new Ring(0.19f, 0.18f, 0.183f, s.Armour, 0),
            new Ring(0.27f, 0.155f, 0.16f, s.Armour, 0),
            new Ring(0.33f, 0.09f, 0.095f, s.Armour, 0),
            new Ring(0.35f, 0.02f, 0.02f, s.Armour, 0));
        m.Box(new Vector3(-0.025f, 0.28f, -0.18f), new Vector3(0.025f, 0.42f, 0.14f), s.Trim, 0, Swell.None);
        return m.Build("helmet", skinned: false);
    }

    /// <summary>
    /// The part moves with its bone simply by being its child, so its mesh must be drawn in that
    /// bone's space. It has no weights or blend shapes and keeps its size while the limb beneath
    /// grows.
    /// </summary>
    static SceneObject Rigid(string name, Transform bone, Mesh mesh, Color tint)
    {
        var o = new SceneObject(name, bone);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(tint);
        return o;
    }
}
