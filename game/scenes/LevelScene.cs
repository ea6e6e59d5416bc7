using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Builds a level scene from its level file: the world, both runners with their characters, gates, letters and
/// obstacles, the fighters and the brawl controller, effects and pools, the interface and the level's flow objects,
/// with every component field set as the level needs it.
/// </summary>
public static class LevelScene
{
    public const int RunnerLayer = 9;
    public const int LetterLayer = 10;
    public const int ObstacleLayer = 11;
    public const int GroundLayer = 12;

    /// <summary>Scale of the letters lying on the tracks (the gate's letters stand at the merge scale, 2.1).</summary>
    public const float TrackLetterScale = 1.6f;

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

    /// <summary>Forgets the last built level, so a fresh boot is not read through the previous one.</summary>
    public static void Forget() => Last = null;

    public static void Build(int level) => Last = Build(LevelFile.Load(level), level, withTrack: true);

    public static Built Build(LevelData d, int level, bool withTrack)
    {
        NameLayers();
        WorldBuilder.Build(d);
        Ground(d);
        var ui = InterfaceBuilder.Build(Progress.Shown(level, Progress.LevelsCleared), d.Teach);
        var arena = WorldBuilder.ArenaCentre(d);

        var player = BuildRunner("Player", CharacterStyle.Player, new Vector3(d.Player.StartX, 0, 0));
        var rival = BuildRunner("Rival", CharacterStyle.Rival, new Vector3(d.Rival.StartX, 0, 0));
        player.Root.Tag = "Player";

        var playerRagdoll = Ragdoll(player.Rig);
        var rivalRagdoll = Ragdoll(rival.Rig);
        var playerFighter = FighterBuilder.Build(player.Rig, playerRagdoll, isPlayer: true, ui.PlayerHealth, ui.PlayerHealthText);
        var rivalFighter = FighterBuilder.Build(rival.Rig, rivalRagdoll, isPlayer: false, ui.AiHealth, ui.AiHealthText);
        playerFighter.Entity.health = d.Player.Health;
        rivalFighter.Entity.health = d.Rival.Health;

        var (runnerCam, fightCam) = Cameras(d, player, arena);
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
        // The rival's mark lies on the player's −x side, so the two face each other after their turns.
        fc.playerStartPosition = Marker("PlayerMark", arena + new Vector3(d.Arena.Gap / 2, 0, 0));
        fc.aiStartPosition = Marker("RivalMark", arena - new Vector3(d.Arena.Gap / 2, 0, 0));
        FighterBuilder.Wire(fc, playerFighter, playerRagdoll, rivalFighter, rivalRagdoll);
        fc.playerTransform = player.Root.Transform;
        fc.aiTransform = rival.Root.Transform;

        Effects(d);
        var playerCollision = AddRunnerLogic<PlayerCollision>(player, playerFighter, fc);
        playerCollision.wordGuideText = ui.WordGuide;
        playerCollision.progressBar = ui.ProgressBar;
        playerCollision.colorCodeDisabled = d.Colors.Disabled;
        playerCollision.colorCodeEnabled = d.Colors.Enabled;
        AddRunnerLogic<AICollision>(rival, rivalFighter, fc);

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

        if (withTrack) Track(d);
        var playerFinish = Finish("PlayerFinish", GateBuilder.PlayerTrackX, d.FinishZ);
        Finish("RivalFinish", GateBuilder.RivalTrackX, d.FinishZ);

        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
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
        rivalFighter.Entity.deathEvent.AddListener(manager.LevelCompleted);
        playerFighter.Entity.deathEvent.AddListener(manager.LevelFailed);
        playerCollision.coinEvent.AddListener(manager.UpdateMoney);
        new SceneObject("StartLevel").AddComponent<StartLevel>();

        if (d.Gun != null) Gun(d.Gun, arena, rivalFighter.AttackTargets[1]);
        return new Built(d, player, rival, fc, manager, ui);
    }

