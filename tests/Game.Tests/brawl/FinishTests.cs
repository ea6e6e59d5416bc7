using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Brawl;

/// <summary>
/// The brawl test scene (a real level's fighters, ragdolls, interface and effects) from the start of the fight to a
/// knockout and past it: the knockout ends the fight, the finish plays, and the first outcome's panel follows.
/// </summary>
public sealed class FinishTests : EngineFixture
{
    FightController _fc = null!;
    Entity Player => _fc.playerEntity;
    Entity Rival => _fc.aiEntity;
    LevelManager Manager => LevelManager.Instance!;

    void BootFighting(int seed = 3)
    {
        GameRandom.Seed(seed);
        Vibrator.IsHapticOn = true;
        Engine.Boot(GameScenes.Create(), GameScenes.BrawlTest, typeof(GameScenes).Assembly);
        StepFrames(1);
        _fc = Engine.Find("FightController")!.GetComponent<FightController>()!;
        for (int i = 0; i < 400 && !_fc.waitingInput; i++) StepFrames(1);
        Assert.True(_fc.waitingInput, "the brawl never got ready for the first tap");
        Tap();
        StepFrames(1);
        Assert.True(_fc.fightStarted);
    }

    IEnumerable<Collider> Strikers() =>
        _fc.playerPunchCollidersRight.Concat(_fc.playerPunchCollidersLeft).Concat(_fc.playerLegCollidersLeft).Concat(_fc.playerHeadColliders)
            .Concat(_fc.aiPunchCollidersRight).Concat(_fc.aiPunchCollidersLeft).Concat(_fc.aiLegCollidersLeft).Concat(_fc.aiHeadColliders);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKnockout_EndsTheFight_ForTenSeconds_AndTheFirstOutcomesPanelComesAfterOneAndAHalf(bool playerWins)
    {
        BootFighting();
        StepSeconds(2f);
        var (fallen, winner) = playerWins ? (Rival, Player) : (Player, Rival);
        var shown = playerWins ? Manager.completeObj : Manager.failObj;
        var other = playerWins ? Manager.failObj : Manager.completeObj;
        fallen.TakeDamage(1000);
        Assert.True(_fc.fightOver);
        float playerHealth = Player.health, rivalHealth = Rival.health;
        int playerBar = _fc.playerBar, aiBar = _fc.aiBar;

        // The panel: not on the frame before 1.5 s of the clock on the wall (slow motion does not stretch it), on the next.
        int panelFrame = (int)MathF.Ceiling(FightController.PanelDelaySeconds / Dt);
        for (int f = 1; f <= 10 / Dt; f++)
        {
            // The player taps on through it all, and the rival's bar would have run many times over.
            if (f % 5 == 0) Tap();
            StepFrames(1);
            if (f == panelFrame - 1) Assert.False(shown.ActiveSelf, "the panel came before 1.5 s");
            if (f == panelFrame) Assert.True(shown.ActiveSelf, "the panel did not come at 1.5 s");
            Assert.DoesNotContain(Strikers(), c => c.Enabled);
            Assert.Equal(playerHealth, Player.health);
            Assert.Equal(rivalHealth, Rival.health);
            Assert.Equal(playerBar, _fc.playerBar);
            Assert.Equal(aiBar, _fc.aiBar);
            Assert.False(other.ActiveSelf, "the other outcome's panel showed too");
        }
        // The fallen body stays down and the winner stays up.
        var winnerChest = FightController.FindDeepChild(winner.Transform, "mixamorig:Spine1")!;
        var fallenChest = FightController.FindDeepChild(fallen.Transform, "mixamorig:Spine1")!;
        Assert.True(winnerChest.Position.Y > 1.1f, $"the winner is down: chest at {winnerChest.Position.Y:0.00}");
        Assert.True(fallenChest.Position.Y < 0.6f, $"the fallen fighter is up: chest at {fallenChest.Position.Y:0.00}");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Dt, Time.DeltaTime, 6);
        AssertNoEngineErrors();
    }

    [Fact]
    public void TheKnockoutBlowsHitStop_RunsWhole_BeforeTheSlowMotion()
    {
        BootFighting();
        StepSeconds(1f);
        // The heaviest blow lands and knocks the rival out in one frame: 0.1 s frozen, then 0.3 × speed.
        var volume = Rival.SceneObject.GetComponentInChildren<HitControl>()!;
        var fist = _fc.playerPunchCollidersRight[0];
        var effect = new SceneObject("Hit effect").AddComponent<ParticleSystem>();
        HitFeedback.Instance!.Landed(volume, fist, 60, volume.Transform.Position, effect);
        Rival.TakeDamage(1000);
        Assert.True(_fc.fightOver);
        int frozen = (int)(0.1f / Dt);
        for (int f = 1; f <= frozen; f++)
        {
            StepFrames(1);
            Assert.True(Time.DeltaTime == 0, $"game time ran on frame {f} of the hit-stop");
        }
        // The frame the hit-stop ends in runs the rest at full speed; the slow motion holds from the next one.
        StepFrames(2);
        Assert.Equal(0.3f * Dt, Time.DeltaTime, 5);
        // Still within its 0.6 s on the clock on the wall.
        StepFrames(20);
        Assert.Equal(0.3f * Dt, Time.DeltaTime, 5);
        AssertNoEngineErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALandedBlow_FreezesGameTimeForItsHitStop_AndNoLonger_AndShakesOnlyWithVibe(bool vibe)
    {
        BootFighting();
        Vibrator.IsHapticOn = vibe;
        var shake = Camera.Main!.GetComponent<CameraShake>()!;
        float playerHealth = Player.health, rivalHealth = Rival.health;
        for (int i = 0; i < 600 && Player.health == playerHealth && Rival.health == rivalHealth; i++) StepFrames(1);
        int damage = (int)MathF.Round(playerHealth - Player.health + rivalHealth - Rival.health);
        Assert.True(damage > 0, "no blow landed in ten seconds");
        float stop = HitFeedback.HitStopSeconds(damage);
        Assert.InRange(stop, HitFeedback.MinStopSeconds, HitFeedback.MaxStopSeconds);
        double hitTime = Time.PreciseGameTime;
        int whole = (int)(stop / Dt + 1e-4f);
        StepFrames(1);
        Assert.Equal(vibe, shake.Offset != System.Numerics.Vector3.Zero);
        StepFrames(whole - 1);
        Assert.Equal(hitTime, Time.PreciseGameTime, 6);
        StepFrames(1);
        Assert.Equal((whole + 1) * Dt - stop, (float)(Time.PreciseGameTime - hitTime), 4);
        AssertNoEngineErrors();
    }

    [Fact]
    public void TheStage_GoesForwardOnly_FromTheFirstTapToThePanel_AndTheFlagsReadFromItAgree()
    {
        BootFighting();
        Assert.Equal(BrawlStage.Exchange, _fc.stage);
        StepSeconds(1f);
        Rival.TakeDamage(1000);
        Assert.Equal(BrawlStage.Knockout, _fc.stage);
        Assert.True(_fc.playerHasWon);
        var seen = new List<BrawlStage> { _fc.stage };
        for (int f = 0; f < 3 / Dt; f++)
        {
            StepFrames(1);
            if (_fc.stage != seen[^1]) seen.Add(_fc.stage);
            Assert.Equal(_fc.stage >= BrawlStage.Knockout, _fc.fightOver);
            Assert.True(_fc.fightStarted);
            Assert.False(_fc.waitingInput, $"taps still count at {_fc.stage}");
        }
        Assert.Equal([BrawlStage.Knockout, BrawlStage.SlowMotion, BrawlStage.Panel], seen);
        // A second knockout changes nothing.
        Player.TakeDamage(1000);
        Assert.Equal(BrawlStage.Panel, _fc.stage);
        Assert.True(_fc.playerHasWon);
    }
}
