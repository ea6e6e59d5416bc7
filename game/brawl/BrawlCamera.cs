using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The brawl camera's two set moves, laid over <see cref="CameraFollow"/> (which runs first and is left to carry on
/// after them). The hand-over glides from where the run left the camera over the finish arches onto the brawl view,
/// always looking between both fighters' chests and backing off until both are in the picture. The knockout moves in
/// on the fallen fighter in unscaled time, so the slow motion does not slow the move. With reduce motion on, both are
/// cuts: the camera is at once where the move would have brought it.
/// </summary>
[RunOrder(50)]
public sealed class BrawlCamera : Behaviour
{
    /// <summary>Seconds of the hand-over glide, and of its first part, the swoop over the finish arches.</summary>
    public const float HandOverSeconds = 1.6f, SwoopSeconds = 0.5f;
    /// <summary>Unscaled seconds of the move onto the fallen fighter.</summary>
    public const float KnockoutSeconds = 0.7f;
    /// <summary>Share of the picture's half-width and half-height a chest may stand out from the middle.</summary>
    public const float FrameMargin = 0.75f;

    public CameraFollow follow = null!;
    public Camera view = null!;
    public Transform playerChest = null!;
    public Transform aiChest = null!;
    /// <summary>The fighters' own figures: their meshes never count as hiding their own chests.</summary>
    public Transform? playerBody, aiBody;
    /// <summary>z of the finish line and the height the glide keeps while it crosses it (over the arches).</summary>
    public float finishZ;
    public float clearHeight = 8.5f;
    /// <summary>The close-up after a knockout: where the camera stands from the point it looks at.</summary>
    public Vector3 knockoutOffset = new(0f, 2.1f, -5.6f);
    /// <summary>The fighters' heads: the close-up keeps the winner's head and raised fist below <see cref="KnockoutTop"/>.</summary>
    public Transform? playerHead, aiHead;

    /// <summary>Share of the picture, from the top, that the winner stays out of in the close-up (the health bars).</summary>
    public const float KnockoutTop = 0.3f;
    /// <summary>How far above the head the winner's pumping fist reaches.</summary>
    public const float FistAboveHead = 0.55f;
    /// <summary>The punch-in of a heavy blow: the share the view narrows by at full strength, and its length in
    /// unscaled seconds (in fast, out slower).</summary>
    public const float PunchZoom = 0.14f, PunchSeconds = 0.35f;

    enum Move { None, HandOver, Knockout }

    Move _move;
    float _clock;
    Vector3 _from, _fromLook, _over, _past;
    Transform? _fallen, _winner;
    float _winnerTop;
    float _baseFov = -1, _punch, _punchClock = -1;

    /// <summary>The glide is under way.</summary>
    public bool InHandOver => _move == Move.HandOver;

    public void HandOver()
    {
        // From here on both chests stay in sight: whatever still comes between fades.
        OccluderFade.Add(playerChest, playerBody);
        OccluderFade.Add(aiChest, aiBody);
        _move = Move.HandOver;
        _clock = 0;
        _from = Transform.Position;
        var mid = Middle();
        // Over the finish line, high enough that neither the camera nor its view of the chests meets an arch, and on
        // to a point past it, from where the arches are behind the camera.
        _over = new Vector3((_from.X + mid.X) / 2, MathF.Max(clearHeight, _from.Y), finishZ);
        _past = new Vector3(mid.X / 2, clearHeight - 1.5f, finishZ + 4f);
        if (ReduceMotion.IsOn) _clock = HandOverSeconds;
        Place(_from, mid);
        if (ReduceMotion.IsOn) GlideOn();
    }

    public void Knockout(bool playerWon)
    {
        _move = Move.Knockout;
        _clock = 0;
        _from = Transform.Position;
        _fromLook = follow.target.Position;
        _fallen = playerWon ? aiChest : playerChest;
        _winner = playerWon ? playerChest : aiChest;
        if (ReduceMotion.IsOn) _clock = KnockoutSeconds;
        var head = playerWon ? playerHead : aiHead;
        // Taken once, so that the camera does not bob with the pumping fist.
        _winnerTop = (head != null ? head.Position.Y : _winner.Position.Y + 0.7f) + FistAboveHead;
    }

    /// <summary>A heavy blow: the view narrows for a moment by <paramref name="strength"/> (0..1) of <see cref="PunchZoom"/>.</summary>
    public void PunchIn(float strength)
    {
        if (_baseFov < 0) _baseFov = view.FieldOfView;
        _punch = MathUtil.Clamp01(strength);
        _punchClock = 0;
    }

