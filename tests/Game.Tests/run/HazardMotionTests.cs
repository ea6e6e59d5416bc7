using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

/// <summary>The moving hazards: a sweeper slides to and fro round its place, a pusher shoots out, holds and slides back,
/// both by the level's clock, their triggers with them.</summary>
public sealed class HazardMotionTests : EngineFixture
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1 / 12f, 0.7071f)]   // half-way out
    [InlineData(1 / 6f, 1f)]         // out
    [InlineData(0.49f, 1f)]          // still held
    [InlineData(0.65f, 0.5f)]        // half-way back
    [InlineData(0.8f, 0f)]           // home
    [InlineData(0.99f, 0f)]
    public void APusher_ShootsOut_Holds_AndSlidesBack(float t, float reach) => Assert.Equal(reach, HazardMotion.Push(t), 3);

    [Theory]
    [InlineData("sweeper", 0, 0.25f, 1.5f)]   // a quarter round: at its widest one way
    [InlineData("sweeper", 0, 0.75f, -1.5f)]
    [InlineData("pusher", -1, 0.25f, -2.2f)]  // held out, towards −x
    [InlineData("pusher", 1, 0.25f, 2.2f)]
    [InlineData("pusher", 1, 0.9f, 0f)]
    public void AHazardOnTheTrack_IsWhereItsRoundSays_TriggerAndAll(string kind, int side, float round, float offset)
    {
        const float period = 2f;
        var data = new ObstacleData { Kind = kind, X = 5, Z = 30, Width = 1.4f, Amplitude = kind == "sweeper" ? 1.5f : 2.2f, Period = period, PushSide = side };
        SceneObject hazard = null!;
        BootScene(() =>
        {
            var parent = new SceneObject("Track").Transform;
            ObstacleBuilder.Build(data, parent);
            hazard = parent.GetChild(0).SceneObject;
        });
        Assert.NotNull(hazard.GetComponent<HazardMotion>());
        Assert.True(hazard.GetComponent<Rigidbody>()!.IsKinematic);
        int frames = (int)MathF.Round(round * period / Dt);
        StepFrames(frames);
        float expected = 5 + offset;
        Assert.Equal(expected, hazard.Transform.Position.X, 1);
        Assert.Equal(30f, hazard.Transform.Position.Z);
        AssertNoEngineErrors();
    }
}
