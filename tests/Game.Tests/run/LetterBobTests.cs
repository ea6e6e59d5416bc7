/*
 * Checks which lying letters LetterBob lifts, by sampling the height of their models frame by
 * frame in a scene with one gate. The gate wants ARM: the A ahead must bob, the X ahead is not in
 * the word, and the M is in it but lies behind the runner. A pickup then has to bring the A's
 * model back to rest.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class LetterBobTests : RunFixture
{
    [Fact]
    public void LettersTheGateNeeds_BobWhereTheyLie_OthersKeepStill_AndAPickedOneSettlesInTheRow()
    {
        BuildScene(() => Group(false, ("ARM", 10)));
        // Out of the runner's reach, ahead of it and behind it.
        var needed = Letter('A', Player);
        needed.Transform.Position += new Vector3(0, 0, 5);
        var other = Letter('X', Player);
        other.Transform.Position += new Vector3(0, 0, 5);
        var behind = Letter('M', Player);
        behind.Transform.Position -= new Vector3(0, 0, 5);
        Player.Root.AddComponent<LetterBob>();
        // Peaks are kept because a single sampled frame could catch a bobbing model at its lowest
        // point.
        float highest = 0, otherHighest = 0, behindHighest = 0;
        for (int i = 0; i < 61; i++)
        {
            StepFrames(1);
            highest = MathF.Max(highest, needed.Transform.GetChild(0).LocalPosition.Y);
            otherHighest = MathF.Max(otherHighest, other.Transform.GetChild(0).LocalPosition.Y);
            behindHighest = MathF.Max(behindHighest, behind.Transform.GetChild(0).LocalPosition.Y);
        }
        Assert.InRange(highest, 0.1f, 0.14f);
        Assert.Equal(0, otherHighest);
        Assert.Equal(0, behindHighest);
        Assert.Equal(Vector3.Zero, needed.Transform.LocalPosition with { Z = 0, X = 0 }); // only the model moves

        Touch(Player, needed.GetComponent<BoxCollider>()!);
        StepFrames(1);
        Assert.Equal(0, needed.Transform.GetChild(0).LocalPosition.Y);
        AssertNoEngineErrors();
    }
}
