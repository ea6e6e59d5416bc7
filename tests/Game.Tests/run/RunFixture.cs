/*
 * Prepares a booted scene and the hand-driven steps for tests of the letter row. BuildScene
 * registers a scene whose builder makes the test's gates, then the effect feed, the pool, the
 * brawl controller and the guide, and last both runners with their hand-over wiring; Boot and one
 * frame bring it up. From then on Letter, Touch, Pick and Pass act on a runner without stepping
 * time, so a test steps frames itself where something has to move. The fields are filled by the
 * builder, so BuildScene comes before any use of them.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

/// <summary>
/// A small run scene: the utility object, the effect feed and pool, a player's and a rival's runner with every field
/// the word logic reads, and helpers to build gates and letters and to deliver contacts.
/// </summary>
public abstract class RunFixture : EngineFixture
{
    /// <summary>
    /// Both codes go to the runner's guide and into the text that tests expect, so the two sides
    /// change together.
    /// </summary>
    protected const string Off = "#D9DEE6";
    protected const string On = "#FFC21A";

    protected RunnerParts Player = null!;
    protected RunnerParts Rival = null!;
    protected ParticleFeed Feed = null!;
    protected ObjectPool Pool = null!;
    protected FightController Fight = null!;
    protected Label Guide = null!;
    protected SceneObject ProgressBar = null!;

    /// <summary>
    /// The casts hold because Runner attaches the player's component when rival is false and the
    /// rival's when it is true.
    /// </summary>
    protected PlayerCollision PlayerRunner => (PlayerCollision)Player.Runner;
    protected AICollision RivalRunner => (AICollision)Rival.Runner;

    /// <summary>Everything a runner component is wired to, kept for assertions.</summary>
    protected sealed class RunnerParts
    {
        public Behaviour Runner = null!;
        public SceneObject Root = null!;
        public SceneObject PickUp = null!;
        public SkinnedMeshRenderer Skin = null!;
        /// <summary>
        /// In each array index 0 is the base model and index 1 the grown one.
        /// </summary>
        public SceneObject[] LeftArms = null!, RightArms = null!, LeftLegs = null!;
        public SceneObject Horn = null!, Head = null!;
        public HitControl LeftArmHit = null!, RightArmHit = null!, LeftLegHit = null!, RightLegHit = null!, BodyHit = null!, HeadHit = null!;
        public ParticleSystem LeftArmPart = null!, RightArmPart = null!, LeftLegPart = null!, RightLegPart = null!, BodyPart = null!;
        public ParticleSystem Kick = null!, Punch = null!;
    }

    /// <summary>Builds the scene (gates first, from <paramref name="gates"/>) and runs the first frame.</summary>
    protected void BuildScene(Action gates)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add(1, "Run test", () =>
        {
            // Runs before Player and Rival are set, so the callback can build gates but cannot
            // call Letter, which reads a runner's position.
            gates();
            var feedObject = new SceneObject("Feed");
            Feed = feedObject.AddComponent<ParticleFeed>();
            Feed.pGood.Add(Effect("Good", feedObject.Transform));
            Feed.pBad.Add(Effect("Bad", feedObject.Transform));
            Feed.pAtk.Add(Effect("Attack", feedObject.Transform));
            Feed.pDef.Add(Effect("Defence", feedObject.Transform));
            Feed.pCon.Add(Effect("Confetti", feedObject.Transform));

            var template = new SceneObject("Puff");
            template.AddComponent<ParticleSystem>();
            template.SetActive(false);
            var poolObject = new SceneObject("Pool");
            Pool = poolObject.AddComponent<ObjectPool>();
            Pool.effectTemplate = template;

            // The run only reaches the brawl controller's rosters: keep its first-frame set-up (which needs the
            // fighters) from running and give it the empty rosters that set-up would create.
            Fight = new SceneObject("Fight").AddComponent<FightController>();
            // Has to happen inside the builder, ahead of the first frame that BuildScene steps.
            Fight.Enabled = false;
            Fight.playerActionList = new();
            Fight.aiActionList = new();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Guide = new SceneObject("Guide", canvas.Transform).AddComponent<Label>();
            ProgressBar = new SceneObject("Progress", canvas.Transform);

            // The runners' wiring reads Fight, Guide and ProgressBar at this point, so these must
            // exist already. WireHandOver in turn needs both roots.
            Player = Runner("Player", TrackLayout.Player, rival: false);
            Rival = Runner("Rival", TrackLayout.Rival, rival: true);
            WireHandOver();
        });
        Engine.Boot(catalogue, 1, typeof(PlayerCollision).Assembly);
        // After this frame the aimed word and the guide text are ready, and tests read them
        // straight after BuildScene.
        StepFrames(1);
    }

    /// <summary>What the finish's hand-over touches, so that a finish in this small scene runs through.</summary>
    void WireHandOver()
    {
        Fight.playerTransform = Player.Root.Transform;
        Fight.aiTransform = Rival.Root.Transform;
        Fight.playerRagdoll = Player.Root.AddComponent<RagdollAnimator>();
        Fight.aiRagdoll = Rival.Root.AddComponent<RagdollAnimator>();
        // Off during the run, as are AIMove and the brawl interface below: they exist for the
        // finish but do not act before it.
        Fight.playerRagdoll.Enabled = Fight.aiRagdoll.Enabled = false;
        Fight.playerRb = Player.Root.GetComponent<Rigidbody>()!;
        Fight.aiRb = Rival.Root.GetComponent<Rigidbody>()!;
        Rival.Root.AddComponent<AIMove>().Enabled = false;
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        Fight.cameraFollowRunner = cam.AddComponent<CameraFollowRunner>();
        Fight.cameraFollowRunner.Target = Player.Root.Transform;
        Fight.cameraFollowFight = cam.AddComponent<CameraFollow>();
        Fight.cameraFollowFight.target = Player.Root.Transform;
        // Both camera components sit on one object and have the same target, so just one is left
        // on.
        Fight.cameraFollowFight.Enabled = false;
        Fight.brawlInterface = new SceneObject("Brawl interface");
        Fight.brawlInterface.SetActive(false);
        Fight.tapGuideline = new SceneObject("Tap guide");
        Fight.tapGuideline.SetActive(false);
        Fight.playerStartPosition = new SceneObject("Player mark").Transform;
        Fight.aiStartPosition = new SceneObject("Rival mark").Transform;
    }

    /// <summary>A gate group on the player's track (or the rival's); returns the head.</summary>
    protected static GateControl Group(bool rival, params (string Word, float Z)[] gates)
    {
        var list = new List<GateControl>();
        foreach (var (word, z) in gates) list.Add(GateBuilder.Build(word, z, rival ? TrackLayout.Rival : TrackLayout.Player));
        // The first entry is the head, so calling Group with no gates throws here. For ARM and LEG
        // the head is ARM and the second argument holds LEG; for ARM alone it is an empty list.
        GateBuilder.Combine(list[0], list.GetRange(1, list.Count - 1));
        return list[0];
    }

    /// <summary>A letter lying at the runner's feet, tagged for that runner.</summary>
    protected static WordProgress Letter(char c, RunnerParts runner, bool rival = false)
    {
        var letter = LetterBuilder.Build(c, Color.Yellow, Color.White);
        letter.SceneObject.Tag = rival ? "WordAi" : "Word";
        // Measured from where the runner stands now, so letters made after Pass appear further
        // down the track.
        letter.Transform.Position = runner.Root.Transform.Position + new Vector3(0, 0, 0.5f);
        return letter;
    }

    /// <summary>Delivers a trigger contact to the runner as the physics step would.</summary>
    protected static void Touch(RunnerParts runner, Collider other) => Engine.Loop.SendTriggerEnter(runner.Root, other);

    protected void Pick(RunnerParts runner, string letters)
    {
        bool rival = runner == Rival;
        // Letters are built and touched one by one in string order with no frame between them, so
        // their moves into the row run together once the test steps time.
        foreach (var c in letters) Touch(runner, Letter(c, runner, rival).GetComponent<BoxCollider>()!);
    }

    /// <summary>Moves the runner just past the look-ahead of the gate aimed at and touches its pass trigger.</summary>
    protected static void Pass(RunnerParts runner, GateControl gate)
    {
        // Relies on the pass trigger being the gate's last child; a child added after it would be
        // touched instead.
        var pass = gate.Transform.GetChild(gate.Transform.ChildCount - 1);
        var p = runner.Root.Transform.Position;
        // With the pass trigger at z 10 the runner lands at 9.7. The contact follows at once,
        // before any frame can react to the jump.
        runner.Root.Transform.Position = new Vector3(p.X, p.Y, pass.Position.Z - 0.3f);
        Touch(runner, pass.SceneObject.GetComponent<BoxCollider>()!);
    }

    protected static List<string> Row(List<WordContainer> row)
    {
        var s = new List<string>();
        foreach (var e in row) s.Add(e.charcter.ToString());
        return s;
    }

    protected static string RowText(List<WordContainer> row) => string.Concat(Row(row));

    protected static Color PanelColor(GateControl gate) => gate.mesh.Material.Color;

    static ParticleSystem Effect(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        var p = o.AddComponent<ParticleSystem>();
        // The object starts inactive; a test reads PlayCount to learn whether the effect was
        // played.
        o.SetActive(false);
        return p;
    }

    RunnerParts Runner(string name, Lane track, bool rival)
    {
        var parts = new RunnerParts();
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(track.Centre, 0, 0);
        parts.Root = root;
        var body = root.AddComponent<Rigidbody>();
        // The finish clears this flag, so it has to be set here for that change to show.
        body.IsKinematic = true;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Nothing in this fixture calls StartMoving, so a runner goes forward only when Pass
        // places it.
        root.AddComponent<PlayerMove>();
        parts.PickUp = new SceneObject("PickUp", root.Transform);
        // Picked-up letters become children of this object, so the row hangs 1.5 behind the runner
        // and tests compare local positions.
        parts.PickUp.Transform.LocalPosition = new Vector3(0, 0, -1.5f);

        // One triangle with all corners at the origin is enough to carry shape0 to shape4. Each
        // shape has three entries, one for each vertex.
        var positions = new Vector3[3];
        var mesh = new Mesh("Body", positions, new Vector3[3], new Color[3], new ushort[] { 0, 1, 2 });
        for (int i = 0; i < 5; i++) mesh.BlendShapes.Add(new BlendShape($"shape{i}", new Vector3[3]));
        parts.Skin = new SceneObject("Skin", root.Transform).AddComponent<SkinnedMeshRenderer>();
        parts.Skin.SharedMesh = mesh;

        SceneObject[] Models(string limb)
        {
            var a = new[] { new SceneObject(limb + " base", root.Transform), new SceneObject(limb + " grown", root.Transform) };
            // Both start off, so an active model shows that the runner's code switched it on.
            a[0].SetActive(false);
            a[1].SetActive(false);
            return a;
        }
        parts.LeftArms = Models("Left arm");
        parts.RightArms = Models("Right arm");
        parts.LeftLegs = Models("Legs");
        parts.Horn = new SceneObject("Horn", root.Transform);
        parts.Head = new SceneObject("Head piece", root.Transform);
        parts.Horn.SetActive(false);
        parts.Head.SetActive(false);

        HitControl Hit(string bone) => new SceneObject(bone, root.Transform).AddComponent<HitControl>();
        parts.LeftArmHit = Hit("mixamorig:LeftForeArm");
        parts.RightArmHit = Hit("mixamorig:RightForeArm");
        parts.LeftLegHit = Hit("mixamorig:LeftLeg");
        parts.RightLegHit = Hit("mixamorig:RightLeg");
        parts.BodyHit = Hit("mixamorig:Spine");
        parts.HeadHit = Hit("mixamorig:Head");

        // Unlike Effect, this leaves the object active.
        ParticleSystem Burst(string n) => new SceneObject(n, root.Transform).AddComponent<ParticleSystem>();
        parts.LeftArmPart = Burst("Left arm burst");
        parts.RightArmPart = Burst("Right arm burst");
        parts.LeftLegPart = Burst("Left leg burst");
        parts.RightLegPart = Burst("Right leg burst");
        parts.BodyPart = Burst("Body burst");
        parts.Kick = Effect("Kick trail", root.Transform);
        parts.Punch = Effect("Punch trail", root.Transform);

        // Each limb list gets a single entry. Both runners are wired to the same guide label,
        // progress bar and FightController.
        var wiring = new RunnerWiring
        {
            KickParticles = [parts.Kick], PunchParticles = [parts.Punch],
            Guide = new RunnerGuide(Guide, ProgressBar, Off, On),
            Skin = parts.Skin, FightController = Fight, PickUp = parts.PickUp, Horn = parts.Horn, Head = parts.Head,
            LeftArms = parts.LeftArms, RightArms = parts.RightArms, LeftLegs = parts.LeftLegs,
            LeftArmHit = [parts.LeftArmHit], RightArmHit = [parts.RightArmHit], LeftLegHit = [parts.LeftLegHit],
            RightLegHit = [parts.RightLegHit], BodyHit = [parts.BodyHit], HeadHit = [parts.HeadHit],
            LeftArmPart = parts.LeftArmPart, RightArmPart = parts.RightArmPart, LeftLegPart = parts.LeftLegPart,
            RightLegPart = parts.RightLegPart, BodyPart = parts.BodyPart,
        };
        parts.Runner = rival ? wiring.AddRival(root) : wiring.AddPlayer(root);
        return parts;
    }
}
