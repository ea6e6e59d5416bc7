using System.Numerics;
using Wordbrawn.Platform;
using static Wordbrawn.CharacterRig;

namespace Wordbrawn;

/// <summary>
/// The characters' animation clips and the player's and rival's controllers. Rest pose: standing, arms hanging.
/// Angle signs on a hanging limb: +x swings it back, −x forward; knees bend with +x, elbows with −x; +z lifts the
/// right arm sideways, −z the left; +x leans the spine or nods the head forward; +y turns to the right.
/// </summary>
public static class CharacterClips
{
    static Vector3 E(float x, float y = 0, float z = 0) => new(x, y, z);
    static Vector3 P(float y, float z = 0) => new(0, y, z);

    public static AnimationClip Idle() => new AnimationClip("idle", 2f, loop: true)
        .Move(Hips, (0f, P(1f)), (1f, P(0.99f)))
        .Rotate(Spine, (0f, E(2)), (1f, E(4)))
        .Rotate(Spine1, (0f, E(0)), (1f, E(2)))
        .Rotate(Head, (0f, E(0)), (1f, E(-3)))
        .Rotate(LeftArm, (0f, E(0, 0, -6)), (1f, E(2, 0, -9)))
        .Rotate(RightArm, (0f, E(0, 0, 6)), (1f, E(2, 0, 9)))
        .Rotate(LeftForeArm, (0f, E(-12)))
        .Rotate(RightForeArm, (0f, E(-12)))
        .Rotate(LeftUpLeg, (0f, E(0, 0, -3)))
        .Rotate(RightUpLeg, (0f, E(0, 0, 3)));

    public static AnimationClip Run() => new AnimationClip("run", 0.6f, loop: true)
        .Move(Hips, (0f, P(0.97f)), (0.15f, P(1.03f)), (0.3f, P(0.97f)), (0.45f, P(1.03f)))
        .Rotate(Hips, (0f, E(0, 6)), (0.3f, E(0, -6)))
        .Rotate(Spine, (0f, E(10)))
        .Rotate(Spine1, (0f, E(0, -8)), (0.3f, E(0, 8)))
        .Rotate(Head, (0f, E(-6)))
        .Rotate(LeftUpLeg, (0f, E(-35)), (0.15f, E(0)), (0.3f, E(30)), (0.45f, E(-10)))
        .Rotate(LeftLeg, (0f, E(10)), (0.15f, E(20)), (0.3f, E(45)), (0.45f, E(85)))
        .Rotate(RightUpLeg, (0f, E(30)), (0.15f, E(-10)), (0.3f, E(-35)), (0.45f, E(0)))
        .Rotate(RightLeg, (0f, E(45)), (0.15f, E(85)), (0.3f, E(10)), (0.45f, E(20)))
        .Rotate(LeftFoot, (0f, E(-10)), (0.3f, E(20)))
        .Rotate(RightFoot, (0f, E(20)), (0.3f, E(-10)))
        .Rotate(LeftArm, (0f, E(35, 0, -12)), (0.15f, E(0, 0, -12)), (0.3f, E(-40, 0, -12)), (0.45f, E(0, 0, -12)))
        .Rotate(RightArm, (0f, E(-40, 0, 12)), (0.15f, E(0, 0, 12)), (0.3f, E(35, 0, 12)), (0.45f, E(0, 0, 12)))
        .Rotate(LeftForeArm, (0f, E(-60)), (0.3f, E(-85)))
        .Rotate(RightForeArm, (0f, E(-85)), (0.3f, E(-60)));

