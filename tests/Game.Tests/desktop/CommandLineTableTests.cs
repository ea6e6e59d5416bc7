/*
 * Runs one case for each row of CommandLine.Flags, so a new flag is covered as soon as Given can
 * build a value for it. Each case compares the row's Hidden and WithReplay with the usage text and
 * with the Error that Parse returns, then tries the flag alone and doubled.
 */
using Wordbrawn.Desktop;

namespace Wordbrawn.Tests.Desktop;

/// <summary>The one table of flags makes the parser, the help text and the replay rule: each is checked against it.</summary>
public sealed class CommandLineTableTests
{
    public static TheoryData<string> AllFlags()
    {
        var data = new TheoryData<string>();
        foreach (var f in CommandLine.Flags) data.Add(f.Name);
        return data;
    }

    /// <summary>
    /// An existing folder, as --level-dir is given it directly; the file names add the process id
    /// to keep parallel runs apart.
    /// </summary>
    static readonly string Folder = Path.GetTempPath();

    /// <summary>A value each flag accepts.</summary>
    static string[] Given(Flag f) => f.Value switch
    {
        FlagValue.None or FlagValue.Optional => [f.Name],
        FlagValue.Number => [f.Name, "3"],
        _ => [f.Name, f.Name switch
        {
            "--scene" => "gallery",
            "--aa" => "off",
            "--wear" => "cap",
            "--level-dir" => Folder,
            "--screenshot" => Path.Combine(Folder, $"wordbrawn-table-{Environment.ProcessId}.png"),
            _ => Path.Combine(Folder, $"wordbrawn-table-{Environment.ProcessId}.out"),
        }],
    };

    [Theory]
    [MemberData(nameof(AllFlags))]
    public void EveryFlag_IsParsed_ShownInTheHelpUnlessATestHook_AndGoesWithReplayAsItsRowSays(string name)
    {
        // Single also fails if two rows share a name.
        var flag = CommandLine.Flags.Single(f => f.Name == name);
        // The line break and the trailing space pin the match to the flag's own row, so --replay
        // is not found in the row of --replay-any-version.
        Assert.Equal(!flag.Hidden, CommandLine.Usage.Contains($"\n  {name} ", StringComparison.Ordinal));

        var withReplay = CommandLine.Parse(name == "--replay" ? ["--replay", "x.replay"] : ["--replay", "x.replay", .. Given(flag)]);
        if (flag.WithReplay) Assert.Null(withReplay.Error);
        else Assert.Equal($"{name} cannot be used with --replay (the replay brings the recorded play's own)", withReplay.Error);

        // These two are tried neither alone nor doubled.
        if (name is "--replay" or "--replay-any-version") return;
        // Alone (with what it needs beside it): understood, and given twice, refused.
        string[] alone = name == "--headless" ? ["--headless", "--frames", "2"]
            : name.StartsWith("--test-", StringComparison.Ordinal) ? [.. Given(flag), "--headless", "--frames", "2"] : Given(flag);
        Assert.Null(CommandLine.Parse(alone).Error);
        // Repetition is reported ahead of other complaints: --headless twice, without --frames,
        // still gets this message.
        Assert.Equal($"{name} is given more than once", CommandLine.Parse([.. Given(flag), .. Given(flag)]).Error);
    }

    [Theory]
    [InlineData("--level", "needs a number")]
    [InlineData("--settings", "needs a value")]
    public void AFlagWithoutItsValue_SaysWhatItNeeds(string name, string said) =>
        Assert.Equal($"{name} {said}", CommandLine.Parse([name]).Error);
}
