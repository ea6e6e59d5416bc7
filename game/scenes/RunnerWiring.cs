using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Everything a runner's word logic is wired to in its scene: the body and its growth, the effects and the fight.
/// The player's and the rival's classes are twins with the same fields; one wiring fills either.
/// </summary>
public sealed record RunnerWiring
{
    public required ParticleSystem[] KickParticles { get; init; }
    public required ParticleSystem[] PunchParticles { get; init; }
    /// <summary>The word guide, for a runner that shows one (the player).</summary>
    public RunnerGuide? Guide { get; init; }
    public required SkinnedMeshRenderer Skin { get; init; }
    public required FightController FightController { get; init; }
    public LayerMask GateLayer { get; init; } = GameLayers.GateMask;
    /// <summary>Spacing of the carried letters.</summary>
    public float MovingOffset { get; init; } = 1f;
    /// <summary>The carrier of the picked-up letters.</summary>
    public required SceneObject PickUp { get; init; }
    public required SceneObject Horn { get; init; }
    public required SceneObject Head { get; init; }
    public required SceneObject[] LeftArms { get; init; }
    public required SceneObject[] RightArms { get; init; }
    public required SceneObject[] LeftLegs { get; init; }
    public required HitControl[] LeftArmHit { get; init; }
    public required HitControl[] RightArmHit { get; init; }
    public required HitControl[] LeftLegHit { get; init; }
    public required HitControl[] RightLegHit { get; init; }
    public required HitControl[] BodyHit { get; init; }
    public required HitControl[] HeadHit { get; init; }
    public required ParticleSystem LeftArmPart { get; init; }
    public required ParticleSystem RightArmPart { get; init; }
    public required ParticleSystem LeftLegPart { get; init; }
    public required ParticleSystem RightLegPart { get; init; }
    public required ParticleSystem BodyPart { get; init; }

    /// <summary>Adds the player's runner logic to <paramref name="root"/>, wired.</summary>
    public PlayerCollision AddPlayer(SceneObject root)
    {
        var r = root.AddComponent<PlayerCollision>();
        r.kickParticles = KickParticles;
        r.punchParticles = PunchParticles;
        if (Guide is { } g) (r.wordGuideText, r.progressBar, r.colorCodeDisabled, r.colorCodeEnabled) = (g.Text, g.ProgressBar, g.Disabled, g.Enabled);
        r.skin = Skin;
        r.fightController = FightController;
        r.gateLayer = GateLayer;
        r.movingOffset = MovingOffset;
        r.pickUp = PickUp;
        r.horn = Horn;
        r.head = Head;
        r.leftArms = LeftArms;
        r.rightArms = RightArms;
        r.leftLegs = LeftLegs;
        r.leftArmHit = LeftArmHit;
        r.rightArmHit = RightArmHit;
        r.leftLegHit = LeftLegHit;
        r.rightLegHit = RightLegHit;
        r.bodyHit = BodyHit;
        r.headHit = HeadHit;
        r.leftArmPart = LeftArmPart;
        r.rightArmPart = RightArmPart;
        r.leftLegPart = LeftLegPart;
        r.rightLegPart = RightLegPart;
        r.bodyPart = BodyPart;
        return r;
    }

    /// <summary>Adds the rival's runner logic to <paramref name="root"/>, wired the same way.</summary>
    public AICollision AddRival(SceneObject root)
    {
        var r = root.AddComponent<AICollision>();
        r.kickParticles = KickParticles;
        r.punchParticles = PunchParticles;
        if (Guide is { } g) (r.wordGuideText, r.progressBar, r.colorCodeDisabled, r.colorCodeEnabled) = (g.Text, g.ProgressBar, g.Disabled, g.Enabled);
        r.skin = Skin;
        r.fightController = FightController;
        r.gateLayer = GateLayer;
        r.movingOffset = MovingOffset;
        r.pickUp = PickUp;
        r.horn = Horn;
        r.head = Head;
        r.leftArms = LeftArms;
        r.rightArms = RightArms;
        r.leftLegs = LeftLegs;
        r.leftArmHit = LeftArmHit;
        r.rightArmHit = RightArmHit;
        r.leftLegHit = LeftLegHit;
        r.rightLegHit = RightLegHit;
        r.bodyHit = BodyHit;
        r.headHit = HeadHit;
        r.leftArmPart = LeftArmPart;
        r.rightArmPart = RightArmPart;
        r.leftLegPart = LeftLegPart;
        r.rightLegPart = RightLegPart;
        r.bodyPart = BodyPart;
        return r;
    }
}

/// <summary>The word guide of a runner: its text, the progress bar hidden at the finish, and the unlit and lit colours.</summary>
public sealed record RunnerGuide(Label Text, SceneObject ProgressBar, string Disabled, string Enabled);