    /// <summary>Double-biceps flex with a squat, played once.</summary>
    public static AnimationClip Upgrade() => new AnimationClip("upgrade", 1.3f, loop: false)
        .Move(Hips, (0f, P(1f)), (0.25f, P(0.92f)), (1f, P(0.92f)), (1.3f, P(1f)))
        .Rotate(Spine, (0f, E(8)), (0.25f, E(-8)), (1f, E(-8)), (1.3f, E(8)))
        .Rotate(Head, (0f, E(0)), (0.25f, E(-12)), (1f, E(-12)), (1.3f, E(0)))
        .Rotate(LeftUpLeg, (0f, E(0)), (0.25f, E(-22, 0, -12)), (1f, E(-22, 0, -12)), (1.3f, E(0)))
        .Rotate(RightUpLeg, (0f, E(0)), (0.25f, E(-22, 0, 12)), (1f, E(-22, 0, 12)), (1.3f, E(0)))
        .Rotate(LeftLeg, (0f, E(10)), (0.25f, E(38)), (1f, E(38)), (1.3f, E(10)))
        .Rotate(RightLeg, (0f, E(10)), (0.25f, E(38)), (1f, E(38)), (1.3f, E(10)))
        .Rotate(LeftFoot, (0f, E(-10)), (0.25f, E(-16, 0, 12)), (1f, E(-16, 0, 12)), (1.3f, E(-10)))
        .Rotate(RightFoot, (0f, E(-10)), (0.25f, E(-16, 0, -12)), (1f, E(-16, 0, -12)), (1.3f, E(-10)))
        .Rotate(LeftArm, (0f, E(0, 0, -12)), (0.25f, E(-10, 0, -85)), (1f, E(-10, 0, -85)), (1.3f, E(0, 0, -12)))
        .Rotate(RightArm, (0f, E(0, 0, 12)), (0.25f, E(-10, 0, 85)), (1f, E(-10, 0, 85)), (1.3f, E(0, 0, 12)))
        .Rotate(LeftForeArm, (0f, E(-70)), (0.25f, E(0, 0, -95)), (0.45f, E(0, 0, -125)), (0.65f, E(0, 0, -90)),
            (0.85f, E(0, 0, -125)), (1f, E(0, 0, -95)), (1.3f, E(-70)))
        .Rotate(RightForeArm, (0f, E(-70)), (0.25f, E(0, 0, 95)), (0.45f, E(0, 0, 125)), (0.65f, E(0, 0, 90)),
            (0.85f, E(0, 0, 125)), (1f, E(0, 0, 95)), (1.3f, E(-70)));

    /// <summary>Spinning jump with both arms up, played once.</summary>
    public static AnimationClip Upgrade1() => new AnimationClip("upgrade1", 1.2f, loop: false)
        .Move(Hips, (0f, P(1f)), (0.2f, P(0.91f)), (0.5f, P(1.45f)), (0.8f, P(1f)), (0.95f, P(0.93f)), (1.2f, P(1f)))
        .Rotate(Hips, (0f, E(0)), (0.35f, E(0, 120)), (0.5f, E(0, 240)), (0.65f, E(0, 360)), (1.2f, E(0, 360)))
        .Rotate(LeftUpLeg, (0f, E(0)), (0.2f, E(-30)), (0.5f, E(-60)), (0.8f, E(-10)), (0.95f, E(-30)), (1.2f, E(0)))
        .Rotate(RightUpLeg, (0f, E(0)), (0.2f, E(-30)), (0.5f, E(-60)), (0.8f, E(-10)), (0.95f, E(-30)), (1.2f, E(0)))
        .Rotate(LeftLeg, (0f, E(10)), (0.2f, E(50)), (0.5f, E(95)), (0.8f, E(15)), (0.95f, E(50)), (1.2f, E(10)))
        .Rotate(RightLeg, (0f, E(10)), (0.2f, E(50)), (0.5f, E(95)), (0.8f, E(15)), (0.95f, E(50)), (1.2f, E(10)))
        .Rotate(LeftFoot, (0f, E(-10)), (0.2f, E(-20)), (0.5f, E(0)), (0.8f, E(-5)), (0.95f, E(-20)), (1.2f, E(-10)))
        .Rotate(RightFoot, (0f, E(-10)), (0.2f, E(-20)), (0.5f, E(0)), (0.8f, E(-5)), (0.95f, E(-20)), (1.2f, E(-10)))
        .Rotate(LeftArm, (0f, E(0, 0, -12)), (0.3f, E(0, 0, -165)), (0.85f, E(0, 0, -165)), (1.2f, E(0, 0, -12)))
        .Rotate(RightArm, (0f, E(0, 0, 12)), (0.3f, E(0, 0, 165)), (0.85f, E(0, 0, 165)), (1.2f, E(0, 0, 12)))
        .Rotate(LeftForeArm, (0f, E(-60)), (0.3f, E(0, 0, -15)), (0.85f, E(0, 0, -15)), (1.2f, E(-60)))
        .Rotate(RightForeArm, (0f, E(-60)), (0.3f, E(0, 0, 15)), (0.85f, E(0, 0, 15)), (1.2f, E(-60)))
        .Rotate(Head, (0f, E(0)), (0.5f, E(-20)), (1.2f, E(0)));

