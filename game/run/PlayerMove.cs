using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The player's runner: forward along +z once started, steered along x by dragging, held on the track.</summary>
public sealed class PlayerMove : Behaviour
{
    /// <summary>Seconds one pixel of drag counts for, whatever the frame's length.</summary>
    const float DragStep = Time.FixedStep;

    public float lastPosX;
    public float currentPosX;
    public float SpeedX;
    public float SpeedY;
    public float forwardSpeed;
    public bool inputDown;

    protected override void Update()
    {
        inputMove();
        Motor();
    }

    public void StartMoving() => forwardSpeed = SpeedY;

    void inputMove()
    {
        if (Pointer.WentDown && !inputDown)
        {
            inputDown = true;
            currentPosX = 0f;
            lastPosX = Pointer.X;
        }
        else if (Pointer.IsHeld)
        {
            currentPosX = lastPosX - Pointer.X;
            lastPosX = Pointer.X;
        }
        else if (Pointer.WentUp)
        {
            inputDown = false;
            currentPosX = 0f;
        }
    }

    void Motor()
    {
        float dt = Time.DeltaTime;
        // The drag's pixels are a distance, not a rate: scaled by a fixed 1/61 s rather than this frame's time, the
        // same drag moves the runner as far at any frame rate (and exactly as before at 61 frames a second).
        currentPosX = -(currentPosX * DragStep * SpeedX);
        var p = Transform.Position;
        float x = p.X + currentPosX;
        if (x < TrackLayout.Player.MinX) x = TrackLayout.Player.MinX;
        else if (x > TrackLayout.Player.MaxX) x = TrackLayout.Player.MaxX;
        Transform.Position = new Vector3(x, p.Y, p.Z + dt * forwardSpeed);
    }
}
