/*
 * Checks the level loader from two sides: the built-in levels through LevelFile.Load, and small
 * JSON texts through LevelFile.Parse. Most texts come from Minimal, a valid level whose parts a
 * test swaps by argument or by string replacement, so that a refusal can be traced to the one
 * changed part. A refusal is a GameDataException whose message opens with the file name passed to
 * Parse, and the tests compare that wording. LevelFile.LimitScale is static state shared with the
 * other tests, so the test that changes it sets it back.
 */
namespace Wordbrawn.Tests.Scenes;

public sealed class LevelFileTests : EngineFixture
{
    /// <summary>
    /// A level that Load refuses fails its row through the exception; the assertions then add that
    /// there are letters and that both tracks have a gate group.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void BuiltInLevel_PassesTheChecks(int level)
    {
        var data = LevelFile.Load(level);
        Assert.NotEmpty(data.Letters);
        Assert.Contains(data.Groups, g => g.Track == "player");
        Assert.Contains(data.Groups, g => g.Track == "rival");
    }

    /// <summary>
    /// Walks the levels in three bands, 1 to 2, 3 to 6 and 7 to 10, each with its own demands on
    /// the player's track. Changing a built-in level's gates, obstacles or finish can break its
    /// band, the length comparison with its neighbours or the word list at the end.
    /// </summary>
    [Fact]
    public void TheTenLevels_RampUp_AndUseEveryGateWord()
    {
        var words = new HashSet<string>();
        for (int level = 1; level <= 10; level++)
        {
            var d = LevelFile.Load(level);
            var groups = d.Groups.Where(g => g.Track == "player").ToList();
            // Words are gathered from both tracks, while the band checks below look at the
            // player's groups alone.
            foreach (var g in d.Groups) foreach (var gate in g.Gates) words.Add(gate.Word);
            var playerObstacles = d.Obstacles.Count(o => o.Track == "player");
            // The teach flag must be set on level 1 and clear on the other nine.
            Assert.Equal(level == 1, d.Teach);
            if (level <= 2)
            {
                // The first two levels allow one gate per player group, with a word of 3 or 4
                // letters, and no obstacle on either track.
                Assert.All(groups, g => Assert.Single(g.Gates));
                Assert.All(groups, g => Assert.InRange(g.Gates[0].Word.Length, 3, 4));
                Assert.Empty(d.Obstacles);
            }
            else if (level <= 6)
            {
                // One group with two gates and one five-letter word somewhere in the level are
                // enough here; the other groups may be simpler.
                Assert.Contains(groups, g => g.Gates.Count >= 2);
                Assert.Contains(groups, g => g.Gates.Any(x => x.Word.Length == 5));
                Assert.True(playerObstacles > 0, $"level {level} has no obstacles");
            }
            else
            {
                // One of these five words on the player's track is enough. HEAVY is not among
                // them, so a level whose only hard word is HEAVY would fail.
                Assert.Contains(groups, g => g.Gates.Any(x => x.Word is "STRONG" or "FAST" or "HARD" or "GOAT" or "IRON"));
                // Some needed letters are guarded: an obstacle stands in their lane just before them.
                Assert.Contains(d.Obstacles, o => o.Track == "player" && d.Letters.Any(l => l.Track == "player" &&
                    l.X == o.X && l.Z - o.Z is > 0 and < 5 && groups.Any(g => g.Gates.Any(x => x.Word.Contains(l.Letter)))));
            }
            // Each level runs longer than the one before.
            if (level > 1)
            {
                // The comparison is strict, so two neighbouring levels with the same FinishZ fail.
                var before = LevelFile.Load(level - 1);
                Assert.True(d.FinishZ > before.FinishZ, $"level {level}'s run is not longer than level {level - 1}'s");
            }
        }
        // The first argument is the larger set: each word listed here must have turned up in some
        // level, while further words in the levels do no harm.
        Assert.Subset(words, new HashSet<string> { "ARM", "LEG", "BODY", "HEAD", "KICK", "PUNCH", "STRONG", "FAST", "HEAVY", "HARD", "GOAT", "IRON" });
    }

