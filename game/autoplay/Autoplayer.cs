using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The built-in player behind --autoplay, soak tests and benchmarks: taps to start, steers towards the letters the
/// gate ahead needs and away from the others (missing now and then, as people do), taps through the brawl and
/// presses the end screen's button. It only feeds the pointer; it reads the scene but never changes it.
/// </summary>
public sealed class Autoplayer : IPointerSource
{
    const float MaxDragPerFrame = 28f;   // pixels; a quick but human drag
    const float CenterX = Pointer.CanvasWidth / 2;

    readonly System.Random _rng;
    readonly bool _tapInBrawl;
    readonly float _mistakeRate;
    readonly ScriptedPointer _pointer = new();

    int _sceneLoads = -1;
    int _framesInScene;
    float _gripX = CenterX;
    int _tapCooldown;
    int _buttonFrames;
    GateControl? _plannedGate;
    bool _sloppyForGate;
    SceneObject? _wrongPick;

    /// <param name="seed">Seed of the player's own choices (kept apart from the game's generator).</param>
    /// <param name="tapInBrawl">False for the passive player, which runs but never taps in the brawl.</param>
    /// <param name="mistakeRate">Chance per gate of going for a wrong letter.</param>
    public Autoplayer(int seed, bool tapInBrawl = true, float mistakeRate = 0.2f)
    {
        _rng = new System.Random(seed);
        _tapInBrawl = tapInBrawl;
        _mistakeRate = mistakeRate;
    }

    /// <summary>Taps per second in the brawl: a steady human rate, an attack every two thirds of a second, a little
    /// quicker than the rival's.</summary>
    public float TapRate { get; set; } = 6f;

    public PointerFrame Poll()
    {
        if (Engine.LoadCount != _sceneLoads)
        {
            _sceneLoads = Engine.LoadCount;
            CollectLetters();
            _framesInScene = 0;
            _pointer.Release();
            _plannedGate = null;
            _wrongPick = null;
        }
        _framesInScene++;
        Decide();
        return _pointer.Poll();
    }

    // The letters lying on the player's track, found once per scene: picked ones drop out by their new tag.
    readonly List<SceneObject> _letters = new();

