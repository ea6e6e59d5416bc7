using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>Every state of both characters' controllers keeps the skinned body on the floor: no foot sinks into it.</summary>
public sealed class CharacterFloorTests : EngineFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryState_KeepsTheLowestPointOfTheBodyNearTheFloor(bool rival)
    {
        CharacterRig rig = null!;
        BootScene(() => rig = CharacterBuilder.Build(rival ? CharacterStyle.Rival : CharacterStyle.Player));
        StepFrames(1);
        var skin = rig.Skin;
        var mesh = skin.SharedMesh!;
        var matrices = new Matrix4x4[skin.Bones.Length];
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        var worst = new List<string>();
        foreach (var state in rig.Animator.Controller!.States)
        {
            rig.Animator.Play(state.Name);
            float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
            // A second and a half of each state, sampled every frame once any cross-fade into it is over.
            for (int f = 0; f < 92; f++)
            {
                StepFrames(1);
                if (f < 15) continue;
                Skinning.SkinMatrices(skin.BindPoses, skin.Bones, matrices);
                Skinning.Evaluate(mesh, skin.BlendShapeWeights, matrices, positions, normals);
                foreach (var p in positions) { lowest = MathF.Min(lowest, p.Y); highest = MathF.Max(highest, p.Y); }
            }
            Assert.True(highest > 1.2f, $"{state.Name}: the skinned body was not evaluated (top at {highest:F2})");
            if (lowest < -0.05f) worst.Add($"{state.Name} reaches y {lowest:F3}");
        }
        Assert.True(worst.Count == 0, string.Join("; ", worst));
    }
}
