using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The wiring of a level scene from its level file: the builders make the world, both runners with their
/// characters, gates, letters and obstacles, the fighters, the turret, effects and the interface; this joins them to
/// the brawl controller and the level's flow objects, with every component field set as the level needs it.
/// </summary>
public static class LevelScene
{
    /// <summary>Scale of the letters lying on the tracks (the gate's letters stand at the merge scale, 2.1).</summary>
    public const float TrackLetterScale = 1.6f;
    /// <summary>Width of the rim round the letters lying on the tracks, in world units: bold enough to read from afar.</summary>
    public const float TrackLetterRim = 0.1f;

    static readonly Color LetterColor = new(1f, 0.84f, 0.18f);
    static readonly Color LetterOutline = new(0.45f, 0.2f, 0f);
    static readonly Color RivalLetterColor = new(1f, 0.6f, 0.5f);
    static readonly Color RivalLetterOutline = new(0.45f, 0.08f, 0.05f);

    /// <summary>The pieces of one runner: the moving root, child 0 the character, child 1 the carrier of its letters.</summary>
    public sealed record Runner(SceneObject Root, CharacterRig Rig, SceneObject Carrier, CapsuleCollider Trigger);

    /// <summary>What a built level exposes to tests and the brawl test scene.</summary>
    public sealed record Built(LevelData Data, Runner Player, Runner Rival, FightController Fight, LevelManager Manager, LevelInterface Ui);

    /// <summary>The most recently built level (tests read it).</summary>
    public static Built? Last { get; private set; }

    internal static void Forget() => Last = null;

    public static void Build(int level) => Last = Build(LevelFile.Load(level), level, withTrack: true);

