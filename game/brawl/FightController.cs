using System.Numerics;
using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The brawl: finds the ragdoll bones on the first frame, keeps both move rosters during the run, hands the run over
/// to the fight at the finish, and then turns taps (player) and a timed bar (rival) into ragdoll strikes.
/// </summary>
public sealed class FightController : Behaviour
{
    const float BarStepSeconds = 0.27f;
    const float FillSeconds = 0.1f;

    /// <summary>Seconds the brawl waits for the first tap before the rival's bar starts by itself.</summary>
    public const float IdleStartSeconds = 4f;
    /// <summary>Seconds "READY…" shows before "FIGHT!", and "FIGHT!" before the countdown goes.</summary>
    public const float ReadySeconds = 0.8f, FightSeconds = 0.6f;
    /// <summary>Taps after which the tap guide has made its point and fades.</summary>
    public const int TapsToLearn = 4;
    /// <summary>The knockout's slow motion: its scale and its length in unscaled seconds.</summary>
    public const float SlowMotionScale = 0.3f, SlowMotionSeconds = 0.6f;
    /// <summary>Unscaled seconds from the knockout to the win or loss panel.</summary>
    public const float PanelDelaySeconds = 1.5f;
    /// <summary>Seconds the winner takes to turn to the camera.</summary>
    public const float VictoryTurnSeconds = 0.5f;
    public static string ReadyText => Texts.Get(TextId.Ready);
    public static string FightText => Texts.Get(TextId.Fight);

    public float atkForce = 3f;
    public Image fillAi = null!;
    public Image fillPlayer = null!;
    public Image aiGlove = null!;
    public Image playerGlove = null!;
    public CapsuleCollider[] disableColliders = [];
    public RagdollAnimator playerRagdoll = null!;
    public RagdollAnimator aiRagdoll = null!;
    public CameraFollowRunner cameraFollowRunner = null!;
    public CameraFollow cameraFollowFight = null!;
    public SceneObject tapGuideline = null!;
    public SceneObject brawlInterface = null!;
    public Transform playerStartPosition = null!;
    public Transform aiStartPosition = null!;
    public Transform playerTransform = null!;
    public Transform aiTransform = null!;
    public Joystick? joystick;
    public Transform[] playerAtkTarget = [];
    public Transform[] aiAtkTarget = [];
    public SceneObject playerRagdollParent = null!;
    public Rigidbody playerLeftForeArm = null!;
    public Rigidbody playerRightForeArm = null!;
    public Rigidbody playerLeftLeg = null!;
    public Rigidbody playerHead = null!;
    public SceneObject aiRagdollParent = null!;
    public Rigidbody aiLeftForeArm = null!;
    public Rigidbody aiRightForeArm = null!;
    public Rigidbody aiLeftLeg = null!;
    public Rigidbody aiHead = null!;
    public Collider[] playerPunchCollidersRight = [];
    public Collider[] playerPunchCollidersLeft = [];
    public Collider[] playerLegCollidersLeft = [];
    public Collider[] playerHeadColliders = [];
    public Collider[] aiPunchCollidersRight = [];
    public Collider[] aiPunchCollidersLeft = [];
    public Collider[] aiLegCollidersLeft = [];
    public Collider[] aiHeadColliders = [];
    public int playerBar;
    public int aiBar;
    public int playerAttackRangeMax = 3;
    public int aiAttackRangeMax = 3;
    public List<Action> playerActionList = null!;
    public List<Action> aiActionList = null!;
    public Rigidbody playerRb = null!;
    public Rigidbody aiRb = null!;
    /// <summary>The exchange has begun (read by the tests and kept in step with <see cref="stage"/>).</summary>
    public bool fightStarted;
    /// <summary>Taps count from now until the knockout (the autoplayer taps while it is set).</summary>
    public bool waitingInput;

    // The fair start and the finish, beyond the exchange itself.
    public Label countdownText = null!;
    public BrawlCamera brawlCamera = null!;
    public Entity playerEntity = null!;
    public Entity aiEntity = null!;
    public FighterSway? playerSway, aiSway;
    /// <summary>Fired once, a moment after the first knockout: the rival's (the player won) or the player's.</summary>
    public SceneEvent playerWon = new();
    public SceneEvent playerLost = new();
    /// <summary>Set by the first knockout: from then on nobody attacks and no hit counts.</summary>
    public bool fightOver;
    /// <summary>Where the brawl is; only <see cref="Enter"/> moves it, and it keeps the flags above in step.</summary>
    public BrawlStage stage;
    /// <summary>The first knockout's outcome, fixed when the brawl enters <see cref="BrawlStage.Knockout"/>.</summary>
    public bool playerHasWon;

