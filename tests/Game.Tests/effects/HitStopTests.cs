using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Effects;

/// <summary>A landed blow freezes game time for whole frames that grow with its damage, up to the heaviest blow's.</summary>
public sealed class HitStopTests : EngineFixture
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(15, 4)]
    [InlineData(30, 6)]
    [InlineData(60, 6)]
    public void ALandedBlow_HoldsGameTimeStill_ForItsDamagesHitStop(int damage, int frames)
    {
        float seconds = frames / 61f;
        HitControl volume = null!;
        Collider striker = null!;
        ParticleSystem effect = null!;
        BootScene(() =>
        {
            new SceneObject("HitFeedback").AddComponent<HitFeedback>();
            volume = new SceneObject("Chest").AddComponent<HitControl>();
            volume.Enabled = false;
            striker = new SceneObject("Fist").AddComponent<SphereCollider>();
            effect = new SceneObject("Hit effect").AddComponent<ParticleSystem>();
        });
        StepFrames(1);
        HitFeedback.Instance!.Landed(volume, striker, damage, Vector3.Zero, effect);
        Assert.Equal(seconds, Time.HoldLeft, 5);
        // Frozen for all of it, from the next frame on.
        double at = Time.PreciseGameTime;
        StepFrames(frames);
        Assert.Equal(at, Time.PreciseGameTime, 6);
        StepFrames(1);
        Assert.True(Time.PreciseGameTime > at, "game time still stands after the hit-stop");
        Assert.Equal(0f, Time.HoldLeft);
    }
}
