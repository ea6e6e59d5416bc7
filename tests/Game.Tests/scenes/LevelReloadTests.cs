using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>
/// Meshes are shared across objects and across loads, and the merged scenery is built into buffers kept from one level
/// to the next: a level must hold the very same after any other level was loaded before it.
/// </summary>
public sealed class LevelReloadTests : LevelPlayFixture
{
    /// <summary>Every drawn mesh of the scene: where it is, what it holds, and whether it is drawn.</summary>
    static List<string> Look()
    {
        var hashes = new Dictionary<Mesh, ulong>(ReferenceEqualityComparer.Instance);
        var look = new List<string>();
        foreach (var r in RenderRegistry.MeshRenderers)
            if (r.Mesh is { } m) look.Add(Line(r.SceneObject, m, r.Enabled, hashes));
        foreach (var r in RenderRegistry.SkinnedMeshRenderers)
            if (r.SharedMesh is { } m) look.Add(Line(r.SceneObject, m, r.Enabled, hashes));
        look.Sort(StringComparer.Ordinal);
        return look;
    }

    static string Line(SceneObject o, Mesh m, bool enabled, Dictionary<Mesh, ulong> hashes)
    {
        if (!hashes.TryGetValue(m, out var h)) hashes[m] = h = Content(m);
        var path = o.Name;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        var w = o.Transform.LocalToWorldMatrix;
        return $"{path} {m.Name} {h:x16} {enabled} {o.ActiveInHierarchy} {w.Translation:F4} {w.M11:F4} {w.M22:F4} {w.M33:F4} {w.M13:F4}";
    }

    static ulong Content(Mesh m)
    {
        ulong h = 14695981039346656037;
        void Add(float f) { h = (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211; }
        foreach (var p in m.Positions) { Add(p.X); Add(p.Y); Add(p.Z); }
        foreach (var n in m.Normals) { Add(n.X); Add(n.Y); Add(n.Z); }
        foreach (var c in m.Colors) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
        foreach (var i in m.Indices) h = (h ^ i) * 1099511628211;
        foreach (var s in m.BlendShapes)
            foreach (var o in s.PositionOffsets) { Add(o.X); Add(o.Y); Add(o.Z); }
        return h;
    }

    // Each other level's scenery is bigger, and goes into the kept buffers the first level's came from.
    [Theory]
    [InlineData(4, 7)]
    [InlineData(10, 2)]
    public void ALevel_LooksTheSame_WhicheverLevelWasLoadedBefore(int level, int other)
    {
        BootLevel(level, seed: 3);
        // Looked at on the level's third frame each time (letters bob from their first frame on).
        Assert.True(StepUntil(() => Engine.ActiveSceneIndex == level, 1));
        StepFrames(2);
        var first = Look();
        // The scenery shares meshes: far fewer meshes than renderers.
        Assert.True(RenderRegistry.MeshRenderers.Select(r => r.Mesh).Distinct().Count() * 4 < RenderRegistry.MeshRenderers.Count);

        Engine.LoadScene(other);
        StepFrames(3);
        Assert.Equal(other, Engine.ActiveSceneIndex);
        Assert.NotEqual(first, Look());
        Engine.LoadScene(level);
        StepFrames(3);
        Assert.Equal(level, Engine.ActiveSceneIndex);
        var again = Look();
        Assert.Equal(first, again);
        AssertNoEngineErrors();
    }

    // The player's program collects garbage at every scene load, between the old scene's destruction and the new
    // one's building: whatever still held the old level then (a static slot, a cache, a scratch list, Jitter's
    // emptied lists) would carry it into the oldest generation and into a costly collection later.
    [Fact]
    public void ALevelLeftBehind_IsGarbage_WhenTheNextLoadCollects()
    {
        BootLevel(3, seed: 2);
        Engine.CollectOnLoad = true;
        Assert.True(StepUntil(() => Engine.ActiveSceneIndex == 3, 1));
        StepFrames(30);
        AssertGoneAfterTheNextLoad();
    }

    // A fought brawl leaves more to hold on to: ragdoll bodies, strike volumes switched on and off, hit effects.
    [Fact]
    [Trait("Speed", "Long")]
    public void ALevelPlayedToItsEnd_IsGarbage_WhenTheNextLoadCollects()
    {
        BootLevel(3, seed: 2);
        Engine.CollectOnLoad = true;
        Assert.True(StepUntil(() => Engine.ActiveSceneIndex == 3, 1));
        Assert.True(StepUntil(() => LevelManager.Instance!.completeObj.ActiveInHierarchy || LevelManager.Instance!.failObj.ActiveInHierarchy, 200));
        AssertGoneAfterTheNextLoad();
    }

    static void AssertGoneAfterTheNextLoad()
    {
        var (manager, runner, rival) = WeaklyHeld();
        Engine.LoadScene(4);
        StepFrames(1);
        Assert.Equal(4, Engine.ActiveSceneIndex);
        Assert.False(manager.IsAlive, "the old level's manager outlived the load");
        Assert.False(runner.IsAlive, "the old level's runner outlived the load");
        Assert.False(rival.IsAlive, "the old level's rival outlived the load");
        AssertNoEngineErrors();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference, WeakReference, WeakReference) WeaklyHeld() =>
        (new WeakReference(LevelManager.Instance), new WeakReference(Level.Player), new WeakReference(Level.Rival));
}
