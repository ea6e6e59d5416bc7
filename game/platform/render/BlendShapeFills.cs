namespace Wordbrawn.Platform;

/// <summary>
/// Blend-shape weights filled towards a target in steps: at most a fixed amount at a time, one step at the start and
/// then one each time the interval of game time has passed (resumed with the timed routines). One fill per shape: a
/// new one takes over from the weight the old one reached. Allocates nothing once its list has grown.
/// </summary>
internal static class BlendShapeFills
{
    // As the routine scheduler: 61 frames of 1/61 s count as one second despite float rounding.
    const double Tolerance = 1e-6;

    struct Fill
    {
        public SkinnedMeshRenderer Skin;
        public int Index;
        public float Target, MaxStep, Interval;
        public double ResumeAt;
    }

    static readonly List<Fill> _fills = new(16);

    /// <summary>Fills in progress.</summary>
    public static int Count => _fills.Count;

    public static void Start(SkinnedMeshRenderer skin, int index, float target, float maxStep, float interval)
    {
        for (int i = 0; i < _fills.Count; i++)
            if (_fills[i].Skin == skin && _fills[i].Index == index)
            {
                _fills.RemoveAt(i);
                break;
            }
        var f = new Fill { Skin = skin, Index = index, Target = target, MaxStep = maxStep, Interval = interval };
        if (Step(ref f)) _fills.Add(f);
    }

    /// <summary>Step 5 of the frame: fills whose interval has passed take their next step.</summary>
    public static void Advance()
    {
        double now = Time.PreciseGameTime + Tolerance;
        for (int i = _fills.Count - 1; i >= 0; i--)
        {
            var f = _fills[i];
            // A renderer gone or switched off ends its fill where it stands, as a routine of a switched-off object ends.
            if (f.Skin.IsDestroyed || !f.Skin.SceneObject.ActiveInHierarchy) _fills.RemoveAt(i);
            else if (now >= f.ResumeAt)
            {
                if (Step(ref f)) _fills[i] = f;
                else _fills.RemoveAt(i);
            }
        }
    }

    public static void Reset() => _fills.Clear();

    // One step; false once the weight stands on its target.
    static bool Step(ref Fill f)
    {
        float current = f.Skin.GetBlendShapeWeight(f.Index);
        if (MathUtil.Approximately(current, f.Target))
        {
            f.Skin.SetBlendShapeWeight(f.Index, f.Target);
            return false;
        }
        float d = f.Target - current;
        current = MathF.Abs(d) <= f.MaxStep ? f.Target : current + MathF.CopySign(f.MaxStep, d);
        f.Skin.SetBlendShapeWeight(f.Index, current);
        f.ResumeAt = Time.PreciseGameTime + f.Interval;
        return true;
    }
}
