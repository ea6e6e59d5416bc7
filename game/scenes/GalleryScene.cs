/*
 * Builds a scene in code for checking how rendering and interface features look. Build sets up the
 * camera and sun, then calls one helper per exhibit; the canvas is made before the characters
 * because their captions are placed on it. Meshes come from MeshBuilder or, for the skinned
 * figure, from Tube and AddWeightsAndShapes. Small Gallery components are attached and handed
 * their targets here, so the motion happens in them and not in this class. Renderer, Element and
 * Shared hold the repeated wiring, with Shared keeping one material per colour in a static
 * dictionary.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The looks test bench (--scene gallery): the player and the rival going through every clip and trading growth,
/// one with a trail on its fist; a turntable with every mesh builder, a skinned three-bone figure whose five blend
/// shapes pulse, a see-through panel changing colour, an outlined object, static scenery, and every kind of
/// interface element.
/// </summary>
public static class GalleryScene
{
    /// <summary>The rich-text label's tagged colour (the window test looks for it where the label is).</summary>
    public static readonly Color TagColor = Color.FromBytes(255, 0, 255);
    /// <summary>
    /// Object name given to the title label in BuildInterface, public so that a lookup by name can
    /// use the same constant instead of a copied string.
    /// </summary>
    public const string TitleName = "Gallery title";

    public static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.Tag = "MainCamera";
        // The camera stands at negative z, so lower z means nearer the viewer: characters at -3.2,
        // figure, panel and outlined object near 0.7, turntable at 3, fence at 6.5. Moving an
        // exhibit along z can make it cover another.
        camera.Transform.Position = new Vector3(0, 5.0f, -10.5f);
        camera.Transform.LookAt(new Vector3(0, 0.2f, 1.0f), Vector3.UnitY);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 52;
        cam.Background = new Color(0.52f, 0.78f, 0.98f);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Ambient = new Color(0.5f, 0.55f, 0.65f);

        BuildGround();
        BuildTurntable(new Vector3(0, 0, 3f), 0.75f);
        BuildFigure(new Vector3(-2.3f, 0, 0.8f), 0.7f);
        BuildOutlined(new Vector3(2.3f, 0, 0.8f), 0.7f);
        BuildPanel(new Vector3(0, 1.1f, 0.6f));
        var canvas = BuildInterface();
        BuildCharacters(canvas);
    }

    /// <summary>Player left, rival right, in front of everything and turned a little towards each other.</summary>
    static void BuildCharacters(SceneObject canvas)
    {
        // Yaws 155 and 205 lie 25 degrees either side of 180, the half turn towards the camera,
        // which makes the pair mirror images. The captions are 260 wide and centred at -135 and
        // 135, so they end 5 units either side of the middle and leave a gap of 10.
        var player = Showcase(CharacterStyle.Player, new Vector3(-1.05f, 0, -3.2f), 155, canvas, "Player", "#8CC8FF", new(-135, -238));
        var rival = Showcase(CharacterStyle.Rival, new Vector3(1.05f, 0, -3.2f), 205, canvas, "Rival", "#FF8E80", new(135, -238));
        EffectBuilder.Trail(new Color(0.4f, 0.9f, 1.4f), player.Bones[CharacterRig.RightHand]).Play();
        EffectBuilder.Trail(new Color(1.4f, 0.6f, 0.2f), rival.Bones[CharacterRig.RightHand]).Play();
        // One component on the player's root handles both rigs, so it needs both references set
        // here; the second rig gets no growth component of its own.
        var growth = player.Root.AddComponent<GalleryGrowth>();
        growth.First = rival;
        growth.Second = player;
    }

    /// <summary>
    /// Builds one character, places it and connects its animator to a caption on the canvas. The
    /// showcase component receives the name and colour as strings, and no text is set on the
    /// caption here. The rig is returned so that the caller can reach its bones and root.
    /// </summary>
    static CharacterRig Showcase(CharacterStyle style, Vector3 at, float yaw, SceneObject canvas, string who, string colour, Vector2 labelAt)
    {
        var rig = CharacterBuilder.Build(style);
        rig.Root.Transform.Position = at;
        rig.Root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var caption = Element<Label>(canvas, $"{who} clip", new(0.5f, 1), new(0.5f, 0.5f), labelAt, new(260, 56));
        caption.FontSize = 22;
        var show = rig.Root.AddComponent<GalleryShowcase>();
        show.Target = rig.Animator;
        show.Caption = caption;
        show.Who = who;
        show.WhoColor = colour;
        return rig;
    }

    /// <summary>
    /// Posts and rails are white meshes coloured by the wood material, while the ground is the
    /// reverse, a green mesh under a white material. Sharing one wood material is what allows the
    /// fence pieces to be merged, so a material per piece would defeat that.
    /// </summary>
    static void BuildGround()
    {
        var ground = new SceneObject("Ground");
        Renderer(ground, MeshBuilder.Plane(new Vector2(60, 60), Color.FromBytes(120, 200, 110)), Shared(Color.White)).IsStatic = true;
        // A low fence behind the stage: static pieces sharing one material, merged into one draw.
        var wood = Shared(Color.FromBytes(235, 190, 130));
        var post = MeshBuilder.Box(new Vector3(0.25f, 0.9f, 0.25f), Color.White);
        var rail = MeshBuilder.Box(new Vector3(1.6f, 0.14f, 0.12f), Color.White);
        for (int i = -6; i <= 6; i++)
        {
            var p = new SceneObject($"Post {i}");
            p.Transform.Position = new Vector3(i * 1.6f, 0.45f, 6.5f);
            Renderer(p, post, wood).IsStatic = true;
            // Thirteen posts need only twelve rails. A rail is 1.6 long and centred 0.8 past its
            // post, so it reaches exactly to the next one; after the post at x = 9.6 there is
            // nothing left to join.
            if (i == 6) continue;
            var r = new SceneObject($"Rail {i}");
            r.Transform.Position = new Vector3(i * 1.6f + 0.8f, 0.6f, 6.5f);
            Renderer(r, rail, wood).IsStatic = true;
        }
    }

    /// <summary>
    /// Items are children of the stand, so they turn with it and take its scale; the sizes and
    /// heights below are in the stand's own units, before the 0.75 scale. At 18 degrees a second a
    /// full turn takes 20 seconds.
    /// </summary>
    static void BuildTurntable(Vector3 at, float scale)
    {
        var stand = new SceneObject("Turntable");
        stand.Transform.Position = at;
        stand.Transform.LocalScale = new Vector3(scale);
        stand.AddComponent<GalleryTurntable>().DegreesPerSecond = 18;
        // Merging a single part serves to bake in the offset: the disc is 0.2 thick and raised by
        // 0.1, so its base is at 0 and its top at 0.2, the height from which the items are lifted.
        var disc = MeshBuilder.Merge("turntable", [new MeshPart(MeshBuilder.Cylinder(2.9f, 0.2f, Color.FromBytes(245, 245, 250), 32), Matrix4x4.CreateTranslation(0, 0.1f, 0))]);
        Renderer(stand, disc, Shared(Color.White));

        var tree = MeshBuilder.Merge("tree",
        [
            new MeshPart(MeshBuilder.Cylinder(0.12f, 0.6f, Color.FromBytes(150, 95, 60), 8), Matrix4x4.CreateTranslation(0, 0.3f, 0)),
            new MeshPart(MeshBuilder.Sphere(0.42f, Color.FromBytes(60, 170, 80), 10, 6), Matrix4x4.CreateTranslation(0, 0.85f, 0)),
            new MeshPart(MeshBuilder.Sphere(0.3f, Color.FromBytes(90, 200, 90), 10, 6), Matrix4x4.CreateTranslation(0.2f, 1.15f, 0.05f)),
        ]);
        // Lift is the distance from a mesh's origin down to its lowest point, half the height for
        // the centred solids: the 0.8 box needs 0.4. The tree is merged with its trunk starting at
        // 0 and needs none. Change a size and its lift together, or the item sinks or floats.
        var items = new (string Name, Mesh Mesh, float Lift)[]
        {
            ("Box", MeshBuilder.Box(new Vector3(0.8f, 0.8f, 0.8f), Color.FromBytes(255, 90, 80)), 0.4f),
            ("Rounded box", MeshBuilder.RoundedBox(new Vector3(0.9f, 0.7f, 0.9f), 0.2f, Color.FromBytes(255, 170, 40), 2), 0.35f),
            ("Sphere", MeshBuilder.Sphere(0.45f, Color.FromBytes(80, 150, 255), 14, 9), 0.45f),
            ("Capsule", MeshBuilder.Capsule(0.3f, 1.2f, Color.FromBytes(170, 100, 240), 12, 4), 0.6f),
            ("Cylinder", MeshBuilder.Cylinder(0.38f, 0.9f, Color.FromBytes(40, 200, 190), 14), 0.45f),
            ("Plane", MeshBuilder.Plane(new Vector2(0.9f, 0.9f), Color.FromBytes(255, 230, 70)), 0.5f),
            ("Merged tree", tree, 0f),
        };
        var white = Shared(Color.White);
        for (int i = 0; i < items.Length; i++)
        {
            // Spreads the items evenly round a circle of radius 2.1, inside the disc's 2.9. With
            // seven items the step is about 51.4 degrees, and the first starts at positive z, on
            // the side away from the camera.
            float a = MathF.Tau * i / items.Length;
            var o = new SceneObject(items[i].Name, stand.Transform);
            o.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 2.1f, 0.2f + items[i].Lift, MathF.Cos(a) * 2.1f);
            // The plane stands up on its edge so that it faces the camera part of the way round.
            if (items[i].Name == "Plane") o.Transform.LocalEulerAngles = new Vector3(-70, 0, 0);
            Renderer(o, items[i].Mesh, white).CastsBlobShadow = true;
        }
    }

    /// <summary>
    /// Makes a three-bone chain, a tube skinned to it, and a head that follows the chest. The bones
    /// stand at heights 0.35, 1.0 and 1.7 in the root's space, and the weight bands in
    /// AddWeightsAndShapes are written for these heights and for a tube 2.3 tall, so change them
    /// together.
    /// </summary>
    static void BuildFigure(Vector3 at, float scale)
    {
        var root = new SceneObject("Figure");
        root.Transform.Position = at;
        root.Transform.LocalScale = new Vector3(scale);
        var hips = new SceneObject("Hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var spine = new SceneObject("Spine", hips.Transform);
        spine.Transform.LocalPosition = new Vector3(0, 0.65f, 0);
        var chest = new SceneObject("Chest", spine.Transform);
        chest.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Transform[] bones = [hips.Transform, spine.Transform, chest.Transform];

        var mesh = Tube(0.42f, 2.3f, 18, 22, Color.FromBytes(255, 140, 90));
        AddWeightsAndShapes(mesh);
        // A bind pose takes a vertex from the root's space, in which the tube is modelled, into a
        // bone's space at rest. Bone to world, then world to root, gives the bone's rest matrix,
        // and the inverse is stored. The root's position and scale cancel out. Compute this after
        // the bones are placed and before anything moves them, or the skin is distorted at rest.
        var bind = new Matrix4x4[bones.Length];
        var toRoot = root.Transform.WorldToLocalMatrix;
        for (int i = 0; i < bones.Length; i++)
            Matrix4x4.Invert(bones[i].LocalToWorldMatrix * toRoot, out bind[i]);

        var skinObject = new SceneObject("Figure skin", root.Transform);
        var skin = skinObject.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = bones;
        skin.BindPoses = bind;
        skin.RootBone = root.Transform;
        skin.Material = new Material(Color.White);

        var head = new SceneObject("Head", chest.Transform);
        // The chest is at 1.7, so the head's centre is at 2.65 and its 0.36 radius reaches down to
        // 2.29, just into the tube's top at 2.3. The eyes sit at negative z, the side towards the
        // camera.
        head.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        Renderer(head, MeshBuilder.Sphere(0.36f, Color.FromBytes(255, 205, 160), 14, 9), Shared(Color.White));
        var eyes = MeshBuilder.Merge("eyes",
        [
            new MeshPart(MeshBuilder.Sphere(0.07f, Color.FromBytes(30, 30, 40), 8, 5), Matrix4x4.CreateTranslation(-0.13f, 0.06f, -0.31f)),
            new MeshPart(MeshBuilder.Sphere(0.07f, Color.FromBytes(30, 30, 40), 8, 5), Matrix4x4.CreateTranslation(0.13f, 0.06f, -0.31f)),
        ]);
        Renderer(new SceneObject("Eyes", head.Transform), eyes, Shared(Color.White));

        var pulse = root.AddComponent<GalleryPulse>();
        pulse.Skin = skin;
        pulse.Spine = spine.Transform;
        pulse.Chest = chest.Transform;
    }

    // A closed tube from y = 0 to the given height with round ends, rings evenly spaced so that it bends smoothly.
    static Mesh Tube(float radius, float height, int segments, int rings, Color color)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        // N bands need N + 1 rows of vertices. The figure's 22 bands and 18 segments give 23 rows
        // of 19, or 437 vertices.
        int rows = rings + 1;
        for (int r = 0; r < rows; r++)
        {
            float y = height * r / rings;
            // Round the ends: the radius shrinks over the last radius of height at each end.
            float dEnd = MathF.Min(y, height - y);
            // The circle equation for a round cap: k is the share of the full radius at this
            // height. At 0.21 from an end with radius 0.42, k is the root of 1 - 0.25, about 0.87,
            // and ny is 0.5 in size, negative at the lower end. The inner Max keeps rounding from
            // putting a negative number under the root.
            float k = dEnd >= radius ? 1 : MathF.Sqrt(MathF.Max(0, 1 - (radius - dEnd) * (radius - dEnd) / (radius * radius)));
            float ny = dEnd >= radius ? 0 : (y < height / 2 ? -1 : 1) * (radius - dEnd) / radius;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The floor of 0.02 keeps the end rings from collapsing to a point, where k is 0,
                // so their triangles still have some area.
                positions.Add(dir * radius * MathF.Max(k, 0.02f) + new Vector3(0, y, 0));
                normals.Add(Vector3.Normalize(dir * MathF.Sqrt(MathF.Max(0, 1 - ny * ny)) + new Vector3(0, ny, 0)));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Each ring repeats its first vertex at the end, so the stride is segments + 1:
                // with 18 segments, vertex 0 has vertex 19 above it. The corner order makes the
                // triangles face outwards. Indices are cast to ushort, so a tube must stay within
                // 65,536 vertices or they wrap round.
                int a = r * (segments + 1) + s, up = a + segments + 1;
                indices.AddRange([(ushort)a, (ushort)up, (ushort)(a + 1), (ushort)(a + 1), (ushort)up, (ushort)(up + 1)]);
            }
        var colors = new Color[positions.Count];
        Array.Fill(colors, color);
        return new Mesh("figure tube", positions.ToArray(), normals.ToArray(), colors, indices.ToArray());
    }

    // Hips below 0.7, spine to 1.4, chest above, blended across each joint; shapes: 0/1 arms (upper left/right),
    // 2 body (the middle all round), 3/4 legs (lower left/right).
    static void AddWeightsAndShapes(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var bones = new (int, int)[n];
        var weights = new float[n];
        var shapes = new Vector3[5][];
        for (int s = 0; s < 5; s++) shapes[s] = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Positions[i];
            float y = p.Y;
            // The weight belongs to the first bone of the pair and the second takes the rest. It
            // falls from 1 at 0.7 to 0 at 1.2, so 0.95 is half hips, half spine; the next band
            // starts fully on the spine, which avoids a jump. The same happens from 1.45 to 1.95
            // between spine and chest.
            if (y < 0.7f) { bones[i] = (0, 1); weights[i] = 1; }
            else if (y < 1.2f) { bones[i] = (0, 1); weights[i] = (1.2f - y) / 0.5f; }
            else if (y < 1.45f) { bones[i] = (1, 2); weights[i] = 1; }
            else if (y < 1.95f) { bones[i] = (1, 2); weights[i] = (1.95f - y) / 0.5f; }
            else { bones[i] = (2, 1); weights[i] = 1; }
            var outward = MathUtil.NormalizedOrZero(new Vector3(p.X, 0, p.Z));
            // Sideways strength, from the direction the vertex faces: fully left at x = -1, fading
            // to 0 at the front and back, so the left and right shapes never move the same vertex.
            float left = MathF.Max(0, -outward.X), right = MathF.Max(0, outward.X);
            float upper = Bump(y, 1.8f, 0.45f), middle = Bump(y, 1.15f, 0.4f), lower = Bump(y, 0.45f, 0.45f);
            shapes[0][i] = outward * 0.28f * upper * left;
            shapes[1][i] = outward * 0.28f * upper * right;
            shapes[2][i] = outward * 0.22f * middle;
            shapes[3][i] = outward * 0.26f * lower * left;
            shapes[4][i] = outward * 0.26f * lower * right;
        }
        mesh.BoneIndices = bones;
        mesh.BoneWeightsA = weights;
        string[] names = ["left arm", "right arm", "body", "left leg", "right leg"];
        // The list position is the shape's number, so the names must stay in the order in which
        // the offsets were filled above.
        for (int s = 0; s < 5; s++) mesh.BlendShapes.Add(new BlendShape(names[s], shapes[s]));
    }

    /// <summary>
    /// A smooth hump: 1 at the centre, 0.5 halfway out, and 0 from halfWidth onwards. For the body
    /// shape, centred at 1.15 with half width 0.4, height 1.35 gives 0.5 and 1.55 gives 0. The
    /// cosine is flat at both ends, so a shape blends into the skin without a crease.
    /// </summary>
    static float Bump(float y, float centre, float halfWidth)
    {
        float d = MathF.Abs(y - centre) / halfWidth;
        return d >= 1 ? 0 : 0.5f + 0.5f * MathF.Cos(d * MathF.PI);
    }

    /// <summary>
    /// The outline component sits on a parent without a mesh of its own, with the body and cap as
    /// its children. The cap's underside is at 0.52 and the body's top at 0.55, so the two overlap
    /// slightly and read as one shape.
    /// </summary>
    static void BuildOutlined(Vector3 at, float scale)
    {
        var o = new SceneObject("Outlined");
        o.Transform.Position = at + new Vector3(0, 0.75f * scale, 0);
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<GalleryTurntable>().DegreesPerSecond = -40;
        var outline = o.AddComponent<Outline>();
        outline.Width = 0.06f;
        outline.FrontColor = Color.FromBytes(20, 20, 40);
        var part = new SceneObject("Outlined body", o.Transform);
        Renderer(part, MeshBuilder.RoundedBox(new Vector3(1.1f, 1.1f, 1.1f), 0.25f, Color.FromBytes(255, 220, 60), 3), Shared(Color.White)).CastsBlobShadow = true;
        var star = new SceneObject("Outlined cap", o.Transform);
        star.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        Renderer(star, MeshBuilder.Sphere(0.28f, Color.FromBytes(255, 90, 150), 12, 8), Shared(Color.White));
    }

    static void BuildPanel(Vector3 at)
    {
        var panel = new SceneObject("Tinted panel");
        panel.Transform.Position = at;
        // The panel gets a new material instead of one from Shared, because the tint component
        // works on this renderer and a change to a shared material would show on everything using
        // it. The frame is a separate child with an opaque material.
        var r = Renderer(panel, MeshBuilder.Box(new Vector3(1.7f, 1.3f, 0.06f), Color.White), new Material(new Color(0.4f, 0.8f, 1f, 0.5f)) { Transparent = true });
        panel.AddComponent<GalleryTint>().Target = r;
        var frame = MeshBuilder.Merge("panel frame",
        [
            new MeshPart(MeshBuilder.Box(new Vector3(1.9f, 0.1f, 0.1f), Color.FromBytes(250, 250, 250)), Matrix4x4.CreateTranslation(0, 0.7f, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(1.9f, 0.1f, 0.1f), Color.FromBytes(250, 250, 250)), Matrix4x4.CreateTranslation(0, -0.7f, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.1f, 1.5f, 0.1f), Color.FromBytes(250, 250, 250)), Matrix4x4.CreateTranslation(-0.9f, 0, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.1f, 1.5f, 0.1f), Color.FromBytes(250, 250, 250)), Matrix4x4.CreateTranslation(0.9f, 0, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.1f, 0.6f, 0.1f), Color.FromBytes(200, 200, 210)), Matrix4x4.CreateTranslation(0, -1.0f, 0)),
        ]);
        Renderer(new SceneObject("Panel frame", panel.Transform), frame, Shared(Color.White)).CastsBlobShadow = true;
    }

    /// <summary>
    /// Creates the canvas and its elements and returns the canvas object, which the character
    /// captions need as their parent. Offsets lead inwards from the anchored edge: positive from an
    /// anchor of 0, negative from an anchor of 1.
    /// </summary>
    static SceneObject BuildInterface()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();

        var title = Element<Label>(root, TitleName, new(0.5f, 0), new(0.5f, 0), new(0, 22), new(520, 64));
        title.FontSize = 46;
        // The first tag must stay the same colour as TagColor, which is written separately. The
        // last word nests one colour inside another, so it also shows whether the outer colour
        // ends properly after the inner one closes.
        title.Text = "Rich <color=#FF00FF>magenta</color> <color=yellow>text</color> <color=#00E5FF>mix<color=#FF7A00>ed</color></color>";

        var bar = Element<Image>(root, "Bar", new(0.5f, 0), new(0.5f, 0), new(0, 100), new(420, 34));
        bar.Shape = ImageShape.RoundedRectangle;
        bar.Roundness = 1;
        bar.Color = Color.FromBytes(120, 230, 90);
        bar.TrackColor = new Color(0, 0, 0, 0.35f);

        var radial = Element<Image>(root, "Radial", new(0, 0), new(0, 0), new(24, 152), new(96, 96));
        radial.Shape = ImageShape.Circle;
        radial.FillMethod = FillMethod.Radial;
        radial.Color = Color.FromBytes(255, 200, 40);
        radial.TrackColor = new Color(1, 1, 1, 0.35f);

        var icons = new[] { ImageShape.Heart, ImageShape.Glove, ImageShape.Hand, ImageShape.Rectangle };
        var iconColors = new[] { Color.FromBytes(255, 70, 90), Color.FromBytes(230, 40, 40), Color.FromBytes(255, 215, 170), Color.FromBytes(90, 120, 255) };
        for (int i = 0; i < icons.Length; i++)
        {
            // The pivot is the right edge, so the row grows leftwards from 24 units inside the
            // screen edge. A step of 70 with icons 60 wide leaves gaps of 10, and the fourth icon
            // lands at -234.
            var icon = Element<Image>(root, $"Icon {icons[i]}", new(1, 0), new(1, 0), new(-24 - i * 70, 152), new(60, 60));
            icon.Shape = icons[i];
            icon.Color = iconColors[i];
        }

        var readout = Element<Label>(root, "Readout", new(1, 0), new(1, 0), new(-24, 222), new(380, 36));
        readout.FontSize = 26;
        readout.Align = TextAlign.Right;
        readout.Text = "clicks <color=#FFD84A>0</color>  toggles <color=#7CF07C>0</color>";
        // Created before the toggle and button because their listeners are bound to this
        // instance's methods; it also needs the readout label to write to.
        var counter = root.AddComponent<GalleryClicks>();
        counter.Readout = readout;

        var toggle = Element<Toggle>(root, "Toggle", new(0, 1), new(0, 1), new(24, -40), new(230, 56));
        toggle.Caption = "Haptics";
        toggle.OnValueChanged.AddListener(counter.Toggled);

        var button = Element<Button>(root, "Button", new(0.5f, 1), new(0.5f, 1), new(0, -130), new(240, 76));
        button.Caption = "Tap me";
        button.Color = Color.FromBytes(60, 140, 255);
        button.OnClick.AddListener(counter.Click);

        var stick = Element<Joystick>(root, "Joystick", new(1, 1), new(1, 1), new(-24, -24), new(150, 150));
        stick.BaseColor = new Color(0.1f, 0.2f, 0.4f, 0.35f);

        var filler = root.AddComponent<GalleryFill>();
        filler.Bar = bar;
        filler.Radial = radial;
        return root;
    }

    /// <summary>
    /// Adds an element of type T on its own child object of the canvas and sets its layout. Callers
    /// set the look and text on the returned element.
    /// </summary>
    static T Element<T>(SceneObject canvas, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size) where T : UIElement, new()
    {
        var o = new SceneObject(name, canvas.Transform);
        var e = o.AddComponent<T>();
        e.Anchor = anchor;
        e.Pivot = pivot;
        e.Offset = offset;
        e.Size = size;
        return e;
    }

    /// <summary>
    /// Assigns through SharedMaterial, so the renderer uses the very material passed in and pieces
    /// given the same one can be drawn together. The renderer is returned so that callers can set
    /// flags such as IsStatic in the same statement.
    /// </summary>
    static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Static, so the materials outlive a single Build call and are reused by the next.
    /// </summary>
    static readonly Dictionary<Color, Material> _shared = new();

    /// <summary>
    /// Returns the one material for this colour, creating it on first request. Changing the result
    /// alters every object that uses that colour, so anything animated needs its own material.
    /// </summary>
    static Material Shared(Color c)
    {
        if (!_shared.TryGetValue(c, out var m)) _shared[c] = m = new Material(c);
        return m;
    }
}