    public static Built Build(LevelData d, int level, bool withTrack)
    {
        NameLayers();
        WorldBuilder.Build(d);
        Ground(d);
        var ui = InterfaceBuilder.Build(Progress.Shown(level, Progress.LevelsCleared), d.Teach);
        var arena = WorldBuilder.ArenaCentre(d);

        // The player's runner wears what the wardrobe says; the clothes are looks only.
        var worn = Wardrobe.Current;
        var player = BuildRunner("Player", new Vector3(d.Player.StartX, 0, 0), parent => CostumeBuilder.Build(worn, parent));
        // One rival per theme band; the interface keeps the rival's red, whatever it wears.
        var rivalStyle = CharacterStyle.RivalFor(level);
        var rival = BuildRunner("Rival", new Vector3(d.Rival.StartX, 0, 0), parent => CharacterBuilder.Build(rivalStyle, parent));
        player.Root.Tag = "Player";
        // Whatever comes between the camera and the runner's chest fades out of the way.
        OccluderFade.Add(player.Rig.Bone(CharacterRig.Spine1), player.Root.Transform);

        var playerRagdoll = Ragdoll(player.Rig);
        var rivalRagdoll = Ragdoll(rival.Rig);
        var playerFighter = FighterBuilder.Build(player.Rig, playerRagdoll, isPlayer: true, ui.PlayerHealth, ui.PlayerHealthText);
        var rivalFighter = FighterBuilder.Build(rival.Rig, rivalRagdoll, isPlayer: false, ui.AiHealth, ui.AiHealthText);
        playerFighter.Entity.health = d.Player.Health;
        rivalFighter.Entity.health = d.Rival.Health;

        var (runnerCam, fightCam) = Cameras(d, player, arena);
        var brawlCam = fightCam.SceneObject.AddComponent<BrawlCamera>();
        brawlCam.follow = fightCam;
        brawlCam.view = fightCam.SceneObject.GetComponent<Camera>()!;
        brawlCam.playerChest = player.Rig.Bone(CharacterRig.Spine1);
        brawlCam.aiChest = rival.Rig.Bone(CharacterRig.Spine1);
        brawlCam.playerBody = player.Root.Transform;
        brawlCam.aiBody = rival.Root.Transform;
        brawlCam.playerHead = player.Rig.Bone(CharacterRig.Head);
        brawlCam.aiHead = rival.Rig.Bone(CharacterRig.Head);
        brawlCam.finishZ = d.FinishZ;
        brawlCam.clearHeight = WorldBuilder.ArchHeight + 3f;
        var fc = new SceneObject("FightController").AddComponent<FightController>();
        fc.atkForce = d.Arena.AtkForce;
        fc.fillAi = ui.FillAi;
        fc.fillPlayer = ui.FillPlayer;
        fc.aiGlove = ui.AiGlove;
        fc.playerGlove = ui.PlayerGlove;
        fc.disableColliders = [player.Trigger, rival.Trigger];
        fc.cameraFollowRunner = runnerCam;
        fc.cameraFollowFight = fightCam;
        fc.tapGuideline = ui.TapGuideline;
        fc.brawlInterface = ui.BrawlInterface;
        fc.countdownText = ui.Countdown;
        var hint = ui.Root.AddComponent<FightHint>();
        (hint.fight, hint.tapToFight, hint.rivalStarts) = (fc, ui.TapToFight.SceneObject, ui.RivalStarts);
        fc.brawlCamera = brawlCam;
        // The rival's mark lies on the player's −x side, so the two face each other after their turns.
        fc.playerStartPosition = Marker("PlayerMark", arena + new Vector3(d.Arena.Gap / 2, 0, 0));
        fc.aiStartPosition = Marker("RivalMark", arena - new Vector3(d.Arena.Gap / 2, 0, 0));
        FighterBuilder.Wire(fc, player.Root.Transform, playerFighter, playerRagdoll, rival.Root.Transform, rivalFighter, rivalRagdoll);

        Effects(d);
        Impact(fightCam.SceneObject, ui);
        var guide = new RunnerGuide(ui.WordGuide, ui.ProgressBar, d.Colors.Disabled, d.Colors.Enabled);
        var playerCollision = (RunnerLogic(player, playerFighter, fc) with { Guide = guide }).AddPlayer(player.Root);
        RunnerLogic(rival, rivalFighter, fc).AddRival(rival.Root);
        AddGateFeedback(player, ui.FloatingWord, ui.GrowthBadge);

        var playerMove = player.Root.AddComponent<PlayerMove>();
        playerMove.SpeedX = d.Player.SpeedX;
        playerMove.SpeedY = d.Player.SpeedY;
        player.Root.AddComponent<PlayerAnimation>().anim = player.Rig.Animator;
        var aiMove = rival.Root.AddComponent<AIMove>();
        aiMove.Speed = d.Rival.Speed;
        aiMove.nodelist = RivalPath(d);
        aiMove.isMove = true;
        aiMove.Enabled = false;
        rival.Root.AddComponent<AIAnimation>().anim = rival.Rig.Animator;

        if (withTrack)
        {
            Track(d);
            player.Root.AddComponent<LetterBob>();
        }
        var playerFinish = Finish("PlayerFinish", TrackLayout.Player, d.FinishZ);
        Finish("RivalFinish", TrackLayout.Rival, d.FinishZ);

        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        var reach = manager.SceneObject.AddComponent<PhysicsReach>();
        reach.runners = [player.Root.Transform, rival.Root.Transform];
        reach.arena = arena;
        manager.playerMove = playerMove;
        manager.aiMove = aiMove;
        manager.guidelineObj = ui.StartGuide;
        manager.tapUI = ui.TapUI;
        manager.brawlInterface = ui.BrawlInterface;
        manager.completeObj = ui.CompleteScreen;
        manager.failObj = ui.FailScreen;
        manager.confettiObj = Confetti(d, arena);
        manager.coinText = ui.CoinText;
        manager.coinsWonText = ui.CoinsWon;
        manager.playerTransform = player.Root.Transform;
        manager.finishTransform = playerFinish;
        manager.progressImage = ui.ProgressImage;
        manager.hapticToggle = ui.HapticToggle;
        ui.HapticToggle.OnValueChanged.AddListener(manager.ToggleHaptics);
        ui.NextButton.OnClick.AddListener(manager.NextLevel);
        ui.RetryButton.OnClick.AddListener(manager.RestartLevel);
        // A knockout ends the fight at once; the outcome's screen follows when the finish has played.
        rivalFighter.Entity.deathEvent.AddListener(fc.AiKnockedOut);
        playerFighter.Entity.deathEvent.AddListener(fc.PlayerKnockedOut);
        fc.playerWon.AddListener(manager.LevelCompleted);
        fc.playerLost.AddListener(manager.LevelFailed);
        playerCollision.coinEvent.AddListener(manager.UpdateMoney);
        new SceneObject("StartLevel").AddComponent<StartLevel>().ownButton = ui.WardrobeButton;
        ui.WardrobeButton.OnClick.AddListener(manager.OpenWardrobe);
        manager.playerCollision = playerCollision;
        manager.playerEntity = playerFighter.Entity;
        manager.gateCount = GatesOnPlayerTrack(d);
        manager.starImages = ui.Stars;
        manager.ghostText = ui.GhostVerdict.SceneObject.GetComponent<Wording>();
        manager.ghostRun = Ghost(manager.SceneObject, player, playerMove, level, GhostTrack.CapacityFor(d.FinishZ, d.Player.SpeedY));

        if (d.Gun != null) GunBuilder.Build(d.Gun, arena, rivalFighter.AttackTargets[1]);
        return new Built(d, player, rival, fc, manager, ui);
    }

