using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Records this run of the player's runner, a sample every tick (1/61 s of game time) from the start tap to the finish
/// line, and plays the level's best run beside it as a translucent runner on the same track. The ghost only reads
/// the runner and poses its own character, which has no collider: it never touches physics, letters or the fight.
/// Both happen in the late update, once the frame has moved and grown the runner; nothing is allocated per frame.
/// </summary>
public sealed class GhostRun : Behaviour
{
    public PlayerMove playerMove = null!;
    public Transform runner = null!;
    public SkinnedMeshRenderer runnerSkin = null!;
    /// <summary>The ghost's runner: on from the level's first frame when there is a track to show (switching a
    /// character on allocates, which a load may and a frame of play may not), waiting at the start line.</summary>
    public SceneObject ghost = null!;
    public SkinnedMeshRenderer ghostSkin = null!;
    public Animator ghostAnimator = null!;
    /// <summary>The best run so far, shown beside this one; null when the level has none or the ghost is switched off.</summary>
    public GhostTrack? best;
    /// <summary>This run, as it is recorded.</summary>
    public GhostTrack recording = null!;

    enum Stage { Waiting, Running, Finished }
    Stage _stage;
    // Ticks of game time since the start tap, and the pose of the last frame, for the ticks that fall between frames.
    double _ticks;
    GhostSample _last;

    /// <summary>The run has reached the finish line (or the brawl began).</summary>
    public bool Finished => _stage == Stage.Finished;

    /// <summary>The pause menu's switch: the best run shows beside this one (on unless switched off).</summary>
    public static bool IsOn => StoredKeys.Ghost.ReadSwitch();

    protected override void Start()
    {
        if (best == null) return;
        ghost.SetActive(true);
        Pose(best[0]);
    }

    protected override void LateUpdate()
    {
        switch (_stage)
        {
            case Stage.Waiting:
                if (playerMove.forwardSpeed <= 0) return;
                _stage = Stage.Running;
                _last = Sample();
                recording.Add(_last);
                if (best != null) ghostAnimator.SetTrigger("start");
                return;
            case Stage.Running:
                // The hand-over stops the runner: the run is over.
                if (!playerMove.Enabled)
                {
                    _stage = Stage.Finished;
                    if (ghost.ActiveSelf) ghost.SetActive(false);
                    return;
                }
                Record();
                Play();
                return;
        }
    }

    void Record()
    {
        var now = Sample();
        double step = Time.DeltaTime * (double)GhostTrack.TicksPerSecond;
        double from = _ticks;
        _ticks += step;
        // Every whole tick this frame has passed, placed between the last frame's pose and this one.
        while (recording.Count <= _ticks + 1e-4)
        {
            float f = step > 0 ? (float)Math.Clamp((recording.Count - from) / step, 0, 1) : 1;
            if (!recording.Add(f >= 1 - 1e-4f ? now : Between(_last, now, f))) break;
        }
        _last = now;
    }

    void Play()
    {
        if (best == null) return;
        if (_ticks > best.Count - 1)
        {
            // The ghost has crossed the finish line: it is gone.
            if (ghost.ActiveSelf) ghost.SetActive(false);
            return;
        }
        Pose(best.At(_ticks));
    }

    GhostSample Sample() => new(runner.Position, runner.LocalScale.X,
        Weight(CharacterRig.LeftArmShape), Weight(CharacterRig.BodyShape), Weight(CharacterRig.LeftLegShape));

    byte Weight(int shape) => (byte)Math.Clamp(MathF.Round(runnerSkin.GetBlendShapeWeight(shape)), 0, 255);

    void Pose(in GhostSample s)
    {
        var t = ghost.Transform;
        t.Position = s.Position;
        t.LocalScale = new Vector3(s.Scale);
        ghostSkin.SetBlendShapeWeight(CharacterRig.LeftArmShape, s.Arms);
        ghostSkin.SetBlendShapeWeight(CharacterRig.RightArmShape, s.Arms);
        ghostSkin.SetBlendShapeWeight(CharacterRig.BodyShape, s.Body);
        ghostSkin.SetBlendShapeWeight(CharacterRig.LeftLegShape, s.Legs);
        ghostSkin.SetBlendShapeWeight(CharacterRig.RightLegShape, s.Legs);
    }

    static GhostSample Between(in GhostSample a, in GhostSample b, float f) =>
        new(Vector3.Lerp(a.Position, b.Position, f), a.Scale + (b.Scale - a.Scale) * f, b.Arms, b.Body, b.Legs);
}
