using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A word gate: collects its group's words and its letter slots on the first frame and plays the panel's feedback:
/// its colour, and a tick or a cross so that it reads without the colour. Once passed, it gets out of the way: its
/// frame and panel fade and its letters shrink away within <see cref="ClearSeconds"/>. Runs before the runners so
/// their first look-ahead finds the group text ready.
/// </summary>
[RunOrder(-100)]
public class GateControl : Behaviour
{
    /// <summary>Seconds a passed gate takes to fade and shrink away; it is switched off a moment later.</summary>
    public const float ClearSeconds = 0.3f, SwitchOffSeconds = 0.4f;

    public SceneObject[] gateOrder = Array.Empty<SceneObject>();
    public List<Transform> wordTransforms = new();
    public string gateName = "";
    public bool combinedGate;
    public List<string> combineNames = new();
    public string gateNames = "";
    public MeshRenderer mesh = null!;
    /// <summary>Shown on the panel while the row fits the word, and the cross while it cannot.</summary>
    public SceneObject? tick;
    public SceneObject? cross;

    Transform[] _slots = [];
    Color _idleColor;
    // Made once, so that passing the gate allocates nothing.
    [NotCloned] Action? _switchOff;
    [NotCloned] Func<Resume>? _clearing;
    MeshRenderer[] _frame = [];
    System.Numerics.Vector3[] _letterScales = [];
    float _clearClock;

    // A deep green and an orange: they stay apart from each other and from the pale panel for every common
    // colour-vision deficiency (a light green and a red look alike to many).
    public static readonly Color Success = Color.FromBytes(0x1B, 0x7F, 0x4B);
    public static readonly Color Fail = Color.FromBytes(0xF2, 0x6B, 0x1D);

    protected override void Awake() => (_switchOff, _clearing) = (SwitchOff, Clear);

    protected override void Start()
    {
        mesh = Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        _idleColor = mesh.Material.Color;
        var letters = Transform.GetChild(1);
        for (int k = 0; k < letters.ChildCount; k++) wordTransforms.Add(letters.GetChild(k));
        _letterScales = new System.Numerics.Vector3[letters.ChildCount];
        for (int k = 0; k < _letterScales.Length; k++) _letterScales[k] = letters.GetChild(k).LocalScale;
        // Everything but the panel and the letters fades as the frame does: posts, beam and the tick and cross.
        var faded = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        faded.RemoveAll(r => r == mesh || r.Transform.IsChildOf(letters));
        _frame = faded.ToArray();
        _slots = wordTransforms.ToArray();
        GetGateName();
    }

    /// <summary>The letter slots as one array, made once (the runners aim at it gate after gate).</summary>
    public Transform[] WordSlots => _slots.Length == wordTransforms.Count ? _slots : _slots = wordTransforms.ToArray();

    public void GateSuccess()
    {
        mesh.Material.TweenColor(Success, 0.15f);
        Mark(fits: true);
    }

    public void GateFail()
    {
        mesh.Material.TweenColor(Fail, 0.15f);
        Mark(fits: false);
    }

    /// <summary>Back to the scene's colour: the row that earned the last flash has lost a letter and is too short now.</summary>
    public void GateIdle()
    {
        mesh.Material.TweenColor(_idleColor, 0.15f);
        Unmark();
    }

    public void GateFinish()
    {
        mesh.Material.TweenFade(0f, ClearSeconds);
        Unmark();
        _clearClock = 0;
        StartRoutine(_clearing!);
        TervanoUtils.RunDelayedMethod(_switchOff!, SwitchOffSeconds);
    }

    /// <summary>One frame of the clearing: the frame and panel fade and each letter shrinks where it stands (the slots keep their
    /// places for the letters flying in), both eased out.</summary>
    Resume Clear()
    {
        float t = MathUtil.Clamp01(_clearClock / ClearSeconds);
        _clearClock += Time.DeltaTime;
        float k = (1 - t) * (1 - t);
        mesh.Opacity = k;
        for (int i = 0; i < _frame.Length; i++) _frame[i].Opacity = k;
        for (int i = 0; i < _letterScales.Length && i < wordTransforms.Count; i++) wordTransforms[i].LocalScale = _letterScales[i] * k;
        return t < 1 ? Resume.NextFrame : Resume.Never;
    }

    void GetGateName()
    {
        gateNames = SceneObject.Name;
        combineNames.Add(SceneObject.Name);
        foreach (var g in gateOrder)
        {
            combineNames.Add(g.Name);
            gateNames = gateNames + " " + g.Name;
        }
        gateName = gateNames;
    }

    void SwitchOff() => SceneObject.SetActive(false);

    void Mark(bool fits)
    {
        tick?.SetActive(fits);
        cross?.SetActive(!fits);
    }

    void Unmark()
    {
        tick?.SetActive(false);
        cross?.SetActive(false);
    }
}
