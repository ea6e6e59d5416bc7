using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Builds word gates across a track: the gate object (named by its word, on the gate layer, with GateControl and the
/// look-ahead collider), child 0 the see-through panel, child 1 the word in 3D letters, child 2 the frame, child 3 the
/// tick and the cross that say on the panel, beside its colour, whether the row fits, and last the pass trigger tagged
/// "Gate" a little behind the panel so that a runner that touches it has already passed the look-ahead.
/// </summary>
public static class GateBuilder
{
    public const float PanelHeight = 3.6f;
    /// <summary>Height of the coloured band at the top of the gate.</summary>
    public const float PanelBand = 1.2f;
    /// <summary>Merged letters grow to this scale, so the gate's letters are shown at it.</summary>
    public const float LetterScale = 2.1f;
    /// <summary>How far behind the panel the pass trigger stands.</summary>
    public const float PassOffset = 1.5f;

    // Frosted and pale at rest, so that the deep green and the orange of a flash stand apart from it.
    public static readonly Color PanelColor = new(0.9f, 0.92f, 1f, 0.55f);
    static readonly Color FrameColor = new(0.96f, 0.96f, 0.98f);
    // Dark letters read against a light sky behind the gates, light ones against a dark sky.
    public static readonly Color DarkWord = new(0.1f, 0.12f, 0.3f), LightWord = new(0.97f, 0.97f, 1f);
    static readonly Color MarkColor = new(1f, 1f, 1f);
    /// <summary>Size of the tick and the cross on the panel.</summary>
    public const float MarkSize = 1f;
    static Mesh? _unitBox;

    /// <summary>One gate at z across the given track; <paramref name="display"/> is the text spelled on it (the word by default).</summary>
    public static GateControl Build(string word, float z, Lane track, string? display = null, Transform? parent = null, Color? sky = null)
    {
        display ??= word;
        var wordColor = WordColorOn(sky ?? new Color(0.55f, 0.78f, 0.94f));
        float width = track.GateWidth;
        var root = new SceneObject(word, parent) { Layer = GameLayers.Gate };
        root.Transform.Position = new Vector3(track.Centre, 0, z);
        var gate = root.AddComponent<GateControl>();
        var lookAhead = root.AddComponent<BoxCollider>();
        lookAhead.IsTrigger = true;
        lookAhead.Size = new Vector3(width, PanelHeight + 0.8f, 0.1f);
        // Reaches below the ground so that a look-ahead ray cast from a runner's feet (y = 0) meets it squarely.
        lookAhead.Center = new Vector3(0, (PanelHeight + 0.8f) * 0.5f - 0.5f, 0);

        // The panel is a band above the runners' heads: when it flashes opaque it does not hide the track ahead.
        var panel = Box("Panel", root.Transform, new Vector3(0, PanelHeight - PanelBand * 0.5f, 0), new Vector3(width - 0.4f, PanelBand, 0.08f), PanelColor);
        panel.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(PanelColor) { Transparent = true };

        var letters = new SceneObject("Word", root.Transform);
        // One letter width at the merge scale, plus a gap.
        float spacing = LetterBuilder.Height * LetterScale * 0.9f;
        float wordWidth = display.Length * spacing;
        // No wider than the gate: a long word seen from an outer lane stays in the picture.
        float fit = MathF.Min(1f, (width + 0.2f) / wordWidth);
        letters.Transform.LocalPosition = new Vector3(0, PanelHeight + 0.55f, 0);
        letters.Transform.LocalScale = new Vector3(fit);
        for (int i = 0; i < display.Length; i++)
        {
            var letter = LetterBuilder.BuildModel(display[i], wordColor, letters.Transform);
            letter.Transform.LocalPosition = new Vector3((i - (display.Length - 1) * 0.5f) * spacing, 0, 0);
            letter.Transform.LocalScale = new Vector3(LetterScale);
            // The word stands still with its gate: merged with the scenery, not drawn letter by letter.
            letter.GetComponent<MeshRenderer>()!.IsStatic = true;
        }

        var frame = new SceneObject("Frame", root.Transform);
        float postX = width * 0.5f;
        Box("Post", frame.Transform, new Vector3(-postX, (PanelHeight + 0.6f) * 0.5f, 0), new Vector3(0.35f, PanelHeight + 0.6f, 0.35f), FrameColor);
        Box("Post", frame.Transform, new Vector3(postX, (PanelHeight + 0.6f) * 0.5f, 0), new Vector3(0.35f, PanelHeight + 0.6f, 0.35f), FrameColor);
        Box("Beam", frame.Transform, new Vector3(0, PanelHeight + 0.45f, 0), new Vector3(width + 0.35f, 0.3f, 0.35f), FrameColor);

        // In front of the panel, facing the runner coming up the track.
        var marks = new SceneObject("Marks", root.Transform);
        marks.Transform.LocalPosition = new Vector3(0, PanelHeight - PanelBand * 0.5f, -0.12f);
        gate.tick = Tick(marks.Transform);
        gate.cross = Cross(marks.Transform);

        var pass = new SceneObject(word, root.Transform) { Tag = "Gate" };
        pass.Transform.LocalPosition = new Vector3(0, 0, PassOffset);
        var passCollider = pass.AddComponent<BoxCollider>();
        passCollider.IsTrigger = true;
        passCollider.Size = new Vector3(width, PanelHeight + 0.8f, 0.4f);
        passCollider.Center = new Vector3(0, (PanelHeight + 0.8f) * 0.5f, 0);
        return gate;
    }

    /// <summary>The gate word's colour on a sky: the dark or the light one, whichever stands out more.</summary>
    public static Color WordColorOn(Color sky) => Color.Contrast(DarkWord, sky) >= Color.Contrast(LightWord, sky) ? DarkWord : LightWord;

    // A tick: a short stroke down to the right, a long one up to the right.
    static SceneObject Tick(Transform parent)
    {
        var tick = new SceneObject("Tick", parent);
        float t = MarkSize * 0.2f;
        Stroke(tick.Transform, new Vector3(-MarkSize * 0.28f, -MarkSize * 0.05f, 0), MarkSize * 0.45f, t, -45);
        Stroke(tick.Transform, new Vector3(MarkSize * 0.14f, MarkSize * 0.05f, 0), MarkSize * 0.9f, t, 55);
        tick.SetActive(false);
        return tick;
    }

    static SceneObject Cross(Transform parent)
    {
        var cross = new SceneObject("Cross", parent);
        float t = MarkSize * 0.2f;
        Stroke(cross.Transform, Vector3.Zero, MarkSize, t, 45);
        Stroke(cross.Transform, Vector3.Zero, MarkSize, t, -45);
        cross.SetActive(false);
        return cross;
    }

    static void Stroke(Transform parent, Vector3 centre, float length, float thickness, float degrees)
    {
        var stroke = Box("Stroke", parent, centre, new Vector3(length, thickness, 0.06f), MarkColor);
        stroke.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        stroke.GetComponent<MeshRenderer>()!.IsStatic = false;
    }

    /// <summary>Makes the first gate the head of a group with the others following it in track order.</summary>
    public static void Combine(GateControl head, IReadOnlyList<GateControl> following)
    {
        head.combinedGate = true;
        var order = new SceneObject[following.Count];
        for (int i = 0; i < order.Length; i++) order[i] = following[i].SceneObject;
        head.gateOrder = order;
    }

    /// <summary>A level's gate group on its track; returns the gates in track order, the head first.</summary>
    public static List<GateControl> BuildGroup(GateGroupData group, Transform? parent = null, Color? sky = null)
    {
        var track = TrackLayout.Of(group.Track);
        var gates = new List<GateControl>(group.Gates.Count);
        foreach (var g in group.Gates) gates.Add(Build(g.Word, g.Z, track, g.Display, parent, sky));
        Combine(gates[0], gates.GetRange(1, gates.Count - 1));
        return gates;
    }

    static SceneObject Box(string name, Transform parent, Vector3 position, Vector3 size, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = _unitBox ??= LetterBuilder.Cube(Vector3.One);
        r.SharedMaterial = LetterBuilder.MaterialOf(color);
        r.IsStatic = true;
        return o;
    }
}
