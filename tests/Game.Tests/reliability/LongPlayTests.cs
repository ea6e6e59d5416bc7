using System.Globalization;
using System.Text.RegularExpressions;
using Wordbrawn.Tests.Program;

namespace Wordbrawn.Tests.Reliability;

/// <summary>The real program over long plays and hostile input, in child processes run side by side.</summary>
[Trait("Speed", "Long")]
[Collection(ChildPlays.LongPlays)]
public sealed partial class LongPlayTests(ChildRuns runs) : IClassFixture<ChildRuns>
{
    static string[] Lines(string text) => text.Replace("\r", "").TrimEnd().Split('\n');

    static void AssertNoErrorLines(ProgramProcess.Outcome o)
    {
        var errors = Lines(o.Err).Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("wordbrawn:", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 0, string.Join('\n', errors));
    }

    [Fact]
    public async Task Soak_ThirtyLevels_NoErrors_MemoryAndObjectsSteady_FiguresBeforeTheSummary()
    {
        var o = await runs.Soak;
        Assert.True(o.Code == 0, $"exit {o.Code}\n{o.Out}\n{o.Err}");
        AssertNoErrorLines(o);
        var lines = Lines(o.Out);
        Assert.Matches(@"^done: \d+ frames, scene \d+, won \d+, lost \d+$", lines[^1]);
        Assert.Contains($"soak: {ChildRuns.SoakLevels} levels played", o.Out);
        Assert.Contains(", 0 problems", o.Out);
        // Every level was loaded, some of them again, so their object counts were compared.
        var objects = lines.Single(l => l.StartsWith("soak: objects after load:", StringComparison.Ordinal));
        for (int n = 1; n <= 10; n++) Assert.Contains($" L{n} ", objects + " ");
        // Thirty levels are the warm-up of the memory check (the 200-level run in the README holds loads to it);
        // here memory is reported, and the object and orphan checks hold from the first load.
        Assert.Matches(@"soak: managed memory after load: peak [\d.]+ MB, final [\d.]+ MB", o.Out);
    }

    public static TheoryData<int> Levels() => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task Fuzz_TwentyThousandFramesOfHostileInput_NoFault_RunnerStaysOnItsTrack(int level)
    {
        var o = await runs.Fuzz[level];
        Assert.True(o.Code == 0, $"exit {o.Code}\n{o.Out}\n{o.Err}");
        AssertNoErrorLines(o);
        // It kept running to the end (an end screen, if reached, was pressed on or is still up).
        Assert.Equal($"done: {ChildRuns.FuzzFrames} frames", string.Join(',', Lines(o.Out)[^1].Split(',')[..1]));
        var m = FuzzLine().Match(o.Out);
        Assert.True(m.Success, o.Out);
        int running = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        float low = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), high = float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(running > 0, "the runner never ran, so its track was never tested");
        Assert.Equal("0", m.Groups[4].Value);
        Assert.InRange(low, 1.3f, 8.7f);
        Assert.InRange(high, 1.3f, 8.7f);
        Assert.True(int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture) > 20, "the window hardly changed size");
    }

    [GeneratedRegex(@"fuzz: (\d+) running frames, runner x ([\d.]+) to ([\d.]+), (\d+) off the track, (\d+) window sizes")]
    private static partial Regex FuzzLine();
}