    void CollectLetters()
    {
        _letters.Clear();
        var all = Engine.AllObjects;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Tag == "Word") _letters.Add(all[i]);
    }

    void Decide()
    {
        var level = LevelManager.Instance;
        if (level == null || _framesInScene < 20) return;

        if (level.completeObj.ActiveInHierarchy) { PressButton(level.completeObj); return; }
        if (level.failObj.ActiveInHierarchy) { PressButton(level.failObj); return; }

        var player = PlayerCollision.Instance;
        var move = player?.GetComponent<PlayerMove>();
        if (player == null || move == null) return;

        if (move.forwardSpeed == 0 && move.Enabled)
        {
            // Start tap: press and hold; the same press becomes the first drag.
            if (!_pointer.Held) { _gripX = CenterX; _pointer.Press(_gripX, 700); }
            return;
        }
        if (move.Enabled) { Steer(player, move); return; }

        if (_pointer.Held) _pointer.Release();
        var fight = player.fightController;
        if (_tapInBrawl && fight != null && fight.waitingInput) TapSteadily();
    }

    void TapSteadily()
    {
        if (--_tapCooldown > 0) return;
        _pointer.Tap(CenterX + (float)(_rng.NextDouble() * 80 - 40), 640);
        _tapCooldown = Math.Max(2, (int)MathF.Round(61f / TapRate));
    }

    void PressButton(SceneObject screen)
    {
        var button = screen.GetComponentInChildren<Button>();
        if (button == null) return;
        // Let the screen show for a moment, then press and release over the button.
        _buttonFrames++;
        if (_buttonFrames < 120) return;
        var (min, size) = button.Layout(new Vector2(Pointer.CanvasWidth, Pointer.CanvasHeight));
        var c = min + size / 2;
        if (!_pointer.Held) _pointer.Press(c.X, c.Y);
        else { _pointer.Release(); _buttonFrames = 0; }
    }

    void Steer(PlayerCollision player, PlayerMove move)
    {
        var pos = player.Transform.Position;
        float targetX = ChooseTargetX(player, pos);
        float dx = targetX - pos.X;
        // The runner moves by (pixel delta × frame time × SpeedX); invert that for the wanted step.
        float pixels = move.SpeedX > 0 ? dx / (Time.FixedStep * move.SpeedX) : 0;
        pixels = Math.Clamp(pixels, -MaxDragPerFrame, MaxDragPerFrame);
        if (!_pointer.Held) { _gripX = CenterX; _pointer.Press(_gripX, 700); return; }
        float next = _gripX + pixels;
        if (next < 20 || next > Pointer.CanvasWidth - 20)
        {
            // Out of screen to drag on: lift the finger and grip again in the middle.
            _pointer.Release();
            return;
        }
        _gripX = next;
        _pointer.MoveTo(_gripX);
    }

    float ChooseTargetX(PlayerCollision player, Vector3 pos)
    {
        var gate = player.curGateControl;
        string word = player.curGateWord;
        if (gate != _plannedGate)
        {
            _plannedGate = gate;
            _sloppyForGate = _rng.NextDouble() < _mistakeRate;
            _wrongPick = null;
        }
        // A wrong letter once chosen is followed until it is picked up (or left behind).
        if (_wrongPick is { ActiveInHierarchy: true } w && w.Tag == "Word" && w.Transform.Position.Z > pos.Z - 0.5f)
            return HoldClearOf(w, pos, w.Transform.Position.X);
        int carried = player.WordContainers.Count;
        bool wantMore = carried < word.Length;
        float gateZ = gate != null && gate.SceneObject.ActiveInHierarchy ? gate.Transform.Position.Z : float.PositiveInfinity;

        SceneObject? best = null;
        bool bestFits = false;
        float bestZ = float.PositiveInfinity;
        for (int i = 0; i < _letters.Count; i++)
        {
            var o = _letters[i];
            if (!o.ActiveInHierarchy || o.Tag != "Word") continue;
            var p = o.Transform.Position;
            if (p.Z < pos.Z + 0.8f || p.Z > gateZ || p.Z > pos.Z + 40) continue;
            bool fits = o.Name.Length == 1 && word.Contains(o.Name[0]);
            // Now and then the player goes for a wrong letter once before a gate, as people do.
            bool take = wantMore && (_sloppyForGate && _wrongPick == null ? !fits : fits);
            if (!take || p.Z >= bestZ) continue;
            best = o;
            bestFits = fits;
            bestZ = p.Z;
        }
        if (best != null)
        {
            if (_sloppyForGate && !bestFits) _wrongPick = best;
            return HoldClearOf(best, pos, best.Transform.Position.X);
        }
        // Nothing to take: keep clear of the next letters by running between the lanes.
        float avoid = NearestLetterX(pos, gateZ);
        return float.IsNaN(avoid) ? pos.X : (MathF.Abs(avoid - pos.X) < 1.4f ? pos.X + (avoid <= pos.X ? 1.5f : -1.5f) : pos.X);
    }

    /// <summary>
    /// Keeps the runner off letters it does not want that lie level with it: sliding across a row on the way to the
    /// next one would pick them up. Until such a letter is behind, the runner keeps its lane.
    /// </summary>
    float HoldClearOf(SceneObject wanted, Vector3 pos, float targetX)
    {
        float lo = MathF.Min(pos.X, targetX) - 1.4f, hi = MathF.Max(pos.X, targetX) + 1.4f;
        for (int i = 0; i < _letters.Count; i++)
        {
            var o = _letters[i];
            if (o == wanted || !o.ActiveInHierarchy || o.Tag != "Word") continue;
            var p = o.Transform.Position;
            if (p.Z < pos.Z - 1.2f || p.Z > pos.Z + 1.8f) continue;
            if (p.X > lo && p.X < hi && MathF.Abs(p.X - pos.X) >= 1.2f) return pos.X;
        }
        return targetX;
    }

    float NearestLetterX(Vector3 pos, float gateZ)
    {
        float bestZ = float.PositiveInfinity, x = float.NaN;
        for (int i = 0; i < _letters.Count; i++)
        {
            var o = _letters[i];
            if (!o.ActiveInHierarchy || o.Tag != "Word") continue;
            var p = o.Transform.Position;
            if (p.Z < pos.Z || p.Z > pos.Z + 12 || p.Z >= bestZ) continue;
            if (MathF.Abs(p.X - pos.X) > 2f) continue;
            bestZ = p.Z;
            x = p.X;
        }
        return x;
    }
}
