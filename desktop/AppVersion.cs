using System.Reflection;

namespace Wordbrawn.Desktop;

/// <summary>The program's version, from the build's informational version (the Version property, plus any source revision).</summary>
public static class AppVersion
{
    /// <summary>"1.1.0", or "1.1.0+abc123" when the build stamped a revision.</summary>
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
