using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Wordbrawn.Desktop;

public sealed unsafe partial class Renderer
{
    /// <summary>
    /// Draws one small triangle (both ways round) through each GL state a frame meets (lit and unlit surfaces, outline
    /// rims with either face culled and the inverted depth test, see-through meshes and blob shadows without depth
    /// writes, particles, the interface's shapes, clipped fills and text), into the window's own back buffer (a render
    /// texture of another format would warm other variants), then clears it. A software
    /// GL compiles a shader variant at the first draw of each state; done while the window is still hidden (and the
    /// sounds are being made on another thread), the first level's load frame finds them compiled. Nothing is shown.
    /// </summary>
    public void WarmUp()
    {
        DrawThroughEveryState();
        // Nothing of it is left: the back buffer is cleared, the GL has carried it all out, the counts start again.
        ClearBackground(RlColor.Black);
        Rlgl.DrawRenderBatchActive();
        GlDepth.Finish();
        DrawCalls = 0;
    }

    // The side of the square the warm-up's 3D draws fill, in pixels.
    const int Corner = 64;

    /// <summary>The warm-up's draws, left in the back buffer.</summary>
    internal void DrawThroughEveryState()
    {
        var mesh = new RlMesh(3, 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        // Indexed as every mesh of the world is, and large enough to cover whole blocks of pixels as well as edges.
        v[0] = new Vector3(-0.5f, -0.5f, 1);
        v[1] = new Vector3(0.5f, -0.5f, 1);
        v[2] = new Vector3(0, 0.5f, 1);
        var idx = mesh.IndicesAs<ushort>();
        // Both windings, so that some of it is left to draw whichever face is culled.
        (idx[0], idx[1], idx[2], idx[3], idx[4], idx[5]) = (0, 1, 2, 0, 2, 1);
        mesh.NormalsAs<Vector3>().Fill(-Vector3.UnitZ);
        mesh.ColorsAs<RlColor>().Fill(RlColor.White);
        UploadMesh(ref mesh, false);

        // Set up as a frame is (its matrices, the whole window), with the depth buffer cleared as a frame clears it:
        // a new window's holds anything, and the triangles would fail the depth test. raylib's frame timing is
        // not touched by beginning a frame without ending it; the first real frame begins it again.
        BeginDrawing();
        int width = GetRenderWidth(), height = GetRenderHeight();
        Rlgl.Viewport(0, 0, width, height);
        ClearBackground(RlColor.Black);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        // A corner of GL's own origin, which lies in the colour buffer whatever size the window system has given it yet.
        Rlgl.Viewport(0, 0, Corner, Corner);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(60 * DEG2RAD, 1, 0.1f, 100));
        // The same mirrored view as a frame's, so the triangle meets the culling as the world's faces do.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Matrix4x4.CreateScale(1, 1, -1)));
        _shader.SetLight(-Vector3.UnitY, Vector3.One, new Vector3(0.5f));
        _shader.SetFog(Vector3.One, 10, 100);
        var world = Matrix4x4.Identity;
        var half = new RlColor(255, 255, 255, 128);

        // Opaque scenery and objects, lit and unlit, with the outward faces culled.
        SetCullFace(0);
        Submit(mesh, world, RlColor.White, Vector4.Zero, unlit: false);
        Submit(mesh, world, RlColor.White, new Vector4(0.2f, 0.2f, 0.2f, 0), unlit: true);
        // Outline rims: the other face culled, the hidden part behind the inverted depth test.
        SetCullFace(1);
        Submit(mesh, world, RlColor.DarkGray, Vector4.Zero, true, true, 0.01f);
        Rlgl.DrawRenderBatchActive();
        if (GlDepth.TrySetGreater())
        {
            Submit(mesh, world, RlColor.DarkGray, Vector4.Zero, true, true, 0.01f);
            GlDepth.SetLess();
        }
        SetCullFace(0);
        // Shadows and particles (culling off), see-through meshes (culling on), all without depth writes.
        Rlgl.DrawRenderBatchActive();
        SetDepthWrite(false);
        SetBackfaceCulling(false);
        Submit(mesh, world, half, Vector4.Zero, unlit: true);
        Submit(mesh, world, half, Vector4.Zero, unlit: false);
        SetBackfaceCulling(true);
        Submit(mesh, world, half, Vector4.Zero, unlit: false);
        SetDepthWrite(true);
        SetCullFace(1);
        _shader.SetSurface(RlColor.White, Vector4.Zero, false);
        EndMode3D();
        Rlgl.Viewport(0, 0, width, height);

        // The interface: plain and rounded shapes, a fill cut by the scissor, text.
        DrawRectangle(0, 0, 4, 4, half);
        DrawRectangleRounded(new Rectangle(0, 0, 8, 8), 0.5f, 4, RlColor.White);
        _ui.Text.DrawChars("Ag", new Vector2(0, 0), 16, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        BeginScissorMode(0, 0, 4, 4);
        DrawRectangle(0, 0, 8, 8, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        UnloadMesh(mesh);
    }
}
