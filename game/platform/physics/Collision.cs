namespace Wordbrawn.Platform;

/// <summary>A solid contact that has just begun.</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }
}
