/*
 * Runs ParticleSystem in a booted scene and reads its particles back after stepping game time.
 * Make creates the system with the random variations turned off, so that counts, sizes and heights
 * can be worked out by hand. Play only arms the system and particles appear with the next step,
 * which is why tests step a frame before they look.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Render;

public sealed class ParticleSystemTests : EngineFixture
{
    /// <summary>
    /// The setup action runs last and can override the zeroed variations. BootScene has to run its
    /// callback before it returns, or the result would be null.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        ParticleSystem? ps = null;
        BootScene(() =>
        {
            ps = new SceneObject("fx").AddComponent<ParticleSystem>();
            ps.SpeedVariation = 0;
            ps.LifetimeVariation = 0;
            setup?.Invoke(ps);
        });
        return ps!;
    }

    [Fact]
    public void Play_BurstsAtTheNextStep_AndEveryParticleDiesAfterItsLifetime()
    {
        var ps = Make(p => { p.BurstCount = 12; p.Lifetime = 0.5f; p.Duration = 0.2f; });
        Assert.Equal(0, ps.AliveCount);
        ps.Play();
        Assert.True(ps.IsPlaying);
        StepFrames(1);
        Assert.Equal(12, ps.AliveCount);
        Assert.Equal(12, ps.Particles.Length);
        // About 0.27 s have now passed, beyond the 0.2 s duration but short of the 0.5 s lifetime.
        // The next 0.3 s take the particles past their end.
        StepSeconds(0.25f);
        Assert.False(ps.IsPlaying);              // its 0.2 s are over; the particles live on
        Assert.Equal(12, ps.AliveCount);
        StepSeconds(0.3f);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Particles_FlyInTheConeAroundUp_FallUnderGravity_ShrinkAndFade()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 30; p.Lifetime = 1f; p.StartSpeed = 5f; p.Spread = 20f; p.Gravity = 10f;
            p.StartSize = 0.4f; p.EndSize = 0f; p.StartColor = Color.White; p.EndColor = Color.Red.WithAlpha(0);
        });
        ps.Transform.Position = new Vector3(1, 2, 3);
        ps.Play();
        StepFrames(1);
        foreach (var p in ps.Particles)
        {
            var d = Vector3.Normalize(p.Position - new Vector3(1, 2, 3));
            // One degree of slack over the 20 degree spread.
            Assert.True(d.Y > MathF.Cos(21 * MathUtil.Deg2Rad), $"outside the cone: {d}");
        }
        StepSeconds(0.5f);
        foreach (var p in ps.Particles)
        {
            // Half-way through life: size and colour half-way; height 5·t − 5·t² ≈ 1.25 above the start.
            Assert.InRange(p.Size, 0.18f, 0.22f);
            Assert.InRange(p.Color.A, 0.45f, 0.55f);
            Assert.InRange(p.Color.G, 0.45f, 0.55f);
            // A particle at the cone's edge rises more slowly, 5·cos 20° ≈ 4.7, and reaches only
            // about 1.1, so the range starts at 1.0.
            Assert.InRange(p.Position.Y - 2, 1.0f, 1.4f);
        }
        StepSeconds(0.4f);
        // At 0.9 s a straight flight is down to 4.5 - 4.05 = 0.45 above the start, after a peak of
        // 1.25.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y < 2 + 1.1f, "gravity pulls them back down"));
    }

    [Fact]
    public void Capacity_CapsTheLiveParticles()
    {
        var ps = Make(p => { p.BurstCount = 50; p.Capacity = 20; });
        ps.Play();
        StepFrames(1);
        // The burst of 50 is cut to the capacity rather than refused.
        Assert.Equal(20, ps.AliveCount);
    }

    [Fact]
    public void LoopingEmission_HoldsAboutRateTimesLifetime()
    {
        var ps = Make(p => { p.Loop = true; p.BurstCount = 0; p.EmissionRate = 100; p.Lifetime = 1f; p.Capacity = 200; });
        ps.Play();
        StepSeconds(3f);
        Assert.True(ps.IsPlaying);
        // Three seconds outlast the 1 s lifetime, so births and deaths balance near 100 · 1 = 100.
        // The capacity of 200 stays out of the way.
        Assert.InRange(ps.AliveCount, 95, 102);
        ps.Stop();
        // Stop ends emission but lets living particles finish, so the wait is a little longer than
        // one lifetime.
        StepSeconds(1.1f);
        Assert.Equal(0, ps.AliveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WorldSpaceParticles_StayBehind_LocalOnesMoveWithTheObject(bool worldSpace)
    {
        // With no start speed, a change in z can come only from the object's move.
        var ps = Make(p => { p.BurstCount = 5; p.StartSpeed = 0; p.Lifetime = 5f; p.WorldSpace = worldSpace; });
        ps.Play();
        StepFrames(1);
        ps.Transform.Position = new Vector3(0, 0, 10);
        StepFrames(1);
        float expectedZ = worldSpace ? 0 : 10;
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(expectedZ, p.Position.Z, 3));
    }

    [Fact]
    public void SwitchingTheObjectOff_StopsAndClears_AndPlayWhileOffDoesNotStart()
    {
        var ps = Make(p => { p.Loop = true; p.EmissionRate = 50; });
        ps.Play();
        StepFrames(5);
        Assert.True(ps.AliveCount > 0);
        ps.SceneObject.SetActive(false);
        // Clearing happens inside SetActive, with no step in between.
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.False(ps.IsPlaying);
        // A Play call on an inactive object is still counted, though it starts nothing. It isn't
        // remembered either: switching the object back on leaves the system empty.
        Assert.Equal(2, ps.PlayCount);
        ps.SceneObject.SetActive(true);
        StepFrames(5);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void PooledClone_SimulatesItsOwnParticles()
    {
        var ps = Make(p => p.BurstCount = 7);
        // The clone takes over the burst setting of 7, but playing it must leave the source's
        // particles untouched.
        var clone = SceneObject.Instantiate(ps.SceneObject).GetComponent<ParticleSystem>()!;
        clone.Play();
        StepFrames(1);
        Assert.Equal(7, clone.AliveCount);
        Assert.Equal(0, ps.AliveCount);
    }
}
