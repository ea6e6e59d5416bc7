using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// A moving hazard on the track, by the clock of the level: a sweeper slides to and fro across the track round its
/// place, a pusher shoots out sideways, holds, and slides back. Its trigger moves with it, so a carried letter that it
/// meets bursts as at any obstacle; the same seed and the same frames always meet it in the same place.
/// </summary>
public sealed class HazardMotion : Behaviour
{
    public float amplitude;
    public float period = 3f;
    /// <summary>Where in its round it is at the level's start, 0..1.</summary>
    public float phase;
    /// <summary>A pusher's way out: 1 towards +x, −1 towards −x; 0 makes it a sweeper.</summary>
    public int pushSide;

    Vector3 _home;
    float _clock;

    protected override void Start() => _home = Transform.Position;

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        float t = _clock / period + phase;
        t -= MathF.Floor(t);
        float offset = pushSide == 0 ? amplitude * MathF.Sin(t * 2 * MathF.PI) : pushSide * amplitude * Push(t);
        Transform.Position = _home + new Vector3(offset, 0, 0);
    }

    /// <summary>A pusher's reach over one round (0 home, 1 out): out fast in the first sixth, held to half-way,
    /// back by four fifths, at rest for the rest.</summary>
    public static float Push(float t)
    {
        if (t < 1 / 6f) return MathF.Sin(t * 6 * MathF.PI / 2);
        if (t < 0.5f) return 1;
        if (t < 0.8f) return 0.5f + 0.5f * MathF.Cos((t - 0.5f) / 0.3f * MathF.PI);
        return 0;
    }
}
