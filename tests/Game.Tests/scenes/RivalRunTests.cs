using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>The rival's run of level 1 over many seeds: its random path decides which letters it carries into its gates.</summary>
[Trait("Speed", "Long")]
public sealed class RivalRunTests : LevelPlayFixture
{
    [Fact]
    public void OverFiftySeeds_TheRivalPassesSomeGatesAndFailsSome_AndFinishesAtDifferentLevels()
    {
        int passes = 0, fails = 0;
        var finals = new HashSet<(int, int, int)>();
        for (int seed = 1; seed <= 50; seed++)
        {
            BootLevel(1, seed);
            GateControl? aimed = null;
            int legs = 0;
            bool finished = StepUntil(() =>
            {
                var ai = AICollision.Instance;
                if (ai == null) return false;
                if (ai.curGateControl != aimed)
                {
                    // A new gate aimed at: the one before it has just been judged.
                    if (aimed != null) { if (ai.legLevel > legs) passes++; else fails++; }
                    aimed = ai.curGateControl;
                }
                legs = ai.legLevel;
                return ai.Transform.Position.Z > Level.Data.FinishZ + 1;
            }, 40);
            Assert.True(finished, $"seed {seed}: the rival never reached its finish");
            var rival = AICollision.Instance!;
            finals.Add((rival.armLevel, rival.legLevel, rival.bodyLevel));
            Engine.Reset();
        }
        Assert.True(passes > 0, "the rival never passed a gate");
        Assert.True(fails > 0, "the rival never failed a gate");
        Assert.True(finals.Count > 1, "the rival's growth at the finish did not vary with the seed");
    }
}