    /// <summary>
    /// The word logic of a runner. The player's and the rival's classes are twins with the same fields for the body,
    /// its growth and the fight; those are set here by name, once for both, as a scene file would set them.
    /// </summary>
    static T AddRunnerLogic<T>(Runner r, FighterBuilder.Fighter f, FightController fc) where T : Behaviour, new()
    {
        var logic = r.Root.AddComponent<T>();
        var fx = Parts(r);
        SetFields(logic,
            ("kickParticles", fx.Kick), ("punchParticles", fx.Punch), ("skin", r.Rig.Skin), ("fightController", fc),
            ("gateLayer", GateBuilder.GateMask), ("movingOffset", 1.05f), ("pickUp", r.Carrier),
            ("horn", r.Rig.Horn), ("head", r.Rig.HeadPiece),
            ("leftArms", r.Rig.LeftArms), ("rightArms", r.Rig.RightArms), ("leftLegs", r.Rig.LeftLegs),
            ("leftArmHit", f.LeftArmHit), ("rightArmHit", f.RightArmHit), ("leftLegHit", f.LeftLegHit),
            ("rightLegHit", f.RightLegHit), ("bodyHit", f.BodyHit), ("headHit", f.HeadHit),
            ("leftArmPart", fx.Bursts.LeftArm), ("rightArmPart", fx.Bursts.RightArm), ("leftLegPart", fx.Bursts.LeftLeg),
            ("rightLegPart", fx.Bursts.RightLeg), ("bodyPart", fx.Bursts.Body));
        return logic;
    }

    static void SetFields(object target, params (string Field, object Value)[] values)
    {
        var type = target.GetType();
        foreach (var (field, value) in values)
            (type.GetField(field) ?? throw new InvalidOperationException($"{type.Name} has no field {field}")).SetValue(target, value);
    }

    static void NameLayers()
    {
        Layers.SetName(RunnerLayer, "Runner");
        Layers.SetName(LetterLayer, "Letter");
        Layers.SetName(ObstacleLayer, "Obstacle");
        Layers.SetName(GroundLayer, "Ground");
        FighterBuilder.NameLayers();
        GateBuilder.NameLayer();
        // Letters never meet letters: carried ones brush past those still lying on the track.
        Physics.IgnoreLayerCollision(LetterLayer, LetterLayer, true);
    }

    static RagdollAnimator Ragdoll(CharacterRig rig) => RagdollAnimator.Build(rig.Root.Transform, rig.Bones);