    /// <summary>Fight stance: side-on, left foot forward, fists up by the chin, a slow bob.</summary>
    public static AnimationClip GoTree() => Guard(Stance(new AnimationClip("GoTree", 1f, loop: true)))
        .Move(Hips, (0f, P(0.955f)), (0.5f, P(0.94f)));

    /// <summary>Side step to the character's left (−x) in the fight stance.</summary>
    public static AnimationClip StepLeft() => SideStep("step left", lead: LeftUpLeg, trail: RightUpLeg, side: -1);

    /// <summary>Side step to the character's right (+x) in the fight stance.</summary>
    public static AnimationClip StepRight() => SideStep("step right", lead: RightUpLeg, trail: LeftUpLeg, side: 1);

    /// <summary>Front kick with the lead (left) leg from the stance, played once: the leg whose striker the kick
    /// switches on.</summary>
    public static AnimationClip Kick() => Guard(Stance(new AnimationClip("kick", 0.9f, loop: false)))
        .Move(Hips, (0f, P(0.955f)), (0.35f, P(0.995f, 0.05f)), (0.9f, P(0.955f)))
        .Rotate(Spine, (0f, E(8)), (0.35f, E(-15)), (0.9f, E(8)))
        .Rotate(LeftUpLeg, (0f, E(-25, 0, -8)), (0.2f, E(-75)), (0.35f, E(-100)), (0.5f, E(-100)), (0.65f, E(-55)), (0.9f, E(-25, 0, -8)))
        .Rotate(LeftLeg, (0f, E(25)), (0.2f, E(100)), (0.35f, E(5)), (0.5f, E(5)), (0.65f, E(80)), (0.9f, E(25)))
        .Rotate(LeftFoot, (0f, E(0, -20)), (0.35f, E(25)), (0.9f, E(0, -20)))
        .Rotate(RightArm, (0f, E(-35, 0, 12)), (0.35f, E(25, 0, 30)), (0.9f, E(-35, 0, 12)));

    /// <summary>Right cross punch from the stance, played once.</summary>
    public static AnimationClip CrossPunch() => Guard(Stance(new AnimationClip("p", 0.6f, loop: false)))
        .Move(Hips, (0f, P(0.955f)))
        .Rotate(Hips, (0f, E(0, 20)), (0.15f, E(0, -5)), (0.3f, E(0, -5)), (0.6f, E(0, 20)))
        .Rotate(Spine1, (0f, E(0, -5)), (0.15f, E(0, -35)), (0.3f, E(0, -35)), (0.6f, E(0, -5)))
        .Rotate(RightArm, (0f, E(-35, 0, 12)), (0.15f, E(-85, 0, 5)), (0.3f, E(-85, 0, 5)), (0.6f, E(-35, 0, 12)))
        .Rotate(RightForeArm, (0f, E(-130)), (0.15f, E(-10)), (0.3f, E(-10)), (0.6f, E(-130)))
        .Rotate(RightUpLeg, (0f, E(15, 0, 8)), (0.15f, E(10, 25, 8)), (0.3f, E(10, 25, 8)), (0.6f, E(15, 0, 8)));

