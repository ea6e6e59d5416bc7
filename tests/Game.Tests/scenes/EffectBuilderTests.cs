/*
 * Plays the particle effects from EffectBuilder in a booted scene and counts live particles over
 * time, to show that each preset emits, that the one-shot ones die out, and that the looping trail
 * does not. A second test takes a letter puff from an ObjectPool, plays it and waits for it to
 * switch itself off and return.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

public sealed class EffectBuilderTests : EngineFixture
{
    [Fact]
    public void Presets_EachShowParticlesWhenPlayed()
    {
        var effects = new List<ParticleSystem>();
        BootScene(() => effects.AddRange(new[]
        {
            EffectBuilder.GoodGate(), EffectBuilder.BadGate(), EffectBuilder.Attack(), EffectBuilder.Defence(),
            EffectBuilder.Confetti(), EffectBuilder.LetterPuff(), EffectBuilder.Hit(), EffectBuilder.Trail(new Color(1.5f, 0.8f, 0.2f)),
        }));
        // The order of the list matters below: the trail is last, and the seven before it must all
        // be empty after the 4 s.
        foreach (var e in effects) e.Play();
        StepFrames(2);
        Assert.All(effects, e => Assert.True(e.AliveCount > 0, e.SceneObject.Name));
        Assert.True(effects[^1].Loop && effects[^1].WorldSpace);
        StepSeconds(4f);
        Assert.All(effects.Take(7), e => Assert.Equal(0, e.AliveCount));
        Assert.True(effects[^1].AliveCount > 0, "the trail keeps emitting");
    }

    [Fact]
    public void LetterPuffTemplate_ServesThePool_AndComesBackAfterItsCountdown()
    {
        ObjectPool pool = null!;
        BootScene(() =>
        {
            var template = EffectBuilder.LetterPuffTemplate();
            pool = new SceneObject("LetterPool").AddComponent<ObjectPool>();
            pool.effectTemplate = template;
        });
        var puff = pool.GetFromPool();
        puff.SceneObject.SetActive(true);
        puff.Play();
        StepFrames(2);
        Assert.True(puff.AliveCount > 0);
        StepSeconds(2.1f);
        // Nothing in the test switches the puff off, so this shows its own countdown ran out; the
        // pool must then hold its full 50 again.
        Assert.False(puff.SceneObject.ActiveSelf);
        Assert.Equal(50, pool.availableObjects.Count);
        Assert.NotNull(EffectBuilder.HitTemplate().GetComponent<PartControlHit>());
        AssertNoEngineErrors();
    }
}
