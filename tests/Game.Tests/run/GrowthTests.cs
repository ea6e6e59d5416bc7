/*
 * Checks how gate verdicts change a runner's body: limb levels, blend shape weights, models,
 * damage values and effects, and the timed fills that bring a weight to its level. Gates built
 * with `Track` are run in order through `PassWith`, which waits long enough for a fill to end. The
 * fill tests use `Through` instead, which adds no such wait, so they can watch the steps. A
 * fitting gate raises arms, legs and body together and a failed one lowers them, between 0 and 4.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class GrowthTests : RunFixture
{
    static float[] Weights(RunnerParts r)
    {
        var w = new float[5];
        for (int i = 0; i < 5; i++) w[i] = r.Skin.GetBlendShapeWeight(i);
        return w;
    }

    /// <summary>
    /// The expected arrays rely on this order: left arm, right arm, left leg, right leg, body,
    /// head. At level 0 each value is 5.
    /// </summary>
    static int[] Damage(RunnerParts r) =>
        new[] { r.LeftArmHit.damageValue, r.RightArmHit.damageValue, r.LeftLegHit.damageValue, r.RightLegHit.damageValue, r.BodyHit.damageValue, r.HeadHit.damageValue };

    /// <summary>Gates one after another on the player's track, each its own group.</summary>
    List<GateControl> Track(params string[] words)
    {
        var gates = new List<GateControl>();
        BuildScene(() =>
        {
            for (int i = 0; i < words.Length; i++) gates.Add(Group(false, (words[i], 10 + 10 * i)));
        });
        return gates;
    }

    /// <summary>
    /// No word used here holds a Q, so that letter makes a sure failure. The half second outlasts a
    /// fill of 40: four steps with three waits of 4 frames between them, about 0.2 s.
    /// </summary>
    void PassWith(GateControl gate, bool fit)
    {
        Pick(Player, fit ? gate.SceneObject.Name : "Q");
        Pass(Player, gate);
        StepSeconds(0.5f);
    }

    [Fact]
    public void FourPassedGates_TakeEveryLimbToLevel4_AndAFifthOnlyBursts()
    {
        var gates = Track("ARM", "LEG", "BODY", "FAST", "IRON");
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            PassWith(gates[i], true);
            Assert.Equal(new[] { i + 1, i + 1, i + 1 }, new[] { PlayerRunner.armLevel, PlayerRunner.legLevel, PlayerRunner.bodyLevel });
            var w = Weights(Player);
            Assert.All(w, x => Assert.Equal(w[0], x));
            seen.Add(w[0]);
        }
        // The first three levels add 40 each, the last only 30.
        Assert.Equal(new[] { 40f, 80f, 120f, 150f }, seen);
        // Each growth takes one from both arms, the right leg and the body, 5 - 4 = 1; the left
        // leg and the head keep their 5.
        Assert.Equal(new[] { 1, 1, 5, 1, 1, 5 }, Damage(Player));
        Assert.True(Player.LeftArms[1].ActiveSelf && Player.RightArms[1].ActiveSelf && Player.LeftLegs[1].ActiveSelf);

        int attacks = Feed.pAtk[0].PlayCount, bursts = Player.LeftLegPart.PlayCount + Player.BodyPart.PlayCount + Player.RightArmPart.PlayCount;
        PassWith(gates[4], true);
        Assert.Equal(4, PlayerRunner.armLevel);
        Assert.Equal(new[] { 150f, 150f, 150f, 150f, 150f }, Weights(Player));
        Assert.Equal(new[] { 1, 1, 5, 1, 1, 5 }, Damage(Player));
        Assert.Equal(attacks, Feed.pAtk[0].PlayCount); // growth at the top shows no effect pair
        Assert.Equal(bursts + 3, Player.LeftLegPart.PlayCount + Player.BodyPart.PlayCount + Player.RightArmPart.PlayCount);
        AssertNoEngineErrors();
    }

    [Fact]
    public void FailedGateAtLevel0_ChangesNothing()
    {
        var gates = Track("ARM");
        int bursts = Player.LeftLegPart.PlayCount;
        PassWith(gates[0], false);
        Assert.Equal(0, PlayerRunner.armLevel + PlayerRunner.legLevel + PlayerRunner.bodyLevel);
        Assert.Equal(new float[5], Weights(Player));
        // Level 0 is the floor, and a failure there must not raise the damage values either, as a
        // real shrink would.
        Assert.Equal(new[] { 5, 5, 5, 5, 5, 5 }, Damage(Player));
        Assert.Equal(bursts, Player.LeftLegPart.PlayCount);
    }

    [Fact]
    public void FirstGrowth_SwitchesGrownModelsOn_AndAFailRightAfterKeepsThem()
    {
        var gates = Track("ARM", "LEG");
        PassWith(gates[0], true);
        Assert.False(Player.LeftArms[0].ActiveSelf);
        Assert.True(Player.LeftArms[1].ActiveSelf && Player.RightArms[1].ActiveSelf && Player.LeftLegs[1].ActiveSelf);
        PassWith(gates[1], false);
        Assert.Equal(new float[5], Weights(Player));
        Assert.True(Player.LeftArms[1].ActiveSelf && Player.RightArms[1].ActiveSelf && Player.LeftLegs[1].ActiveSelf);
        // A leg grown and shrunk again: right leg back, left leg one point higher.
        Assert.Equal(new[] { 5, 5, 6, 5, 5, 5 }, Damage(Player));
    }

    [Fact]
    public void FailAtLevel4_BringsEveryLimbTo3_AndRaisesDamageByOne()
    {
        var gates = Track("ARM", "LEG", "BODY", "FAST", "IRON");
        for (int i = 0; i < 4; i++) PassWith(gates[i], true);
        var before = Damage(Player);
        PassWith(gates[4], false);
        Assert.Equal(new[] { 3, 3, 3 }, new[] { PlayerRunner.armLevel, PlayerRunner.legLevel, PlayerRunner.bodyLevel });
        Assert.Equal(new[] { 120f, 120f, 120f, 120f, 120f }, Weights(Player));
        var after = Damage(Player);
        // The left leg goes from 5 to 6 and the other four from 1 to 2. The head, at index 5, is
        // left out because neither growth nor shrink touches it.
        for (int i = 0; i < 5; i++) Assert.Equal(before[i] + 1, after[i]);
        Assert.Equal(before[5], after[5]);
    }

    [Fact]
    public void TwoKickGates_HandTheKickOverTwice()
    {
        var gates = Track("KICK", "KICK");
        PassWith(gates[0], true);
        PassWith(gates[1], true);
        Assert.Equal(2, Fight.playerActionList.Count);
        Assert.Equal(4, Fight.playerAttackRangeMax);
        Assert.Empty(Fight.aiActionList);
        // Left leg only by the unlock (−2); right arm by growth and unlock (−4).
        Assert.Equal(new[] { 3, 1, 3, 3, 3, 5 }, Damage(Player));
        Assert.True(Player.Kick.SceneObject.ActiveSelf);
        Assert.Equal(2, Player.Kick.PlayCount);
    }

    [Fact]
    public void ThreeHeadGates_TakeTheHeadVolumeToMinusOne()
    {
        var gates = Track("HEAD", "HEAD", "HEAD");
        foreach (var g in gates) PassWith(g, true);
        // Each gate takes 2 from the head, 5, 3, 1, -1, so the value is not held at zero.
        Assert.Equal(-1, Player.HeadHit.damageValue);
        Assert.True(Player.Horn.ActiveSelf && Player.Head.ActiveSelf);
        Assert.Equal(3, Fight.playerActionList.Count);
    }

    [Fact]
    public void PunchGate_TurnsThePunchEffectsOn_WithoutARosterEntry()
    {
        var gates = Track("PUNCH");
        int attacks = Feed.pAtk[0].PlayCount;
        PassWith(gates[0], true);
        Assert.True(Player.Punch.SceneObject.ActiveSelf && Player.Punch.IsPlaying);
        Assert.Empty(Fight.playerActionList);
        // Growth brings both arms, the right leg and the body to 4; the punch takes one more from
        // each arm.
        Assert.Equal(new[] { 3, 3, 5, 4, 4, 5 }, Damage(Player));
        Assert.Equal(attacks + 3, Feed.pAtk[0].PlayCount); // leg, arm and unlock pairs; the body takes two defence effects
    }

    /// <summary>Records every weight shape 0 takes and the frame it appears at.</summary>
    static List<(float Weight, int Frame)> Record(RunnerParts r, int frames)
    {
        // The list opens with the weight found at frame 0, which after `Through` is already the
        // fill's first step; later entries are added only when the weight changes.
        var seen = new List<(float, int)> { (r.Skin.GetBlendShapeWeight(0), 0) };
        for (int f = 1; f <= frames; f++)
        {
            StepFrames(1);
            float w = r.Skin.GetBlendShapeWeight(0);
            if (w != seen[^1].Item1) seen.Add((w, f));
        }
        return seen;
    }

    [Theory]
    [InlineData(false, 0f, 40f, new[] { 11f, 22f, 33f, 40f })]
    [InlineData(false, 120f, 150f, new[] { 131f, 142f, 150f })]
    [InlineData(false, 40f, 0f, new[] { 29f, 18f, 7f, 0f })]
    [InlineData(true, 0f, 40f, new[] { 11f, 22f, 33f, 40f })]
    public void Fill_StepsBy11_WaitingTheRunnersOwnTime(bool rival, float from, float to, float[] shown)
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(rival, ("ARM", 10)));
        var parts = rival ? Rival : Player;
        parts.Skin.SetBlendShapeWeight(0, from);
        parts.Skin.SetBlendShapeWeight(1, from);
        // The level has to agree with the starting weight, since the fill's target follows from
        // the level: 120 is at index 3, so a pass leads to level 4 and 150.
        SetArmLevel(parts, Array.IndexOf(new[] { 0f, 40f, 80f, 120f, 150f }, from));
        Through(parts, gate, fit: to > from);

        var seen = Record(parts, 30);
        // The last step is cut to the target: 142 + 11 would be 153 but ends on 150, and 7 - 11
        // ends on 0.
        Assert.Equal(shown, seen.Select(s => s.Weight).ToArray());
        Assert.Equal(to, parts.Skin.GetBlendShapeWeight(1));
        // The first step happens at once; each further one after one wait of 0.05 s (player) or 0.04 s (rival).
        float wait = rival ? 0.04f : 0.05f;
        // A wait ends on a whole frame: 0.05 * 61 = 3.05 makes 4 frames and 0.04 * 61 = 2.44 makes
        // 3. The small subtraction keeps a rounding excess from adding a frame.
        int framesPerStep = (int)MathF.Ceiling(wait * 61 - 1e-3f);
        for (int i = 1; i < seen.Count; i++) Assert.Equal(framesPerStep * i, seen[i].Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShrinkDuringAGrowth_TakesOver_SoTheShapeEndsOnTheLowerLevel(bool rival)
    {
        var gates = new List<GateControl>();
        BuildScene(() => { foreach (var z in new[] { 10, 30 }) gates.Add(Group(rival, ("ARM", z))); });
        var parts = rival ? Rival : Player;
        Through(parts, gates[0], fit: true);
        // Four frames hold one wait of either runner (4 frames or 3) but not two, so both stand at
        // 11 + 11 = 22, midway to 40.
        StepFrames(4);
        Assert.Equal(22f, parts.Skin.GetBlendShapeWeight(0));
        Through(parts, gates[1], fit: false);
        // A second is far more than either fill needs, so a growth still running would have shown
        // itself by then.
        StepSeconds(1f);
        // Two fills of one shape used to run side by side, and the slower, growing one had the last word.
        Assert.Equal(new[] { 0f, 0f }, new[] { parts.Skin.GetBlendShapeWeight(0), parts.Skin.GetBlendShapeWeight(1) });
    }

    [Fact]
    public void AGrowthAndItsFill_AllocateNothing_OnceWarm()
    {
        BuildScene(() => Group(false, ("ARM", 10)));
        var p = Player;
        var growth = BodyGrowth.For(p.Skin, 0.05f, p.LeftArms, p.RightArms, p.LeftLegs, [p.LeftArmHit], [p.RightArmHit],
            [p.LeftLegHit], [p.RightLegHit], [p.BodyHit], p.LeftArmPart, p.RightArmPart, p.LeftLegPart, p.RightLegPart, p.BodyPart);
        var parts = new[] { GrowthPart.Legs, GrowthPart.Body, GrowthPart.Arms };
        // Indexed by the `GrowthPart` value, so the three values must lie within 0 to 2.
        var levels = new int[3];
        // A first growth and shrink warms the fills' list and the code.
        foreach (var part in parts) growth.Up(part, ref levels[(int)part]);
        StepSeconds(0.5f);
        foreach (var part in parts) growth.Down(part, ref levels[(int)part]);
        StepSeconds(0.5f);
        // This counter covers the current thread alone, so work on other threads can't disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var part in parts) growth.Up(part, ref levels[(int)part]);
        for (int i = 0; i < 30; i++) Engine.Frame(Dt);
        // Taken before the asserts, because the arrays they build would be counted too.
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(WordRules.WeightOfLevel(1), p.Skin.GetBlendShapeWeight(CharacterRig.BodyShape));
        Assert.Equal(new[] { 1, 1, 1 }, levels);
        Assert.Equal(0, grown);
    }

    static void SetArmLevel(RunnerParts r, int level)
    {
        if (r.Runner is PlayerCollision p) p.armLevel = level; else ((AICollision)r.Runner).armLevel = level;
    }

    /// <summary>Passes the gate with the row that fits it (the body grows) or with a stray letter (it shrinks).</summary>
    void Through(RunnerParts r, GateControl gate, bool fit)
    {
        Pick(r, fit ? gate.SceneObject.Name : "Q");
        Pass(r, gate);
    }
}
