namespace Wordbrawn.Platform;

/// <summary>A collision shape on a scene object; a trigger reports overlaps instead of pushing.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }
}