    float _idleSeconds;
    int _taps;
    /// <summary>Seconds the brawl has waited for the first tap so far.</summary>
    public float IdleSeconds => _idleSeconds;
    /// <summary>Unscaled seconds since the knockout.</summary>
    public float finishClock;

    // The timed steps and the moves a gate unlocks, made once at load so that the brawl allocates nothing.
    [NotCloned] Func<Resume> _countdown = null!, _aiBarFill = null!;
    [NotCloned] Action _startFight = null!, _playerKick = null!, _playerHeadbutt = null!, _aiKick = null!, _aiHeadbutt = null!;
    int _countdownStep;
    static readonly List<HitControl> _volumes = new();

    protected override void Start()
    {
        // During the run the characters are animated only.
        playerRagdoll.Enabled = false;
        aiRagdoll.Enabled = false;
        playerRb = playerTransform.SceneObject.GetComponent<Rigidbody>()!;
        aiRb = aiTransform.SceneObject.GetComponent<Rigidbody>()!;
        playerLeftForeArm = Bone(playerRagdollParent, CharacterRig.LeftForeArm);
        playerRightForeArm = Bone(playerRagdollParent, CharacterRig.RightForeArm);
        playerLeftLeg = Bone(playerRagdollParent, CharacterRig.LeftLeg);
        aiLeftForeArm = Bone(aiRagdollParent, CharacterRig.LeftForeArm);
        aiRightForeArm = Bone(aiRagdollParent, CharacterRig.RightForeArm);
        aiLeftLeg = Bone(aiRagdollParent, CharacterRig.LeftLeg);
        playerHead = Bone(playerRagdollParent, CharacterRig.Head);
        aiHead = Bone(aiRagdollParent, CharacterRig.Head);
        playerActionList = new List<Action>(4);
        aiActionList = new List<Action>(4);
        _countdown = Countdown;
        _aiBarFill = AiAttackBarFill;
        _startFight = StartFight;
        (_playerKick, _playerHeadbutt, _aiKick, _aiHeadbutt) = (PlayerKick, PlayerHeadbutt, AiKick, AiHeadbutt);
    }

    protected override void Update()
    {
        if (stage == BrawlStage.Run) return;
        ShowInterfaceOnArrival();
        if (stage >= BrawlStage.Knockout)
        {
            Finish();
            return;
        }
        if (stage < BrawlStage.Open) return;
        if (stage < BrawlStage.Exchange)
        {
            if (!Pointer.WentDown)
            {
                // A player who never taps is not left in a brawl that never ends: the rival starts on its own, but
                // only after a countdown, so nobody is hit without warning.
                if (stage == BrawlStage.IdleCountdown) return;
                _idleSeconds += Time.DeltaTime;
                if (_idleSeconds < IdleStartSeconds) return;
                if (countdownText != null)
                {
                    Enter(BrawlStage.IdleCountdown);
                    StartCountdown();
                    return;
                }
                // An interface without a countdown starts at once.
                BeginExchange();
                return;
            }
            BeginExchange();
        }
        if (!Pointer.WentDown) return;
        if (++_taps == TapsToLearn) tapGuideline.GetComponent<UiFade>()?.FadeOut();
        playerBar++;
        GameAudio.PlaySpread(Sfx.Tap, 1f + 0.12f * playerBar);
        GameAudio.Intensity(playerBar % 4 / 3f);
        if (playerBar == 3) GameAudio.Play(Sfx.BarFull);
        fillPlayer.TweenFillAmount(playerBar / 3f, FillSeconds);
        if (playerBar >= 4)
        {
            playerBar = 0;
            fillPlayer.TweenFillAmount(0f, FillSeconds);
            PlayerAttack();
        }
    }