    static string Minimal(string letters = """{"track":"player","letter":"A","x":5,"z":20}""",
                          string playerGates = """{"word":"ARM","z":40}""",
                          string path = """{"z":4,"points":[-5]},{"z":210,"points":[-5]},{"z":215,"points":[-5]}""",
                          string extra = "") => $$"""
        {
          {{extra}}
          "finishZ": 200,
          "rival": { "path": [{{path}}] },
          "groups": [ { "track": "player", "gates": [{{playerGates}}] },
                      { "track": "rival", "gates": [ {"word":"LEG","z":40} ] } ],
          "letters": [{{letters}}]
        }
        """;

    /// <summary>
    /// The baseline for the refusal tests: if the unchanged minimal level did not load, a refusal
    /// elsewhere would prove nothing about the changed part.
    /// </summary>
    [Fact]
    public void MinimalLevel_Loads() => Assert.Single(LevelFile.Parse(Minimal(), "min.json").Letters);

    /// <summary>
    /// Each row breaks one rule and expects the place and the value in the message. The seven words
    /// of the long gate row have 31 letters, and the 6 spaces between them make 37, over the limit
    /// of 34. The refused sweeper swings 4 either way from x 5, so its centre runs from 1 to 9, and
    /// half its width of 1.6 takes it to 0.2 and 9.8. The pusher moves to one side only: 8 + 2.2
    /// gives 10.2.
    /// </summary>
    [Theory]
    [InlineData("letter", """{"track":"player","letter":"AB","x":5,"z":20}""", "letter 1 (z 20): name 'AB' must be exactly one letter")]
    [InlineData("letter", """{"track":"player","letter":"A","x":12,"z":20}""", "x 12 is off the player track")]
    [InlineData("gates", """{"word":"STRONG","z":40},{"word":"PUNCH","z":60},{"word":"HEAVY","z":80},{"word":"GOAT","z":100},{"word":"IRON","z":120},{"word":"BODY","z":140},{"word":"ARM","z":160}""", "has 37 characters (at most 34)")]
    [InlineData("gates", """{"word":"ARM","z":40,"display":"AR"}""", "gate 'ARM' (group 1, player): it has 2 letter transforms for a word of 3 letters")]
    [InlineData("path", """{"z":210,"points":[-5]}""", "rival.path: needs at least two nodes")]
    [InlineData("path", """{"z":4,"points":[]},{"z":210,"points":[-5]},{"z":215,"points":[-5]}""", "rival.path node 1: has no point")]
    [InlineData("letter", """{"track":"player","letter":"A","x":5,"z":40.5}""", "letter 1 (z 40.5): z 40.5 lies inside gate 'ARM'")]
    [InlineData("gates", """{"word":"ARM","z":40},{"word":"LEG","z":45}""", "gate 'LEG' (group 1, player): z 45 is 5 after the previous gate")]
    [InlineData("gates", """{"word":"ARM","z":195}""", "finishZ: the finish line at z 200 is not after the last player gate (z 195)")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"wall","x":8.5,"z":60,"width":3}]""", "obstacle 1 (z 60): x 8.5 with width 3 reaches off the player track")]
    [InlineData("extra", """ "obstacles":[{"track":"rival","kind":"post","x":-3,"z":40.5,"width":1}]""", "obstacle 1 (z 40.5): z 40.5 lies inside gate 'LEG'")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"sweeper","x":5,"z":60,"width":1.6,"amplitude":4,"period":3}]""", "obstacle 1 (z 60): its motion from x 1 to 9 with width 1.6 reaches off the player track")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"sweeper","x":5,"z":60,"width":1.6,"amplitude":0,"period":3}]""", "obstacle 1 (z 60): amplitude 0 must be above 0")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"sweeper","x":5,"z":60,"width":1.6,"amplitude":1,"period":1.4}]""", "obstacle 1 (z 60): period 1.4 must be between 1.5 and 6 s")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"sweeper","x":5,"z":60,"width":1.6,"amplitude":1,"period":6.1}]""", "period 6.1 must be between 1.5 and 6 s")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"sweeper","x":5,"z":60,"width":1.6,"amplitude":1,"period":3,"phase":1}]""", "phase 1 must be from 0 up to 1")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"pusher","x":8,"z":60,"width":1.4,"amplitude":2.2,"pushSide":1}]""", "its motion from x 8 to 10.2 with width 1.4 reaches off the player track")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"pusher","x":8,"z":60,"width":1.4,"amplitude":2.2,"pushSide":0}]""", "side 0 must be 1 or -1")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"post","x":5,"z":60,"width":1,"amplitude":1}]""", "a post does not move: amplitude 1 must be 0")]
    [InlineData("extra", """ "obstacles":[{"track":"player","kind":"swinger","x":5,"z":60,"width":1}]""", "kind 'swinger' is not wall, post, roller, sweeper or pusher")]
    [InlineData("extra", """ "props":[{"kind":"tree","x":3,"z":60}]""", "prop 1 (z 60): x 3 (reach 1.8) stands on the tracks")]
    [InlineData("extra", """ "props":[{"kind":"tree","x":0,"z":214}]""", "stands on the arena")]
    [InlineData("extra", """ "props":[{"kind":"ufo","x":20,"z":60}]""", "prop 1 (z 60): kind 'ufo' is not one of")]
    [InlineData("extra", """ "gun":{"x":9}""", "gun.x: 9 must put the gun on the arena")]
    [InlineData("extra", """ "theme":{"prop":"green"}""", "theme.prop: 'green' is not a #RRGGBB colour")]
    [InlineData("letter", """{"track":"player","letter":"A","x":5,"z":1e400}""", "the number 1e400 is too big")]
    [InlineData("letter", """{"track":"player","letter":"A","x":5,"z":20},{"track":"player","letter":"B","x":5.3,"z":20.3}""", "letter 2 (z 20.3): lies on letter 1 (less than 0.5 apart)")]
    public void BadLevel_StopsWithFileAndPlace(string what, string fragment, string expected)
    {
        // The first column names the part of the minimal level that the fragment replaces; the
        // other parts keep their valid defaults. An unknown name falls through to the path.
        string text = what switch
        {
            "letter" => Minimal(letters: fragment),
            "gates" => Minimal(playerGates: fragment),
            "extra" => Minimal(extra: fragment + ","),
            _ => Minimal(path: fragment),
        };
        var e = Assert.Throws<GameDataException>(() => LevelFile.Parse(text, "bad.json"));
        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The last row, with null, is the accepted case. The gap and force are written with the
    /// invariant culture, because a decimal comma on some machines would break the JSON. To add the
    /// arena, the text loses its closing brace and gets a new one after the arena object; this
    /// works because Minimal ends in a single brace, as TrimEnd would strip several.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 6000f, "arena.gap: 2.5 must be between 1 and 1.6")]
    [InlineData(0.8f, 6000f, "arena.gap: 0.8 must be between 1 and 1.6")]
    [InlineData(1.2f, 3f, "arena.atkForce: 3 must be between 1000 and 15000")]
    [InlineData(1.2f, 50000f, "arena.atkForce: 50000 must be between 1000 and 15000")]
    [InlineData(1.2f, 6000f, null)]
    public void ArenaWhereStrikesCannotReach_IsRefused(float gap, float atkForce, string? expected)
    {
        // Marks too far apart leave fists short of the opponent; a push too weak is soaked up by the muscles.
        var text = Minimal().TrimEnd().TrimEnd('}') + $$""", "arena": { "gap": {{gap.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "atkForce": {{atkForce.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }""";
        if (expected == null)
        {
            var d = LevelFile.Parse(text, "arena.json");
            // An accepted arena must also keep its values, not merely parse.
            Assert.Equal(gap, d.Arena.Gap);
            Assert.Equal(atkForce, d.Arena.AtkForce);
            return;
        }
        var e = Assert.Throws<GameDataException>(() => LevelFile.Parse(text, "arena.json"));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The counterpart to the refused hazards in BadLevel_StopsWithFileAndPlace. The first sweeper
    /// covers 5 - 3.6 - 0.8 = 0.6 to 9.4 with its width. The pusher with side -1 goes from 8.8 down
    /// to 1.2, which with half its width of 0.7 covers 0.5 to 9.5. Periods of 1.5 and 6 are
    /// themselves allowed.
    /// </summary>
    [Theory]
    [InlineData("""{"track":"player","kind":"sweeper","x":5,"z":60,"width":1.6,"amplitude":3.6,"period":1.5}""")]           // nearly both edges, quickest
    [InlineData("""{"track":"player","kind":"sweeper","x":5,"z":60,"width":1.6,"amplitude":1,"period":6,"phase":0.99}""")]   // slowest, last phase
    [InlineData("""{"track":"player","kind":"pusher","x":8.8,"z":60,"width":1.4,"amplitude":7.6,"pushSide":-1}""")]          // from one edge to the other
    public void MovingHazards_AtTheEdgesOfTheRules_AreAccepted(string obstacle)
    {
        var d = LevelFile.Parse(Minimal(extra: $""" "obstacles":[{obstacle}],"""), "ok.json");
        Assert.True(d.Obstacles[0].Amplitude > 0);
    }

    /// <summary>
    /// The second number counts both kinds together and is halved for each: 2 means one sweeper and
    /// one pusher, 0 means neither. The count takes in both tracks.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 2)]
    [InlineData(6, 2)]
    [InlineData(10, 2)]
    public void TheShippedLevels_HaveASweeperAndAPusher_FromLevelThreeOn(int level, int moving)
    {
        var d = LevelFile.Load(level);
        Assert.Equal(moving / 2, d.Obstacles.Count(o => o.Kind == "sweeper"));
        Assert.Equal(moving / 2, d.Obstacles.Count(o => o.Kind == "pusher"));
    }

    [Fact]
    public void GroupTextOfExactly34Characters_IsAccepted()
    {
        // "STRONG PUNCH HEAVY HEAVY IRON KICK": 34 characters with the spaces.
        var text = Minimal(playerGates: """{"word":"STRONG","z":40},{"word":"PUNCH","z":60},{"word":"HEAVY","z":80},{"word":"HEAVY","z":100},{"word":"IRON","z":120},{"word":"KICK","z":140}""");
        // The six words have 29 letters and the 5 spaces between them bring the group to 34, the
        // last length allowed.
        Assert.NotNull(LevelFile.Parse(text, "ok.json"));
    }

    // Every refusal names the file, the line and the JSON path, in the game's own words: the reader's messages used
    // to name .NET types and members, and a negative effect count said the list "must not be empty".
    [Theory]
    [InlineData(""" "player":{"health":null}""", "line 2, player.health: null where a value is needed")]
    [InlineData(""" "player":{"health":"strong"}""", "line 2, player.health: text where a number is needed")]
    [InlineData(""" "effects":{"good":1.5}""", "line 2, effects.good: a number where a whole number is needed")]
    [InlineData(""" "teach":3""", "line 2, teach: a number where true or false is needed")]
    [InlineData(""" "letters":{}""", "line 2, letters: an object where a list [ … ] is needed")]
    [InlineData(""" "arena":[1]""", "line 2, arena: a list where an object { … } is needed")]
    [InlineData(""" "arena":{"gapp":1.2}""", "line 2, arena.gapp: unknown key 'gapp'")]
    [InlineData(""" "effects":{"good":-1}""", "line 2, effects.good: -1 effects: the list of good-gate effects needs at least one")]
    [InlineData(""" "player":{"health":0}""", "line 2, player.health: 0 must be between 1 and 10000")]
    public void Refusal_NamesTheLineAndPath_InTheGamesOwnWords(string extra, string expected)
    {
        var e = Assert.Throws<GameDataException>(() => LevelFile.Parse(Minimal(extra: extra + ","), "words.json"));
        Assert.StartsWith("words.json: " + expected, e.Message);
        // Type and namespace names must not leak into a message meant for whoever writes the
        // level.
        Assert.DoesNotContain("System.", e.Message);
        Assert.DoesNotContain(".NET", e.Message);
        Assert.DoesNotContain("Wordbrawn.", e.Message);
    }

    // A meaning check points at the line of the value at fault, deep in a list.
    [Theory]
    [InlineData("letter", """{"track":"player","letter":"A","x":5,"z":20},~{"track":"player","letter":"AB","x":5,"z":30}""", "line 8, letters[1].letter: letter 2 (z 30): name 'AB'")]
    [InlineData("gates", """{"word":"ARM","z":40},~{"word":"LEG","z":45}""", "line 6, groups[0].gates[1].z: gate 'LEG' (group 1, player): z 45 is 5 after")]
    [InlineData("path", """{"z":4,"points":[-5]},~{"z":210,"points":[]},{"z":215,"points":[-5]}""", "line 5, rival.path[1].points: rival.path node 2: has no point")]
    public void MeaningCheck_NamesTheLineOfTheValue(string what, string fragment, string expected)
    {
        // "~" starts a new line of the file.
        fragment = fragment.Replace("~", "\n", StringComparison.Ordinal);
        // The line break pushes the second element one line below its list's usual place: letters
        // from 7 to 8, gates from 5 to 6, the path from 4 to 5. The JSON path counts from 0 while
        // the words after it count from 1, so letters[1] is letter 2.
        string text = what switch { "letter" => Minimal(letters: fragment), "gates" => Minimal(playerGates: fragment), _ => Minimal(path: fragment) };
        var e = Assert.Throws<GameDataException>(() => LevelFile.Parse(text, "deep.json"));
        Assert.StartsWith("deep.json: " + expected, e.Message);
    }

    [Fact]
    public void UnknownField_IsNamed()
    {
        // This text has no rival, groups or letters either, yet the message must name the misspelt
        // key.
        var e = Assert.Throws<GameDataException>(() => LevelFile.Parse("""{"finishZ":200,"finnish":3}""", "typo.json"));
        Assert.Contains("typo.json", e.Message);
        Assert.Contains("finnish", e.Message);
    }

    // Each limit from both sides: the last value accepted (null: no message), then the first refused.
    [Theory]
    [InlineData(""" "player":{"health":1}""", null)]
    [InlineData(""" "player":{"health":0}""", "player.health: 0 must be between 1 and 10000")]
    [InlineData(""" "player":{"health":10000}""", null)]
    [InlineData(""" "player":{"health":10001}""", "player.health: 10001 must be between 1 and 10000")]
    [InlineData("rival.\"health\":-5", "rival.health: -5 must be between")]
    [InlineData(""" "player":{"speedX":0}""", "player.speedX: 0 must be above 0")]
    [InlineData(""" "player":{"speedY":-1}""", "player.speedY: -1 must be above 0")]
    [InlineData("rival.\"speed\":0", "rival.speed: 0 must be above 0")]
    [InlineData(""" "gun":{"fireDelay":0}""", "gun.fireDelay: 0 must be above 0")]
    [InlineData(""" "gun":{"bulletForce":-14}""", "gun.bulletForce: -14 must be above 0")]
    [InlineData(""" "gun":{"bullets":-1}""", "gun.bullets: -1 must be above 0")]
    [InlineData(""" "gun":{"bullets":100}""", null)]
    [InlineData(""" "gun":{"bullets":101}""", "gun.bullets: 101 bullets a volley (at most 100)")]
    [InlineData(""" "gun":{"timeInBetween":0}""", "gun.timeInBetween: 0 must be above 0")]
    [InlineData(""" "effects":{"good":64}""", null)]
    [InlineData(""" "effects":{"good":65}""", "effects.good: 65 effects in the list (at most 64)")]
    [InlineData(""" "effects":{"confetti":2000000000}""", "effects.confetti: 2000000000 effects")]
    [InlineData(""" "theme":{"prop":"#GG0000"}""", "theme.prop: '#GG0000' is not a #RRGGBB colour")]
    [InlineData(""" "hitVolumes":[{"bone":"mixamorig:Head","damage":0}]""", "hitVolumes 'mixamorig:Head': damage 0 must be between 1 and 1000")]
    [InlineData(""" "arena":{"distance":100}""", null)]
    [InlineData(""" "arena":{"distance":101}""", "arena.distance: 101 must be between 6 and 100")]
    [InlineData(""" "finishZ":200""", "finishZ: the key is given twice")]
    [InlineData(""" "FINISHZ":200""", "finishZ: the key is given twice")]
    public void LevelValueOutsideItsRange_IsRefused(string extra, string? expected)
    {
        // "rival." rows go inside the rival's object, which the minimal level already has.
        var text = extra.StartsWith("rival.", StringComparison.Ordinal)
            ? Minimal().Replace("\"rival\": { ", "\"rival\": { " + extra["rival.".Length..] + ", ", StringComparison.Ordinal)
            : Minimal(extra: extra + ",");
        // A rival row such as rival."health":-5 has its prefix cut off and the rest put first
        // inside the rival's object. The rows that give finishZ again rely on Minimal's own
        // finishZ on the next line as the second one; FINISHZ counts as the same key.
        if (expected == null)
        {
            Assert.NotNull(LevelFile.Parse(text, "limits.json"));
            return;
        }
        var e = Assert.Throws<GameDataException>(() => LevelFile.Parse(text, "limits.json"));
        Assert.StartsWith("limits.json: ", e.Message);
        // Assert.True is given the message itself, so a failing row prints the full text that was
        // thrown.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }

    /// <summary>
    /// A and B are exactly 0.5 apart, which is allowed, as only less than 0.5 is refused. The
    /// refused pair in BadLevel_StopsWithFileAndPlace is 0.3 apart both ways, about 0.42 in all.
    /// </summary>
    [Fact]
    public void LettersJustFarEnoughApart_OrOnOtherTracks_AreAccepted() =>
        Assert.Equal(3, LevelFile.Parse(Minimal(letters: """{"track":"player","letter":"A","x":5,"z":20},{"track":"player","letter":"B","x":5.5,"z":20},{"track":"rival","letter":"C","x":-5,"z":20}"""), "ok.json").Letters.Count);

    // The benchmark's long levels may take a multiple of the limits; the game's own stay at one.
    [Theory]
    [InlineData(1, 5000, false)]
    [InlineData(1, 5001, true)]
    [InlineData(2, 10000, false)]
    [InlineData(2, 10001, true)]
    public void TrackLength_IsBounded(int scale, int finish, bool tooLong)
    {
        var text = Minimal().Replace("\"finishZ\": 200", $"\"finishZ\": {finish}", StringComparison.Ordinal);
        // The scale multiplies the limit of 5000, so with 2 a finish at 10000 passes the length
        // check and 10001 does not. It must be set before Parse runs.
        LevelFile.LimitScale = scale;
        try
        {
            // The minimal level's rival stops short of a far finish, which is refused next: the length itself passed.
            var e = Assert.Throws<GameDataException>(() => LevelFile.Parse(text, "long.json"));
            // Both outcomes throw, so the exception alone proves nothing; the wording tells them
            // apart. The rival's path ends at z 215, far short of these finishes, which explains
            // the second refusal.
            Assert.Equal(tooLong, e.Message.Contains($"finishZ: {finish} is too long a track (at most {5000 * scale})", StringComparison.Ordinal));
            if (!tooLong) Assert.Contains("rival.path", e.Message);
        }
        finally
        {
            // Set back even when an assertion fails, or later tests would run with doubled limits.
            LevelFile.LimitScale = 1;
        }
    }

    /// <summary>
    /// The letters fill rows of 15, from x 1.5 to 8.5, with 0.5 between neighbours and between
    /// rows, the smallest distance allowed. Letter index 16 has 16 % 15 = 1 and 16 / 15 = 1 in
    /// whole numbers, so it stands at x 2 and z 50.5. Were the spacing tighter, the rows would be
    /// refused for letters lying on each other and not for their count.
    /// </summary>
    [Theory]
    [InlineData(LevelFile.MaxLettersPerTrack, true)]
    [InlineData(LevelFile.MaxLettersPerTrack + 1, false)]
    public void LettersOnATrack_AreBounded(int count, bool accepted)
    {
        // A grid as dense as letters may stand, between the gate and the finish.
        var letters = string.Join(",", Enumerable.Range(0, count).Select(i =>
            $$"""{"track":"player","letter":"A","x":{{(1.5 + i % 15 * 0.5).ToString(System.Globalization.CultureInfo.InvariantCulture)}},"z":{{(50 + i / 15 * 0.5).ToString(System.Globalization.CultureInfo.InvariantCulture)}}}"""));
        var text = Minimal(letters: letters);
        if (accepted) { Assert.Equal(count, LevelFile.Parse(text, "many.json").Letters.Count); return; }
        var e = Assert.Throws<GameDataException>(() => LevelFile.Parse(text, "many.json"));
        Assert.Contains($"letters (player): {count} letters on the track (at most {LevelFile.MaxLettersPerTrack})", e.Message);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void FileSize_IsBounded_BeforeItIsParsed(int over, bool tooBig)
    {
        // The limit is in bytes, so the minimal text is measured as UTF-8 and then filled up with
        // spaces of one byte each. They follow the closing brace, where JSON allows blanks, so the
        // text at exactly the limit still parses.
        var core = Minimal();
        // Padding inside the JSON (spaces) brings the file to exactly the limit, or one byte past it.
        var text = core + new string(' ', LevelFile.MaxFileBytes - System.Text.Encoding.UTF8.GetByteCount(core) + over);
        if (!tooBig) { Assert.NotNull(LevelFile.Parse(text, "big.json")); return; }
        var e = Assert.Throws<GameDataException>(() => LevelFile.Parse(text, "big.json"));
        Assert.Contains($"a level file holds at most {LevelFile.MaxFileBytes} bytes", e.Message);
    }

    // An explicit null where a value is needed names the place; where a value may be absent, null means absent.
    [Theory]
    [InlineData("\"word\":\"ARM\",\"z\":40", "\"word\":null,\"z\":40", "line 5, groups[0].gates[0].word: null where a value is needed")]
    [InlineData("\"gates\": [{\"word\":\"ARM\",\"z\":40}]", "\"gates\": null", "line 5, groups[0].gates: null where")]
    [InlineData("\"letters\": [{\"track\":\"player\",\"letter\":\"A\",\"x\":5,\"z\":20}]", "\"letters\": null", "line 7, letters: null where")]
    [InlineData("\"points\":[-5]", "\"points\":null", "line 4, rival.path[0].points: null where")]
    [InlineData("\"finishZ\"", "\"player\": null, \"finishZ\"", "line 3, player: null where")]
    [InlineData("\"finishZ\"", "\"arena\": null, \"finishZ\"", "line 3, arena: null where")]
    [InlineData("\"finishZ\"", "\"effects\": null, \"finishZ\"", "line 3, effects: null where")]
    [InlineData("\"finishZ\"", "\"theme\": null, \"finishZ\"", "line 3, theme: null where")]
    [InlineData("\"letters\": [", "\"letters\": [null,", "letters item 1: is null")]
    [InlineData("\"gates\": [{\"word\":\"ARM\"", "\"gates\": [null,{\"word\":\"ARM\"", "group 1 gates item 1: is null")]
    [InlineData("\"path\": [", "\"path\": [null,", "rival.path item 1: is null")]
    [InlineData("\"groups\": [", "\"groups\": [null,", "groups item 1: is null")]
    [InlineData("\"finishZ\"", "\"props\": [null], \"finishZ\"", "props item 1: is null")]
    [InlineData("\"finishZ\"", "\"obstacles\": [null], \"finishZ\"", "obstacles item 1: is null")]
    [InlineData("\"finishZ\"", "\"hitVolumes\": [null], \"finishZ\"", "hitVolumes item 1: is null")]
    [InlineData("\"finishZ\"", "\"gun\": null, \"finishZ\"", null)]
    [InlineData("\"word\":\"ARM\"", "\"word\":\"ARM\",\"display\":null", null)]
    public void NullValue_IsRefusedWithItsPlace_UnlessTheFieldIsOptional(string find, string replace, string? expected)
    {
        var core = Minimal();
        // Only the first match is replaced, so the row for points changes the path's first node
        // and leaves the other two alone.
        int at = core.IndexOf(find, StringComparison.Ordinal);
        // Stops a row whose search text no longer occurs in Minimal with a clear message, before
        // the slicing below would fail on an index of -1.
        Assert.True(at >= 0, $"fixture: '{find}' not in the minimal level");
        var text = core[..at] + replace + core[(at + find.Length)..];
        // The rows with null as the expected text are the optional values, gun and a gate's
        // display: there an explicit null must load like a missing key.
        if (expected == null) { Assert.NotNull(LevelFile.Parse(text, "nulls.json")); return; }
        var e = Assert.Throws<GameDataException>(() => LevelFile.Parse(text, "nulls.json"));
        Assert.StartsWith("nulls.json: ", e.Message);
        // Contains is used because some rows give only the item's place, counted from 1, and not
        // the line that comes with a null field.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }
}