    protected override void LateUpdate()
    {
        Punch();
        switch (_move)
        {
            case Move.HandOver: GlideOn(); break;
            case Move.Knockout: CloseIn(); break;
        }
    }

    void GlideOn()
    {
        _clock += Time.DeltaTime;
        var goal = follow.target.Position + follow.Offset;
        Vector3 pos;
        if (_clock < SwoopSeconds)
        {
            // A quick curve from the run's view over the arches to the point past them.
            float k = Smooth(_clock / SwoopSeconds);
            pos = (1 - k) * (1 - k) * _from + 2 * k * (1 - k) * _over + k * k * _past;
        }
        else pos = Vector3.Lerp(_past, goal, Smooth((_clock - SwoopSeconds) / (HandOverSeconds - SwoopSeconds)));
        float t = MathUtil.Clamp01(_clock / HandOverSeconds);
        Place(pos, Vector3.Lerp(Middle(), follow.target.Position, Smooth(t)));
        if (t >= 1) _move = Move.None;
    }

    void Punch()
    {
        if (_punchClock < 0) return;
        _punchClock += Time.UnscaledDeltaTime;
        float t = _punchClock / PunchSeconds;
        if (t >= 1)
        {
            _punchClock = -1;
            view.FieldOfView = _baseFov;
            return;
        }
        float k = t < 0.2f ? t / 0.2f : 1 - Smooth((t - 0.2f) / 0.8f);
        view.FieldOfView = _baseFov * (1 - PunchZoom * _punch * k);
    }

    /// <summary>The field of view without a punch-in, for framing.</summary>
    float Fov => _baseFov < 0 ? view.FieldOfView : _baseFov;

    static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3 - 2 * t);
    }

    void CloseIn()
    {
        _clock += Time.UnscaledDeltaTime;
        float k = Smooth(_clock / KnockoutSeconds);
        var fallen = _fallen != null ? _fallen.Position : follow.target.Position;
        var winner = _winner != null ? _winner.Position : follow.target.Position;
        // Between the two, a little nearer the fallen one, and aimed low, so that both show above the end panel.
        var look = Vector3.Lerp(winner, fallen, 0.55f);
        look.Y = 0.5f;
        var goal = look + knockoutOffset;
        goal -= Vector3.Normalize(look - goal) * TopBackOff(goal, look, new Vector3(winner.X, _winnerTop, winner.Z));
        Place(Vector3.Lerp(_from, goal, k), Vector3.Lerp(_fromLook, look, k), fit: false);
    }

    /// <summary>How far a camera at <paramref name="pos"/> looking at <paramref name="look"/> must back off along its
    /// view line for <paramref name="top"/> to show below <see cref="KnockoutTop"/>.</summary>
    float TopBackOff(Vector3 pos, Vector3 look, Vector3 top)
    {
        var forward = Vector3.Normalize(look - pos);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // In view y runs down from 0.5 - 0.5·u/(z·tan): at most the top share means u/z ≤ (1 − 2·top)·tan.
        float limit = (1 - 2 * KnockoutTop) * MathF.Tan(Fov * MathF.PI / 360f);
        var d = top - pos;
        float u = Vector3.Dot(d, up), z = Vector3.Dot(d, forward);
        return MathF.Max(0, u / limit - z);
    }

    Vector3 Middle() => (playerChest.Position + aiChest.Position) / 2;

    /// <summary>Puts the camera at <paramref name="pos"/> looking at <paramref name="look"/>, backed off along the view
    /// line as far as it takes to have both chests inside the picture.</summary>
    void Place(Vector3 pos, Vector3 look, bool fit = true)
    {
        var forward = look - pos;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        if (fit)
        {
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            var up = Vector3.Cross(forward, right);
            float tanY = MathF.Tan(Fov * MathF.PI / 360f) * FrameMargin;
            float tanX = tanY * Canvas.Width / Canvas.Height;
            float back = MathF.Max(BackOff(playerChest.Position), BackOff(aiChest.Position));
            pos -= forward * back;

            float BackOff(Vector3 chest)
            {
                var d = chest - pos;
                float z = Vector3.Dot(d, forward);
                float need = MathF.Max(MathF.Abs(Vector3.Dot(d, right)) / tanX, MathF.Abs(Vector3.Dot(d, up)) / tanY);
                return MathF.Max(0, need - z);
            }
        }
        Transform.Position = pos;
        Transform.LookAt(look, Vector3.UnitY);
    }
}
