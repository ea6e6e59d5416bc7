using System.Numerics;
using Wordbrawn.Platform;
using Wordbrawn.Tests.Scenes;

namespace Wordbrawn.Tests.Platform.Render;

/// <summary>What merged scenery hears of: a merged renderer that moves leaves the merge, and the changes of materials and
/// rims that a merge has taken in.</summary>
public sealed class MergedSceneryTests : EngineFixture
{
    static MeshRenderer Still(string name, Transform? parent = null)
    {
        var r = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One, Color.White);
        r.LiesStill = true;
        return r;
    }

    [Fact]
    public void AMergedRenderer_LeavesTheMergeOnceWhenItOrOneAboveItMoves_AndNotBeforeItWasMerged()
    {
        MeshRenderer own = null!, child = null!, unmerged = null!, stays = null!;
        BootScene(() =>
        {
            own = Still("Own");
            var parent = new SceneObject("Parent").Transform;
            child = Still("Child", parent);
            unmerged = Still("Unmerged");
            stays = Still("Stays");
        });
        StepFrames(1);
        // Moved while being built and placed: nothing was merged yet, so nothing leaves.
        unmerged.Transform.Position = new Vector3(0, 0, 5);
        Assert.Empty(RenderRegistry.MovedFromMerge);
        // Merged where they are (the merge reads their places).
        foreach (var r in new[] { own, child, stays })
        {
            r.Merged = true;
            _ = r.Transform.LocalToWorldMatrix;
        }
        own.Transform.Position = new Vector3(1, 0, 0);
        own.Transform.Position = new Vector3(2, 0, 0);
        child.Transform.Parent!.Position = new Vector3(0, 1, 0);
        unmerged.Transform.Position = new Vector3(0, 0, 6);
        Assert.Equal([own, child], RenderRegistry.MovedFromMerge);
        Assert.False(own.Merged);
        Assert.False(child.Merged);
        Assert.True(stays.Merged);
    }

    [Fact]
    public void AMaterial_CountsItsChangesOfColourGlowAndLight_NotASetToTheSameValue()
    {
        var m = new Material(Color.White);
        int v = m.Version;
        m.Color = Color.White;
        m.Emissive = Color.Black;
        m.Unlit = false;
        Assert.Equal(v, m.Version);
        m.Color = Color.Red;
        m.Emissive = Color.Blue;
        m.Unlit = true;
        Assert.Equal(v + 3, m.Version);
    }

    [Fact]
    public void ARimsChange_IsSceneryChanging()
    {
        Outline rim = null!;
        BootScene(() => rim = new SceneObject("Letter").AddComponent<Outline>());
        foreach (var change in new Action[] { () => rim.FrontColor = Color.Red, () => rim.Width = 0.2f, () => rim.FrontEnabled = false,
                     () => rim.BackEnabled = false, () => rim.RenderStyle = OutlineRenderStyle.FrontBack })
        {
            int before = RenderRegistry.SceneryVersion;
            change();
            Assert.True(RenderRegistry.SceneryVersion != before);
        }
    }

    // The default camera's draw distance: a box just within it counts as in view, one just past it does not.
    [Theory]
    [InlineData(199.4f, true)]
    [InlineData(200.6f, false)]
    public void TheDefaultCamera_SeesUpToItsDrawDistance_AndTheFogBeginsBefore(float z, bool seen)
    {
        Camera cam = null!;
        BootScene(() => cam = new SceneObject("Camera").AddComponent<Camera>());
        Assert.True(cam.FogStart < cam.FarClip);
        var view = ViewVolume.Of(cam, 9 / 16f);
        Assert.Equal(seen, view.Touches(new Vector3(-0.5f, -0.5f, z - 0.5f), new Vector3(0.5f, 0.5f, z + 0.5f)));
    }
}

/// <summary>Level 1's letters in play: merged while they lie still, only those that bob or are picked up leave.</summary>
public sealed class MergedLetterTests : LevelPlayFixture
{
    [Fact]
    public void LettersLyingAhead_StayMerged_WhileThoseThatBobOrArePickedUpLeave()
    {
        BootLevel(1, seed: 7);
        StepFrames(2);
        var letters = new List<MeshRenderer>();
        foreach (var o in Engine.AllObjects)
            if (o.Tag == "Word" && o.Transform.ChildCount > 0 && o.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() is { } r)
                letters.Add(r);
        Assert.NotEmpty(letters);
        Assert.All(letters, r => Assert.True(r.LiesStill));
        // As the window's renderer merges them.
        foreach (var r in letters)
        {
            r.Merged = true;
            _ = r.Transform.LocalToWorldMatrix;
        }
        float far = 0;
        StepUntil(() =>
        {
            far = Level.Player.Root.Transform.Position.Z + 60;
            return Level.Player.Root.Transform.Position.Z > 60;
        }, 30);
        var left = new HashSet<MeshRenderer>(RenderRegistry.MovedFromMerge);
        Assert.NotEmpty(left);
        foreach (var r in letters)
        {
            // Far ahead of the runner's reach nothing has touched them.
            if (r.Transform.Position.Z > far) Assert.True(r.Merged, $"{r.SceneObject.Name} at {r.Transform.Position.Z} left the merge");
            Assert.Equal(!r.Merged, left.Contains(r));
        }
    }
}
