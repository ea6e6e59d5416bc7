/*
 * Runs the rival's course through trigger contacts: letters join a carried row, a gate judges that
 * row, and a finish contact ends the run. A forward ray picks the gate ahead; its word, control
 * and letter slots stay in fields that counting, flashing and merging read until the next aim. So
 * the ray has to be cast before letters are counted, and a gate must be judged completely before
 * the ray is cast again. A passed gate can grow the body and unlock an attack; a failed one can
 * take growth back.
 */
using System.Numerics;
using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The rival's runner: the twin of the player's, with its own counting (one letter per word position), no word
/// guide, no effects of its own, and a finish that only stops its run.
/// </summary>
public class AICollision : SingeltonGeneric<AICollision>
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
    /// <summary>
    /// Letters picked out of the row at a gate. CheckingGateName fills it and PassGate empties it,
    /// so one gate's letters don't count at the next.
    /// </summary>
    public List<WordContainer> AfterGateObject = new(WordRules.RowRoom);
    public float currentX;
    /// <summary>
    /// Name of the gate touched, which decides growth and praise. The letters are counted against
    /// curGateWord, which the ray read beforehand.
    /// </summary>
    public string GateWord = "";
    public string curGateWord = "";
    public List<string> wordList = new();
    /// <summary>
    /// Growth changes the three levels by reference; Finish reads the arm and leg levels to choose
    /// which parts to show.
    /// </summary>
    public int armLevel;
    public int legLevel;
    public int bodyLevel;
    public int correctCount;
    public int wordIdx;
    public int curCombLength;
    public int counter;

    const float FillWait = 0.04f;
    readonly List<WordContainer> _selection = new(WordRules.RowRoom);
    readonly List<(int Slot, WordContainer Entry)> _merges = new(WordRules.RowRoom);
    /// <summary>
    /// Built once and kept, so it is given the arrays as wired at first use. Assigning a different
    /// array to a field later does not reach it.
    /// </summary>
    BodyGrowth? _growth;

    // Built at the first frame (or first use), from the parts the scene wired in.
    BodyGrowth Growth => _growth ??= BodyGrowth.For(skin, FillWait, leftArms, rightArms, leftLegs,
        leftArmHit, rightArmHit, leftLegHit, rightLegHit, bodyHit, leftArmPart, rightArmPart, leftLegPart, rightLegPart, bodyPart);

    protected override void Awake() => MakeSingelton(this);

    protected override void Start()
    {
        // The growth table is made at load, so that the first gate allocates nothing.
        _ = Growth;
        pickUp.Transform.ReserveChildren(WordRules.RowRoom);
        // Aims at the first gate now, because the first letter picked up is already counted
        // against curGateWord.
        ResetGateName();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag("WordAi")) WordCollection(o);
        else if (o.CompareTag("Gate")) PassGate(other);
        else if (o.CompareTag("Finish")) Finish();
    }

    protected override void OnDrawGizmos() => Gizmos.DrawRay(Transform.Position, Transform.Forward * 100f, new Color(1, 0, 0, 1));

    /// <summary>
    /// The letter joins the list before the count so that the count includes it, and the row is
    /// laid out last because positions follow the list's order. The object's name must not be
    /// empty: its first character is the letter.
    /// </summary>
    public void WordCollection(SceneObject letter)
    {
        WordContainers.Add(new WordContainer(letter.Transform, letter.Name[0]));
        letter.Transform.SetParent(pickUp.Transform, true);
        correctCount = WordRules.SortCountRival(WordContainers, curGateWord);
        Flash(WordRules.FlashOf(WordContainers.Count, correctCount, curGateWord.Length), false);
        LayOutRow();
        // With the tag changed, a later contact no longer matches "WordAi", so the same letter
        // isn't collected twice.
        letter.Tag = "PickUpWord";
    }

    /// <summary>
    /// When the ray yields no control, curGateControl and gateWords keep the previous gate's
    /// values.
    /// </summary>
    public void ResetGateName()
    {
        var gate = RaycastGateAndGetController();
        if (gate == null) return;
        curGateControl = gate;
        if (gate.combinedGate) mainGateControl = gate;
        gateWords = curGateControl.WordSlots;
    }

    /// <summary>
    /// Besides returning the control, a hit stores the gate's name in curGateWord, even if the
    /// object has no GateControl and the result is null.
    /// </summary>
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
        // Walks the separate selection, because removing from WordContainers while enumerating it
        // would throw.
        foreach (var entry in _selection)
        {
            WordContainers.Remove(entry);
            AfterGateObject.Add(entry);
        }
        // Selection only moved entries between the lists, so their sum is still the whole row: 5
        // carried with 4 selected gives 1 + 4 = 5.
        if (WordRules.Passed(correctCount, curGateWord.Length, WordContainers.Count + AfterGateObject.Count))
        {
            // Here the position in the list is the slot number; after a failure the slot comes
            // from the merge pairs instead.
            for (int i = 0; i < AfterGateObject.Count; i++) MergeWordLocalMove(i, AfterGateObject[i].tr.SceneObject);
            AIAnimation.Instance?.Upgrade();
            ExplodeAll(WordContainers);
            // The factors compound: from scale 1, two passes give 1.025 × 1.025 = 1.050625, while
            // a pass and then a failure give 1.02295.
            Transform.TweenScale(Transform.LocalScale * 1.025f, 0.15f);
            Grow(WordRules.GrowthOf(GateWord));
            ShowPass();
        }
        else
        {
            Transform.TweenScale(Transform.LocalScale * 0.998f, 0.15f);
            curGateControl.GateFail();
            ShowFail();
            // A gate whose word grants no growth takes none away when failed.
            if (WordRules.GrowthOf(GateWord) != GateGrowth.None)
            {
                DownLeg();
                DownBody();
                DownArm();
            }
            ExplodeAll(WordContainers);
            _merges.Clear();
            WordRules.MergeByPositionRival(AfterGateObject, curGateWord, _merges);
            foreach (var (slot, entry) in _merges) MergeWordLocalMove(slot, entry.tr.SceneObject);
            ExplodeAll(AfterGateObject);
        }
    }

    /// <summary>
    /// The index must lie within gateWords, which still belongs to the gate being judged. The
    /// target is the slot's position moved by -1 on z.
    /// </summary>
    public void MergeWordLocalMove(int i, SceneObject letter)
    {
        var t = letter.Transform;
        t.SetParent(null, true);
        MergeMove.Start(t, gateWords[i].Position + new Vector3(0, 0, -1));
    }

    /// <summary>
    /// Spreads the knocked letters to alternating sides, further out each time: from 0 the offsets
    /// run 0, 1, -1, 2, -2, 3.
    /// </summary>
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
    /// gate aimed at shows the new state.
    /// </summary>
    public void RemoveCrashedWord(Transform letter)
    {
        for (int i = 0; i < WordContainers.Count; i++)
            if (ReferenceEquals(WordContainers[i].tr, letter))
            {
                WordContainers.RemoveAt(i);
                break;
            }
        // Counted again even if the letter wasn't in the list. The remaining letters keep their
        // places until the next pick-up lays out the row.
        correctCount = WordRules.SortCountRival(WordContainers, curGateWord);
        Flash(WordRules.FlashOf(WordContainers.Count, correctCount, curGateWord.Length), true);
    }

    /// <summary>
    /// Level 0 shows both first arms, level 1 only the left one, and other levels leave the arms as
    /// they are. The arrays must have a first element for the levels that use it.
    /// </summary>
    public void Finish()
    {
        Enabled = false;
        AIAnimation.Instance?.RunFalse();
        if (armLevel == 1) leftArms[0].SetActive(true);
        else if (armLevel == 0)
        {
            leftArms[0].SetActive(true);
            rightArms[0].SetActive(true);
        }
        if (legLevel == 1) leftLegs[0].SetActive(true);
    }

    void UpLeg() => Growth.Up(GrowthPart.Legs, ref legLevel);

    void UpBody() => Growth.Up(GrowthPart.Body, ref bodyLevel);

    void UpArm() => Growth.Up(GrowthPart.Arms, ref armLevel);

    void DownLeg() => Growth.Down(GrowthPart.Legs, ref legLevel);

    void DownBody() => Growth.Down(GrowthPart.Body, ref bodyLevel);

    void DownArm() => Growth.Down(GrowthPart.Arms, ref armLevel);

    void UnlockKick()
    {
        foreach (var h in leftLegHit) h.damageValue -= 1;
        foreach (var h in rightArmHit) h.damageValue -= 1;
        fightController.UnlockAiKick();
        foreach (var p in kickParticles)
        {
            p.SceneObject.SetActive(true);
            p.Play();
        }
    }

    void UnlockHead()
    {
        // Subtracted again at each passed gate of this kind, so two of them take 4 off.
        foreach (var h in headHit) h.damageValue -= 2;
        horn.SetActive(true);
        head.SetActive(true);
        fightController.UnlockAiHeadbutt();
    }

    void UnlockPunch()
    {
        foreach (var h in leftArmHit) h.damageValue -= 1;
        foreach (var h in rightArmHit) h.damageValue -= 1;
        foreach (var p in punchParticles)
        {
            p.SceneObject.SetActive(true);
            p.Play();
        }
    }

    /// <summary>
    /// The order matters: the touched collider is switched off before the next ray is cast, and the
    /// gate is finished and judged while the aim fields still describe it. The lists are emptied
    /// last, since judging reads them.
    /// </summary>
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
        GetComponent<BodyPop>()?.Pop();
        if (WordRules.PraiseOf(GateWord) is { } praise) GetComponent<FloatingWord>()?.Show(praise);
    }

    void ShowFail()
    {
        GetComponent<BodyFlash>()?.Flash();
        GetComponent<BodyShake>()?.Shake();
        GetComponent<FloatingWord>()?.Show(WordRules.MissWord);
    }

    /// <summary>
    /// Legs, body and arms each go up for any growth; the kinds differ only in the attack unlocked
    /// on top.
    /// </summary>
    void Grow(GateGrowth growth)
    {
        if (growth == GateGrowth.None) return;
        UpLeg();
        UpBody();
        UpArm();
        if (growth == GateGrowth.GrowAndKick) UnlockKick();
        else if (growth == GateGrowth.GrowAndHead) UnlockHead();
        else if (growth == GateGrowth.GrowAndPunch) UnlockPunch();
    }

    /// <summary>
    /// With neither success nor failure, settle decides: true returns the gate to idle, false
    /// leaves its look alone. The control is null until a gate has been found.
    /// </summary>
    void Flash(GateFlash flash, bool settle)
    {
        if (flash == GateFlash.Success) curGateControl?.GateSuccess();
        else if (flash == GateFlash.Fail) curGateControl?.GateFail();
        else if (settle) curGateControl?.GateIdle();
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

    /// <summary>
    /// Each entry's object must carry a WordProgress. WordExplosion must not change this list
    /// during the call, or the enumeration throws.
    /// </summary>
    static void ExplodeAll(List<WordContainer> entries)
    {
        foreach (var e in entries) e.tr.SceneObject.GetComponent<WordProgress>()!.WordExplosion();
    }
}