    static Runner BuildRunner(string name, CharacterStyle style, Vector3 start)
    {
        var root = new SceneObject(name) { Layer = RunnerLayer };
        root.Transform.Position = start;
        var rig = CharacterBuilder.Build(style, root.Transform);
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

    static (CameraFollowRunner Runner, CameraFollow Fight) Cameras(LevelData d, Runner player, Vector3 arena)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        Color.TryParseHex(d.Theme.Sky, out var sky);
        cam.Background = sky;
        cam.FieldOfView = 64;
        var at = player.Root.Transform.Position;
        // Behind, above and a little towards the rival's track, so the rival shows beside the player's run.
        camObj.Transform.Position = at + new Vector3(-2.2f, 9.2f, -10.6f);
        camObj.Transform.LookAt(at + new Vector3(-1.8f, 0f, 11f), Vector3.UnitY);
        var runner = camObj.AddComponent<CameraFollowRunner>();
        runner.Target = player.Root.Transform;
        // Quick enough across the track that a runner swerving round an obstacle stays in view.
        runner.SmoothTime = 7f;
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
        for (int i = 0; i < d.Effects.Good; i++) feed.pGood.Add(Idle(EffectBuilder.GoodGate(feedObj.Transform)));
        for (int i = 0; i < d.Effects.Bad; i++) feed.pBad.Add(Idle(EffectBuilder.BadGate(feedObj.Transform)));
        for (int i = 0; i < d.Effects.Attack; i++) feed.pAtk.Add(Idle(EffectBuilder.Attack(feedObj.Transform)));
        for (int i = 0; i < d.Effects.Defence; i++) feed.pDef.Add(Idle(EffectBuilder.Defence(feedObj.Transform)));
        for (int i = 0; i < d.Effects.Confetti; i++) feed.pCon.Add(Idle(EffectBuilder.Confetti(feedObj.Transform)));

        var letterPool = new SceneObject("LetterPuffPool").AddComponent<ObjectPool>();
        letterPool.effectTemplate = EffectBuilder.LetterPuffTemplate();
        var hitPool = new SceneObject("HitPool").AddComponent<PartPool>();
        hitPool.effectTemplate = EffectBuilder.HitTemplate();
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
            node.Transform.Position = new Vector3(GateBuilder.RivalTrackX, 0, n.Z);
            for (int k = 0; k < n.Points.Count; k++)
                new SceneObject($"Point{k}", node.Transform).Transform.Position = new Vector3(n.Points[k], 0, n.Z);
        }
        return root;
    }

    static void Track(LevelData d)
    {
        var gates = new SceneObject("Gates");
        foreach (var g in d.Groups) GateBuilder.BuildGroup(g, gates.Transform);
        var letters = new SceneObject("Letters");
        foreach (var l in d.Letters)
        {
            bool rival = l.Track == "rival";
            var w = LetterBuilder.Build(l.Letter[0], rival ? RivalLetterColor : LetterColor, rival ? RivalLetterOutline : LetterOutline, letters.Transform);
            w.SceneObject.Tag = rival ? "WordAi" : "Word";
            w.SceneObject.Layer = LetterLayer;
            w.Transform.Position = new Vector3(l.X, 0, l.Z);
            // Lying letters are shown larger than their model; a merge swells them on to the gate's letter size.
            w.Transform.LocalScale = new Vector3(TrackLetterScale);
        }
        var obstacles = new SceneObject("Obstacles");
        foreach (var o in d.Obstacles) Obstacle(o, obstacles.Transform);
    }

    static readonly Color ObstacleRed = new(0.92f, 0.28f, 0.3f);
    static readonly Color ObstacleWhite = new(0.97f, 0.97f, 0.97f);

    static void Obstacle(ObstacleData o, Transform parent)
    {
        var root = new SceneObject($"Obstacle-{o.Kind}", parent) { Layer = ObstacleLayer };
        root.Transform.Position = new Vector3(o.X, 0, o.Z);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        root.AddComponent<ObstacleCollider>();
        var look = new SceneObject("Look", root.Transform);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = ObstacleMaterial;
        renderer.CastsBlobShadow = true;
        switch (o.Kind)
        {
            case "wall":
                trigger.Size = new Vector3(o.Width, 1.4f, 0.6f);
                trigger.Center = new Vector3(0, 0.7f, 0);
                renderer.Mesh = Striped(MeshBuilder.RoundedBox(new Vector3(o.Width, 0.8f, 0.5f), 0.12f, ObstacleRed, 1), o.Width);
                look.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
                break;
            case "post":
                trigger.Size = new Vector3(o.Width, 2f, o.Width);
                trigger.Center = new Vector3(0, 1f, 0);
                renderer.Mesh = MeshBuilder.Cylinder(o.Width * 0.45f, 1.8f, ObstacleRed, 10);
                look.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
                break;
            default:
                trigger.Size = new Vector3(o.Width, 1.2f, 0.9f);
                trigger.Center = new Vector3(0, 0.7f, 0);
                renderer.Mesh = MeshBuilder.Merge("roller", [
                    new(MeshBuilder.Cylinder(0.32f, o.Width, ObstacleRed, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2)),
                    new(MeshBuilder.Box(new Vector3(o.Width + 0.02f, 0.2f, 0.68f), ObstacleWhite), Matrix4x4.Identity)]);
                look.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
                var spin = look.AddComponent<Spinner>();
                spin.axis = Vector3.UnitX;
                spin.speed = 420f;
                break;
        }
    }

    static readonly Material ObstacleMaterial = new(Color.White);

    static Mesh Striped(Mesh wall, float width)
    {
        var parts = new List<MeshPart> { new(wall, Matrix4x4.Identity) };
        for (float x = -width / 2 + 0.35f; x < width / 2 - 0.2f; x += 0.7f)
            parts.Add(new(MeshBuilder.Box(new Vector3(0.25f, 0.82f, 0.52f), ObstacleWhite), Matrix4x4.CreateTranslation(x, 0, 0)));
        return MeshBuilder.Merge("wall", parts.ToArray());
    }

    static Transform Finish(string name, float x, float z)
    {
        var o = new SceneObject(name) { Tag = "Finish" };
        o.Transform.Position = new Vector3(x, 0, z);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3((x < 0 ? WorldBuilder.RivalTrackHalfWidth : WorldBuilder.TrackHalfWidth) * 2, 4f, 0.6f);
        box.Center = new Vector3(0, 2f, 0);
        return o.Transform;
    }

    static void Ground(LevelData d)
    {
        // Solid ground for loose letter pieces, bullets and fallen fighters.
        var o = new SceneObject("GroundCollider") { Layer = GroundLayer };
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

    static void Gun(GunData g, Vector3 arena, Transform target)
    {
        var gun = new SceneObject("Turret");
        gun.Transform.Position = arena + new Vector3(g.X, 1.4f, 1.2f);
        var body = gun.AddComponent<MeshRenderer>();
        body.Mesh = MeshBuilder.Merge("turret", [
            new(MeshBuilder.RoundedBox(new Vector3(0.7f, 0.6f, 0.9f), 0.15f, new Color(0.3f, 0.33f, 0.4f), 1), Matrix4x4.Identity),
            new(MeshBuilder.Cylinder(0.12f, 0.9f, new Color(0.15f, 0.15f, 0.18f), 8), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.05f, 0.7f))]);
        body.SharedMaterial = ObstacleMaterial;
        var stand = new SceneObject("TurretStand");
        stand.Transform.Position = arena + new Vector3(g.X, 0.55f, 1.2f);
        var standRenderer = stand.AddComponent<MeshRenderer>();
        standRenderer.Mesh = MeshBuilder.Cylinder(0.18f, 1.1f, new Color(0.45f, 0.45f, 0.5f), 8);
        standRenderer.SharedMaterial = ObstacleMaterial;
        var barrel = new SceneObject("Barrel", gun.Transform);
        barrel.Transform.LocalPosition = new Vector3(0, 0.05f, 1.2f);

        var bullet = new SceneObject("Bullet") { Layer = FighterBuilder.PlayerStrikeLayer, Tag = "l1" };
        var look = bullet.AddComponent<MeshRenderer>();
        look.Mesh = MeshBuilder.Sphere(0.12f, new Color(1f, 0.85f, 0.3f), 8, 6);
        look.SharedMaterial = new Material(Color.White) { Emissive = new Color(0.6f, 0.4f, 0.1f) };
        var rb = bullet.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        bullet.AddComponent<SphereCollider>().Radius = 0.12f;
        bullet.AddComponent<BulletControl>();
        bullet.SetActive(false);

        var fire = gun.AddComponent<PlayerGunFire>();
        fire.barrel = barrel;
        fire.bullet = bullet;
        fire.shootTarget = target;
        fire.fireDelay = g.FireDelay;
        fire.bulletForce = g.BulletForce * rb.Mass;
        fire.numberOfBulletsAtOnceToShoot = g.Bullets;
        fire.timeInBetween = g.TimeInBetween;
        fire.spreadRange = g.SpreadRange;
    }
}
