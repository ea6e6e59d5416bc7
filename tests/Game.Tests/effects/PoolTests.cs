/*
 * Runs the same cases against two pools of particle clones, ObjectPool and PartPool, and the
 * countdown component that goes with each. Build boots a scene with a hidden template and one
 * pool, chosen by the string "object" or anything else. The small helpers then send each call to
 * whichever pool is in use, so the tests need not know which it is. A clone is taken from the
 * front of the queue, switched on by the caller, and put at the back by its own countdown when
 * that runs out.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Effects;

/// <summary>ObjectPool with PartControl and PartPool with PartControlHit behave alike; every case runs on both.</summary>
public sealed class PoolTests : EngineFixture
{
    /// <summary>
    /// Held as a Behaviour, since the helpers reach each pool's members only through a cast to its
    /// own type.
    /// </summary>
    Behaviour _pool = null!;

    Queue<ParticleSystem> Queue => _pool is ObjectPool o ? o.availableObjects : ((PartPool)_pool).availableObjects;
    ParticleSystem Take() => _pool is ObjectPool o ? o.GetFromPool() : ((PartPool)_pool).GetFromPool();
    void Return(ParticleSystem p) { if (_pool is ObjectPool o) o.AddToPool(p); else ((PartPool)_pool).AddToPool(p); }
    /// <summary>
    /// A clone carries one of the two controls. When PartControl is absent the left side is null
    /// and the value comes from PartControlHit.
    /// </summary>
    static float Cooldown(ParticleSystem p) => p.GetComponent<PartControl>()?.setCooldown ?? p.GetComponent<PartControlHit>()!.setCooldown;

    void Build(string kind, float cooldown = 2f)
    {
        BootScene(() =>
        {
            var template = new SceneObject("Puff");
            template.AddComponent<ParticleSystem>();
            // Set on the template so that the clones made from it start with this countdown.
            if (kind == "object") template.AddComponent<PartControl>().setCooldown = cooldown;
            else template.AddComponent<PartControlHit>().setCooldown = cooldown;
            template.SetActive(false);
            var host = new SceneObject("Pool");
            // The template is assigned inside the scene callback, so the pool has it by the time
            // it fills itself.
            if (kind == "object") { var p = host.AddComponent<ObjectPool>(); p.effectTemplate = template; _pool = p; }
            else { var p = host.AddComponent<PartPool>(); p.effectTemplate = template; _pool = p; }
        });
    }

    [Theory]
    [InlineData("object")]
    [InlineData("part")]
    public void Creation_MakesFiftyIdleClones_AndRegistersTheLastPool(string kind)
    {
        Build(kind);
        // No frame has been stepped, so the pool must be full as soon as the scene has booted.
        Assert.Equal(50, Queue.Count);
        Assert.Equal(50, _pool.Transform.ChildCount);
        foreach (var clone in Queue)
        {
            Assert.False(clone.SceneObject.ActiveSelf);
            Assert.Same(_pool.Transform, clone.Transform.Parent);
        }
        Assert.Same(_pool, kind == "object" ? ObjectPool.Instance : PartPool.Instance);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("part")]
    public void Taking51_YieldsTheFiftyFirstCreatedInOrder_ThenANewClone_LeavingNine(string kind)
    {
        Build(kind);
        var created = new List<ParticleSystem>();
        // Child order stands for creation order here. The list is made before the first take,
        // since a later refill adds more children.
        for (int i = 0; i < _pool.Transform.ChildCount; i++) created.Add(_pool.Transform.GetChild(i).SceneObject.GetComponent<ParticleSystem>()!);

        var taken = new List<ParticleSystem>();
        for (int i = 0; i < 51; i++) taken.Add(Take());

        Assert.Equal(created, taken.GetRange(0, 50));
        Assert.DoesNotContain(taken[50], created);
        Assert.Same(_pool.Transform, taken[50].Transform.Parent);
        // The 51st take finds the queue empty, so the pool makes ten more clones and hands one
        // out: 10 − 1 = 9 wait, and 50 + 10 = 60 are children.
        Assert.Equal(9, Queue.Count);
        Assert.Equal(60, _pool.Transform.ChildCount);
        // Taking does not switch a clone on; that is left to the caller.
        Assert.All(taken, t => Assert.False(t.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("part")]
    public void ReturnedClone_GoesToTheBack_SwitchedOff_UnderThePool_KeepingItsWorldPosition(string kind)
    {
        Build(kind);
        var first = Take();
        var elsewhere = new SceneObject("Letter");
        elsewhere.Transform.Position = new System.Numerics.Vector3(3, 1, 20);
        // False drops the old world position, so the local offset set next decides where the clone
        // stands.
        first.Transform.SetParent(elsewhere.Transform, false);
        first.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        first.SceneObject.SetActive(true);

        Return(first);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(_pool.Transform, first.Transform.Parent);
        // The parent at (3, 1, 20) plus the offset (0, 1, 0) gives (3, 2, 20). The move back under
        // the pool must not shift it.
        Assert.Equal(new System.Numerics.Vector3(3, 2, 20), first.Transform.Position);
        var order = Queue.ToArray();
        Assert.Same(first, order[^1]);
        // The longest-idle clones come out first; the returned one only after all 49 others.
        for (int i = 0; i < 49; i++) Assert.NotSame(first, Take());
        Assert.Same(first, Take());
    }

    [Theory]
    [InlineData("object")]
    [InlineData("part")]
    public void Countdown_ReturnsTheClone_OnTheFirstFrameItIsFoundBelowZero(string kind)
    {
        Build(kind, cooldown: 0.5f);
        var clone = Take();
        clone.SceneObject.SetActive(true);
        clone.Play();

        // cd = 0.5 − n/61 after n frames: still ≥ 0 after 30, below zero after 31, returned on frame 32.
        StepFrames(31);
        Assert.True(clone.SceneObject.ActiveSelf);
        Assert.DoesNotContain(clone, Queue);
        StepFrames(1);
        Assert.False(clone.SceneObject.ActiveSelf);
        Assert.Same(clone, Queue.ToArray()[^1]);
        // The countdown runs on a value of its own; setCooldown stays untouched, so it can refill
        // the next use.
        Assert.Equal(0.5f, Cooldown(clone));

        // Its next use starts with a full countdown again.
        while (Take() != clone) { }
        clone.SceneObject.SetActive(true);
        StepFrames(31);
        Assert.True(clone.SceneObject.ActiveSelf);
        StepFrames(1);
        Assert.False(clone.SceneObject.ActiveSelf);
        AssertNoEngineErrors();
    }

    [Theory]
    [InlineData("object")]
    [InlineData("part")]
    public void Countdown_RunsOnlyWhileTheCloneIsOn(string kind)
    {
        Build(kind, cooldown: 0.5f);
        // Taken but not switched on, so its countdown never starts and it stays out of the queue
        // to the end.
        var neverOn = Take();
        var paused = Take();
        paused.SceneObject.SetActive(true);
        StepFrames(10);
        paused.SceneObject.SetActive(false);
        // Far longer than the whole countdown, so a timer that ran on while the clone was off
        // would have returned it by now.
        StepFrames(200);

        Assert.DoesNotContain(neverOn, Queue);
        Assert.DoesNotContain(paused, Queue);

        // 10 frames were spent; 21 more leave it just below zero, the 22nd returns it.
        paused.SceneObject.SetActive(true);
        StepFrames(21);
        Assert.DoesNotContain(paused, Queue);
        StepFrames(1);
        Assert.Contains(paused, Queue);
        Assert.DoesNotContain(neverOn, Queue);
    }
}
