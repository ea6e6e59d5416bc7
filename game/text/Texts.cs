using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The words on screen in the player's language: one table per language (text/LANG.json, built in), looked up by
/// <see cref="TextId"/>. The language follows the system's unless the player picked one (stored "language": 0 the
/// system's, else a place in <see cref="Codes"/> plus one, <see cref="StoredKeys.Language"/>). A hint names the keys in force through the placeholders
/// {left}, {right} and {tap}. Lookups hand out strings made when the language or the keys change, so they allocate nothing.
/// </summary>
public static class Texts
{
    /// <summary>The languages there are tables for; the first is the one every other falls back to.</summary>
    public static readonly string[] Codes = ["en", "de"];

    static readonly Dictionary<string, string>[] _tables = LoadTables();
    static readonly string[] _names = LanguageNames();
    static readonly string[] _lines = new string[Enum.GetValues<TextId>().Length];
    static readonly Dictionary<(TextId, int), string> _numbered = new();
    const string DefaultLeft = "←", DefaultRight = "→", DefaultTap = "SPACE";
    static string _left = DefaultLeft, _right = DefaultRight, _tap = DefaultTap;

    /// <summary>The language in use, a place in <see cref="Codes"/>.</summary>
    public static int Current { get; private set; } = -1;
    /// <summary>Bumped whenever the wording changes (language or key names), so labels know to read theirs again.</summary>
    public static int Version { get; private set; }
    /// <summary>The system's language (a culture name such as "de-AT"); the desktop sets it from the machine's locale.</summary>
    public static string SystemCulture { get; set; } = "en";

    static Texts() => Use(0);

    /// <summary>Back to the first language and the default keys' names, following an English system (a new program, a test).</summary>
    public static void Reset()
    {
        SystemCulture = "en";
        (_left, _right, _tap) = (DefaultLeft, DefaultRight, DefaultTap);
        Use(0);
    }

    public static string Get(TextId id) => _lines[(int)id];

    /// <summary>The line with its {0} filled by a number; made once per number and language.</summary>
    public static string Format(TextId id, int number)
    {
        if (_numbered.TryGetValue((id, number), out var s)) return s;
        s = _lines[(int)id].Replace("{0}", number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        _numbered[(id, number)] = s;
        return s;
    }

    /// <summary>The line with its {key} and {action} filled in (a message of the controls page; made each time).</summary>
    public static string Fill(TextId id, string key, string action) =>
        _lines[(int)id].Replace("{key}", key, StringComparison.Ordinal).Replace("{action}", action, StringComparison.Ordinal);

    /// <summary>The stored choice: 0 follows the system, n is language n − 1.</summary>
    public static int Choice => StoredKeys.Language.Read();

    /// <summary>Stores the player's choice and switches to it.</summary>
    public static void Choose(int choice)
    {
        choice = ((choice % (Codes.Length + 1)) + Codes.Length + 1) % (Codes.Length + 1);
        StoredKeys.Language.Write(choice);
        Load();
    }

    /// <summary>Switches to the stored choice (the system's language when none is stored).</summary>
    public static void Load()
    {
        int choice = Choice;
        Use(choice == 0 ? OfCulture(SystemCulture) : choice - 1);
    }

    /// <summary>The language for a culture name: its own table when there is one, else the first.</summary>
    public static int OfCulture(string culture)
    {
        string two = culture.Length >= 2 ? culture[..2].ToLowerInvariant() : "";
        int i = Array.IndexOf(Codes, two);
        return i < 0 ? 0 : i;
    }

    public static void Use(int language)
    {
        language = Math.Clamp(language, 0, Codes.Length - 1);
        Current = language;
        Resolve();
    }

    /// <summary>The names of the keys in force, for the hints that name them.</summary>
    public static void NameKeys(string left, string right, string tap)
    {
        if (left == _left && right == _right && tap == _tap) return;
        (_left, _right, _tap) = (left, right, tap);
        Resolve();
    }

    /// <summary>A language's own name, whatever language is in use.</summary>
    public static string NameOf(int language) => _names[language];

    static string[] LanguageNames()
    {
        var names = new string[Codes.Length];
        for (int i = 0; i < names.Length; i++) names[i] = Line(i, TextId.LanguageName);
        return names;
    }

    /// <summary>A language's table as a translator wrote it (tests read these).</summary>
    internal static IReadOnlyDictionary<string, string> Table(int language) => _tables[language];

    static void Resolve()
    {
        foreach (var id in Enum.GetValues<TextId>())
            _lines[(int)id] = id == TextId.None ? "" : Line(Current, id)
                .Replace("{left}", _left, StringComparison.Ordinal)
                .Replace("{right}", _right, StringComparison.Ordinal)
                .Replace("{tap}", _tap, StringComparison.Ordinal);
        _numbered.Clear();
        Version++;
    }

    // A line missing from a table falls back to the first language, then to its name; a test keeps tables whole.
    static string Line(int language, TextId id)
    {
        string name = id.ToString();
        if (_tables[language].TryGetValue(name, out var s)) return s;
        return _tables[0].TryGetValue(name, out s) ? s : name;
    }

    static Dictionary<string, string>[] LoadTables()
    {
        var tables = new Dictionary<string, string>[Codes.Length];
        var assembly = Assembly.GetExecutingAssembly();
        for (int i = 0; i < Codes.Length; i++)
        {
            using var stream = assembly.GetManifestResourceStream($"text/{Codes[i]}.json")
                ?? throw new InvalidOperationException($"the text table '{Codes[i]}' is not built in");
            tables[i] = JsonSerializer.Deserialize(stream, TextJson.Default.DictionaryStringString) ?? new();
        }
        return tables;
    }
}
