using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Render;

/// <summary>A camera 1 m up looking along +z at a focus point 10 m ahead, at the same height, and boxes round the sight line.</summary>
public sealed class OccluderFadeTests : EngineFixture
{
    Camera _camera = null!;
    Transform _focus = null!;
    Transform _body = null!;

    MeshRenderer Box(string name, Vector3 at, Transform? parent = null, float size = 1)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(size), Color.White);
        return r;
    }

    void Build(Action more)
    {
        BootScene(() =>
        {
            _camera = new SceneObject("Camera").AddComponent<Camera>();
            _camera.Transform.Position = new Vector3(0, 1, 0);
            _body = new SceneObject("Body").Transform;
            _body.Position = new Vector3(0, 0, 10);
            _focus = new SceneObject("Chest", _body).Transform;
            _focus.Position = new Vector3(0, 1, 10);
            OccluderFade.Add(_focus, _body);
            more();
        });
    }

    [Fact]
    public void ABoxBetween_FadesWithinItsTime_OthersStay_AndItComesBackOnceBehindTheCamera()
    {
        MeshRenderer between = null!, beside = null!, beyond = null!, own = null!;
        Build(() =>
        {
            between = Box("Between", new Vector3(0, 1, 5));
            beside = Box("Beside", new Vector3(3, 1, 5));
            beyond = Box("Beyond", new Vector3(0, 1, 14));
            own = Box("Own", new Vector3(0, 1, 9), _body); // the figure's own piece, right in front of its chest
        });
        Assert.Same(between, OccluderFade.OpaqueBetween(_camera, _focus.Position, _body));

        StepFrames(1);
        Assert.InRange(between.FadeAlpha, OccluderFade.FadedAlpha, 0.999f);
        Assert.Null(OccluderFade.OpaqueBetween(_camera, _focus.Position, _body));
        StepFrames(8); // 9 frames are 0.1475 s: not quite faded
        Assert.True(between.FadeAlpha > OccluderFade.FadedAlpha + 1e-4f, $"{between.FadeAlpha}");
        StepFrames(1);
        Assert.Equal(OccluderFade.FadedAlpha, between.FadeAlpha, 4);
        StepFrames(30);
        Assert.Equal(OccluderFade.FadedAlpha, between.FadeAlpha, 4);
        Assert.All(new[] { beside, beyond, own }, r => Assert.Equal(1f, r.FadeAlpha));
        Assert.All(new[] { beside, beyond, own }, r => Assert.True(r.IsOpaque));
        Assert.Same(own, OccluderFade.OpaqueBetween(_camera, _focus.Position)); // counted when the figure is not named

        // Passed: the box is now behind the camera.
        between.Transform.Position = new Vector3(0, 1, -3);
        StepFrames(9);
        Assert.True(between.FadeAlpha < 1, "eases back, not at once");
        StepFrames(1);
        Assert.Equal(1f, between.FadeAlpha);
        Assert.True(between.IsOpaque);
        Assert.Null(OccluderFade.OpaqueBetween(_camera, _focus.Position, _body));
    }

    // The chest is kept clear 0.3 m round: a 1 m box whose near side is 0.25 m off the line still fades, one 0.35 m
    // off does not.
    [Theory]
    [InlineData(0.75f, true)]
    [InlineData(0.85f, false)]
    [InlineData(-0.75f, true)]
    [InlineData(-0.85f, false)]
    public void ABoxBesideTheLine_FadesOnlyWithinTheClearRadius(float x, bool fades)
    {
        MeshRenderer box = null!;
        Build(() => box = Box("Near", new Vector3(x, 1, 9.5f)));
        StepFrames(3);
        Assert.Equal(fades, box.FadeAlpha < 1);
        // The plain sight line to the point itself misses it either way.
        Assert.Null(OccluderFade.OpaqueBetween(_camera, _focus.Position, _body));
    }

    [Fact]
    public void OnlyDrawnMeshesCount_AndTheQueryReturnsTheNearest()
    {
        MeshRenderer near = null!, far = null!, off = null!, hidden = null!;
        Build(() =>
        {
            OccluderFade.Clear(); // nothing fades: the query sees every mesh as it is drawn
            off = Box("Off", new Vector3(0, 1, 2));
            off.Enabled = false;
            hidden = Box("Hidden", new Vector3(0, 1, 3));
            hidden.SceneObject.SetActive(false);
            far = Box("Far", new Vector3(0, 1, 7));
            near = Box("Near", new Vector3(0, 1, 4));
        });
        StepFrames(2);
        Assert.Same(near, OccluderFade.OpaqueBetween(_camera, _focus.Position, _body));
        near.Material = new Material(new Color(1, 1, 1, 0.5f));
        Assert.Same(far, OccluderFade.OpaqueBetween(_camera, _focus.Position, _body));
        Assert.Equal(1f, far.FadeAlpha);
    }

    [Fact]
    public void AConcaveMeshWhoseBoxHoldsTheLine_FadesOnlyWhenATriangleCrossesIt()
    {
        // A ring of posts round the figure: its box covers the sight line, its posts do not.
        MeshRenderer ring = null!;
        Build(() =>
        {
            var o = new SceneObject("Ring");
            o.Transform.Position = new Vector3(0, 0, 10);
            ring = o.AddComponent<MeshRenderer>();
            var post = MeshBuilder.Box(new Vector3(0.2f, 1.2f, 0.2f), Color.White);
            ring.Mesh = MeshBuilder.Merge("ring", [
                new(post, Matrix4x4.CreateTranslation(-3, 0.6f, -3)), new(post, Matrix4x4.CreateTranslation(3, 0.6f, -3)),
                new(post, Matrix4x4.CreateTranslation(-3, 0.6f, 3)), new(post, Matrix4x4.CreateTranslation(3, 0.6f, 3))]);
        });
        StepFrames(3);
        Assert.Equal(1f, ring.FadeAlpha);
        ring.Transform.Position = new Vector3(3, 0.5f, 13); // now a post stands on the line
        StepFrames(3);
        Assert.True(ring.FadeAlpha < 1);
    }

    [Fact]
    public void Renderers_JoinTheRegistryWhenMade_AndLeaveWhenDestroyed()
    {
        MeshRenderer a = null!, b = null!, c = null!;
        Build(() =>
        {
            a = Box("A", Vector3.Zero);
            b = Box("B", Vector3.Zero);
            c = Box("C", Vector3.Zero);
        });
        var clone = SceneObject.Instantiate(b.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Equal(new[] { a, b, c, clone }.ToHashSet(), RenderRegistry.MeshRenderers.ToHashSet());
        Assert.Single(RenderRegistry.Cameras);

        SceneObject.Destroy(a.SceneObject);
        SceneObject.Destroy(clone);
        Assert.Equal(4, RenderRegistry.MeshRenderers.Count); // destruction waits for the frame's end
        StepFrames(1);
        Assert.Equal(new[] { b, c }.ToHashSet(), RenderRegistry.MeshRenderers.ToHashSet());
        Assert.Equal(new[] { b.SceneObject, c.SceneObject }, RenderRegistry.MeshRenderers.Select(r => r.SceneObject).Order(new ByName()));
        // The active list follows the hierarchy: a parent switched off takes its renderers out, a clone made under
        // a switched-off parent starts out of it.
        var parent = new SceneObject("Parent");
        var child = Box("Child", Vector3.Zero, parent.Transform);
        Assert.Contains(child, RenderRegistry.ActiveMeshRenderers);
        parent.SetActive(false);
        Assert.DoesNotContain(child, RenderRegistry.ActiveMeshRenderers);
        Assert.Contains(child, RenderRegistry.MeshRenderers);
        var hiddenClone = SceneObject.Instantiate(b.SceneObject, parent.Transform).GetComponent<MeshRenderer>()!;
        Assert.DoesNotContain(hiddenClone, RenderRegistry.ActiveMeshRenderers);
        parent.SetActive(true);
        Assert.Contains(child, RenderRegistry.ActiveMeshRenderers);
        Assert.Contains(hiddenClone, RenderRegistry.ActiveMeshRenderers);
        SceneObject.Destroy(parent);
        StepFrames(1);
        Assert.DoesNotContain(child, RenderRegistry.ActiveMeshRenderers);
        Assert.Equal(RenderRegistry.MeshRenderers.ToHashSet(), RenderRegistry.ActiveMeshRenderers.ToHashSet());

        Engine.Reset();
        Assert.Empty(RenderRegistry.MeshRenderers);
        Assert.Empty(RenderRegistry.ActiveMeshRenderers);
        Assert.Empty(RenderRegistry.Cameras);
        Assert.Empty(OccluderFade.Targets);
    }

    // The pass looks only at what its grid along z files near the sight line: a box carried in by a parent's move,
    // one given a longer mesh that now reaches the line, one from far down the track, and one switched on there.
    [Fact]
    public void BoxesKeptUpToDate_AsParentsMove_MeshesChange_AndObjectsSwitchOn()
    {
        MeshRenderer carried = null!, grown = null!, far = null!, woken = null!;
        Transform carrier = null!;
        Build(() =>
        {
            carrier = new SceneObject("Carrier").Transform;
            carrier.Position = new Vector3(0, 0, 200);
            carried = Box("Carried", new Vector3(0, 1, 201), carrier);
            grown = Box("Grown", new Vector3(0, 1, 5));
            grown.Transform.Position = new Vector3(0, 1, 40); // a 1 m box far past the point
            far = Box("Far", new Vector3(0, 1, 500));
            woken = Box("Woken", new Vector3(0, 1, 6));
            woken.SceneObject.SetActive(false);
        });
        StepFrames(2);
        Assert.All(new[] { carried, grown, far, woken }, r => Assert.Equal(1f, r.FadeAlpha));

        carrier.Position = new Vector3(0, 0, 2);         // the child now stands at z 3, on the line
        grown.Mesh = MeshBuilder.Box(new Vector3(1, 1, 70), Color.White); // reaches back to z 5
        far.Transform.Position = new Vector3(0, 1, 7);
        woken.SceneObject.SetActive(true);
        StepFrames(1);
        Assert.All(new[] { carried, grown, far, woken }, r => Assert.True(r.FadeAlpha < 1, r.SceneObject.Name));

        // Moved away again, each eases back.
        carrier.Position = new Vector3(0, 0, 300);
        grown.Mesh = MeshBuilder.Box(new Vector3(1), Color.White);
        far.Transform.Position = new Vector3(0, 1, 900);
        woken.Transform.Position = new Vector3(0, 1, -900);
        StepFrames(12);
        Assert.All(new[] { carried, grown, far, woken }, r => Assert.Equal(1f, r.FadeAlpha));
    }

    sealed class ByName : IComparer<SceneObject>
    {
        public int Compare(SceneObject? x, SceneObject? y) => string.CompareOrdinal(x?.Name, y?.Name);
    }

    [Fact]
    public void TheGround_NeverFades_ForAPointLyingOnIt_WhileTheSameSlabNotMarkedAsGroundDoes()
    {
        MeshRenderer ground = null!, slab = null!;
        Build(() =>
        {
            // The chest lies on the floor: the sight lines round it reach into the slab below.
            _focus.Position = new Vector3(0, 0.2f, 10);
            ground = Box("Ground", new Vector3(-0.3f, -0.5f, 10), size: 1);
            ground.IsGround = true;
            slab = Box("Slab", new Vector3(0.3f, -0.5f, 10), size: 1);
        });
        StepFrames(20);
        Assert.Equal(1f, ground.FadeAlpha);
        Assert.Equal(OccluderFade.FadedAlpha, slab.FadeAlpha, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 150f, 200f, false)]   // a level-long mesh whose middle is far behind: part of it lies ahead
    [InlineData(0f, 0f, 250f, 200f, true)]    // the same mesh once the eye is past its far end
    [InlineData(100f, 2f, 103.5f, 0f, true)]   // a small box just behind the eye
    [InlineData(100f, 2f, 101f, 0f, false)]    // ...and one reaching the eye's plane
    public void IsBehind_TakesTheWholeMeshIntoAccount_NotItsOrigin(float originZ, float size, float eyeZ, float length, bool behind)
    {
        var mesh = MeshBuilder.Box(length > 0 ? new Vector3(10, 1, length) : new Vector3(size), Color.White);
        // The long mesh starts at its origin and runs along +z, as merged scenery does.
        var world = Matrix4x4.CreateTranslation(0, 0, originZ + length / 2);
        Assert.Equal(behind, ViewProjection.IsBehind(new Vector3(0, 2, eyeZ), Vector3.UnitZ, mesh, world));
    }
}
