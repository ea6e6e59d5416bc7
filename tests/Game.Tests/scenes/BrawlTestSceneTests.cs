using Wordbrawn.Platform;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Scenes;

/// <summary>
/// The brawl test scene fought for a minute with the real ragdolls: seeded random taps drive the player's bar, the
/// rival's bar runs by itself. Strikes must reach the opponent from the marks, and the bodies must stay on the arena.
/// </summary>
public sealed class BrawlTestSceneTests(ITestOutputHelper output) : EngineFixture
{
    const float FightSeconds = 60f;
    const float TapsPerSecond = 6f;
    const float MaxStray = 3f;

    BrawlRecorder Fight(int seed, bool withUnlocks)
    {
        GameRandom.Seed(seed);
        Engine.Boot(GameScenes.Create(), GameScenes.BrawlTest, typeof(GameScenes).Assembly);
        StepFrames(1);
        var fc = Engine.Find("FightController")!.GetComponent<FightController>()!;
        if (withUnlocks)
        {
            // As if both runners had passed a kick gate and a head gate.
            fc.UnlockPlayerKick();
            fc.UnlockPlayerHeadbutt();
            fc.UnlockAiKick();
            fc.UnlockAiHeadbutt();
        }
        Assert.True(StepUntil(() => fc.waitingInput, 3f), "the brawl never got ready for the first tap");
        // Let the ragdolls finish blending in before the first tap.
        StepSeconds(0.8f);

        var taps = new Random(seed);
        var rec = new BrawlRecorder(fc);
        for (int f = 0; f < FightSeconds / Dt; f++)
        {
            if (taps.NextDouble() < TapsPerSecond * Dt) Tap();
            Engine.Frame(Dt);
            rec.AfterFrame();
        }
        output.WriteLine($"seed {seed}{(withUnlocks ? " with unlocked moves" : "")}: {rec.Summary()}");
        return rec;
    }

    static bool StepUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds / Dt; i++)
        {
            Engine.Frame(Dt);
            if (condition()) return true;
        }
        return false;
    }

    [Theory]
    [Trait("Speed", "Long")]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void StrikesFromTheMarks_MostlyLand_AndTheFightEndsInAKnockout(int seed, bool withUnlocks)
    {
        var rec = Fight(seed, withUnlocks);

        var judged = rec.Judged().ToList();
        Assert.True(judged.Count >= 10, $"only {judged.Count} strikes before the knockout");
        float rate = BrawlRecorder.Rate(judged);
        Assert.True(rate >= 0.6f, $"only {rate:P0} of the strikes landed: {rec.Summary()}");
        Assert.True(rec.Player.health < 100 && rec.Rival.health < 100, $"a fighter took no damage: {rec.Summary()}");
        Assert.True(rec.AnyDead, $"nobody fell in {FightSeconds} s: {rec.Summary()}");
        Assert.True(rec.MaxBoneDistance <= MaxStray,
            $"{rec.MaxBoneName} strayed {rec.MaxBoneDistance:0.00} from its fighter's mark before the knockout");
        if (withUnlocks)
        {
            // The moves the run unlocks reach too: their own push or animation carries the limb to the opponent.
            var unlocked = judged.Where(s => s.Move is "headbutt" or "kick (unlocked)").ToList();
            Assert.NotEmpty(unlocked);
            Assert.True(BrawlRecorder.Rate(unlocked) >= 0.5f, $"only {BrawlRecorder.Rate(unlocked):P0} of the unlocked moves landed: {rec.Summary()}");
        }
        AssertNoEngineErrors();
    }
}
