using System.Globalization;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Puts a character's animator through every clip in turn (idle, run, both upgrades, the fight stance and its side
/// steps, kick, cross punch, headbutt, holding a gun, then cover or the rival's punches), one step every few
/// seconds, and names the clip playing on a label.
/// </summary>
public sealed class GalleryShowcase : Behaviour
{
    public Animator? Target;
    public Label? Caption;
    /// <summary>Shown before the clip's name.</summary>
    public string Who = "";
    /// <summary>Rich-text colour of the name, e.g. "#66A8FF".</summary>
    public string WhoColor = "#FFFFFF";
    public float StepSeconds = 1.5f;

    const int Steps = 12;
    static readonly string[] Triggers = ["start", "upgrade", "upgrade1", "GoTree", "kick", "p", "h"];

    float _clock;
    int _step = -1;
    bool _rival;
    AnimatorController? _controller;
    // Captions made once: one per plain state, one per child of a blend state.
    string[][] _captions = [];
    string _shown = "";

    protected override void Start()
    {
        if (Target?.Controller == null) return;
        _controller = Target.Controller;
        _rival = Target.HasParameter("Punch");
        var states = _controller.States;
        _captions = new string[states.Count][];
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.IsBlend)
            {
                _captions[i] = [Compose(Named(s.Clip!.Name, s.Name, ""))];
                continue;
            }
            _captions[i] = new string[s.ChildCount];
            for (int c = 0; c < s.ChildCount; c++)
                _captions[i][c] = Compose(Named(s.ChildClip(c).Name, s.Name, string.Create(CultureInfo.InvariantCulture, $", {s.BlendParameter} {s.ChildThreshold(c):0.#}")));
        }
    }

    protected override void Update()
    {
        if (Target == null || _controller == null) return;
        _clock += Time.DeltaTime;
        int step = (int)(_clock / StepSeconds) % Steps;
        if (step != _step)
        {
            _step = step;
            Begin(step);
        }
        ShowCaption();
    }

    void Begin(int step)
    {
        var a = Target!;
        switch (step)
        {
            case 0:
                // Back to the start of the round: clear what the last round left set.
                foreach (var t in Triggers) a.ResetTrigger(t);
                a.SetBool("HoldingGUN", false);
                a.SetBool("Cover", false);
                a.SetBool("Punch", false);
                a.SetFloat("BlendX", 0);
                a.Play("Idle");
                break;
            case 1: a.SetTrigger("start"); break;
            case 2: a.SetTrigger("upgrade"); break;
            case 3: a.SetTrigger("upgrade1"); break;
            case 4: a.SetTrigger("GoTree"); break;
            case 5: a.SetFloat("BlendX", -1); break;
            case 6: a.SetFloat("BlendX", 1); break;
            case 7:
                a.SetFloat("BlendX", 0);
                a.SetTrigger("kick");
                break;
            case 8: a.SetTrigger("p"); break;
            case 9: a.SetTrigger("h"); break;
            case 10: a.SetBool("HoldingGUN", true); break;
            case 11:
                a.SetBool("HoldingGUN", false);
                a.SetBool(_rival ? "Punch" : "Cover", true);
                break;
        }
    }

    void ShowCaption()
    {
        if (Caption == null) return;
        var state = _controller!.FindState(Target!.CurrentStateName);
        if (state == null) return;
        var captions = _captions[state.Index];
        string text = captions[0];
        if (state.IsBlend)
        {
            // The child whose threshold lies nearest the parameter is the clip that shows most.
            float v = Target.GetFloat(state.BlendParameter!);
            int best = 0;
            for (int c = 1; c < captions.Length; c++)
                if (MathF.Abs(state.ChildThreshold(c) - v) < MathF.Abs(state.ChildThreshold(best) - v)) best = c;
            text = captions[best];
        }
        if (ReferenceEquals(text, _shown)) return;
        _shown = text;
        Caption.Text = text;
    }

    string Compose(string clip) => $"<color={WhoColor}>{Who}</color>\n{clip}";

    /// <summary>The clip's name, with its state's where the two differ (the one-letter moves, the blend's children).</summary>
    static string Named(string clip, string state, string extra) =>
        string.Equals(clip.Replace(" ", ""), state, StringComparison.OrdinalIgnoreCase) && extra.Length == 0
            ? clip
            : $"{clip} ({state}{extra})";
}
