/*
 * Turns one ObstacleData into a scene object in two layers: a root that carries the trigger box
 * and ObstacleCollider, and a "Look" child that carries only the mesh. Build sets up what the
 * kinds share, then its switch on the kind sets the box, mesh and look height, and adds motion
 * where needed. The root stands at y 0, so the centres and look offsets are heights above it.
 * Meshes come from MeshCache, so obstacles of equal kind and width share one.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Builds an obstacle on a track: a trigger box with ObstacleCollider on the obstacle layer and its look, a striped
/// wall, a post, or a spinning roller; or a moving hazard, a sweeper bar on two feet or a pusher block, driven by its
/// HazardMotion (carried by a kinematic body, so the physics world sees it move).
/// </summary>
public static class ObstacleBuilder
{
    /// <summary>
    /// These colours are baked into the mesh vertices, so one material serves all kinds.
    /// </summary>
    static readonly Color ObstacleRed = new(0.92f, 0.28f, 0.3f);
    static readonly Color ObstacleWhite = new(0.97f, 0.97f, 0.97f);
    static readonly Color HazardYellow = new(1f, 0.8f, 0.15f);

    /// <summary>
    /// Goes on the root, so the trigger box and the look move together. The sweeper passes pushSide
    /// 0, the pusher the side from its data.
    /// </summary>
    static void Moving(SceneObject root, ObstacleData o, int pushSide)
    {
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var motion = root.AddComponent<HazardMotion>();
        (motion.amplitude, motion.period, motion.phase, motion.pushSide) = (o.Amplitude, o.Period, o.Phase, pushSide);
    }

    public static void Build(ObstacleData o, Transform parent)
    {
        var root = new SceneObject($"Obstacle-{o.Kind}", parent) { Layer = GameLayers.Obstacle };
        root.Transform.Position = new Vector3(o.X, 0, o.Z);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        root.AddComponent<ObstacleCollider>();
        var look = new SceneObject("Look", root.Transform);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Material;
        renderer.CastsBlobShadow = true;
        switch (o.Kind)
        {
            case "wall":
                trigger.Size = new Vector3(o.Width, 1.4f, 0.6f);
                trigger.Center = new Vector3(0, 0.7f, 0);
                // The builder is static and reads the width from the key (k.A.X). Anything else
                // that shapes the mesh must go into the key too, or obstacles that differ in it
                // would get the same cached mesh.
                renderer.Mesh = Shared("wall", o.Width, static k => Striped(MeshBuilder.RoundedBox(new Vector3(k.A.X, 0.8f, 0.5f), 0.12f, ObstacleRed, 1), k.A.X));
                look.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
                break;
            case "post":
                trigger.Size = new Vector3(o.Width, 2f, o.Width);
                trigger.Center = new Vector3(0, 1f, 0);
                renderer.Mesh = MeshCache.Cylinder(o.Width * 0.45f, 1.8f, ObstacleRed, 10);
                look.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
                break;
            case "sweeper":
                trigger.Size = new Vector3(o.Width, 1.2f, 0.4f);
                trigger.Center = new Vector3(0, 0.75f, 0);
                // Parts are placed around the look's origin, 0.45 above the ground: the feet span
                // y 0 to 0.9 and the bar is centred at 0.9. At width 3 the feet stand at x -1.35
                // and 1.35.
                renderer.Mesh = Shared("sweeper", o.Width, static k => MeshBuilder.Merge("sweeper", [
                    new(Striped(MeshBuilder.RoundedBox(new Vector3(k.A.X, 0.3f, 0.3f), 0.1f, HazardYellow, 1), k.A.X, 0.32f), Matrix4x4.CreateTranslation(0, 0.45f, 0)),
                    new(MeshBuilder.Box(new Vector3(0.16f, 0.9f, 0.16f), ObstacleWhite), Matrix4x4.CreateTranslation(-k.A.X / 2 + 0.15f, 0, 0)),
                    new(MeshBuilder.Box(new Vector3(0.16f, 0.9f, 0.16f), ObstacleWhite), Matrix4x4.CreateTranslation(k.A.X / 2 - 0.15f, 0, 0))]));
                look.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
                Moving(root, o, pushSide: 0);
                break;
            case "pusher":
                trigger.Size = new Vector3(o.Width, 1.3f, 1.2f);
                trigger.Center = new Vector3(0, 0.65f, 0);
                // The red band is 0.02 larger than the block in x and z, so it stands 0.01 proud
                // of each side instead of flickering in the same plane.
                renderer.Mesh = Shared("pusher", o.Width, static k => MeshBuilder.Merge("pusher", [
                    new(MeshBuilder.RoundedBox(new Vector3(k.A.X, 1.2f, 1.1f), 0.15f, HazardYellow, 1), Matrix4x4.Identity),
                    new(MeshBuilder.Box(new Vector3(k.A.X + 0.02f, 0.25f, 1.12f), ObstacleRed), Matrix4x4.CreateTranslation(0, 0.2f, 0))]));
                look.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
                Moving(root, o, o.PushSide);
                break;
            // Any kind not named above, even null or a misspelling, becomes a roller.
            default:
                trigger.Size = new Vector3(o.Width, 1.2f, 0.9f);
                trigger.Center = new Vector3(0, 0.7f, 0);
                renderer.Mesh = Shared("roller", o.Width, static k => MeshBuilder.Merge("roller", [
                    new(MeshBuilder.Cylinder(0.32f, k.A.X, ObstacleRed, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2)),
                    new(MeshBuilder.Box(new Vector3(k.A.X + 0.02f, 0.2f, 0.68f), ObstacleWhite), Matrix4x4.Identity)]));
                look.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
                // The spinner sits on the look, so the trigger box on the root does not turn. X is
                // the roller's long axis after the mesh's quarter turn about Z.
                var spin = look.AddComponent<Spinner>();
                spin.axis = Vector3.UnitX;
                spin.speed = 420f;
                break;
        }
    }

    /// <summary>White, so the meshes' vertex colours show; the turret shares it.</summary>
    public static readonly Material Material = new(Color.White);

    /// <summary>An obstacle's look, built once per kind and width.</summary>
    static Mesh Shared(string kind, float width, Func<MeshKey, Mesh> build) =>
        MeshCache.Get(new MeshKey(kind, null, new Vector4(width, 0, 0, 0), default, default, 0), build);

    static Mesh Striped(Mesh wall, float width, float height = 0.8f)
    {
        var parts = new List<MeshPart> { new(wall, Matrix4x4.Identity) };
        var (lo, hi) = wall.Bounds;
        // Slightly deeper than the wall, so the stripes show on both faces.
        float depth = hi.Z - lo.Z + 0.02f;
        // At width 3 stripes are centred at -1.15, -0.45, 0.25 and 0.95; the next, 1.65, is past
        // the limit of 1.3. A width of about 0.55 or less gets none.
        for (float x = -width / 2 + 0.35f; x < width / 2 - 0.2f; x += 0.7f)
            parts.Add(new(MeshBuilder.Box(new Vector3(0.25f, height + 0.02f, depth), ObstacleWhite), Matrix4x4.CreateTranslation(x, 0, 0)));
        return MeshBuilder.Merge("wall", parts.ToArray());
    }
}
