using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Builds the letters from their pixel glyphs: one merged voxel mesh per letter (upright, facing −z, feet at y 0,
/// about 1.2 units tall) and, for letters that can break, the same voxels as loose physical pieces.
/// </summary>
public static class LetterBuilder
{
    public const float Height = 0.5f;
    public const float Voxel = Height / Glyphs.Height;
    public const float Depth = 0.16f;

    static readonly WordScriptable?[] _assets = new WordScriptable?[26];
    static readonly Dictionary<Color, Material> _materials = new();
    static Mesh? _pieceMesh;

    /// <summary>The shared asset of a capital letter, built on first use.</summary>
    public static WordScriptable Asset(char letter)
    {
        if (!Glyphs.IsLetter(letter)) throw new ArgumentOutOfRangeException(nameof(letter), letter, "only A–Z are letters");
        return _assets[letter - 'A'] ??= new WordScriptable { WordName = letter.ToString(), WordMesh = BuildMesh(letter).WithTree() };
    }

    /// <summary>A letter that can be picked up and can break: WordProgress, a trigger, child 0 model, child 1 pieces.</summary>
    public static WordProgress Build(char letter, Color color, Color outline, Transform? parent = null)
    {
        var asset = Asset(letter);
        var root = new SceneObject(asset.WordName, parent);
        // A body of its own: a carried letter moves with its runner but is not one of the runner's sensors, so it
        // neither picks up other letters nor passes gates for it.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(Glyphs.Width * Voxel, Height, 0.6f);
        trigger.Center = new Vector3(0, Height * 0.5f, 0);
        root.AddComponent<Outline>();

        var material = MaterialOf(color);
        var model = new SceneObject("Letter", root.Transform);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = asset.WordMesh;
        renderer.SharedMaterial = material;
        renderer.CastsBlobShadow = true;
        // It waits on the track until it bobs or is picked up: merged with the scenery meanwhile.
        renderer.LiesStill = true;

        var pieces = new SceneObject("Pieces", root.Transform);
        _pieceMesh ??= Cube(new Vector3(Voxel, Voxel, Depth) * 0.92f).WithTree();
        for (int row = 0; row < Glyphs.Height; row++)
            for (int col = 0; col < Glyphs.Width; col++)
            {
                if (!Glyphs.Filled(letter, col, row)) continue;
                var piece = new SceneObject("Piece", pieces.Transform);
                var centre = VoxelCentre(col, row);
                piece.Transform.LocalPosition = centre;
                var r = piece.AddComponent<MeshRenderer>();
                r.Mesh = _pieceMesh;
                r.SharedMaterial = material;
                var body = piece.AddComponent<Rigidbody>();
                body.Mass = 0.1f;
                // Pieces burst outwards from the letter's middle when they are let go.
                var outward = new Vector3(centre.X, centre.Y - Height * 0.5f, -0.3f);
                body.Velocity = outward * 6f + new Vector3(0, 2.5f, 0);
                var box = piece.AddComponent<BoxCollider>();
                box.Size = new Vector3(Voxel, Voxel, Depth) * 0.92f;
            }
        pieces.SetActive(false);

        var progress = root.AddComponent<WordProgress>();
        progress.WordData = asset;
        progress.hdr = outline;
        progress.WordOutlineSettings();
        return progress;
    }

    /// <summary>A plain letter model (no pieces, no collider): the letters that spell a gate's word.</summary>
    public static SceneObject BuildModel(char letter, Color color, Transform? parent = null)
    {
        var asset = Asset(letter);
        var o = new SceneObject(asset.WordName, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = asset.WordMesh;
        r.SharedMaterial = MaterialOf(color);
        return o;
    }

    public static Material MaterialOf(Color color)
    {
        if (!_materials.TryGetValue(color, out var m)) _materials[color] = m = new Material(color);
        return m;
    }

    static Vector3 VoxelCentre(int col, int row) =>
        new((col - (Glyphs.Width - 1) * 0.5f) * Voxel, (Glyphs.Height - 1 - row + 0.5f) * Voxel, 0);

    /// <summary>The glyph's voxels as one mesh; faces between two filled pixels are left out.</summary>
    static Mesh BuildMesh(char letter)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var half = new Vector3(Voxel, Voxel, Depth) * 0.5f;
        for (int row = 0; row < Glyphs.Height; row++)
            for (int col = 0; col < Glyphs.Width; col++)
            {
                if (!Glyphs.Filled(letter, col, row)) continue;
                var c = VoxelCentre(col, row);
                AddFace(c, half, -Vector3.UnitZ, positions, normals, indices);
                AddFace(c, half, Vector3.UnitZ, positions, normals, indices);
                if (!FilledAt(letter, col - 1, row)) AddFace(c, half, -Vector3.UnitX, positions, normals, indices);
                if (!FilledAt(letter, col + 1, row)) AddFace(c, half, Vector3.UnitX, positions, normals, indices);
                if (!FilledAt(letter, col, row - 1)) AddFace(c, half, Vector3.UnitY, positions, normals, indices);
                if (!FilledAt(letter, col, row + 1)) AddFace(c, half, -Vector3.UnitY, positions, normals, indices);
            }
        var colors = new Color[positions.Count];
        Array.Fill(colors, Color.White);
        return new Mesh($"Letter {letter}", positions.ToArray(), normals.ToArray(), colors, indices.ToArray());
    }

    static bool FilledAt(char letter, int col, int row) =>
        col >= 0 && col < Glyphs.Width && row >= 0 && row < Glyphs.Height && Glyphs.Filled(letter, col, row);

    /// <summary>An indexed box of the given size centred on the origin.</summary>
    public static Mesh Cube(Vector3 size)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var half = size * 0.5f;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            AddFace(Vector3.Zero, half, n, positions, normals, indices);
        var colors = new Color[positions.Count];
        Array.Fill(colors, Color.White);
        return new Mesh("Box", positions.ToArray(), normals.ToArray(), colors, indices.ToArray());
    }

    // One quad of a box, wound counter-clockwise seen from outside (right-handed maths on a mirrored view is the
    // renderer's business; the winding only has to be consistent).
    static void AddFace(Vector3 centre, Vector3 half, Vector3 normal, List<Vector3> positions, List<Vector3> normals, List<ushort> indices)
    {
        var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Cross(up, normal);
        var faceCentre = centre + normal * Vector3.Dot(half, Vector3.Abs(normal));
        var r = right * Vector3.Dot(half, Vector3.Abs(right));
        var u = up * Vector3.Dot(half, Vector3.Abs(up));
        var b = (ushort)positions.Count;
        positions.Add(faceCentre - r - u);
        positions.Add(faceCentre + r - u);
        positions.Add(faceCentre + r + u);
        positions.Add(faceCentre - r + u);
        for (int i = 0; i < 4; i++) normals.Add(normal);
        indices.Add(b); indices.Add((ushort)(b + 1)); indices.Add((ushort)(b + 2));
        indices.Add(b); indices.Add((ushort)(b + 2)); indices.Add((ushort)(b + 3));
    }
}
