using System.Diagnostics.CodeAnalysis;

namespace Wordbrawn.Platform;

/// <summary>Marks a static, parameterless method that runs once after the first scene has been created, before its first frame.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupHookAttribute : Attribute;

/// <summary>
/// Names a type of this assembly whose <see cref="StartupHookAttribute"/> methods the engine runs at boot. The engine
/// looks only at the types an assembly names, and naming them keeps their hooks in a trimmed program.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class StartupHookTypeAttribute(
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type) : Attribute
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
    public Type Type { get; } = type;
}