    /// <summary>What a runner's word logic is wired to: its body and growth models, its fighter's hit volumes, its effects.</summary>
    static RunnerWiring RunnerLogic(Runner r, FighterBuilder.Fighter f, FightController fc)
    {
        var fx = Parts(r);
        return new RunnerWiring
        {
            KickParticles = fx.Kick, PunchParticles = fx.Punch, Skin = r.Rig.Skin, FightController = fc,
            MovingOffset = 1.05f, PickUp = r.Carrier, Horn = r.Rig.Horn, Head = r.Rig.HeadPiece,
            LeftArms = r.Rig.LeftArms, RightArms = r.Rig.RightArms, LeftLegs = r.Rig.LeftLegs,
            LeftArmHit = f.LeftArmHit, RightArmHit = f.RightArmHit, LeftLegHit = f.LeftLegHit,
            RightLegHit = f.RightLegHit, BodyHit = f.BodyHit, HeadHit = f.HeadHit,
            LeftArmPart = fx.Bursts.LeftArm, RightArmPart = fx.Bursts.RightArm, LeftLegPart = fx.Bursts.LeftLeg,
            RightLegPart = fx.Bursts.RightLeg, BodyPart = fx.Bursts.Body,
        };
    }

    /// <summary>What the player's body shows at a gate: a pop and a rising word when passed (a bigger pop and its level
    /// badge when it grew), a red flash and a shake when failed.</summary>
    static void AddGateFeedback(Runner r, Label word, Label badge)
    {
        r.Root.AddComponent<GrowthBadge>().label = badge;
        var body = r.Rig.Root;
        r.Root.AddComponent<BodyPop>().body = body.Transform;
        r.Root.AddComponent<BodyShake>().body = body.Transform;
        r.Root.AddComponent<BodyFlash>().body = body;
        r.Root.AddComponent<FloatingWord>().label = word;
    }

    static void NameLayers()
    {
        GameLayers.Name();
        // Letters never meet letters: carried ones brush past those still lying on the track.
        Physics.IgnoreLayerCollision(GameLayers.Letter, GameLayers.Letter, true);
    }

    static RagdollAnimator Ragdoll(CharacterRig rig) => CharacterRagdoll.Build(rig);

    static int GatesOnPlayerTrack(LevelData d)
    {
        int n = 0;
        foreach (var g in d.Groups) if (g.Track == "player") n += g.Gates.Count;
        return n;
    }

