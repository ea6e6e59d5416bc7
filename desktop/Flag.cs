namespace Wordbrawn.Desktop;

/// <summary>What a flag takes after it.</summary>
public enum FlagValue { None, Number, Text, Optional }

/// <summary>
/// One flag of the command line: its name and the value it takes, its line in the help text, what it sets in the
/// <see cref="Options"/>, and whether it may go with --replay. <see cref="CommandLine"/> makes the parser, the help
/// text and the replay rule from one table of these.
/// </summary>
/// <param name="Set">Takes the value (null for a flag without one) into the options; a bad value throws a
/// <see cref="FlagException"/> saying what is wrong with it.</param>
public sealed record Flag(string Name, FlagValue Value, string Shown, string Help, Func<Options, string?, Options> Set)
{
    /// <summary>Another name for the same flag (-h for --help).</summary>
    public string? Alias { get; init; }
    /// <summary>The flag changes nothing about how a recorded play unfolds, so it may go with --replay.</summary>
    public bool WithReplay { get; init; }
    /// <summary>A test hook: the tests drive the real program with it, and the help text leaves it out.</summary>
    public bool Hidden { get; init; }
    /// <summary>For a flag that names a file the program writes: that file in the options given.</summary>
    public Func<Options, string?>? Writes { get; init; }
}

/// <summary>A flag's value that cannot be used: the message says why (the flag's name is put before it).</summary>
public sealed class FlagException(string message) : Exception(message);