    /// <summary>Headbutt: rear back, then drive the head forward, played once.</summary>
    public static AnimationClip Headbutt() => Guard(Stance(new AnimationClip("h", 0.8f, loop: false)))
        .Move(Hips, (0f, P(0.955f)), (0.25f, P(0.955f, -0.05f)), (0.4f, P(0.955f, 0.15f)), (0.8f, P(0.955f)))
        .Rotate(Spine, (0f, E(8)), (0.25f, E(-15)), (0.4f, E(35)), (0.55f, E(35)), (0.8f, E(8)))
        .Rotate(Neck, (0f, E(0)), (0.4f, E(15)), (0.8f, E(0)))
        .Rotate(Head, (0f, E(5)), (0.25f, E(-15)), (0.4f, E(25)), (0.8f, E(5)))
        .Rotate(LeftArm, (0f, E(-45, 0, -15)), (0.4f, E(10, 0, -35)), (0.8f, E(-45, 0, -15)))
        .Rotate(RightArm, (0f, E(-35, 0, 12)), (0.4f, E(10, 0, 35)), (0.8f, E(-35, 0, 12)));

    /// <summary>Both hands forward on a gun, in the stance.</summary>
    public static AnimationClip HoldGun() => Stance(new AnimationClip("hold gun", 1f, loop: true))
        .Move(Hips, (0f, P(0.955f)), (0.5f, P(0.945f)))
        .Rotate(Spine1, (0f, E(0, -10)))
        .Rotate(Head, (0f, E(0, -10)))
        .Rotate(RightArm, (0f, E(-85, 0, 5)))
        .Rotate(RightForeArm, (0f, E(-10)))
        .Rotate(LeftArm, (0f, E(-75, 0, 30)))
        .Rotate(LeftForeArm, (0f, E(-40, 0, -40)));

    /// <summary>Crouched low with the arms over the head.</summary>
    public static AnimationClip Cover() => new AnimationClip("cover", 1.2f, loop: true)
        .Move(Hips, (0f, P(0.56f)), (0.6f, P(0.54f)))
        .Rotate(LeftUpLeg, (0f, E(-85, 0, -10)))
        .Rotate(RightUpLeg, (0f, E(-85, 0, 10)))
        .Rotate(LeftLeg, (0f, E(115)))
        .Rotate(RightLeg, (0f, E(115)))
        .Rotate(LeftFoot, (0f, E(-30)))
        .Rotate(RightFoot, (0f, E(-30)))
        .Rotate(Spine, (0f, E(35)), (0.6f, E(38)))
        .Rotate(Head, (0f, E(20)))
        .Rotate(LeftArm, (0f, E(-150, 0, -20)))
        .Rotate(RightArm, (0f, E(-150, 0, 20)))
        .Rotate(LeftForeArm, (0f, E(-70)))
        .Rotate(RightForeArm, (0f, E(-70)));

    /// <summary>The winner: a fist pump with the right arm, the left fist at the chest, chest out, bouncing, looped;
    /// the fists stay about head high, so the pose reads from the close-up without reaching into the bars above.</summary>
    public static AnimationClip Victory() => new AnimationClip("victory", 0.7f, loop: true)
        .Move(Hips, (0f, P(0.98f)), (0.2f, P(1.02f)), (0.35f, P(0.98f)))
        .Rotate(Spine, (0f, E(-4, -10)), (0.2f, E(-8, -10)), (0.35f, E(-4, -10)))
        .Rotate(Spine1, (0f, E(0, -8)))
        .Rotate(Head, (0f, E(2, 10)), (0.2f, E(-6, 10)), (0.35f, E(2, 10)))
        .Rotate(RightArm, (0f, E(-20, 0, 95)), (0.2f, E(-25, 0, 125)), (0.35f, E(-20, 0, 95)))
        .Rotate(RightForeArm, (0f, E(0, 0, 110)), (0.2f, E(0, 0, 45)), (0.35f, E(0, 0, 110)))
        .Rotate(LeftArm, (0f, E(-40, 0, -18)))
        .Rotate(LeftForeArm, (0f, E(-110)))
        .Rotate(LeftUpLeg, (0f, E(0, 0, -7)))
        .Rotate(RightUpLeg, (0f, E(0, 0, 7)))
        .Rotate(LeftLeg, (0f, E(8)), (0.2f, E(2)), (0.35f, E(8)))
        .Rotate(RightLeg, (0f, E(8)), (0.2f, E(2)), (0.35f, E(8)));