    /// <summary>A see-through, faintly glowing blue: the ghost reads as a ghost over any track and beside any outfit.</summary>
    static readonly Color GhostTint = new(0.55f, 0.85f, 1f, 0.5f);
    static readonly Color GhostGlow = new(0.12f, 0.3f, 0.5f);

    /// <summary>
    /// The recorder of this run and the level's best run beside it: a character of its own with no collider, built
    /// whether or not there is a ghost to show (off until the run starts), so that every load of a level makes the
    /// same objects.
    /// </summary>
    public static GhostRun Ghost(SceneObject host, Runner player, PlayerMove move, int level, int ticks)
    {
        var root = new SceneObject("GhostRunner");
        root.Transform.Position = player.Root.Transform.Position;
        var rig = CharacterBuilder.Build(CharacterStyle.Player, root.Transform);
        rig.Root.Name = "GhostBody";
        rig.Skin.Material = new Material(GhostTint) { Emissive = GhostGlow };
        rig.Skin.CastsBlobShadow = false;
        root.SetActive(false);
        // On the host (the level manager's object), not the ghost's, which is off whenever there is nothing to show.
        var g = host.AddComponent<GhostRun>();
        g.playerMove = move;
        g.runner = player.Root.Transform;
        g.runnerSkin = player.Rig.Skin;
        g.ghost = root;
        g.ghostSkin = rig.Skin;
        g.ghostAnimator = rig.Animator;
        g.best = GhostRun.IsOn ? GhostStore.Load(level) : null;
        g.recording = new GhostTrack(level, ticks);
        return g;
    }

    public static Runner BuildRunner(string name, Vector3 start, Func<Transform, CharacterRig> character)
    {
        var root = new SceneObject(name) { Layer = GameLayers.Runner };
        root.Transform.Position = start;
        var rig = character(root.Transform);
        // Child 1 goes off at the hand-over: the carried row does not follow into the arena.
        var carrier = new SceneObject("PickUp", root.Transform);
        carrier.Transform.LocalPosition = new Vector3(0, 0.05f, -1.15f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        trigger.Height = 2f;
        trigger.Center = new Vector3(0, 1f, 0);
        return new Runner(root, rig, carrier, trigger);
    }

    /// <summary>The share of the runner's swerve the run camera follows: enough to keep the runner well in the picture,
    /// little enough that the gate ahead's word stays in it from the outer lanes.</summary>
    public const float RunnerCameraAcross = 0.6f;

    static (CameraFollowRunner Runner, CameraFollow Fight) Cameras(LevelData d, Runner player, Vector3 arena)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.Background = Color.ParseHex(d.Theme.Sky);
        cam.FieldOfView = 64;
        var at = player.Root.Transform.Position;
        // Behind, above and a little towards the rival's track, so the rival shows beside the player's run.
        camObj.Transform.Position = at + new Vector3(-2.2f, 9.2f, -10.6f);
        camObj.Transform.LookAt(at + new Vector3(-1.8f, 0f, 11f), Vector3.UnitY);
        var runner = camObj.AddComponent<CameraFollowRunner>();
        runner.Target = player.Root.Transform;
        // Quick enough across the track that a runner swerving round an obstacle stays in view.
        runner.SmoothTime = 7f;
        runner.trackCentre = TrackLayout.Player.Centre;
        runner.acrossShare = RunnerCameraAcross;
        // The brawl camera looks at the arena from behind the run, so the player (on +x) stands on the right.
        var focus = new SceneObject("ArenaFocus");
        focus.Transform.Position = arena + new Vector3(0, 1.45f, 0);
        var fight = camObj.AddComponent<CameraFollow>();
        fight.target = focus.Transform;
        fight.direction = CameraFollow.Direction.Back;
        // Close enough that the fighters, a little over a metre apart, fill the screen between the health bars above
        // and the attack bars below; aimed above their middle, so the floor they fall on shows below the end screen.
        fight.distanceOffset = 4.6f;
        fight.heightOffset = 1.5f;
        fight.posLerpSpeed = 2.5f;
        fight.Enabled = false;
        return (runner, fight);
    }

