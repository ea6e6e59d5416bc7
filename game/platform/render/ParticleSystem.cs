using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>A particle effect on its object: bursts and/or a steady emission, simulated by the engine, drawn by the renderer.</summary>
public sealed class ParticleSystem : Component
{
    public bool IsPlaying { get; private set; }
    /// <summary>Times Play has been called (tests read it).</summary>
    public int PlayCount { get; private set; }
    public bool Loop { get; set; }
    /// <summary>Seconds the effect plays before it stops by itself (when not looping).</summary>
    public float Duration { get; set; } = 1f;
    public int BurstCount { get; set; } = 20;
    public float EmissionRate { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 4f;
    public float Spread { get; set; } = 45f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float Gravity { get; set; }
    public Vector3 Offset { get; set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    // Renderer read access (added with the desktop renderer; the simulation fills it in).
    /// <summary>Copies the live particles, in world space, into the span; returns how many were written.</summary>
    public int CopyParticles(Span<ParticleView> into) => 0;
}
