/*
 * Drives PlayerGunFire frame by frame and checks its bullet ring, burst timing, spread and aim,
 * with short checks of BulletControl and AnimEvent at the end. Boot builds a gun, barrel, target
 * and hidden bullet template, then steps one frame, in which the gun clears the static IsShooting
 * flag. A test that wants shots therefore sets the flag again after Boot. Shots are seen as
 * changes of bulletCount, which is the index of the next pool slot and returns to 0 after slot 9.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Effects;

public sealed class GunfireTests : EngineFixture
{
    PlayerGunFire _gun = null!;
    SceneObject _barrel = null!;

    static bool Near(Vector3 a, Vector3 b, float tol = 1e-3f) => Vector3.Distance(a, b) < tol;

    /// <summary>
    /// The bullet count is a float because the gun accepts fractions. The gun stands at (0, 1, 0),
    /// so a target with y = 1 is level with it.
    /// </summary>
    void Boot(Vector3 target, float fireDelay = 0.1f, float bullets = 1, float timeInBetween = 0.05f)
    {
        BootScene(() =>
        {
            var bullet = new SceneObject("Bullet");
            bullet.Transform.Position = new Vector3(0, -10, 0);
            bullet.AddComponent<SphereCollider>().Radius = 0.05f;
            // With gravity on, a bullet would gain downward speed, and the checks for exactly zero
            // velocity could not hold.
            bullet.AddComponent<Rigidbody>().UseGravity = false;
            bullet.AddComponent<BulletControl>();
            bullet.SetActive(false);

            var gunObj = new SceneObject("Gun");
            gunObj.Transform.Position = new Vector3(0, 1, 0);
            // A child of the gun, half a unit ahead of it, so the barrel swings round as the gun
            // turns to its target.
            _barrel = new SceneObject("Barrel", gunObj.Transform);
            _barrel.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
            var t = new SceneObject("Target");
            t.Transform.Position = target;
            _gun = gunObj.AddComponent<PlayerGunFire>();
            _gun.barrel = _barrel;
            _gun.bullet = bullet;
            _gun.shootTarget = t.Transform;
            _gun.fireDelay = fireDelay;
            _gun.bulletForce = 10;
            _gun.numberOfBulletsAtOnceToShoot = bullets;
            _gun.timeInBetween = timeInBetween;
        });
        // Raised before the first frame so that a test can see the gun lower it. The flag is
        // static and would otherwise carry over from one test to the next.
        PlayerGunFire.IsShooting = true;
        StepFrames(1);
    }

    [Fact]
    public void FirstFrame_ClearsTheFlag_AndMakesARingOfTenHiddenClones()
    {
        Boot(new Vector3(0, 1, 10));
        Assert.False(PlayerGunFire.IsShooting);
        Assert.Equal(10, _gun.pool.Length);
        Assert.All(_gun.pool, b => Assert.False(b.ActiveSelf));
        Assert.Equal(10, _gun.pool.Distinct().Count());
        Assert.DoesNotContain(_gun.bullet, _gun.pool);
        StepSeconds(1);
        Assert.Equal(0, _gun.bulletCount);
    }

    [Fact]
    public void EleventhShot_TakesTheFirstBulletBack_AndFiresItFromTheBarrel()
    {
        Boot(new Vector3(0, 1, 10), fireDelay: 0.05f);
        PlayerGunFire.IsShooting = true;
        int shots = 0;
        while (shots < 10)
        {
            // The delay of 0.05 s is just over three frames, so a frame holds at most one shot and
            // a changed index counts as exactly one.
            int before = _gun.bulletCount;
            StepFrames(1);
            if (_gun.bulletCount != before) shots++;
        }
        // Ten shots have used slots 0 to 9, so the index is back at the first bullet.
        Assert.Equal(0, _gun.bulletCount);
        var first = _gun.pool[0];
        first.GetComponent<Rigidbody>()!.Position = new Vector3(30, 5, 80); // still flying somewhere
        while (_gun.bulletCount == 0) StepFrames(1);

        Assert.Equal(1, _gun.bulletCount);
        Assert.True(first.ActiveSelf);
        // The bullet was just moved far away, so being here shows it was put back. The tolerance
        // is tight: at speed 10 a single frame of flight would already cover about 0.16.
        Assert.True(Near(_barrel.Transform.Position, first.Transform.Position, 0.05f));
        Assert.True(first.GetComponent<Rigidbody>()!.Velocity.Z > 0);
    }

    [Fact]
    public void Bursts_CutShortByTheNext_FireOnlyTheirFirstBullets()
    {
        // Five bullets 0.1 s apart need 0.4 s; a burst starts every 0.25 s (16 frames): three shots each.
        Boot(new Vector3(0, 1, 10), fireDelay: 0.25f, bullets: 5, timeInBetween: 0.1f);
        PlayerGunFire.IsShooting = true;
        int shots = 0;
        var shotFrames = new List<int>();
        for (int f = 0; f < 64; f++)
        {
            int before = _gun.bulletCount;
            StepFrames(1);
            if (_gun.bulletCount != before) { shots++; shotFrames.Add(f); }
        }
        // Bursts start at frames 0, 16, 32 and 48. Within each, 0.1 s is 6.1 frames, so shots fall
        // at +0, +7 and +14; a fourth at +21 would come after the next burst has begun.
        Assert.Equal([0, 7, 14, 16, 23, 30, 32, 39, 46, 48, 55, 62], shotFrames);
        Assert.Equal(12, shots);
    }

    [Fact]
    public void Burst_WithoutCutting_FiresItsFullCount_FractionsRoundingUp()
    {
        // The 5 s delay leaves room for one burst only in the second that follows. Its three shots
        // need 0.2 s, and 2.5 bullets come out as 3.
        Boot(new Vector3(0, 1, 10), fireDelay: 5f, bullets: 2.5f, timeInBetween: 0.1f);
        PlayerGunFire.IsShooting = true;
        StepSeconds(1f);
        Assert.Equal(3, _gun.bulletCount);
    }

    [Fact]
    public void TargetAtTheGun_GivesZeroDirection_BulletSitsAtTheBarrelWithoutSpeed()
    {
        // The target shares the gun's own position, so the aim vector has no length. Normalising
        // it without a check would give NaN instead of the zero velocity expected below.
        Boot(new Vector3(0, 1, 0));
        PlayerGunFire.IsShooting = true;
        StepFrames(1);
        var b = _gun.pool[0];
        Assert.True(b.ActiveSelf);
        Assert.Equal(Vector3.Zero, b.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(Near(_barrel.Transform.Position, b.Transform.Position, 0.05f));
        AssertNoEngineErrors();
    }

    [Fact]
    public void Spread_ScalesOnlyTheSidewaysPart_WithinItsRange()
    {
        // Aim straight along +x so the whole impulse is sideways.
        Boot(new Vector3(10, 1, 0), fireDelay: 0.02f);
        PlayerGunFire.IsShooting = true;
        var factors = new List<float>();
        // The frame limit ends the loop even if the gun stops firing.
        for (int f = 0; f < 300 && factors.Count < 60; f++)
        {
            int before = _gun.bulletCount;
            StepFrames(1);
            if (_gun.bulletCount != before)
                factors.Add(_gun.pool[before].GetComponent<Rigidbody>()!.Velocity.X / 10f);
        }
        Assert.All(factors, s => Assert.InRange(s, -1.1f - 1e-4f, 3.1f + 1e-4f));
        Assert.Contains(factors, s => s < 0);
        Assert.Contains(factors, s => s > 2);
    }

    [Theory]
    [InlineData(1.5f, 15f, 2f, 3f)]
    [InlineData(-0.5f, -5f, 2f, 3f)] // negative factor sends the bullet the other way
    [InlineData(0f, 0f, 2f, 3f)]
    public void ShotImpulse_PutsTheFactorOnXOnly(float spread, float x, float y, float z)
    {
        // With factor 1.5 and force 10, x is 1 × 1.5 × 10 = 15, while y and z take the force
        // alone: 0.2 × 10 = 2 and 0.3 × 10 = 3.
        var d = new Vector3(1, 0.2f, 0.3f);
        Assert.True(Near(new Vector3(x, y, z), PlayerGunFire.ShotImpulse(d, spread, 10f), 1e-4f));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 9)]
    [InlineData(9, 0)]
    public void Ring_WrapsAfterTheLastBullet(int index, int next) => Assert.Equal(next, PlayerGunFire.NextInRing(index, 10));

    [Fact]
    public void Gun_WithoutTheBrawl_NeverFires_ButKeepsAiming()
    {
        // The flag is left as the first frame cleared it, so the gun only turns. One frame is
        // enough for it to face a moved target.
        Boot(new Vector3(5, 1, 0));
        var target = _gun.shootTarget;
        StepSeconds(0.5f);
        Assert.Equal(0, _gun.bulletCount);
        Assert.True(Near(Vector3.UnitX, _gun.Transform.Forward));
        target.Position = new Vector3(0, 1, -5);
        StepFrames(1);
        Assert.True(Near(-Vector3.UnitZ, _gun.Transform.Forward));
    }

    [Fact]
    public void Bullet_StopsAndHides_AtItsFirstCollision()
    {
        Boot(new Vector3(0, 1, 10));
        PlayerGunFire.IsShooting = true;
        StepFrames(1);
        var b = _gun.pool[0];
        Assert.True(b.ActiveSelf);
        // The collision message is sent by hand, so the test needs neither an obstacle nor a
        // flight to reach it.
        Engine.Loop.SendCollisionEnter(b, new Collision());
        Assert.False(b.ActiveSelf);
        Assert.Equal(Vector3.Zero, b.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void AnimEvent_FiresItsListenersInOrder()
    {
        var relay = new SceneObject("Relay").AddComponent<AnimEvent>();
        var calls = new List<int>();
        relay.relayEvent.AddListener(() => calls.Add(1));
        relay.relayEvent.AddListener(() => calls.Add(2));
        relay.InvokeEvent();
        Assert.Equal([1, 2], calls);
    }
}