    /// <summary>The hand-over from the run, called by the player's finish contact.</summary>
    public void PrepareFight()
    {
        Enter(BrawlStage.HandOver);
        GameAudio.Music(Sfx.BrawlLoop);
        for (int i = 0; i < disableColliders.Length; i++)
        {
            var c = disableColliders[i];
            c.Center += new Vector3(0, 0, ReshapeShiftZ(i));
            c.Radius = 1.25f;
            c.Height = 0.5f;
        }
        playerRagdoll.Enabled = true;
        aiRagdoll.Enabled = true;
        cameraFollowRunner.Enabled = false;
        cameraFollowFight.Enabled = true;
        // From here on the rival's chest is kept in sight too (the player's is, since the start of the run).
        if (playerAtkTarget is { Length: > 1 }) OccluderFade.Add(playerAtkTarget[1], aiTransform);
        playerTransform.TweenMove(playerStartPosition.Position, 1f, false).OnComplete(StartShooting);
        playerTransform.TweenRotate(new Vector3(0, -90, 0), 1f);
        aiTransform.TweenMove(aiStartPosition.Position, 1f, false);
        aiTransform.TweenRotate(new Vector3(0, 90, 0), 1f);
        aiTransform.SceneObject.GetComponent<AIMove>()!.Enabled = false;
        playerTransform.SceneObject.GetComponent<PlayerMove>()!.Enabled = false;
        playerTransform.GetChild(1).SceneObject.SetActive(false);
        aiTransform.GetChild(1).SceneObject.SetActive(false);
        brawlCamera?.HandOver();
        TervanoUtils.RunDelayedMethod(_startFight, 1f);
    }

    /// <summary>The brawl is ready: ragdolls blend in, and after "READY… FIGHT!" the first tap is awaited.</summary>
    public void StartFight()
    {
        playerRagdoll.FadeRagdollBlend(0.4f, 0.75f, 0f);
        aiRagdoll.FadeRagdollBlend(0.4f, 0.75f, 0f);
        playerRb.IsKinematic = true;
        aiRb.IsKinematic = true;
        PlayerAnimation.Instance?.GoTree();
        AIAnimation.Instance?.GoTree();
        if (countdownText == null) OpenForTaps();
        else
        {
            Enter(BrawlStage.Countdown);
            StartCountdown();
        }
    }

    /// <summary>The rival's death event: the player has won.</summary>
    public void AiKnockedOut() => KnockedOut(playerWon: true);

    /// <summary>The player's death event: the player has lost.</summary>
    public void PlayerKnockedOut() => KnockedOut(playerWon: false);

    public void UnlockPlayerKick()
    {
        playerAttackRangeMax = 4;
        playerActionList.Add(_playerKick);
    }

    public void UnlockPlayerHeadbutt()
    {
        playerAttackRangeMax = 4;
        playerActionList.Add(_playerHeadbutt);
    }

    public void UnlockPlayerCrossPunch() { }

    public void UnlockAiKick()
    {
        aiAttackRangeMax = 4;
        aiActionList.Add(_aiKick);
    }

    public void UnlockAiHeadbutt()
    {
        aiAttackRangeMax = 4;
        aiActionList.Add(_aiHeadbutt);
    }

    public void UnlockAiCrossPunch() { }

    public void EnableLeftLegPlayer() => EnableInHierarchy(playerLegCollidersLeft);
    public void EnableHeadPlayer() => EnableInHierarchy(playerHeadColliders);
    public void EnableLeftLegAi() => EnableBySelf(aiLegCollidersLeft);
    public void EnableHeadAi() => EnableInHierarchy(aiHeadColliders);

