using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Physics;

/// <summary>The trigger pass decides clear cases from the shapes' geometry: wherever it decides, it must say what the
/// general test says, and near touching it must leave the answer to the general test.</summary>
public sealed class QuickOverlapTests
{
    public enum Kind { Sphere, Capsule, Box }

    static ColliderShape Make(Kind kind, Random random, SphereCollider owner)
    {
        float Size() => 0.05f + (float)random.NextDouble() * 0.8f;
        RigidBodyShape inner = kind switch
        {
            Kind.Sphere => new SphereShape(Size()),
            Kind.Capsule => new CapsuleShape(Size(), Size()),
            _ => new BoxShape(Size(), Size(), Size()),
        };
        var turn = Quaternion.Normalize(new Quaternion(Next(random), Next(random), Next(random), Next(random) + 0.1f));
        // Some placed square to the axes, as most of the game's boxes are.
        if (random.Next(3) == 0) turn = Quaternion.Identity;
        var offset = new Vector3(Next(random), Next(random), Next(random)) * 0.3f;
        return new ColliderShape(owner, inner, offset.ToJ(), turn.ToJMatrix());
    }

    static float Next(Random random) => (float)random.NextDouble() * 2 - 1;

    static JQuaternion Turn(Random random) =>
        Quaternion.Normalize(new Quaternion(Next(random), Next(random), Next(random), Next(random) + 0.1f)).ToJ();

    [Theory]
    [InlineData(Kind.Sphere, Kind.Sphere)]
    [InlineData(Kind.Sphere, Kind.Capsule)]
    [InlineData(Kind.Capsule, Kind.Capsule)]
    [InlineData(Kind.Sphere, Kind.Box)]
    [InlineData(Kind.Box, Kind.Capsule)]
    [InlineData(Kind.Box, Kind.Box)]
    public void WhereItDecides_ItAgreesWithTheGeneralTest(Kind a, Kind b)
    {
        var random = new Random(1234 + (int)a * 10 + (int)b);
        var owner = new SphereCollider();
        int decided = 0, apart = 0, overlapping = 0;
        const int cases = 4000;
        for (int i = 0; i < cases; i++)
        {
            var sa = Make(a, random, owner);
            var sb = Make(b, random, owner);
            // Far from the origin too, where positions carry less precision.
            var origin = random.Next(2) == 0 ? JVector.Zero : new JVector(3f, 1f, 240f);
            var pa = origin + new JVector(Next(random), Next(random), Next(random)) * 0.6f;
            var pb = origin + new JVector(Next(random), Next(random), Next(random)) * 0.6f;
            var qa = Turn(random);
            var qb = Turn(random);
            var answer = QuickOverlap.Decide(QuickOverlap.Place(sa, qa, pa), QuickOverlap.Place(sb, qb, pb));
            bool general = NarrowPhase.Overlap(sb, sa, qb, qa, pb, pa);
            if (answer == QuickOverlap.Answer.Unsure) continue;
            decided++;
            if (answer == QuickOverlap.Answer.Apart) apart++; else overlapping++;
            Assert.True(general == (answer == QuickOverlap.Answer.Overlapping),
                $"case {i}: quick says {answer}, the general test {(general ? "overlapping" : "apart")}");
        }
        // Nearly every pair lies clearly one way or the other: both answers are given, and often.
        Assert.True(decided > cases * 0.75, $"only {decided} of {cases} decided");
        Assert.True(apart > cases / 20 && overlapping > cases / 20, $"apart {apart}, overlapping {overlapping}");
    }

    [Theory]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.Capsule)]
    [InlineData(Kind.Box)]
    public void NearTouching_IsLeftToTheGeneralTest_AndDecidedJustBeyond(Kind kind)
    {
        var owner = new SphereCollider();
        // A unit sphere against a sphere, an upright capsule (radius 0.5, straight part 1) or a unit box, side by side
        // along x: the surfaces meet when the centres are 1.5 apart.
        RigidBodyShape inner = kind switch
        {
            Kind.Sphere => new SphereShape(0.5f),
            Kind.Capsule => new CapsuleShape(0.5f, 1f),
            _ => new BoxShape(1f),
        };
        var other = new ColliderShape(owner, inner, JVector.Zero, JMatrix.Identity);
        var sphere = new ColliderShape(owner, new SphereShape(1f), JVector.Zero, JMatrix.Identity);
        QuickOverlap.Answer At(float gap) => QuickOverlap.Decide(
            QuickOverlap.Place(sphere, JQuaternion.Identity, new JVector(1.5f + gap, 0, 0)),
            QuickOverlap.Place(other, JQuaternion.Identity, JVector.Zero));

        Assert.Equal(QuickOverlap.Answer.Unsure, At(0));
        Assert.Equal(QuickOverlap.Answer.Unsure, At(1.5e-3f));
        Assert.Equal(QuickOverlap.Answer.Unsure, At(-1.5e-3f));
        Assert.Equal(QuickOverlap.Answer.Apart, At(3e-3f));
        Assert.Equal(QuickOverlap.Answer.Overlapping, At(-3e-3f));
    }
}