    /// <summary>Alternating jabs, looped for as long as the rival's "Punch" flag holds.</summary>
    public static AnimationClip Punches() => Guard(Stance(new AnimationClip("punches", 0.8f, loop: true)))
        .Move(Hips, (0f, P(0.955f)))
        .Rotate(LeftArm, (0f, E(-45, 0, -15)), (0.15f, E(-85, 0, -5)), (0.3f, E(-45, 0, -15)))
        .Rotate(LeftForeArm, (0f, E(-115)), (0.15f, E(-10)), (0.3f, E(-115)))
        .Rotate(RightArm, (0f, E(-35, 0, 12)), (0.4f, E(-35, 0, 12)), (0.55f, E(-85, 0, 5)), (0.7f, E(-35, 0, 12)))
        .Rotate(RightForeArm, (0f, E(-130)), (0.4f, E(-130)), (0.55f, E(-10)), (0.7f, E(-130)))
        .Rotate(Spine1, (0f, E(0, -5)), (0.15f, E(0, 15)), (0.4f, E(0, -5)), (0.55f, E(0, -30)), (0.7f, E(0, -5)));

    /// <summary>
    /// The player's controller: idle → (start) run → (upgrade / upgrade1) a celebration once, back to run;
    /// (GoTree, from anywhere) the fight stance, blended with side steps on BlendX; kick, p and h play once from the
    /// stance and return; HoldingGUN and Cover hold their poses in the fight while set; (win, from anywhere) the
    /// winner's pose for good.
    /// </summary>
    public static AnimatorController PlayerController() => Build("player", rival: false);

    /// <summary>
    /// The rival's controller: as the player's without Cover, plus "Run" (true by default, false stops the run at its
    /// finish) and "Punch" (alternating jabs in the fight while set).
    /// </summary>
    public static AnimatorController RivalController() => Build("rival", rival: true);

    static AnimatorController Build(string name, bool rival)
    {
        var c = new AnimatorController(name)
            .AddTrigger("start").AddTrigger("upgrade").AddTrigger("upgrade1")
            .AddTrigger("kick").AddTrigger("p").AddTrigger("h").AddTrigger("GoTree").AddTrigger("win")
            .AddBool("HoldingGUN").AddFloat("BlendX");
        if (rival) c.AddBool("Run", true).AddBool("Punch");
        else c.AddBool("Cover");

        var idle = c.AddState("Idle", Idle());
        var run = c.AddState("Run", Run());
        var upgrade = c.AddState("Upgrade", Upgrade());
        var upgrade1 = c.AddState("Upgrade1", Upgrade1());
        var fight = c.AddBlendState("Fight", "BlendX", (-1f, StepLeft()), (0f, GoTree()), (1f, StepRight()));
        var kick = c.AddState("Kick", Kick());
        var punch = c.AddState("CrossPunch", CrossPunch());
        var headbutt = c.AddState("Headbutt", Headbutt());
        var gun = c.AddState("HoldGun", HoldGun());
        var victory = c.AddState("Victory", Victory());

        c.AddTransition(idle, run, 0.2f).When("start");
        if (rival) c.AddTransition(run, idle, 0.25f).WhenNot("Run");
        c.AddTransition(run, upgrade, 0.15f).When("upgrade");
        c.AddTransition(run, upgrade1, 0.15f).When("upgrade1");
        c.AddTransition(upgrade, run, 0.2f).AtExitTime(0.95f);
        c.AddTransition(upgrade1, run, 0.2f).AtExitTime(0.95f);
        c.AddAnyStateTransition(fight, 0.25f).When("GoTree");
        c.AddAnyStateTransition(victory, 0.2f).When("win");
        foreach (var from in new[] { fight, gun })
        {
            c.AddTransition(from, kick, 0.1f).When("kick");
            c.AddTransition(from, punch, 0.08f).When("p");
            c.AddTransition(from, headbutt, 0.1f).When("h");
        }
        foreach (var move in new[] { kick, punch, headbutt }) c.AddTransition(move, fight, 0.15f).AtExitTime(0.95f);
        c.AddTransition(fight, gun, 0.2f).When("HoldingGUN");
        c.AddTransition(gun, fight, 0.2f).WhenNot("HoldingGUN");
        if (rival)
        {
            var punches = c.AddState("Punches", Punches());
            c.AddTransition(fight, punches, 0.15f).When("Punch");
            c.AddTransition(punches, fight, 0.15f).WhenNot("Punch");
        }
        else
        {
            var cover = c.AddState("Cover", Cover());
            c.AddTransition(fight, cover, 0.2f).When("Cover");
            c.AddTransition(gun, cover, 0.2f).When("Cover");
            c.AddTransition(cover, fight, 0.2f).WhenNot("Cover");
        }
        c.DefaultState = idle;
        c.Freeze();
        return c;
    }

