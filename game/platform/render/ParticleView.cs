using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>What the renderer needs of one live particle: world position, edge length, colour, and whether it is a small cube (else a camera-facing square).</summary>
public readonly record struct ParticleView(Vector3 Position, float Size, Color Color, bool Cube);
