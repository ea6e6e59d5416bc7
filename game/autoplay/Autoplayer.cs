using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The built-in player behind --autoplay, soak tests and benchmarks: taps to start, steers towards the letters the
/// gate ahead needs and away from the others (missing now and then, as people do), swerves so that its carried row
/// clears the obstacles, taps through the brawl at a quick human rate and presses the end screen's button. It only
/// feeds the pointer; it reads the scene but never changes it. It keeps time by game time, not by frames, so a seed
/// plays the same way in a window at any frame rate as headless, as far as frame times allow; its delays are written
/// in frames of 1/61 s, so that headless (frames of exactly that length) it acts on the very frames it always did.
/// </summary>
public sealed class Autoplayer : IPointerSource
{
    /// <summary>Pixels per 1/61 s: a quick but human drag.</summary>
    const float MaxDragPerFrame = 28f;
    const float CenterX = Pointer.CanvasWidth / 2;
    /// <summary>Half the width of a carried letter, plus a little room, when its row passes an obstacle.</summary>
    const float LetterClearance = 0.65f;
    /// <summary>How far ahead of its carried row the player looks for obstacles.</summary>
    const float ObstacleLookAhead = 2.5f;
    /// <summary>Frames the end screen shows before the player presses its button: time to read it.</summary>
    public const int ButtonDelayFrames = 40;
    /// <summary>Frames a new scene shows before the player acts.</summary>
    const int SettleFrames = 20;
    /// <summary>Slack in comparing game time with a count of 1/61 s frames: far below a frame, far above rounding.</summary>
    const double TimeSlack = 1e-4;

    readonly System.Random _rng;
    readonly bool _tapInBrawl;
    readonly float _mistakeRate;
    readonly ScriptedPointer _pointer = new();

    int _sceneLoads = -1;
    double _sceneTime;
    float _gripX = CenterX;
    double _tapCooldown;
    double _buttonTime;
    float _tapRate;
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

    /// <summary>Slowest and quickest brawl tapping, taps per second: fast for a person, and no faster. Each level's
    /// rate is drawn between them; every gap between two taps varies a little around it.</summary>
    public const float MinTapRate = 6f, MaxTapRate = 8f;


    public PointerFrame Poll()
    {
        if (Engine.LoadCount != _sceneLoads)
        {
            _sceneLoads = Engine.LoadCount;
            CollectLetters();
            _sceneTime = 0;
            _pointer.Release();
            _plannedGate = null;
            _wrongPick = null;
            _buttonTime = 0;
            _tapCooldown = 0;
            _tapRate = MinTapRate + (float)_rng.NextDouble() * (MaxTapRate - MinTapRate);
        }
        _sceneTime += Time.DeltaTime;
        Decide();
        return _pointer.Poll();
    }

    // The letters lying on the track, found once per scene: picked ones drop out by their new tag. Sized for
    // the largest level a file may hold, so that finding them, on the first frame of a level, allocates nothing.
    readonly List<SceneObject> _letters = new(LevelFile.MaxLettersPerTrack);
    // The player's obstacles as ground boxes (min x, max x, min z, max z), found once per scene; the moving ones'
    // boxes are placed again where they are at each look, with room for how far they go meanwhile.
    readonly List<(float MinX, float MaxX, float MinZ, float MaxZ)> _obstacles = new(LevelFile.MaxItems);
    readonly List<(int Index, Transform At, float CentreX, float HalfX)> _movers = new(LevelFile.MaxItems);
    /// <summary>Room kept either side of a moving hazard for its move while the row closes in.</summary>
    const float MoverRoom = 0.6f;
    readonly float[] _candidates = new float[64];
    // The letters lie still until picked up: kept in track order (ties in the order found), with where each lies, so
    // that a look at the letters near the runner starts at the first one in reach instead of walking them all.
    (float Z, int Found)[] _order = new (float, int)[LevelFile.MaxLettersPerTrack];
    SceneObject[] _found = new SceneObject[LevelFile.MaxLettersPerTrack];
    float[] _letterZ = new float[LevelFile.MaxLettersPerTrack];