    /// <summary>Breadth-first search by exact name: the root first, then each level in child order.</summary>
    public static Transform? FindDeepChild(Transform aParent, string aName)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (string.Equals(c.SceneObject.Name, aName, StringComparison.Ordinal)) return c;
            for (int i = 0; i < c.ChildCount; i++) queue.Enqueue(c.GetChild(i));
        }
        return null;
    }

    /// <summary>Unit direction from a bone to its target, zero when they (nearly) coincide.</summary>
    internal static Vector3 PushDirection(Vector3 bone, Vector3 target) => MathUtil.NormalizedOrZero(target - bone);

    // The second capsule is shifted back, every other one forward.
    internal static float ReshapeShiftZ(int index) => index == 1 ? -0.25f : 0.25f;

    static Rigidbody Bone(SceneObject root, string name) =>
        FindDeepChild(root.Transform, name)!.SceneObject.GetComponent<Rigidbody>()!;

    static void StartShooting() => PlayerGunFire.IsShooting = true;

    bool _interfaceShown;

    /// <summary>The bars come on once the camera has glided onto the brawl, not while it still flies over the track.</summary>
    void ShowInterfaceOnArrival()
    {
        if (_interfaceShown || stage >= BrawlStage.Knockout || (brawlCamera != null && brawlCamera.InHandOver)) return;
        _interfaceShown = true;
        brawlInterface.SetActive(true);
    }

    /// <summary>
    /// Moves the brawl on to <paramref name="next"/> and sets the flags that other components read from it, so that
    /// they can never disagree with the stage.
    /// </summary>
    void Enter(BrawlStage next)
    {
        stage = next;
        waitingInput = next is BrawlStage.Open or BrawlStage.IdleCountdown or BrawlStage.Exchange;
        fightStarted = next >= BrawlStage.Exchange;
        fightOver = next >= BrawlStage.Knockout;
    }

    void OpenForTaps()
    {
        Enter(BrawlStage.Open);
        tapGuideline.SetActive(true);
    }

    void BeginExchange()
    {
        StartRoutine(_aiBarFill);
        Enter(BrawlStage.Exchange);
    }

    void StartCountdown()
    {
        _countdownStep = 0;
        StartRoutine(_countdown);
    }

    /// <summary>"READY…", then "FIGHT!": the first opens the fight for taps, the idle one starts the rival.</summary>
    Resume Countdown()
    {
        switch (_countdownStep++)
        {
            case 0:
                Say(ReadyText);
                GameAudio.Play(Sfx.Ready);
                return Resume.After(ReadySeconds);
            case 1:
                // A tap during the idle countdown's "READY…" has started the exchange already, as a knockout ends it.
                if (stage is not (BrawlStage.Countdown or BrawlStage.IdleCountdown)) { EndCountdown(); return Resume.Never; }
                Say(FightText);
                GameAudio.Play(Sfx.BrawlStart);
                if (stage == BrawlStage.IdleCountdown) BeginExchange();
                else OpenForTaps();
                return Resume.After(FightSeconds);
            default:
                EndCountdown();
                return Resume.Never;
        }
    }

    void Say(string text)
    {
        countdownText.Text = text;
        countdownText.SceneObject.SetActive(true);
    }

    void EndCountdown() => countdownText.SceneObject.SetActive(false);

    /// <summary>"READY…" or "FIGHT!" is on screen.</summary>
    public bool CountdownShowing => countdownText != null && countdownText.SceneObject.ActiveSelf;

    /// <summary>
    /// The first knockout ends the fight: both sides stop attacking, every striker goes off and no hit volume takes a
    /// hit any more, so the fallen body stays down and the winner stays up. The finish then plays in
    /// <see cref="Finish"/>. A second knockout cannot come, and the first outcome stands.
    /// </summary>
    void KnockedOut(bool playerWon)
    {
        if (stage >= BrawlStage.Knockout) return;
        Enter(BrawlStage.Knockout);
        playerHasWon = playerWon;
        finishClock = 0;
        StopAllRoutines();
        PlayerGunFire.IsShooting = false;
        if (countdownText != null) EndCountdown();
        tapGuideline.SetActive(false);
        SwitchOff(playerPunchCollidersRight); SwitchOff(playerPunchCollidersLeft); SwitchOff(playerLegCollidersLeft); SwitchOff(playerHeadColliders);
        SwitchOff(aiPunchCollidersRight); SwitchOff(aiPunchCollidersLeft); SwitchOff(aiLegCollidersLeft); SwitchOff(aiHeadColliders);
        Disarm(playerEntity);
        Disarm(aiEntity);
        // The winner shows its animation only, so nothing the falling body does can knock it over.
        (playerWon ? playerRagdoll : aiRagdoll).FadeRagdollBlend(0f, 0.3f, 0f);
        if (playerWon) PlayerAnimation.Instance?.Victory();
        else AIAnimation.Instance?.Victory();
        // ...and turns to the knockout camera, which comes in from the front of the ring.
        (playerWon ? playerTransform : aiTransform).TweenRotate(new Vector3(0, 180, 0), VictoryTurnSeconds);
        brawlCamera?.Knockout(playerWon);
    }

    /// <summary>After a knockout: slow motion once the blow's hit-stop is over (none with reduce motion on), then the panel
    /// of the outcome.</summary>
    void Finish()
    {
        finishClock += Time.UnscaledDeltaTime;
        if (stage == BrawlStage.Knockout && Time.HoldLeft <= 0)
        {
            Enter(BrawlStage.SlowMotion);
            if (!ReduceMotion.IsOn) Time.Hold(SlowMotionScale, SlowMotionSeconds);
        }
        // The hit-stop is far shorter than the panel's delay, so the slow motion has always begun by now.
        if (stage == BrawlStage.Panel || finishClock < PanelDelaySeconds) return;
        Enter(BrawlStage.Panel);
        (playerHasWon ? playerWon : playerLost).Invoke();
    }

    static void SwitchOff(Collider[] colliders)
    {
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = false;
    }

    static void Disarm(Entity? fighter)
    {
        if (fighter == null) return;
        _volumes.Clear();
        fighter.SceneObject.CollectInChildren(_volumes, includeInactive: true);
        for (int i = 0; i < _volumes.Count; i++) _volumes[i].canHit = false;
        _volumes.Clear();
    }

    /// <summary>The rival's bar: a step every <see cref="BarStepSeconds"/>; full, it strikes and starts over.</summary>
    Resume AiAttackBarFill()
    {
        if (aiBar >= 3)
        {
            aiBar = 0;
            fillAi.TweenFillAmount(0f, FillSeconds);
            AiAttack();
            StartRoutine(_aiBarFill);
            return Resume.Never;
        }
        aiBar++;
        fillAi.TweenFillAmount(aiBar / 3f, FillSeconds);
        return Resume.After(BarStepSeconds);
    }

    void PlayerAttack()
    {
        PunchGlove(playerGlove, 0.5f);
        playerSway?.StepIn();
        int a = GameRandom.Range(0, playerAttackRangeMax);
        int b = GameRandom.Range(0, 3);
        switch (a)
        {
            case 0:
                LimbPush(playerRightForeArm, playerAtkTarget[b], atkForce);
                EnableRightPunchPlayer();
                break;
            case 1:
                LimbPush(playerLeftForeArm, playerAtkTarget[b], atkForce);
                EnableLeftPunchPlayer();
                break;
            case 2:
                LimbPush(playerLeftLeg, playerAtkTarget[b], atkForce);
                EnableLeftLegPlayer();
                break;
            default:
                playerActionList[GameRandom.Range(0, playerActionList.Count)]();
                break;
        }
    }

    void AiAttack()
    {
        PunchGlove(aiGlove, -0.5f);
        aiSway?.StepIn();
        int a = GameRandom.Range(0, aiAttackRangeMax);
        int b = GameRandom.Range(0, 3);
        switch (a)
        {
            case 0:
                LimbPush(aiRightForeArm, aiAtkTarget[b], atkForce);
                EnableRightPunchAi();
                break;
            case 1:
                LimbPush(aiLeftForeArm, aiAtkTarget[b], atkForce);
                EnableLeftPunchAi();
                break;
            case 2:
                LimbPush(aiLeftLeg, aiAtkTarget[b], atkForce);
                EnableLeftLegAi();
                break;
            default:
                aiActionList[GameRandom.Range(0, aiActionList.Count)]();
                break;
        }
    }

    static void PunchGlove(Image glove, float sideways)
    {
        // Back to rest first, so a fast second attack does not stack on the first jump.
        Tweens.Rewind(glove.Transform, true);
        glove.Transform.TweenPunchScale(Vector3.One, 0.4f, 5, 0f);
        glove.Transform.TweenPunchPosition(new Vector3(sideways, 0, 0), 0.15f, 10, 1f, false);
    }

    static void LimbPush(Rigidbody bone, Transform target, float strength) =>
        bone.AddForce(PushDirection(bone.Position, target.Position) * strength);

    void PlayerKick()
    {
        PlayerAnimation.Instance?.Kick();
        EnableLeftLegPlayer();
    }

    void PlayerCrossPunch()
    {
        PlayerAnimation.Instance?.CrossPucnh();
        EnableLeftPunchPlayer();
    }

    void PlayerHeadbutt()
    {
        LimbPush(playerHead, playerAtkTarget[0], 1.5f * atkForce);
        PlayerAnimation.Instance?.Headbutt();
        EnableHeadPlayer();
    }

    void AiKick()
    {
        AIAnimation.Instance?.Kick();
        EnableLeftLegAi();
    }

    void AiCrossPunch()
    {
        AIAnimation.Instance?.CrossPucnh();
        EnableLeftPunchAi();
    }

    void AiHeadbutt()
    {
        LimbPush(aiHead, aiAtkTarget[0], 1.5f * atkForce);
        AIAnimation.Instance?.Headbutt();
        EnableHeadAi();
    }

    void EnableRightPunchPlayer() => EnableInHierarchy(playerPunchCollidersRight);
    void EnableLeftPunchPlayer() => EnableInHierarchy(playerPunchCollidersLeft);
    void EnableRightPunchAi() => EnableInHierarchy(aiPunchCollidersRight);
    void EnableLeftPunchAi() => EnableInHierarchy(aiPunchCollidersLeft);

    void EnableAttack() { }
    void EnableAiAttack() { }

    static void EnableInHierarchy(Collider[] colliders)
    {
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i].SceneObject.ActiveInHierarchy) colliders[i].Enabled = true;
    }

    // The rival's leg models are checked by their own flag only.
    static void EnableBySelf(Collider[] colliders)
    {
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i].SceneObject.ActiveSelf) colliders[i].Enabled = true;
    }
}
