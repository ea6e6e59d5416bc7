using System.Reflection;

namespace Wordbrawn.Desktop;

/// <summary>The program's version as built (the informational version without its source revision).</summary>
public static class ProgramVersion
{
    public static string Text { get; } = Read();

    static string Read()
    {
        var v = typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
