namespace Wordbrawn.Platform;

/// <summary>Type-level run order: lower orders get Start, Update and LateUpdate first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
