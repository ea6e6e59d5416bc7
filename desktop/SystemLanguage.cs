using System.Globalization;

namespace Wordbrawn.Desktop;

/// <summary>The machine's language for the text tables: the user interface culture, or the usual locale variables when the runtime reports none.</summary>
public static class SystemLanguage
{
    public static string Culture()
    {
        var name = CultureInfo.CurrentUICulture.Name;
        if (name.Length >= 2) return name;
        foreach (var v in (string[])["LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG"])
            if (Environment.GetEnvironmentVariable(v) is { Length: >= 2 } value && value != "C" && !value.StartsWith("POSIX", StringComparison.Ordinal)) return value;
        return "en";
    }
}
