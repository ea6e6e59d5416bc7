using System.Numerics;
using System.Text;
using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The player's runner: picks up letters into its carried row, keeps the word guide, looks ahead to the next gate,
/// judges the row at each gate, grows or shrinks the body, and hands over to the brawl at the finish.
/// </summary>
public class PlayerCollision : SingeltonGeneric<PlayerCollision>
{
    public ParticleSystem[] kickParticles = Array.Empty<ParticleSystem>();
    public ParticleSystem[] punchParticles = Array.Empty<ParticleSystem>();
    public Label wordGuideText = null!;
    public SceneObject progressBar = null!;
    public string colorCodeDisabled = "";
    public string colorCodeEnabled = "";
    public SkinnedMeshRenderer skin = null!;
    public FightController fightController = null!;
    public LayerMask gateLayer;
    public float movingOffset = 1f;
    public SceneObject pickUp = null!;
    public SceneObject horn = null!;
    public SceneObject head = null!;
    public SceneObject[] leftArms = Array.Empty<SceneObject>();
    public SceneObject[] rightArms = Array.Empty<SceneObject>();
    public SceneObject[] leftLegs = Array.Empty<SceneObject>();
    public HitControl[] leftArmHit = Array.Empty<HitControl>();
    public HitControl[] rightArmHit = Array.Empty<HitControl>();
    public HitControl[] leftLegHit = Array.Empty<HitControl>();
    public HitControl[] rightLegHit = Array.Empty<HitControl>();
    public HitControl[] bodyHit = Array.Empty<HitControl>();
    public HitControl[] headHit = Array.Empty<HitControl>();
    public ParticleSystem leftArmPart = null!;
    public ParticleSystem rightArmPart = null!;
    public ParticleSystem leftLegPart = null!;
    public ParticleSystem rightLegPart = null!;
    public ParticleSystem bodyPart = null!;
    public Transform[] gateWords = Array.Empty<Transform>();
    public GateControl mainGateControl = null!;
    public GateControl curGateControl = null!;
    public List<WordContainer> WordContainers = new(WordRules.RowRoom);
    public List<WordContainer> AfterGateObject = new(WordRules.RowRoom);
    public float currentX;
    public string GateWord = "";
    public string curGateWord = "";
    /// <summary>The word guide's text while it is built, copied into its label (so that a pickup makes no string).</summary>
    [NotCloned] public readonly StringBuilder tempStr = new(WordRules.GuideRoom);
    public List<string> wordList = new();
    public int[] corArr = new int[WordRules.MarkSlots];
    public int[] prevArr = new int[WordRules.MarkSlots];
    public int armLevel;
    public int legLevel;
    public int bodyLevel;
    public int correctCount;
    public int wordIdx;
    public int curCombLength;
    public int counter;
    public float defPosX = 2f * EffectScale;
    public float atkPosX;
    /// <summary>Coins earned by the run (a merged letter, a fitting gate); the level scene wires it to the coin count.</summary>
    public SceneEvent<int> coinEvent = new();
    /// <summary>Gates whose word the row fitted in this run (the level's stars count them).</summary>
    public int gatesFitted;

    /// <summary>
    /// The effects' offsets as first set (the gate effect at (2, 5.75, 1), the growth effects at (0 or 2, 6.5, 1.5))
    /// stand far above this character, about 2 units tall, and out of view: a quarter of them puts the gate effect at
    /// its chest and the growth effects at its shoulders.
    /// </summary>
    const float EffectScale = 0.25f;
    static readonly Vector3 GateEffectPlace = new Vector3(0, 5.75f, 1f) * EffectScale;
    static readonly Vector3 GrowthEffectPlace = new Vector3(0, 6.5f, 1.5f) * EffectScale;
    const float FillWait = 0.05f;
    /// <summary>How much bigger the body's pop is at a gate that made it grow.</summary>
    const float GrowthPop = 1.7f;
    readonly List<WordContainer> _selection = new(WordRules.RowRoom);
    readonly List<(int Slot, WordContainer Entry)> _merges = new(WordRules.RowRoom);
    // The gate colour last heard, so a cue sounds when the colour changes, not at every pickup.
    GateFlash _heardFlash;
    BodyGrowth? _growth;
    // The last gate passed made the body grow a level.
    bool _grew;