    static Transform Marker(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }

    /// <summary>The growth bursts, the kick and punch trails of one runner.</summary>
    sealed record RunnerEffects(ParticleSystem[] Kick, ParticleSystem[] Punch,
        (ParticleSystem LeftArm, ParticleSystem RightArm, ParticleSystem LeftLeg, ParticleSystem RightLeg, ParticleSystem Body) Bursts);

    static RunnerEffects Parts(Runner runner)
    {
        var rig = runner.Rig;
        ParticleSystem Burst(string bone) => EffectBuilder.Defence(rig.Bone(bone));
        var bursts = (Burst(CharacterRig.LeftForeArm), Burst(CharacterRig.RightForeArm), Burst(CharacterRig.LeftLeg),
            Burst(CharacterRig.RightLeg), Burst(CharacterRig.Spine1));
        foreach (var b in new[] { bursts.Item1, bursts.Item2, bursts.Item3, bursts.Item4, bursts.Item5 })
        {
            b.BurstCount = 14;
            b.StartSpeed = 2.5f;
            // The sparks stay round their limb as the runner runs on, instead of trailing back towards the camera.
            b.WorldSpace = false;
        }
        var kickGlow = new Color(1.4f, 0.55f, 0.1f);
        var punchGlow = new Color(0.3f, 0.9f, 1.5f);
        var kick = new[] { Trail(kickGlow, rig.Bone(CharacterRig.LeftFoot)) };
        var punch = new[] { Trail(punchGlow, rig.Bone(CharacterRig.LeftHand)), Trail(punchGlow, rig.Bone(CharacterRig.RightHand)) };
        return new RunnerEffects(kick, punch, bursts);
    }

    static ParticleSystem Trail(Color glow, Transform bone)
    {
        var t = EffectBuilder.Trail(glow, bone);
        t.SceneObject.SetActive(false);
        return t;
    }

    static void Effects(LevelData d)
    {
        var feedObj = new SceneObject("ParticleFeed");
        var feed = feedObj.AddComponent<ParticleFeed>();
        for (int i = 0; i < d.Effects.Good; i++) feed.pGood.Add(Riding(EffectBuilder.GoodGate(feedObj.Transform)));
        for (int i = 0; i < d.Effects.Bad; i++) feed.pBad.Add(Riding(EffectBuilder.BadGate(feedObj.Transform)));
        for (int i = 0; i < d.Effects.Attack; i++) feed.pAtk.Add(Riding(EffectBuilder.Attack(feedObj.Transform)));
        for (int i = 0; i < d.Effects.Defence; i++) feed.pDef.Add(Riding(EffectBuilder.Defence(feedObj.Transform)));
        for (int i = 0; i < d.Effects.Confetti; i++) feed.pCon.Add(Idle(EffectBuilder.Confetti(feedObj.Transform)));

        var letterPool = new SceneObject("LetterPuffPool").AddComponent<ObjectPool>();
        letterPool.effectTemplate = EffectBuilder.LetterPuffTemplate();
        var hitPool = new SceneObject("HitPool").AddComponent<PartPool>();
        hitPool.effectTemplate = EffectBuilder.HitTemplate();
    }

    /// <summary>The weight of a landed blow: hit-stop, shake, damage numbers, burst and flash.</summary>
    static void Impact(SceneObject camera, LevelInterface ui)
    {
        var shake = camera.AddComponent<CameraShake>();
        shake.view = camera.GetComponent<Camera>()!;
        var numbers = ui.BrawlInterface.AddComponent<DamageNumbers>();
        numbers.labels = ui.DamageLabels;
        numbers.critical = ui.CriticalWord;
        var feedback = new SceneObject("HitFeedback").AddComponent<HitFeedback>();
        feedback.shake = shake;
        feedback.numbers = numbers;
        feedback.punch = camera.GetComponent<BrawlCamera>();
        feedback.playerStrikeLayer = GameLayers.PlayerStrike;
        feedback.playerColor = CharacterStyle.Player.Shirt;
        feedback.rivalColor = CharacterStyle.Rival.Shirt;
    }

