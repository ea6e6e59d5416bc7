/*
 * Builds one RunnerWiring full of distinct parts, applies it to a player and a rival inside a
 * booted scene, and then compares the fields by reflection. The comparison walks the wiring's own
 * public fields, so a part added there is checked without a change to the loop. It relies on a
 * naming rule: a part and the field it lands in share a name, except for the first letter's case.
 * The guide is checked on its own, since it spreads over several fields.
 */
using System.Reflection;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>One description wires both runner twins: every part reaches the player's and the rival's field alike.</summary>
public sealed class RunnerWiringTests : EngineFixture
{
    /// <summary>
    /// Gives the parts objects of their own, named after their place, so that a left arm wired to
    /// the right arm's field shows up as a difference. Called from within BootScene, because it
    /// creates scene objects.
    /// </summary>
    static RunnerWiring Wiring(RunnerGuide? guide)
    {
        var root = new SceneObject("parts");
        ParticleSystem Burst(string n) => new SceneObject(n, root.Transform).AddComponent<ParticleSystem>();
        HitControl[] Hit(string n) => [new SceneObject(n, root.Transform).AddComponent<HitControl>()];
        SceneObject[] Models(string n) => [new SceneObject(n + " base", root.Transform), new SceneObject(n + " grown", root.Transform)];
        return new RunnerWiring
        {
            KickParticles = [Burst("kick")], PunchParticles = [Burst("punch")], Guide = guide,
            Skin = new SceneObject("skin", root.Transform).AddComponent<SkinnedMeshRenderer>(),
            FightController = new SceneObject("fight").AddComponent<FightController>(),
            GateLayer = GameLayers.GateMask, MovingOffset = 1.25f,
            PickUp = new SceneObject("pick up"), Horn = new SceneObject("horn"), Head = new SceneObject("head"),
            LeftArms = Models("left arm"), RightArms = Models("right arm"), LeftLegs = Models("left leg"),
            LeftArmHit = Hit("left arm hit"), RightArmHit = Hit("right arm hit"), LeftLegHit = Hit("left leg hit"),
            RightLegHit = Hit("right leg hit"), BodyHit = Hit("body hit"), HeadHit = Hit("head hit"),
            LeftArmPart = Burst("left arm"), RightArmPart = Burst("right arm"), LeftLegPart = Burst("left leg"),
            RightLegPart = Burst("right leg"), BodyPart = Burst("body"),
        };
    }

    /// <summary>
    /// Finds public instance fields only. A missing or renamed field gives null from GetField, and
    /// the test then fails with a null reference rather than an assertion message.
    /// </summary>
    static object? FieldOf(Behaviour runner, string name) =>
        runner.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(runner);

    [Fact]
    public void EveryPartOfTheWiring_ReachesBothTwins_TheGuideOnlyWhereThereIsOne()
    {
        // Filled in by the BootScene callback and read after it; null! only satisfies the compiler
        // until then.
        RunnerWiring wiring = null!;
        PlayerCollision player = null!;
        AICollision rival = null!;
        Label text = null!;
        SceneObject bar = null!;
        BootScene(() =>
        {
            text = new SceneObject("guide").AddComponent<Label>();
            bar = new SceneObject("bar");
            wiring = Wiring(new RunnerGuide(text, bar, "#888", "#fff"));
            player = wiring.AddPlayer(new SceneObject("player"));
            // The with expression makes a shallow copy: the rival gets the very same parts as the
            // player and only lacks the guide. That is why both can be compared with the one
            // wiring below.
            rival = (wiring with { Guide = null }).AddRival(new SceneObject("rival"));
            foreach (var f in new Behaviour[] { player, rival }) f.Enabled = false;
        });
        var parts = typeof(RunnerWiring).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Guards the loop: if the parts became properties, GetFields would find none and the loop
        // would pass without checking anything.
        Assert.True(parts.Length > 20, $"only {parts.Length} parts of the wiring found");
        foreach (var part in parts)
        {
            // No single runner field matches the guide; its four values are compared after the
            // loop.
            if (part.Name == nameof(RunnerWiring.Guide)) continue;
            // Lowers the first letter only: KickParticles is looked up as kickParticles.
            string field = char.ToLowerInvariant(part.Name[0]) + part.Name[1..];
            Assert.Equal(part.GetValue(wiring), FieldOf(player, field));
            Assert.Equal(part.GetValue(wiring), FieldOf(rival, field));
        }
        Assert.Equal((text, bar, "#888", "#fff"), (player.wordGuideText, player.progressBar, player.colorCodeDisabled, player.colorCodeEnabled));
        // The rival shows no guide: its guide fields keep their defaults.
        Assert.Null(rival.wordGuideText);
        Assert.Equal("", rival.colorCodeDisabled);
    }
}
