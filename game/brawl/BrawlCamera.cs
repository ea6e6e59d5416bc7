using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The brawl camera's two set moves, laid over <see cref="CameraFollow"/> (which runs first and is left to carry on
/// after them). The hand-over glides from where the run left the camera over the finish arches onto the brawl view,
/// always looking between both fighters' chests and backing off until both are in the picture. The knockout moves in
/// on the fallen fighter in unscaled time, so the slow motion does not slow the move.
/// </summary>
[RunOrder(50)]
public sealed class BrawlCamera : Behaviour
{
    /// <summary>Seconds of the hand-over glide.</summary>
    public const float HandOverSeconds = 1.6f;
    /// <summary>Unscaled seconds of the move onto the fallen fighter.</summary>
    public const float KnockoutSeconds = 0.7f;
    /// <summary>Share of the picture's half-width and half-height a chest may stand out from the middle.</summary>
    public const float FrameMargin = 0.75f;

    public CameraFollow follow = null!;
    public Camera view = null!;
    public Transform playerChest = null!;
    public Transform aiChest = null!;
    /// <summary>z of the finish line and the height the glide keeps while it crosses it (over the arches).</summary>
    public float finishZ;
    public float clearHeight = 8.5f;
    /// <summary>The close-up after a knockout: where the camera stands from the point it looks at.</summary>
    public Vector3 knockoutOffset = new(0f, 1.25f, -3.6f);

    enum Move { None, HandOver, Knockout }

    Move _move;
    float _clock;
    Vector3 _from, _fromLook, _over;
    Transform? _fallen, _winner;

    /// <summary>The glide is under way.</summary>
    public bool InHandOver => _move == Move.HandOver;

    public void HandOver()
    {
        _move = Move.HandOver;
        _clock = 0;
        _from = Transform.Position;
        var mid = Middle();
        // Over the finish line, high enough that neither the camera nor its view of the chests meets an arch.
        _over = new Vector3((_from.X + mid.X) * 0.25f, clearHeight, finishZ + 0.5f);
        Place(_from, mid);
    }

    public void Knockout(bool playerWon)
    {
        _move = Move.Knockout;
        _clock = 0;
        _from = Transform.Position;
        _fromLook = follow.target.Position;
        _fallen = playerWon ? aiChest : playerChest;
        _winner = playerWon ? playerChest : aiChest;
    }

    protected override void LateUpdate()
    {
        switch (_move)
        {
            case Move.HandOver: GlideOn(); break;
            case Move.Knockout: CloseIn(); break;
        }
    }

    void GlideOn()
    {
        _clock += Time.DeltaTime;
        float t = MathUtil.Clamp01(_clock / HandOverSeconds);
        float k = t * t * (3 - 2 * t);
        var goal = follow.target.Position + follow.Offset;
        // A curve from the run's view through a point over the arches to the brawl view.
        var pos = (1 - k) * (1 - k) * _from + 2 * k * (1 - k) * _over + k * k * goal;
        var look = Vector3.Lerp(Middle(), follow.target.Position, k);
        Place(pos, look);
        if (t >= 1) _move = Move.None;
    }

    void CloseIn()
    {
        _clock += Time.UnscaledDeltaTime;
        float t = MathUtil.Clamp01(_clock / KnockoutSeconds);
        float k = t * t * (3 - 2 * t);
        var fallen = _fallen != null ? _fallen.Position : follow.target.Position;
        var winner = _winner != null ? _winner.Position : follow.target.Position;
        // Between the two, nearer the fallen one, and never below a standing chest's height, so the winner stays in view.
        var look = Vector3.Lerp(winner, fallen, 0.6f);
        look.Y = MathF.Max(look.Y, 0.9f);
        var goal = look + knockoutOffset;
        Place(Vector3.Lerp(_from, goal, k), Vector3.Lerp(_fromLook, look, k), fit: false);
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
            float tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f) * FrameMargin;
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