    /// <summary>A feed effect: idle, and its particles move with it, as it rides along with the runner it plays on.</summary>
    static ParticleSystem Riding(ParticleSystem p)
    {
        p.WorldSpace = false;
        return Idle(p);
    }

    static ParticleSystem Idle(ParticleSystem p)
    {
        p.SceneObject.SetActive(false);
        return p;
    }

    static SceneObject RivalPath(LevelData d)
    {
        var root = new SceneObject("RivalPath");
        for (int i = 0; i < d.Rival.Path.Count; i++)
        {
            var n = d.Rival.Path[i];
            var node = new SceneObject($"Node{i}", root.Transform);
            node.Transform.Position = new Vector3(TrackLayout.Rival.Centre, 0, n.Z);
            for (int k = 0; k < n.Points.Count; k++)
                new SceneObject($"Point{k}", node.Transform).Transform.Position = new Vector3(n.Points[k], 0, n.Z);
        }
        return root;
    }

    static void Track(LevelData d)
    {
        var gates = new SceneObject("Gates");
        foreach (var g in d.Groups) GateBuilder.BuildGroup(g, gates.Transform, Color.ParseHex(d.Theme.Sky));
        var letters = new SceneObject("Letters");
        // Rims that stand out from this level's track, whatever its colour.
        var track = Color.ParseHex(d.Theme.Track);
        var rim = LetterRim.For(LetterOutline, track);
        var rivalRim = LetterRim.For(RivalLetterOutline, track);
        foreach (var l in d.Letters)
        {
            bool rival = l.Track == "rival";
            var w = LetterBuilder.Build(l.Letter[0], rival ? RivalLetterColor : LetterColor, rival ? rivalRim : rim, letters.Transform);
            w.GetComponent<Outline>()!.Width = TrackLetterRim;
            w.SceneObject.Tag = rival ? "WordAi" : "Word";
            w.SceneObject.Layer = GameLayers.Letter;
            w.Transform.Position = new Vector3(l.X, 0, l.Z);
            // Lying letters are shown larger than their model; a merge swells them on to the gate's letter size.
            w.Transform.LocalScale = new Vector3(TrackLetterScale);
        }
        var obstacles = new SceneObject("Obstacles");
        foreach (var o in d.Obstacles) ObstacleBuilder.Build(o, obstacles.Transform);
    }

    static Transform Finish(string name, Lane track, float z)
    {
        var o = new SceneObject(name) { Tag = "Finish" };
        o.Transform.Position = new Vector3(track.Centre, 0, z);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(track.HalfWidth * 2, 4f, 0.6f);
        box.Center = new Vector3(0, 2f, 0);
        return o.Transform;
    }

    static void Ground(LevelData d)
    {
        // Solid ground for loose letter pieces, bullets and fallen fighters.
        var o = new SceneObject("GroundCollider") { Layer = GameLayers.Ground };
        float length = d.FinishZ + d.Arena.Distance + 60;
        o.Transform.Position = new Vector3(0, -0.5f, length / 2 - 20);
        o.AddComponent<BoxCollider>().Size = new Vector3(80, 1, length);
    }

    static SceneObject Confetti(LevelData d, Vector3 arena)
    {
        var o = new SceneObject("Confetti");
        o.Transform.Position = arena + new Vector3(0, 4.5f, 1.5f);
        for (int i = 0; i < d.Effects.Confetti; i++) EffectBuilder.Confetti(o.Transform).Transform.LocalPosition = new Vector3((i - (d.Effects.Confetti - 1) / 2f) * 2f, 0, 0);
        o.AddComponent<PlayOnShow>();
        o.SetActive(false);
        return o;
    }
}
