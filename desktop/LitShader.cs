using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// The one shader of the world: a directional light plus a sky-tinted ambient, vertex colour × material colour,
/// an emissive term, an unlit switch, a solid-colour mode with the hull extrusion used for outlines, and a fog that
/// takes the far world into the sky's colour (see <see cref="SetFog"/>).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // The light is worked out at the vertices: the world's faces are flat (one normal at each corner), so a face comes
    // out the same as lit at every pixel, and a software GL's cost per pixel, most of a frame's, is a colour and a fog.
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matNormal;
        uniform float outline;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 emissive;
        uniform float unlit;
        uniform float solid;
        out vec4 fragColor;
        out vec3 fragEye;
        void main()
        {
            vec4 position = vec4(vertexPosition + vertexNormal * outline, 1.0);
            vec4 base = mix(vertexColor * colDiffuse, colDiffuse, solid);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            // Light from the sky above, a little less from below: keeps shaded sides soft rather than flat.
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 lit = base.rgb * (sky + lightColor * direct);
            fragColor = vec4(mix(lit, base.rgb, max(unlit, solid)) + emissive.rgb, base.a);
            fragEye = (matView * (matModel * position)).xyz;
            gl_Position = mvp * position;
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        // Where the pixel lies from the eye: its distance is taken here, since across a wide triangle (the ground) the
        // corners' distances would not blend into the pixel's.
        in vec3 fragEye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            // From the fog's start to the end of the view the world fades into the sky, so nothing pops in at the edge.
            float fog = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, length(fragEye)) : 0.0;
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    readonly int _lightDir, _lightColor, _ambient, _emissive, _unlit, _solid, _outline, _fogColor, _fogRange;
    /// <summary>
    /// NaN equals nothing, so the first SetSurface uploads all four values. These copies hold only
    /// while nothing else writes those uniforms.
    /// </summary>
    Vector4 _lastEmissive = new(float.NaN);
    float _lastUnlit = float.NaN, _lastSolid = float.NaN, _lastOutline = float.NaN;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (see the raylib warnings above)");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _emissive = GetShaderLocation(Shader, "emissive");
        _unlit = GetShaderLocation(Shader, "unlit");
        _solid = GetShaderLocation(Shader, "solid");
        _outline = GetShaderLocation(Shader, "outline");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogRange = GetShaderLocation(Shader, "fogRange");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    /// <summary>The one material every draw goes through; its diffuse colour is set per draw.</summary>
    public Material Material;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>The fog of the frame: from <paramref name="start"/> to <paramref name="end"/> (distances from the eye)
    /// the world fades into <paramref name="color"/>; no fog while <paramref name="end"/> is not past the start.</summary>
    public void SetFog(Vector3 color, float start, float end)
    {
        SetShaderValue(Shader, _fogColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogRange, new Vector2(start, end), ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the per-draw values, touching only the uniforms that changed.</summary>
    public void SetSurface(Raylib_cs.Color tint, Vector4 emissive, bool unlit, bool solid = false, float outline = 0)
    {
        // Maps points to native memory; raylib passes this colour to colDiffuse when it draws with
        // the material, so it needs no upload here.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        if (emissive != _lastEmissive) { _lastEmissive = emissive; SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec4); }
        float u = unlit ? 1 : 0, s = solid ? 1 : 0;
        if (u != _lastUnlit) { _lastUnlit = u; SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float); }
        if (s != _lastSolid) { _lastSolid = s; SetShaderValue(Shader, _solid, s, ShaderUniformDataType.Float); }
        if (outline != _lastOutline) { _lastOutline = outline; SetShaderValue(Shader, _outline, outline, ShaderUniformDataType.Float); }
    }

    public void Dispose()
    {
        // UnloadMaterial would unload the shader too; free the maps and the shader once each.
        MemFree(Material.Maps);
        UnloadShader(Shader);
    }
}
