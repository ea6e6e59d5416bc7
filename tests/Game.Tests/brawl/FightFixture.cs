/*
 * Builds by hand the smallest scene in which the hand-over from the run to the brawl can be
 * tested, and keeps the references the tests need afterwards. Build creates the controller and its
 * interface first, then calls Character once per side, which assembles the body and writes that
 * side's references back into the controller. Cameras, marks and capsules come after the
 * characters because they refer to them. Build has to run inside a scene builder, and the
 * controller finds its bodies and bones only on the first stepped frame. BoneOf and ResetLimbs
 * work on the finished characters.
 */
using System.Numerics;
using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Brawl;

/// <summary>
/// A brawl controller with two small characters: each has a rigid body, a runner component, two children (child 1
/// is switched off at the hand-over), a ragdoll root with the four pushed bones, and switched-off striking colliders
/// on those bones. Marks stand 2.5 units apart on x; the rival's mark is on the player's negative x side.
/// </summary>
internal sealed class FightFixture
{
    public FightController Fight = null!;
    public Transform Player = null!, Ai = null!;
    public Animator PlayerAnim = null!, AiAnim = null!;
    public SceneObject RunnerCamera = null!, FightCamera = null!;
    /// <summary>
    /// Filled by Bone in the order left forearm, right forearm, left leg, head, so index 3 is the
    /// head striker on both sides.
    /// </summary>
    public readonly List<Collider> PlayerStrikers = new(), AiStrikers = new();

    /// <param name="countdown">With a countdown label, as a level has: the brawl opens with "READY… FIGHT!".</param>
    public static FightFixture Build(int capsules = 0, bool countdown = false)
    {
        var f = new FightFixture();
        new SceneObject("TervanoUtils").AddComponent<TervanoUtils>();

        var fc = new SceneObject("FightController").AddComponent<FightController>();
        // Stored before the characters are built, because Character reads f.Fight to fill in the
        // player or rival fields.
        f.Fight = fc;

        var ui = new SceneObject("BrawlInterface");
        fc.brawlInterface = ui;
        fc.fillPlayer = new SceneObject("PlayerBar", ui.Transform).AddComponent<Image>();
        fc.fillAi = new SceneObject("AiBar", ui.Transform).AddComponent<Image>();
        fc.playerGlove = new SceneObject("PlayerGlove", ui.Transform).AddComponent<Image>();
        fc.aiGlove = new SceneObject("AiGlove", ui.Transform).AddComponent<Image>();
        fc.fillPlayer.FillAmount = 0;
        fc.fillAi.FillAmount = 0;
        // The interface starts off so that a test can see PrepareFight switch it on. Its bars and
        // gloves are children and go on and off with it.
        ui.SetActive(false);
        fc.tapGuideline = new SceneObject("TapGuide");
        fc.tapGuideline.SetActive(false);
        if (countdown)
        {
            // Without the flag the field is left unassigned, so the controller runs with no label
            // at all.
            fc.countdownText = new SceneObject("Countdown", ui.Transform).AddComponent<Label>();
            fc.countdownText.SceneObject.SetActive(false);
        }

        // Both characters start well away from their marks: the player has to travel from (5, 0,
        // 40) to (-1, 0, 50), so arriving there proves the move took place.
        f.Player = Character(f, "Player", new Vector3(5, 0, 40), isPlayer: true);
        f.Ai = Character(f, "Rival", new Vector3(2, 0, 38), isPlayer: false);

        f.RunnerCamera = new SceneObject("RunnerCamera");
        f.RunnerCamera.AddComponent<Camera>();
        fc.cameraFollowRunner = f.RunnerCamera.AddComponent<CameraFollowRunner>();
        fc.cameraFollowRunner.Target = f.Player;
        f.FightCamera = new SceneObject("FightCamera");
        fc.cameraFollowFight = f.FightCamera.AddComponent<CameraFollow>();
        fc.cameraFollowFight.target = f.Player;
        // The runner camera's follow component stays on and this one is off, the opposite of what
        // PrepareFight must leave behind.
        fc.cameraFollowFight.Enabled = false;

        fc.playerStartPosition = new SceneObject("PlayerMark").Transform;
        fc.playerStartPosition.Position = new Vector3(-1, 0, 50);
        fc.aiStartPosition = new SceneObject("RivalMark").Transform;
        fc.aiStartPosition.Position = new Vector3(-3.5f, 0, 50);

        fc.disableColliders = new CapsuleCollider[capsules];
        for (int i = 0; i < capsules; i++)
        {
            // Parented to the player, so the player must exist by now. Being added last, the
            // capsules take child indices from 3 upwards and leave the children at 0 and 1 where
            // the tests look for them.
            var c = new SceneObject($"Capsule{i}", f.Player).AddComponent<CapsuleCollider>();
            // Each centre gets its own z (0, 0.1, 0.2 and so on), so a mix-up between capsules
            // shows in the shifted values.
            c.Center = new Vector3(0, 1, 0.1f * i);
            fc.disableColliders[i] = c;
        }
        return f;
    }

