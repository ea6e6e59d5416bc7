/*
 * Eases the camera each LateUpdate towards the target plus a cached offset, which only Start and
 * UpdateOffset compute, so changed offset fields or direction take effect only after an
 * UpdateOffset call.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The brawl camera: eases towards the target plus an offset from a side preset and keeps looking at it.</summary>
public sealed class CameraFollow : Behaviour
{
    public enum Direction { Left = 0, Right = 1, Front = 2, Back = 3 }

    public Transform target = null!;
    public float posLerpSpeed = 5f;
    public float xOffset;
    public float heightOffset = 3f;
    public float distanceOffset = 8f;
    Vector3 _offset;
    public Direction direction = Direction.Left;

    internal Vector3 Offset => _offset;

    protected override void Start() => UpdateOffset();

    protected override void LateUpdate()
    {
        var goal = target.Position + _offset;
        // Clamped so that a long frame cannot overshoot the goal: at speed 5, 0.1 s closes half
        // the gap and 0.2 s or more all of it.
        float k = MathUtil.Clamp01(Time.DeltaTime * posLerpSpeed);
        var pos = Transform.Position;
        Transform.Position = pos + (goal - pos) * k;
        Transform.LookAt(target.Position, target.Up);
    }

    public void UpdateOffset()
    {
        float x = xOffset, h = heightOffset, d = distanceOffset;
        // Offsets lie along world axes, however the target is turned; xOffset shifts along z for
        // Left and Right. Left's defaults give (-8, 3, 0).
        switch (direction)
        {
            case Direction.Left: _offset = new Vector3(-d, h, x); break;
            case Direction.Right: _offset = new Vector3(d, h, x); break;
            case Direction.Front: _offset = new Vector3(x, h, d); break;
            case Direction.Back: _offset = new Vector3(x, h, -d); break;
        }
    }
}
