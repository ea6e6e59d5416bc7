using TervanoGames;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A word gate: collects its group's words and its letter slots on the first frame and plays the panel's colour
/// feedback. Runs before the runners so their first look-ahead finds the group text ready.
/// </summary>
[RunOrder(-100)]
public class GateControl : Behaviour
{
    public SceneObject[] gateOrder = Array.Empty<SceneObject>();
    public List<Transform> wordTransforms = new();
    public string gateName = "";
    public bool combinedGate;
    public List<string> combineNames = new();
    public string gateNames = "";
    public MeshRenderer mesh = null!;

    Transform[] _slots = [];
    Color _idleColor;
    // Made once, so that passing the gate allocates nothing.
    [NotCloned] Action? _switchOff;

    static readonly Color Success = new(0, 1, 0, 1);
    static readonly Color Fail = new(1, 0, 0, 1);

    protected override void Awake() => _switchOff = SwitchOff;

    protected override void Start()
    {
        mesh = Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        _idleColor = mesh.Material.Color;
        var letters = Transform.GetChild(1);
        for (int k = 0; k < letters.ChildCount; k++) wordTransforms.Add(letters.GetChild(k));
        _slots = wordTransforms.ToArray();
        GetGateName();
    }

    /// <summary>The letter slots as one array, made once (the runners aim at it gate after gate).</summary>
    public Transform[] WordSlots => _slots.Length == wordTransforms.Count ? _slots : _slots = wordTransforms.ToArray();

    public void GateSuccess() => mesh.Material.TweenColor(Success, 0.15f);

    public void GateFail() => mesh.Material.TweenColor(Fail, 0.15f);

    /// <summary>Back to the scene's colour: the row that earned the last flash has lost a letter and is too short now.</summary>
    public void GateIdle() => mesh.Material.TweenColor(_idleColor, 0.15f);

    public void GateFinish()
    {
        mesh.Material.TweenFade(0f, 1f);
        TervanoUtils.RunDelayedMethod(_switchOff!, 1f);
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
}
