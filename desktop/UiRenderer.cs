using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;
using Color = Wordbrawn.Platform.Color;
using Image = Wordbrawn.Platform.Image;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;

namespace Wordbrawn.Desktop;

/// <summary>
/// Draws the interface in canvas units over the centred column (or the whole of a tall window): shapes with their fills, labels glyph by glyph in the
/// game's font (rich text parsed once per text change), toggles, buttons and joysticks, then the debug overlay.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    readonly List<UIElement> _elements = new();
    readonly Dictionary<Label, ParsedText> _texts = new(ReferenceEqualityComparer.Instance);
    readonly List<Label> _purgeScratch = new();
    readonly TextDrawer _text;
    readonly char[] _overlay = new char[128];
    float _scale = 1;
    Vector2 _origin;

    sealed class ParsedText
    {
        public RichGlyph[] Glyphs = [];
        public int Count;
        public int Version = -1;
        public bool Rich;
        public Color Base;
    }

    public UiRenderer(string? fontPath) => _text = new TextDrawer(fontPath);

    public TextDrawer Text => _text;

    public void Draw(in Letterbox view)
    {
        if (Engine.LoadCount != _loadSeen) PreloadTexts();
        UITree.Collect(_elements);
        var canvas = view.CanvasSize;
        _scale = view.Scale;
        _origin = view.CanvasOrigin;
        BeginMode2D(new Camera2D(_origin, Vector2.Zero, 0, view.Scale));
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            var (min, size) = e.Layout(canvas);
            var r = new Rectangle(min.X, min.Y, size.X, size.Y);
            switch (e)
            {
                case Image img: DrawImage(img, r); break;
                case Label label: DrawLabel(label, r); break;
                case Toggle t: DrawToggle(t, r); break;
                case Button b: DrawButton(b, r); break;
                case Joystick j: DrawJoystick(j, r); break;
            }
        }
        EndMode2D();
    }

    void DrawImage(Image img, Rectangle r)
    {
        if (img.TrackColor is { } track) Shape(img.Shape, r, img.Roundness, ToRl(track));
        float fill = img.FillAmount;
        if (fill <= 0) return;
        var col = ToRl(img.Color);
        if (fill >= 1) { Shape(img.Shape, r, img.Roundness, col); return; }
        if (img.FillMethod == FillMethod.Radial)
        {
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            if (img.Shape == ImageShape.Circle)
            {
                DrawCircleSector(c, MathF.Min(r.Width, r.Height) / 2, -90, -90 + 360 * fill, 48, col);
                return;
            }
            // Other shapes: a pie over the shape, cut to its rectangle.
            Rlgl.DrawRenderBatchActive();
            BeginScissor(r);
            DrawCircleSector(c, MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2, -90, -90 + 360 * fill, 48, col);
            Rlgl.DrawRenderBatchActive();
            EndScissorMode();
            return;
        }
        if (img.Shape is ImageShape.Rectangle or ImageShape.RoundedRectangle)
        {
            // A rounded bar keeps its round ends while it is short.
            float w = img.Shape == ImageShape.RoundedRectangle ? MathF.Max(r.Height * img.Roundness, r.Width * fill) : r.Width * fill;
            Shape(img.Shape, new Rectangle(r.X, r.Y, MathF.Min(w, r.Width), r.Height), img.Roundness, col);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        BeginScissor(new Rectangle(r.X, r.Y, r.Width * fill, r.Height));
        Shape(img.Shape, r, img.Roundness, col);
        Rlgl.DrawRenderBatchActive();
        EndScissorMode();
    }

    // Scissor rectangles are in window pixels, not canvas units.
    void BeginScissor(Rectangle r) =>
        BeginScissorMode((int)(_origin.X + r.X * _scale), (int)(_origin.Y + r.Y * _scale), (int)MathF.Ceiling(r.Width * _scale), (int)MathF.Ceiling(r.Height * _scale));

    static void Shape(ImageShape shape, Rectangle r, float roundness, RlColor col)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float s = MathF.Min(r.Width, r.Height);
        switch (shape)
        {
            case ImageShape.Rectangle:
                DrawRectangleRec(r, col);
                break;
            case ImageShape.RoundedRectangle:
                DrawRectangleRounded(r, Math.Clamp(roundness, 0, 1), 12, col);
                break;
            case ImageShape.Circle:
                DrawEllipse((int)c.X, (int)c.Y, r.Width / 2, r.Height / 2, col);
                break;
            case ImageShape.Heart:
                DrawCircleV(c + new Vector2(-s * 0.22f, -s * 0.12f), s * 0.26f, col);
                DrawCircleV(c + new Vector2(s * 0.22f, -s * 0.12f), s * 0.26f, col);
                DrawTriangle(c + new Vector2(-s * 0.47f, -s * 0.04f), c + new Vector2(0, s * 0.45f), c + new Vector2(s * 0.47f, -s * 0.04f), col);
                break;
            case ImageShape.Glove:
                // A boxing glove: the fist, the thumb on its side, the cuff below.
                DrawRectangleRounded(new Rectangle(c.X - s * 0.36f, c.Y - s * 0.42f, s * 0.72f, s * 0.62f), 0.7f, 10, col);
                DrawRectangleRounded(new Rectangle(c.X - s * 0.48f, c.Y - s * 0.12f, s * 0.26f, s * 0.34f), 1f, 8, col);
                DrawRectangleRounded(new Rectangle(c.X - s * 0.28f, c.Y + s * 0.18f, s * 0.56f, s * 0.24f), 0.3f, 6, Darker(col));
                break;
            case ImageShape.Speaker:
                // A box and its cone, and two waves.
                DrawRectangleRec(new Rectangle(c.X - s * 0.42f, c.Y - s * 0.15f, s * 0.2f, s * 0.3f), col);
                DrawTriangle(c + new Vector2(-s * 0.24f, -s * 0.15f), c + new Vector2(-s * 0.24f, s * 0.15f), c + new Vector2(s * 0.02f, s * 0.38f), col);
                DrawTriangle(c + new Vector2(-s * 0.24f, -s * 0.15f), c + new Vector2(s * 0.02f, s * 0.38f), c + new Vector2(s * 0.02f, -s * 0.38f), col);
                DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.18f, s * 0.25f, -50, 50, 12, col);
                DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.34f, s * 0.41f, -50, 50, 12, col);
                break;
            case ImageShape.Vibration:
                // A phone between two pairs of short strokes.
                DrawRectangleRounded(new Rectangle(c.X - s * 0.16f, c.Y - s * 0.36f, s * 0.32f, s * 0.72f), 0.3f, 6, col);
                for (int side = -1; side <= 1; side += 2)
                    for (int k = 0; k < 2; k++)
                        DrawRectangleRec(new Rectangle(c.X + side * (s * 0.26f + k * s * 0.11f) - s * 0.03f, c.Y - s * (0.2f - k * 0.06f), s * 0.06f, s * (0.4f - k * 0.12f)), col);
                break;
            case ImageShape.Star:
                DrawStar(c, s, col);
                break;
            case ImageShape.Hand:
                DrawRectangleRounded(new Rectangle(c.X - s * 0.26f, c.Y - s * 0.08f, s * 0.52f, s * 0.5f), 0.5f, 10, col);
                for (int f = 0; f < 4; f++)
                    DrawRectangleRounded(new Rectangle(c.X - s * 0.26f + f * s * 0.135f, c.Y - s * 0.46f + MathF.Abs(f - 1.5f) * s * 0.05f, s * 0.115f, s * 0.46f), 1f, 6, col);
                DrawRectangleRounded(new Rectangle(c.X - s * 0.44f, c.Y - s * 0.02f, s * 0.22f, s * 0.12f), 1f, 6, col);
                break;
        }
    }

    /// <summary>A five-pointed star of this size: ten triangles from the centre to the outer and inner corners in turn.</summary>
    internal static void DrawStar(Vector2 c, float s, RlColor col)
    {
        for (int i = 0; i < 10; i++) DrawTriangle(c, StarCorner(c, s, i + 1), StarCorner(c, s, i), col);
    }

    static Vector2 StarCorner(Vector2 c, float s, int i)
    {
        float a = i * MathF.PI / 5, r = s * (i % 2 == 0 ? 0.5f : 0.21f);
        return c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
    }

    static RlColor Darker(RlColor c) => new((byte)(c.R * 0.75f), (byte)(c.G * 0.75f), (byte)(c.B * 0.75f), c.A);

    int _loadSeen = -1;
    readonly List<Label> _labelScratch = new();
    /// <summary>Room made up front for a text's glyphs: the game's texts fit, so changing one allocates nothing.</summary>
    const int GlyphRoom = 64;

    /// <summary>At a scene's first frame: a parsed-text slot for every label of the scene, hidden ones too, so a
    /// label shown or changed later allocates nothing.</summary>
    void PreloadTexts()
    {
        _loadSeen = Engine.LoadCount;
        var canvases = RenderRegistry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            _labelScratch.Clear();
            canvases[i].SceneObject.CollectInChildren(_labelScratch, includeInactive: true);
            foreach (var label in _labelScratch)
                if (!_texts.ContainsKey(label))
                    _texts.Add(label, new ParsedText { Glyphs = new RichGlyph[Math.Max(GlyphRoom, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, label.Chars.Length)))] });
        }
        _labelScratch.Clear();
    }

    void DrawLabel(Label label, Rectangle r)
    {
        if (!_texts.TryGetValue(label, out var parsed)) _texts.Add(label, parsed = new ParsedText());
        if (parsed.Version != label.TextVersion || parsed.Rich != label.RichText || parsed.Base != label.Color)
        {
            var text = label.Chars;
            // Grown by doubling, so a text that lengthens a little at a time (a counter, the word guide) rarely reallocates.
            if (parsed.Glyphs.Length < text.Length) parsed.Glyphs = new RichGlyph[Math.Max(32, (int)BitOperations.RoundUpToPowerOf2((uint)text.Length))];
            if (label.RichText) parsed.Count = RichText.Parse(text, label.Color, parsed.Glyphs);
            else
            {
                for (int i = 0; i < text.Length; i++) parsed.Glyphs[i] = new RichGlyph(text[i], label.Color);
                parsed.Count = text.Length;
            }
            parsed.Version = label.TextVersion;
            parsed.Rich = label.RichText;
            parsed.Base = label.Color;
        }
        _text.DrawGlyphs(parsed.Glyphs.AsSpan(0, parsed.Count), r, label.FontSize, label.Align, label.ShadowColor, label.Wrap);
    }

    void DrawToggle(Toggle t, Rectangle r)
    {
        float h = r.Height;
        float trackW = MathF.Min(r.Width, h * 1.8f);
        var track = new Rectangle(r.X + r.Width - trackW, r.Y, trackW, h);
        var left = new Rectangle(r.X, r.Y, r.Width - trackW - h * 0.3f, h);
        if (t.Icon is { } icon)
        {
            // The icon on a dark disc, so it reads over the sky; as tall as the switch.
            var c = new Vector2(left.X + left.Width - h / 2, r.Y + h / 2);
            DrawCircleV(c, h * 0.55f, new RlColor(20, 26, 44, 190));
            Shape(icon, new Rectangle(c.X - h * 0.4f, c.Y - h * 0.4f, h * 0.8f, h * 0.8f), 0, RlColor.White);
        }
        else if (t.Caption.Length > 0) _text.DrawFitted(t.Caption, left, h * 0.6f, TextAlign.Right, RlColor.White, ShadowOf);
        DrawRectangleRounded(track, 1f, 16, ToRl(t.IsOn ? t.OnColor : t.OffColor));
        float knobR = h * 0.4f;
        float x = t.IsOn ? track.X + track.Width - h / 2 : track.X + h / 2;
        DrawCircleV(new Vector2(x, r.Y + h / 2), knobR, RlColor.White);
    }

    void DrawButton(Button b, Rectangle r)
    {
        var col = ToRl(b.Color);
        float depth = MathF.Min(6, r.Height * 0.1f);
        DrawRectangleRounded(new Rectangle(r.X, r.Y + depth, r.Width, r.Height), 0.45f, 12, Darker(col));
        DrawRectangleRounded(r, 0.45f, 12, col);
        if (b.Caption.Length > 0) _text.DrawFitted(b.Caption, r with { X = r.X + 12, Width = r.Width - 24 }, b.FontSize, TextAlign.Center, ToRl(b.CaptionColor), ShadowOf);
    }

    void DrawJoystick(Joystick j, Rectangle r)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = MathF.Min(r.Width, r.Height) / 2;
        DrawCircleV(c, radius, ToRl(j.BaseColor));
        DrawRing(c, radius - 3, radius, 0, 360, 48, ToRl(j.KnobColor.WithAlpha(j.KnobColor.A * 0.6f)));
        DrawCircleV(c + j.KnobOffset(radius), radius * 0.42f, ToRl(j.KnobColor));
    }

    static readonly Color? ShadowOf = new Color(0, 0, 0, 0.4f);

    /// <summary>Frame figures in the top-left corner; formatted into a fixed buffer, so nothing is allocated.</summary>
    public void DrawDebugOverlay(int drawCalls, int objects)
    {
        Span<char> s = _overlay;
        int n = 0;
        Append(s, ref n, "fps ");
        GetFPS().TryFormat(s[n..], out int w); n += w;
        Append(s, ref n, "  ms ");
        (GetFrameTime() * 1000).TryFormat(s[n..], out w, "F1"); n += w;
        Append(s, ref n, "  draws ");
        drawCalls.TryFormat(s[n..], out w); n += w;
        Append(s, ref n, "  objects ");
        objects.TryFormat(s[n..], out w); n += w;
        DrawRectangle(0, 0, (int)(n * 11 * _scale + 16), (int)(30 * _scale), new RlColor(0, 0, 0, 150));
        BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0, _scale));
        _text.DrawChars(s[..n], new Vector2(8, 4), 20, new RlColor(120, 255, 120, 255));
        EndMode2D();
    }

    static void Append(Span<char> s, ref int n, string text)
    {
        text.AsSpan().CopyTo(s[n..]);
        n += text.Length;
    }

    /// <summary>Forgets the parsed text of labels that are gone (a scene's labels go with it; hidden ones keep theirs,
    /// so showing them again allocates nothing).</summary>
    internal void Purge()
    {
        _purgeScratch.Clear();
        foreach (var (label, parsed) in _texts)
            if (label.IsDestroyed) _purgeScratch.Add(label);
        foreach (var l in _purgeScratch) _texts.Remove(l);
        _purgeScratch.Clear();
    }

    /// <summary>In a scene load, once the old scene is destroyed: its labels' texts and the last frame's elements go,
    /// so that nothing here keeps the old scene through the load's collection.</summary>
    internal void LetGoOfScene()
    {
        Purge();
        _elements.Clear();
        _labelScratch.Clear();
    }

    static RlColor ToRl(Color c) => Renderer.ToRl(c);

    public void Dispose() => _text.Dispose();
}