    /// <summary>
    /// Returns the root transform, but the striking colliders, ragdoll, targets and animator are
    /// handed over as side effects on the controller and the fixture.
    /// </summary>
    static Transform Character(FightFixture f, string name, Vector3 at, bool isPlayer)
    {
        var fc = f.Fight;
        var root = new SceneObject(name) { Tag = isPlayer ? "Player" : "Untagged" };
        root.Transform.Position = at;
        root.AddComponent<Rigidbody>().UseGravity = false;
        if (isPlayer) root.AddComponent<PlayerMove>();
        else root.AddComponent<AIMove>().Enabled = false; // the start tap switches it on
        // Creation order sets the child index: Model is 0, Carrier is 1 and Ragdoll is 2. The
        // hand-over switches off child 1, so a new child must not be inserted ahead of these.
        new SceneObject("Model", root.Transform);
        new SceneObject("Carrier", root.Transform);
        var ragdoll = new SceneObject("Ragdoll", root.Transform);
        var anim = root.AddComponent<Animator>();
        foreach (var t in new[] { "kick", "p", "h", "GoTree", "win" }) anim.DefineTrigger(t);
        var animObj = new SceneObject(name + "Animation");
        if (isPlayer) { animObj.AddComponent<PlayerAnimation>().anim = anim; f.PlayerAnim = anim; }
        else { animObj.AddComponent<AIAnimation>().anim = anim; f.AiAnim = anim; }

        // Adds one bone with its own body and, on a child object, its striking collider. The split
        // matters to ResetLimbs, which goes from a striker to its parent to find the body.
        Collider Bone(string bone, Vector3 local, List<Collider> strikers)
        {
            var b = new SceneObject(bone, ragdoll.Transform);
            b.Transform.LocalPosition = local;
            b.AddComponent<Rigidbody>().UseGravity = false;
            var striker = new SceneObject(bone + " striker", b.Transform).AddComponent<SphereCollider>();
            // Off until the controller uses the limb for a blow, so limbs cannot score by merely
            // touching.
            striker.Enabled = false;
            strikers.Add(striker);
            return striker;
        }
        var strikers = isPlayer ? f.PlayerStrikers : f.AiStrikers;
        var left = Bone("mixamorig:LeftForeArm", new Vector3(-0.4f, 1.3f, 0), strikers);
        var right = Bone("mixamorig:RightForeArm", new Vector3(0.4f, 1.3f, 0), strikers);
        var leg = Bone("mixamorig:LeftLeg", new Vector3(-0.15f, 0.5f, 0), strikers);
        var head = Bone("mixamorig:Head", new Vector3(0, 1.8f, 0), strikers);

        var targets = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            targets[i] = new SceneObject($"{name}Target{i}").Transform;
            // World positions 2.5 units towards negative x from the starting place, at heights
            // 1.8, 1.2 and 0.6. The targets are separate root objects, so they stay behind when
            // the character moves to its mark.
            targets[i].Position = at + new Vector3(-2.5f, 1.8f - 0.6f * i, 0);
        }
        var ragdollAnimator = root.AddComponent<RagdollAnimator>();
        if (isPlayer)
        {
            fc.playerTransform = root.Transform; fc.playerRagdoll = ragdollAnimator; fc.playerRagdollParent = ragdoll;
            fc.playerAtkTarget = targets;
            fc.playerPunchCollidersLeft = [left]; fc.playerPunchCollidersRight = [right];
            fc.playerLegCollidersLeft = [leg]; fc.playerHeadColliders = [head];
        }
        else
        {
            fc.aiTransform = root.Transform; fc.aiRagdoll = ragdollAnimator; fc.aiRagdollParent = ragdoll;
            fc.aiAtkTarget = targets;
            fc.aiPunchCollidersLeft = [left]; fc.aiPunchCollidersRight = [right];
            fc.aiLegCollidersLeft = [leg]; fc.aiHeadColliders = [head];
        }
        return root.Transform;
    }

    /// <summary>
    /// The name must belong to a bone under this character; a missing one fails here with a null
    /// reference instead of returning null.
    /// </summary>
    public static Rigidbody BoneOf(Transform character, string name) =>
        FightController.FindDeepChild(character, name)!.SceneObject.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Puts the limbs back to rest between blows: strikers off and the velocity of each bone
    /// cleared, so that what a test measures next comes from the next blow alone.
    /// </summary>
    public static void ResetLimbs(Transform character, List<Collider> strikers)
    {
        foreach (var s in strikers)
        {
            s.Enabled = false;
            s.Transform.Parent!.SceneObject.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        }
    }
}
