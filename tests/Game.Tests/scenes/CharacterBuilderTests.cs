/*
 * Checks the fighter that CharacterBuilder makes in code: bones, skinned mesh, blend shapes,
 * attachable limb models, colours and two animated poses. Each test boots a scene through Build
 * and then reads the returned CharacterRig. Geometry tests work on the mesh's rest positions and
 * add blend offsets by hand, while the pose tests set an animator trigger, step the engine and
 * read bone positions. The order of CharacterRig.BoneNames ties it together, because vertex bone
 * indices and the skin's bone list both follow it.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

public sealed class CharacterBuilderTests : EngineFixture
{
    /// <summary>
    /// Without a style the player's is used. The rig is created inside the boot callback, so it is
    /// valid only once BootScene has returned.
    /// </summary>
    CharacterRig Build(CharacterStyle? style = null)
    {
        CharacterRig? rig = null;
        BootScene(() => rig = CharacterBuilder.Build(style ?? CharacterStyle.Player));
        return rig!;
    }

    /// <summary>Breadth-first search below a transform for an exact name, the root first.</summary>
    static Transform? FindDeep(Transform root, string name)
    {
        // A queue visits level by level, so the shallowest of several equal names wins. The result
        // is null when no name matches.
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.SceneObject.Name == name) return t;
            for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }
        return null;
    }

    [Fact]
    public void Bones_AllExistByName_BelowTheRoot_AndAreTheSkinsAndAnimatorsBones()
    {
        var rig = Build();
        Assert.Equal(19, CharacterRig.BoneNames.Length);
        for (int i = 0; i < CharacterRig.BoneNames.Length; i++)
        {
            string name = CharacterRig.BoneNames[i];
            var found = FindDeep(rig.Root.Transform, name);
            Assert.NotNull(found);
            Assert.Same(found, rig.Bone(name));
            // The index must agree as well as the name: vertices refer to bones by number, so
            // reordering one list alone would bind the skin to the wrong bones.
            Assert.Same(found, rig.Skin.Bones[i]);
            Assert.Same(found, rig.Animator.Skeleton[name]);
        }
        Assert.Same(rig.Skeleton, FindDeep(rig.Root.Transform, "mixamorig:Hips"));
        // Spot checks of the hierarchy: the forearm hangs from the upper arm and the foot from the
        // lower leg, so turning the parent carries the child along.
        Assert.Same(rig.Bone("mixamorig:LeftArm"), rig.Bone("mixamorig:LeftForeArm").Parent);
        Assert.Same(rig.Bone("mixamorig:RightLeg"), rig.Bone("mixamorig:RightFoot").Parent);
    }

    [Fact]
    public void Body_IsAnIndexedLowPolyMesh_About2Tall_FeetOnTheGround_FacingPlusZ()
    {
        var rig = Build();
        var mesh = rig.Skin.SharedMesh!;
        Assert.InRange(mesh.VertexCount, 1000, 3000);
        // Three indices make one triangle, so a remainder would mean an incomplete one.
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.True(i < mesh.VertexCount));
        Assert.Equal(mesh.VertexCount, mesh.BoneIndices!.Length);
        // Each vertex names two bones, A and B, and both must be valid indices into the 19 bone
        // names.
        Assert.All(mesh.BoneIndices, b => Assert.True(b.A < 19 && b.B < 19));

        float minY = mesh.Positions.Min(p => p.Y), maxY = mesh.Positions.Max(p => p.Y);
        Assert.Equal(0f, minY, 2);
        Assert.InRange(maxY, 1.9f, 2.1f);
        // Toes and nose point along +z.
        int foot = Array.IndexOf(CharacterRig.BoneNames, "mixamorig:LeftFoot");
        var footZ = mesh.Positions.Where((_, i) => mesh.BoneIndices[i].A == foot).Select(p => p.Z).ToArray();
        // The foot must reach more than twice as far forward as back: with its rearmost point at
        // -0.1, the toes must pass 0.2.
        Assert.True(footZ.Max() > -2 * footZ.Min());
        // The left arm hangs on the −x side.
        int leftHand = Array.IndexOf(CharacterRig.BoneNames, "mixamorig:LeftHand");
        Assert.All(mesh.Positions.Where((_, i) => mesh.BoneIndices[i].A == leftHand), p => Assert.True(p.X < 0));
    }

    [Fact]
    public void BindPoses_UndoEachBonesRestPlacement()
    {
        var rig = Build();
        // Moves the root off the origin, so a bind pose that mixed in the world position would no
        // longer cancel out.
        rig.Root.Transform.Position = new Vector3(2, 0, 5);
        for (int i = 0; i < rig.Skin.Bones.Length; i++)
        {
            // Mesh space → bone space → back through the bone's rest pose into the root's space: no change.
            var boneInRoot = rig.Skin.Bones[i].LocalToWorldMatrix * rig.Skin.RootBone!.WorldToLocalMatrix;
            // An arbitrary point with three different coordinates, so swapped or mirrored axes
            // would show.
            var p = new Vector3(0.3f, 1.2f, -0.4f);
            var back = Vector3.Transform(Vector3.Transform(p, rig.Skin.BindPoses[i]), boneInRoot);
            Assert.True(Vector3.Distance(p, back) < 1e-4f, CharacterRig.BoneNames[i]);
        }
    }

    /// <summary>
    /// The side is the sign of x that every moved vertex must have: -1 left, 1 right. Zero marks
    /// the body shape, which spans both sides and skips that check.
    /// </summary>
    [Theory]
    [InlineData(CharacterRig.LeftArmShape, -1, true)]
    [InlineData(CharacterRig.RightArmShape, 1, true)]
    [InlineData(CharacterRig.LeftLegShape, -1, true)]
    [InlineData(CharacterRig.RightLegShape, 1, true)]
    [InlineData(CharacterRig.BodyShape, 0, false)]
    public void Weight150_SwellsThePartsGirthAbout1Point8Times(int shape, int side, bool roundLimb)
    {
        var rig = Build();
        var mesh = rig.Skin.SharedMesh!;
        Assert.Equal(5, mesh.BlendShapes.Count);
        Assert.Equal(5, rig.Skin.BlendShapeCount);
        var offsets = mesh.BlendShapes[shape].PositionOffsets;
        Assert.Equal(mesh.VertexCount, offsets.Length);

        // Only vertices with an offset belong to the part. Measuring the whole mesh would hide the
        // growth behind parts that stay still.
        var moved = Enumerable.Range(0, mesh.VertexCount).Where(i => offsets[i] != Vector3.Zero).ToArray();
        Assert.True(moved.Length > 50);
        if (side != 0) Assert.All(moved, i => Assert.Equal(side, MathF.Sign(mesh.Positions[i].X)));

        // The renderer adds offset × weight / 100.
        Vector3 At150(int i) => mesh.Positions[i] + offsets[i] * 1.5f;
        // Extent is the size of the moved vertices along one axis, largest minus smallest, so the
        // growth ratio does not depend on where the part sits.
        float Extent(Func<int, float> f) => moved.Max(f) - moved.Min(f);
        float depth0 = Extent(i => mesh.Positions[i].Z), depth150 = Extent(i => At150(i).Z);
        float width0 = Extent(i => mesh.Positions[i].X), width150 = Extent(i => At150(i).X);
        // At weight 150 the offsets count one and a half times. A factor of 1.8 therefore means
        // that the offsets alone widen the part by about 0.53 of its rest depth, as 1 + 1.5 × 0.53
        // is about 1.8.
        Assert.Equal(1.8f, depth150 / depth0, 2);
        // Limbs grow equally in width and depth and stay round. The body swells mostly in depth
        // and gains only 5 to 30 percent in width.
        if (roundLimb) Assert.Equal(1.8f, width150 / width0, 2);
        else Assert.InRange(width150 / width0, 1.05f, 1.3f);
        // Girth only: heights stay.
        Assert.All(moved, i => Assert.Equal(0f, offsets[i].Y));
    }

    [Fact]
    public void BlendShapes_MoveSeparateParts()
    {
        var mesh = Build().Skin.SharedMesh!;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            // A vertex may belong to one shape or none. If two shapes shared a vertex, their
            // offsets would add up there and growing one part would deform another.
            int shapesMoving = mesh.BlendShapes.Count(s => s.PositionOffsets[v] != Vector3.Zero);
            Assert.True(shapesMoving <= 1, $"vertex {v} moves in {shapesMoving} shapes");
        }
    }

    [Fact]
    public void LimbModels_TwoEachOnTheirBones_HornAndHeadPiece_AllOffAtStart()
    {
        var rig = Build();
        foreach (var models in new[] { rig.LeftArms, rig.RightArms, rig.LeftLegs })
        {
            Assert.Equal(2, models.Length);
            Assert.All(models, m => Assert.False(m.ActiveSelf));
            // Either renderer type is accepted, as arm models are plain meshes and a leg model can
            // be skinned. The cast gives the two types a common one for the fallback.
            Assert.All(models, m => Assert.NotNull((object?)m.GetComponent<MeshRenderer>() ?? m.GetComponent<SkinnedMeshRenderer>()));
        }
        Assert.NotSame(rig.LeftArms[0], rig.LeftArms[1]);
        Assert.True(rig.LeftArms[1].Transform.IsChildOf(rig.Bone("mixamorig:LeftForeArm")));
        Assert.True(rig.RightArms[1].Transform.IsChildOf(rig.Bone("mixamorig:RightForeArm")));
        var legs = rig.LeftLegs[1].GetComponent<SkinnedMeshRenderer>()!;
        // One model covers both shins although it is listed under the left leg, so it needs both
        // lower leg bones, in this order.
        Assert.Equal(new[] { rig.Bone("mixamorig:LeftLeg"), rig.Bone("mixamorig:RightLeg") }, legs.Bones);
        Assert.False(rig.Horn.ActiveSelf);
        Assert.False(rig.HeadPiece.ActiveSelf);
        Assert.True(rig.Horn.Transform.IsChildOf(rig.Bone("mixamorig:Head")));
        Assert.True(rig.HeadPiece.Transform.IsChildOf(rig.Bone("mixamorig:Head")));
    }

    [Fact]
    public void GrownGauntlet_StillCoversTheForearmAtFullGrowth()
    {
        var rig = Build();
        var mesh = rig.Skin.SharedMesh!;
        var offsets = mesh.BlendShapes[CharacterRig.LeftArmShape].PositionOffsets;
        int fore = Array.IndexOf(CharacterRig.BoneNames, "mixamorig:LeftForeArm");
        var bone = rig.Bone("mixamorig:LeftForeArm").Position;
        // Horizontal distance from the forearm bone, which serves as the arm's radius because the
        // arm hangs straight down at rest.
        float Radial(Vector3 p) => new Vector2(p.X - bone.X, p.Z - bone.Z).Length();
        var gauntlet = rig.LeftArms[1].GetComponent<MeshRenderer>()!.Mesh!;
        // The gauntlet's vertices are relative to its bone, so the bone's height is added to
        // compare them with the body mesh.
        float gauntletLow = gauntlet.Positions.Min(p => p.Y) + bone.Y, gauntletHigh = gauntlet.Positions.Max(p => p.Y) + bone.Y;
        // The thickest point of the fully grown forearm, taken only within the gauntlet's height
        // range, since skin above or below it need not be covered.
        float armAt150 = Enumerable.Range(0, mesh.VertexCount)
            .Where(i => mesh.BoneIndices![i].A == fore && mesh.Positions[i].Y > gauntletLow && mesh.Positions[i].Y < gauntletHigh)
            .Max(i => Radial(mesh.Positions[i] + offsets[i] * 1.5f));
        // Vertices within 0.01 of the axis are left out, because a single one there would bring
        // the inner radius down to almost zero.
        float gauntletInner = gauntlet.Positions.Where(p => new Vector2(p.X, p.Z).Length() > 0.01f).Min(p => new Vector2(p.X, p.Z).Length());
        Assert.True(gauntletInner > armAt150, $"gauntlet {gauntletInner:F3} inside the grown forearm {armAt150:F3}");
    }

    [Fact]
    public void Styles_ColourThePlayerAndTheRivalApart()
    {
        var player = Build(CharacterStyle.Player);
        // Built straight into the scene that the first Build booted, so both fighters exist side
        // by side.
        var rival = CharacterBuilder.Build(CharacterStyle.Rival);
        Assert.NotEqual(player.Skin.SharedMesh!.Colors, rival.Skin.SharedMesh!.Colors);
        Assert.True(CharacterStyle.Player.Shirt.B > CharacterStyle.Player.Shirt.R);
        Assert.True(CharacterStyle.Rival.Shirt.R > CharacterStyle.Rival.Shirt.B);
        Assert.Equal("player", player.Animator.Controller!.Name);
        Assert.Equal("rival", rival.Animator.Controller!.Name);
    }

    [Fact]
    public void Running_KeepsTheFeetNearTheGround_AndSwingsTheLegs()
    {
        var rig = Build();
        rig.Animator.SetTrigger("start");
        // Gives the animator time to get into the run before sampling starts.
        StepSeconds(0.5f);
        // Starting from the opposite extremes makes the first sample replace all four values.
        float lowest = float.MaxValue, highest = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        var foot = rig.Bone("mixamorig:LeftFoot");
        for (int i = 0; i < 61; i++)
        {
            StepFrames(1);
            var p = foot.Position;
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        Assert.Equal("Run", rig.Animator.CurrentStateName);
        // The lowest point may dip slightly below the ground or stay slightly above it. The
        // separate lift check is needed because a foot that never moved could also pass this
        // range.
        Assert.InRange(lowest, -0.05f, 0.15f);
        Assert.True(highest - lowest > 0.1f, "the foot should lift");
        Assert.True(maxZ > 0.15f && minZ < -0.1f, $"the foot should swing forward and back ({minZ:F2}..{maxZ:F2})");
    }

    [Fact]
    public void FightStance_StandsOnBothFeet_WithTheFistsUp()
    {
        var rig = Build();
        // The trigger's name differs from the state it leads to, which is "Fight".
        rig.Animator.SetTrigger("GoTree");
        StepSeconds(1f);
        Assert.Equal("Fight", rig.Animator.CurrentStateName);
        foreach (var foot in new[] { "mixamorig:LeftFoot", "mixamorig:RightFoot" })
            Assert.InRange(rig.Bone(foot).Position.Y, 0f, 0.15f);
        foreach (var hand in new[] { "mixamorig:LeftHand", "mixamorig:RightHand" })
        {
            var p = rig.Bone(hand).Position;
            // Fists up means above 1.3 on a body about 2 tall, and in front of the root, since the
            // character faces +z.
            Assert.True(p.Y > 1.3f && p.Z > 0.05f, $"{hand} at {p}");
        }
    }
}