    // Built at the first frame (or first use), from the parts the scene wired in.
    BodyGrowth Growth => _growth ??= BodyGrowth.For(skin, FillWait, leftArms, rightArms, leftLegs,
        leftArmHit, rightArmHit, leftLegHit, rightLegHit, bodyHit, leftArmPart, rightArmPart, leftLegPart, rightLegPart, bodyPart);

    protected override void Awake() => MakeSingelton(this);

    protected override void Start()
    {
        // The growth table is made at load, so that the first gate allocates nothing.
        _ = Growth;
        pickUp.Transform.ReserveChildren(WordRules.RowRoom);
        wordGuideText.ReserveText(WordRules.GuideRoom);
        // The gate and growth effects ride along with the runner once used.
        Transform.ReserveChildren(Transform.ChildCount + (ParticleFeed.Instance?.Count ?? 0));
        ResetGateName();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag("Word")) WordCollection(o);
        else if (o.CompareTag("Gate")) PassGate(other);
        else if (o.CompareTag("Finish")) Finish();
    }

    protected override void OnDrawGizmos() => Gizmos.DrawRay(Transform.Position, Transform.Forward * 100f, new Color(1, 0, 0, 1));

    public void WordCollection(SceneObject letter)
    {
        if (mainGateControl != null) GateWord = mainGateControl.gateName;
        WordContainers.Add(new WordContainer(letter.Transform, letter.Name[0]));
        GameAudio.Play(Sfx.Pickup, GameAudio.RowPitch(WordContainers.Count), pan: GameAudio.PanAt(letter.Transform.Position));
        GameAudio.Intensity(WordContainers.Count / (float)GameAudio.FullRow);
        letter.Transform.SetParent(pickUp.Transform, true);
        WordRules.SortPlayer(WordContainers, curGateWord);
        correctCount = WordRules.CountPlayer(WordContainers, curGateWord);
        WordRules.Mark(WordContainers, curGateWord, corArr, curCombLength);
        Flash(WordRules.FlashOf(WordContainers.Count, correctCount, curGateWord.Length), false);
        wordGuideText.SetText(WordRules.Guide(tempStr, GateWord, corArr, prevArr, wordIdx, curCombLength, colorCodeEnabled, colorCodeDisabled));
        LayOutRow();
        letter.Tag = "PickUpWord";
    }

    public void ResetGateName()
    {
        // Where the aimed word starts in the group text once the runner moves on: advanced before the look-ahead, so
        // letters picked up after the last gate light nothing of the word just passed.
        curCombLength += curGateWord.Length + 1;
        _heardFlash = GateFlash.None;
        var gate = RaycastGateAndGetController();
        if (gate == null) return;
        if (gate.combinedGate)
        {
            wordIdx = 0;
            curCombLength = 0;
            // A new group's marks start afresh (the old ones are not shown again: the guide shows this group only).
            Array.Clear(corArr);
            mainGateControl = gate;
            curGateControl = gate;
            wordGuideText.SetText(WordRules.GuideUnlit(tempStr, gate.gateName, colorCodeDisabled));
            wordList = gate.combineNames;
        }
        else
        {
            prevArr = corArr;
            curGateControl = gate;
            wordIdx++;
        }
        GateWord = mainGateControl.gateName;
        gateWords = curGateControl.WordSlots;
    }

    public GateControl? RaycastGateAndGetController()
    {
        var origin = Transform.Position;
        var forward = Transform.TransformDirection(Vector3.UnitZ);
        if (Physics.Raycast(origin, forward, out var hit, 200f, gateLayer))
        {
            curGateWord = hit.Collider.SceneObject.Name;
            return hit.Collider.SceneObject.GetComponent<GateControl>();
        }
        // Past the last gate: nothing left to aim at, but letters and the finish still arrive as contacts.
        Enabled = false;
        return null;
    }

    public void CheckingGateName(SceneObject gate)
    {
        GateWord = gate.Name;
        _selection.Clear();
        WordRules.Select(WordContainers, curGateWord, _selection);
        foreach (var entry in _selection)
        {
            WordContainers.Remove(entry);
            AfterGateObject.Add(entry);
        }
        GameAudio.Intensity(0f);   // the row is spent at the gate
        if (WordRules.Passed(correctCount, curGateWord.Length, WordContainers.Count + AfterGateObject.Count))
        {
            GameAudio.Play(Sfx.GatePass);
            for (int i = 0; i < AfterGateObject.Count; i++) MergeWordLocalMove(i, AfterGateObject[i].tr.SceneObject);
            coinEvent.Invoke(Progress.CoinsPerFittingGate);
            gatesFitted++;
            PlayerAnimation.Instance?.Upgrade();
            ExplodeAll(WordContainers);
            Transform.TweenScale(Transform.LocalScale * 1.025f, 0.15f);
            Grow(WordRules.GrowthOf(GateWord));
            PlaceEffect(ParticleFeed.Instance!.GetGood(), GateEffectPlace with { X = defPosX });
            ShowPass();
        }
        else
        {
            GameAudio.Play(Sfx.GateFail);
            Transform.TweenScale(Transform.LocalScale * 0.997f, 0.15f);
            curGateControl.GateFail();
            PlaceEffect(ParticleFeed.Instance!.GetBad(), GateEffectPlace with { X = defPosX });
            ShowFail();
            if (WordRules.GrowthOf(GateWord) != GateGrowth.None)
            {
                if (armLevel + legLevel + bodyLevel > 0) GameAudio.Play(Sfx.Shrink);
                DownLeg();
                DownBody();
                DownArm();
            }
            ExplodeAll(WordContainers);
            _merges.Clear();
            WordRules.MergeByPositionPlayer(AfterGateObject, curGateWord, _merges);
            foreach (var (slot, entry) in _merges) MergeWordLocalMove(slot, entry.tr.SceneObject);
            ExplodeAll(AfterGateObject);
        }
    }

    public void MergeWordLocalMove(int i, SceneObject letter)
    {
        var t = letter.Transform;
        t.SetParent(null, true);
        MergeMove.Start(t, gateWords[i].Position + new Vector3(0, 0, -1), GameAudio.RowPitch(i + 1), i * GameAudio.MergeRunStep);
        coinEvent.Invoke(Progress.CoinsPerMergedLetter);
    }

    public void ObstacleCrash()
    {
        counter = 0;
        currentX = 0;
        var carrier = pickUp.Transform;
        for (int i = 0; i < carrier.ChildCount; i++)
        {
            WordProgress.Knock(carrier.GetChild(i), new Vector3(currentX, 0, 0));
            currentX = counter % 2 == 0 ? 1 - currentX : -currentX;
            counter++;
        }
    }

    /// <summary>
    /// A letter knocked off by an obstacle leaves the row for good: the row is counted again without it and the
    /// gate aimed at shows the new state. The guide's marks stay lit.
    /// </summary>
    public void RemoveCrashedWord(Transform letter)
    {
        for (int i = 0; i < WordContainers.Count; i++)
            if (ReferenceEquals(WordContainers[i].tr, letter))
            {
                WordContainers.RemoveAt(i);
                break;
            }
        WordRules.SortPlayer(WordContainers, curGateWord);
        correctCount = WordRules.CountPlayer(WordContainers, curGateWord);
        Flash(WordRules.FlashOf(WordContainers.Count, correctCount, curGateWord.Length), true);
    }

    public void Finish()
    {
        GameAudio.Play(Sfx.Finish);
        var move = GetComponent<PlayerMove>();
        if (move != null) move.Enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
        fightController.PrepareFight();
        if (armLevel == 0)
        {
            leftArms[0].SetActive(true);
            rightArms[0].SetActive(true);
        }
        if (legLevel == 0) leftLegs[0].SetActive(true);
        progressBar.SetActive(false);
        GetComponent<GrowthBadge>()?.Hide();
    }

    void UpLeg()
    {
        if (Growth.Up(GrowthPart.Legs, ref legLevel)) EffectPair();
    }

    void UpBody()
    {
        // Body growth shows two defence effects, at the attack and the defence place.
        if (!Growth.Up(GrowthPart.Body, ref bodyLevel)) return;
        PlaceEffect(ParticleFeed.Instance!.GetDef(), GrowthEffectPlace with { X = atkPosX });
        PlaceEffect(ParticleFeed.Instance.GetDef(), GrowthEffectPlace with { X = defPosX });
    }

    void UpArm()
    {
        if (Growth.Up(GrowthPart.Arms, ref armLevel)) EffectPair();
    }

    void DownLeg() => Growth.Down(GrowthPart.Legs, ref legLevel);

    void DownBody() => Growth.Down(GrowthPart.Body, ref bodyLevel);

    void DownArm() => Growth.Down(GrowthPart.Arms, ref armLevel);

    void UnlockKick()
    {
        GameAudio.AfterGate(Sfx.Unlock);
        foreach (var h in leftLegHit) h.damageValue -= 1;
        foreach (var h in rightArmHit) h.damageValue -= 1;
        EffectPair();
        fightController.UnlockPlayerKick();
        foreach (var p in kickParticles)
        {
            p.SceneObject.SetActive(true);
            p.Play();
        }
    }

    void UnlockHead()
    {
        GameAudio.AfterGate(Sfx.Unlock);
        EffectPair();
        foreach (var h in headHit) h.damageValue -= 2;
        horn.SetActive(true);
        head.SetActive(true);
        fightController.UnlockPlayerHeadbutt();
    }

    void UnlockPunch()
    {
        GameAudio.AfterGate(Sfx.Unlock);
        foreach (var h in leftArmHit) h.damageValue -= 1;
        foreach (var h in rightArmHit) h.damageValue -= 1;
        EffectPair();
        foreach (var p in punchParticles)
        {
            p.SceneObject.SetActive(true);
            p.Play();
        }
    }

    void PassGate(Collider gate)
    {
        gate.Enabled = false;
        curGateControl.GateFinish();
        CheckingGateName(gate.SceneObject);
        ResetGateName();
        WordContainers.Clear();
        AfterGateObject.Clear();
    }

    // What the body shows of a passed gate: a pop and the word it earned; of a failed one: a red flash and a shake,
    // whatever growth it had to lose. Each is there when the runner carries it.
    void ShowPass()
    {
        GetComponent<BodyPop>()?.Pop(_grew ? GrowthPop : 1f);
        if (_grew) GetComponent<GrowthBadge>()?.Grew(Math.Max(armLevel, Math.Max(legLevel, bodyLevel)));
        if (WordRules.PraiseOf(GateWord) is { } praise) GetComponent<FloatingWord>()?.Show(praise);
    }

    void ShowFail()
    {
        GetComponent<BodyFlash>()?.Flash();
        GetComponent<BodyShake>()?.Shake();
        GetComponent<FloatingWord>()?.Show(WordRules.MissWord);
    }

    void Grow(GateGrowth growth)
    {
        _grew = false;
        if (growth == GateGrowth.None) return;
        GameAudio.AfterGate(Sfx.Grow);
        int before = armLevel + legLevel + bodyLevel;
        UpLeg();
        UpBody();
        UpArm();
        _grew = armLevel + legLevel + bodyLevel > before;
        if (growth == GateGrowth.GrowAndKick) UnlockKick();
        else if (growth == GateGrowth.GrowAndHead) UnlockHead();
        else if (growth == GateGrowth.GrowAndPunch) UnlockPunch();
    }

    void EffectPair()
    {
        PlaceEffect(ParticleFeed.Instance!.GetAttack(), GrowthEffectPlace with { X = atkPosX });
        PlaceEffect(ParticleFeed.Instance.GetDef(), GrowthEffectPlace with { X = defPosX });
    }

    // The offsets are in world axes, whatever way the runner faces. The effect then rides along with the runner, so
    // that it plays around the body instead of being left behind on the track.
    void PlaceEffect(ParticleSystem effect, Vector3 offset)
    {
        effect.Transform.Position = Transform.Position + offset;
        effect.Transform.SetParent(Transform, true);
    }

    void Flash(GateFlash flash, bool settle)
    {
        if (flash == GateFlash.Success) curGateControl?.GateSuccess();
        else if (flash == GateFlash.Fail) curGateControl?.GateFail();
        else if (settle) curGateControl?.GateIdle();
        if (flash != GateFlash.None && flash != _heardFlash) GameAudio.Play(flash == GateFlash.Success ? Sfx.GateGreen : Sfx.GateRed);
        if (flash != GateFlash.None || settle) _heardFlash = flash;
    }

    void LayOutRow()
    {
        int n = WordContainers.Count;
        float x = WordRules.RowStart(n, movingOffset);
        for (int i = 0; i < n; i++)
        {
            WordContainers[i].tr.TweenLocalJump(new Vector3(x, 0, 0), 0.4f, 1, 0.25f);
            x += movingOffset;
        }
    }

    static void ExplodeAll(List<WordContainer> entries)
    {
        if (entries.Count > 0) GameAudio.Play(Sfx.Burst);
        foreach (var e in entries) e.tr.SceneObject.GetComponent<WordProgress>()!.WordExplosion();
    }
}
