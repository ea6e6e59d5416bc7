namespace Wordbrawn.Platform;

/// <summary>Marks a static, parameterless method that runs once after the first scene has been created, before its first frame.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupHookAttribute : Attribute;
