namespace Wordbrawn.Platform;

/// <summary>A component field that Instantiate leaves at its default on the clone (engine handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
