/*
 * Checks that a transform's world values stay right when something above it, or its own local
 * position, changes after they were read. The test builds a grandparent, parent and child, reads
 * the child's world values, makes one change, and reads them again. The expected results are
 * worked out from local values alone, by walking up the parents, so they cannot share a stale
 * world value with the code under test.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Core;

public sealed class TransformTests : EngineFixture
{
    public enum Change { ParentMoved, GrandparentTurned, GrandparentRescaled, Reparented, OwnLocalMoved }

    /// <summary>World values are kept between reads: after each kind of change on the chain, a grandchild read before
    /// the change (all its world values, or only its rotation and scale, which leave the chain's matrices unread)
    /// reports what its local values compose to now.</summary>
    [Theory]
    [InlineData(Change.ParentMoved, true)]
    [InlineData(Change.GrandparentTurned, true)]
    [InlineData(Change.GrandparentRescaled, true)]
    [InlineData(Change.Reparented, true)]
    [InlineData(Change.OwnLocalMoved, true)]
    [InlineData(Change.GrandparentTurned, false)]
    [InlineData(Change.GrandparentRescaled, false)]
    public void WorldValues_FollowEveryChangeOnTheChain_AfterBeingRead(Change change, bool readAll)
    {
        SceneObject grand = null!, parent = null!, child = null!, other = null!;
        BootScene(() =>
        {
            grand = new SceneObject("grand");
            grand.Transform.Position = new Vector3(1, 2, 3);
            parent = new SceneObject("parent", grand.Transform);
            parent.Transform.LocalPosition = new Vector3(0, 1, 0);
            parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
            child = new SceneObject("child", parent.Transform);
            child.Transform.LocalPosition = new Vector3(0.5f, 0, 2);
            other = new SceneObject("other");
            other.Transform.Position = new Vector3(-4, 0, 0);
            other.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, 0.7f);
        });
        var t = child.Transform;
        if (readAll)
        {
            _ = t.Position;
            _ = t.LocalToWorldMatrix;
        }
        // The results are thrown away, but the reads matter: without them no earlier value would
        // exist that could wrongly survive the change.
        _ = t.Rotation;
        _ = t.LossyScale;
        switch (change)
        {
            case Change.ParentMoved: parent.Transform.LocalPosition += new Vector3(0, 0, 5); break;
            case Change.GrandparentTurned: grand.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.2f, 0); break;
            case Change.GrandparentRescaled: grand.Transform.LocalScale = new Vector3(2, 3, 4); break;
            // With keepWorld false the local values stay and the world values must change, so a
            // stale result would show.
            case Change.Reparented: parent.Transform.SetParent(other.Transform, keepWorld: false); break;
            case Change.OwnLocalMoved: t.LocalPosition = new Vector3(-1, 0, 0); break;
        }
        var expected = Composed(t);
        Assert.Equal(expected, t.LocalToWorldMatrix);
        // Transforming the origin gives the matrix's translation, which is the world position.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.Zero, expected), t.Position) < 1e-5f);
        var q = Quaternion.Identity;
        // Each parent's rotation goes on the left, because a quaternion product applies its
        // right-hand factor first.
        for (var p = t; p != null; p = p.Parent) q = p.LocalRotation * q;
        // q and -q are the same rotation, so the absolute dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(q), t.Rotation)) > 1 - 1e-6f);
        var scale = Vector3.One;
        for (var p = t; p != null; p = p.Parent) scale *= p.LocalScale;
        // The expected scale is the plain product per axis, for example (2, 3, 4) when only the
        // grandparent is rescaled.
        Assert.Equal(scale, t.LossyScale);
        AssertNoEngineErrors();
    }

    /// <summary>
    /// System.Numerics uses row vectors, so the local matrix comes first and the parents follow to
    /// its right. A transform without a parent ends the recursion.
    /// </summary>
    static Matrix4x4 Composed(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Composed(t.Parent);
}