    static AnimationClip SideStep(string name, string lead, string trail, int side)
    {
        float s = side;
        var clip = Guard(Stance(new AnimationClip(name, 0.6f, loop: true)))
            .Move(Hips, (0f, P(0.955f)), (0.15f, P(0.985f)), (0.3f, P(0.945f)), (0.45f, P(0.965f)))
            .Rotate(lead, (0f, E(-10, 0, 8 * s)), (0.15f, E(-15, 0, 26 * s)), (0.3f, E(-10, 0, 12 * s)), (0.45f, E(-10, 0, 8 * s)))
            .Rotate(trail, (0f, E(15, 0, -8 * s)), (0.15f, E(15, 0, -8 * s)), (0.3f, E(15, 0, -2 * s)), (0.45f, E(15, 0, 6 * s)));
        string leadKnee = lead == LeftUpLeg ? LeftLeg : RightLeg;
        string trailKnee = lead == LeftUpLeg ? RightLeg : LeftLeg;
        string leadFoot = lead == LeftUpLeg ? LeftFoot : RightFoot;
        string trailFoot = lead == LeftUpLeg ? RightFoot : LeftFoot;
        // The feet tip up by as much as thigh and knee tip the shin, so that the soles stay flat on the floor.
        return clip
            .Rotate(leadKnee, (0f, E(25)), (0.15f, E(45)), (0.3f, E(25)))
            .Rotate(trailKnee, (0f, E(12)), (0.3f, E(12)), (0.45f, E(40)))
            .Rotate(leadFoot, (0f, E(-15, -20)))
            .Rotate(trailFoot, (0f, E(-27, -20)), (0.3f, E(-27, -20)), (0.45f, E(-20, -20)));
    }

    /// <summary>
    /// Legs of the fight stance (keys written later for the same bone replace these). The rear foot tips up by the
    /// shin's lean so that its toes rest on the floor instead of sinking in.
    /// </summary>
    static AnimationClip Stance(AnimationClip clip) => clip
        .Rotate(Hips, (0f, E(0, 20)))
        .Rotate(Spine, (0f, E(8)))
        .Rotate(Spine1, (0f, E(0, -5)))
        .Rotate(Head, (0f, E(5, -12)))
        .Rotate(LeftUpLeg, (0f, E(-25, 0, -8)))
        .Rotate(LeftLeg, (0f, E(25)))
        .Rotate(LeftFoot, (0f, E(0, -20)))
        .Rotate(RightUpLeg, (0f, E(15, 0, 8)))
        .Rotate(RightLeg, (0f, E(10)))
        .Rotate(RightFoot, (0f, E(-25, -20)));

    /// <summary>Fists up by the chin.</summary>
    static AnimationClip Guard(AnimationClip clip) => clip
        .Rotate(LeftArm, (0f, E(-45, 0, -15)))
        .Rotate(LeftForeArm, (0f, E(-115)))
        .Rotate(RightArm, (0f, E(-35, 0, 12)))
        .Rotate(RightForeArm, (0f, E(-130)));
}