    void CollectLetters()
    {
        _letters.Clear();
        _obstacles.Clear();
        _movers.Clear();
        var all = Engine.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.Tag == "Word") _letters.Add(o);
            if (o.GetComponent<ObstacleCollider>() == null || o.GetComponent<BoxCollider>() is not { } box) continue;
            var c = o.Transform.Position + box.Center;
            if (c.X < 0) continue; // the rival's track
            if (o.GetComponent<HazardMotion>() != null) _movers.Add((_obstacles.Count, o.Transform, box.Center.X, box.Size.X / 2 + MoverRoom));
            _obstacles.Add((c.X - box.Size.X / 2, c.X + box.Size.X / 2, c.Z - box.Size.Z / 2, c.Z + box.Size.Z / 2));
        }
        int n = _letters.Count;
        if (_order.Length < n) (_order, _found, _letterZ) = (new (float, int)[n], new SceneObject[n], new float[n]);
        for (int i = 0; i < n; i++)
        {
            _order[i] = (_letters[i].Transform.Position.Z, i);
            _found[i] = _letters[i];
        }
        _order.AsSpan(0, n).Sort();
        for (int i = 0; i < n; i++)
        {
            _letters[i] = _found[_order[i].Found];
            _letterZ[i] = _order[i].Z;
        }
        Array.Clear(_found, 0, n);
    }

    /// <summary>The first letter (in track order) lying at <paramref name="z"/> or beyond.</summary>
    int FirstLetterFrom(float z)
    {
        int lo = 0, hi = _letters.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_letterZ[mid] >= z) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    void Decide()
    {
        var level = LevelManager.Instance;
        if (level == null || !Reached(_sceneTime, SettleFrames)) return;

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
        bool counting = _tapCooldown > 0;
        _tapCooldown -= Time.DeltaTime;
        if (_tapCooldown > TimeSlack) return;
        _pointer.Tap(CenterX + (float)(_rng.NextDouble() * 80 - 40), 640);
        // A finger keeps a rhythm but not a clock's: each gap is the rate's, give or take a frame and a half.
        float gap = 61f / _tapRate + (float)(_rng.NextDouble() * 3 - 1.5);
        int frames = Math.Max((int)MathF.Ceiling(61f / MaxTapRate), (int)MathF.Round(gap));
        // A long frame overshoots the gap: the next gap is shorter by as much, so the rate holds at any frame rate.
        _tapCooldown = frames * (double)Time.FixedStep + (counting ? Math.Min(0, _tapCooldown) : 0);
    }

    void PressButton(SceneObject screen)
    {
        var button = screen.GetComponentInChildren<Button>();
        if (button == null) return;
        // Let the screen show for a moment, then press and release over the button.
        _buttonTime += Time.DeltaTime;
        if (!Reached(_buttonTime, ButtonDelayFrames)) return;
        var (min, size) = button.Layout(new Vector2(Pointer.CanvasWidth, Pointer.CanvasHeight));
        var c = min + size / 2;
        if (!_pointer.Held) _pointer.Press(c.X, c.Y);
        else { _pointer.Release(); _buttonTime = 0; }
    }

    void Steer(PlayerCollision player, PlayerMove move)
    {
        var pos = player.Transform.Position;
        float targetX = ClearOfObstacles(player, pos, ChooseTargetX(player, pos));
        float dx = targetX - pos.X;
        // The runner moves by (pixel delta × 1/61 s × SpeedX); invert that for the wanted step.
        float pixels = move.SpeedX > 0 ? dx / (Time.FixedStep * move.SpeedX) : 0;
        // The finger's speed is what is human, so a longer frame allows a longer drag.
        float maxDrag = MaxDragPerFrame * (Time.DeltaTime / Time.FixedStep);
        pixels = Math.Clamp(pixels, -maxDrag, maxDrag);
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

        SceneObject? bestFit = null, bestWrong = null;
        float fitZ = float.PositiveInfinity, wrongZ = float.PositiveInfinity;
        for (int i = FirstLetterFrom(pos.Z + 0.8f); i < _letters.Count && wantMore && _letterZ[i] <= pos.Z + 40; i++)
        {
            var o = _letters[i];
            if (!o.ActiveInHierarchy || o.Tag != "Word") continue;
            var p = o.Transform.Position;
            if (p.Z < pos.Z + 0.8f || p.Z > gateZ || p.Z > pos.Z + 40) continue;
            bool fits = o.Name.Length == 1 && word.Contains(o.Name[0]);
            if (fits && p.Z < fitZ) { bestFit = o; fitZ = p.Z; }
            if (!fits && p.Z < wrongZ) { bestWrong = o; wrongZ = p.Z; }
        }
        // Now and then the player goes for a wrong letter once before a gate, as people do: one that lies about as
        // near as the letter it should take.
        if (_sloppyForGate && _wrongPick == null && bestWrong != null && wrongZ <= fitZ + 1f)
        {
            _wrongPick = bestWrong;
            return HoldClearOf(bestWrong, pos, bestWrong.Transform.Position.X);
        }
        if (bestFit != null) return HoldClearOf(bestFit, pos, bestFit.Transform.Position.X);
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
        for (int i = FirstLetterFrom(pos.Z - 1.2f); i < _letters.Count && _letterZ[i] <= pos.Z + 1.8f; i++)
        {
            var o = _letters[i];
            if (o == wanted || !o.ActiveInHierarchy || o.Tag != "Word") continue;
            var p = o.Transform.Position;
            if (p.Z < pos.Z - 1.2f || p.Z > pos.Z + 1.8f) continue;
            if (p.X > lo && p.X < hi && MathF.Abs(p.X - pos.X) >= 1.2f) return pos.X;
        }
        return targetX;
    }

    /// <summary>
    /// Moves the wanted x, if need be, to where the carried row passes the obstacles just ahead: an obstacle bursts
    /// every carried letter that touches it. The row trails the runner at the carrier's z and spreads across x, so the
    /// runner keeps its whole width clear, and goes for the wanted x again once the obstacle is behind the row.
    /// </summary>
    float ClearOfObstacles(PlayerCollision player, Vector3 pos, float targetX)
    {
        if (_obstacles.Count == 0 || player.pickUp == null || player.pickUp.Transform.ChildCount == 0) return targetX;
        for (int i = 0; i < _movers.Count; i++)
        {
            var (index, at, centre, halfX) = _movers[i];
            float x = at.Position.X + centre;
            _obstacles[index] = (x - halfX, x + halfX, _obstacles[index].MinZ, _obstacles[index].MaxZ);
        }
        var carrier = player.pickUp.Transform;
        float rowZ = carrier.Position.Z;
        // The row's reach either side of the runner: its laid-out width, or wider where letters still stand from a relayout.
        int n = player.WordContainers.Count;
        float half = n > 1 ? (n - 1) * player.movingOffset * 0.5f : 0f;
        for (int i = 0; i < carrier.ChildCount; i++)
            half = MathF.Max(half, MathF.Abs(carrier.GetChild(i).Position.X - pos.X));
        half += LetterClearance;

        int count = 0;
        _candidates[count++] = targetX;
        for (int i = 0; i < _obstacles.Count && count < _candidates.Length - 1; i++)
        {
            var o = _obstacles[i];
            if (o.MaxZ < rowZ - LetterClearance || o.MinZ > rowZ + ObstacleLookAhead) continue;
            _candidates[count++] = Math.Clamp(o.MinX - half, TrackLayout.Player.MinX, TrackLayout.Player.MaxX);
            _candidates[count++] = Math.Clamp(o.MaxX + half, TrackLayout.Player.MinX, TrackLayout.Player.MaxX);
        }
        if (count == 1) return targetX;

        // The free place nearest the wanted x (and not far from where the runner is); failing that, the least overlap.
        float best = targetX, bestCost = float.PositiveInfinity;
        for (int c = 0; c < count; c++)
        {
            float x = _candidates[c];
            float overlap = 0;
            for (int i = 0; i < _obstacles.Count; i++)
            {
                var o = _obstacles[i];
                if (o.MaxZ < rowZ - LetterClearance || o.MinZ > rowZ + ObstacleLookAhead) continue;
                float lo = o.MinX - half, hi = o.MaxX + half;
                if (x > lo + 0.01f && x < hi - 0.01f) overlap += MathF.Min(x - lo, hi - x);
            }
            float cost = overlap * 100 + MathF.Abs(x - targetX) + 0.3f * MathF.Abs(x - pos.X);
            if (cost < bestCost) { bestCost = cost; best = x; }
        }
        return best;
    }

    /// <summary>At least the given number of 1/61 s frames' worth of game time has passed.</summary>
    static bool Reached(double seconds, int frames) => seconds >= frames * (double)Time.FixedStep - TimeSlack;

    float NearestLetterX(Vector3 pos, float gateZ)
    {
        float bestZ = float.PositiveInfinity, x = float.NaN;
        for (int i = FirstLetterFrom(pos.Z); i < _letters.Count && _letterZ[i] <= pos.Z + 12; i++)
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
