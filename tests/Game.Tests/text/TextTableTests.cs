/*
 * Holds the text tables to their rules from three sides. Some tests read the tables directly and
 * compare each language with the TextId values, with the first table and with the font. Others
 * choose a language or an input device and check that lookups and a running interface follow. The
 * last searches the source code for words that bypass the tables. ShownTexts and IsLine connect
 * the first two sides: one collects what a scene holds, the other decides whether a text comes
 * from the table.
 */
using System.Text.RegularExpressions;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Text;

/// <summary>The text tables: whole in every language, the only source of what the player reads, and switched at once.</summary>
public sealed partial class TextTableTests : EngineFixture
{
    /// <summary>
    /// None is left out because it needs no text. Any other value added to TextId must get a line
    /// in each table, or the completeness test fails.
    /// </summary>
    static readonly TextId[] Lines = Enum.GetValues<TextId>().Where(id => id != TextId.None).ToArray();

    /// <summary>
    /// Matches {0} as well as {name}, but lower-case letters and digits only.
    /// </summary>
    [GeneratedRegex(@"\{[a-z0-9]+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void EveryLanguage_HasEveryLine_NoOther_NoneEmpty_WithTheSamePlaceholders()
    {
        var names = Lines.Select(id => id.ToString()).ToHashSet();
        for (int lang = 0; lang < Texts.Codes.Length; lang++)
        {
            var table = Texts.Table(lang);
            string code = Texts.Codes[lang];
            // Failures are collected as messages, so one run lists all the gaps of a language
            // instead of stopping at the first.
            Assert.Empty(names.Where(n => !table.ContainsKey(n)).Select(n => $"{code}: missing {n}"));
            Assert.Empty(table.Keys.Where(k => !names.Contains(k)).Select(k => $"{code}: {k} is no line of the game"));
            Assert.Empty(table.Where(kv => string.IsNullOrWhiteSpace(kv.Value)).Select(kv => $"{code}: {kv.Key} is empty"));
            foreach (var (name, line) in table)
            {
                // Indexing table 0 is sound here: the checks above ran on it in the first pass,
                // and have just shown that this table holds no unknown name. Sorting lets a
                // translation reorder its placeholders, but each must occur as often as in the
                // first table.
                var english = Placeholder().Matches(Texts.Table(0)[name]).Select(m => m.Value).Order();
                Assert.Equal(english, Placeholder().Matches(line).Select(m => m.Value).Order());
            }
        }
    }

    [Fact]
    public void EveryLine_UsesOnlyCharactersTheGamesFontDraws()
    {
        var font = Wordbrawn.Tests.Accessibility.FontWidths.Game;
        for (int lang = 0; lang < Texts.Codes.Length; lang++)
            foreach (var (name, line) in Texts.Table(lang))
            {
                // Checked char by char, and Distinct names a character once however often the line
                // uses it.
                var missing = line.Where(c => !font.Draws(c)).Distinct().ToArray();
                Assert.True(missing.Length == 0, $"{Texts.Codes[lang]}: {name} has characters the font cannot draw: {new string(missing)}");
            }
    }

    [Theory]
    [InlineData("de-DE", 1)]
    [InlineData("de_AT.UTF-8", 1)]
    [InlineData("en-GB", 0)]
    [InlineData("fr-FR", 0)]   // no table: the first language
    [InlineData("", 0)]
    public void TheSystemsLanguage_PicksItsTable_OrEnglish(string culture, int language) =>
        Assert.Equal(language, Texts.OfCulture(culture));

    /// <summary>
    /// Two numberings meet here. Choose and the store count from 1, with 0 for the system's
    /// language: 1 is English, 2 German. Use, Table and Current take the table's index: 0 is
    /// English, 1 German.
    /// </summary>
    [Fact]
    public void TheStoredChoice_OverridesTheSystem_AndZeroFollowsIt()
    {
        Texts.SystemCulture = "de-DE";
        Texts.Load();
        Assert.Equal("PAUSE", Texts.Get(TextId.Paused));
        Texts.Choose(1);   // English, whatever the system says
        Assert.Equal(1, Store.GetInt(StoredKeys.Language.Name));
        Assert.Equal("PAUSED", Texts.Get(TextId.Paused));
        Texts.Choose(0);
        Assert.Equal("PAUSE", Texts.Get(TextId.Paused));
        Store.SetInt(StoredKeys.Language.Name, 99);   // damaged: the system's language, not a crash
        Texts.Load();
        // An index, not a stored choice: 1 is the German table, picked from the de-DE set above.
        Assert.Equal(1, Texts.Current);
    }

    [Fact]
    public void AHint_NamesTheKeysInForce()
    {
        Texts.NameKeys("J", "L", "K");
        Assert.StartsWith("J L OR DRAG", Texts.Get(TextId.KeysHint));
        // The key names were given before the switch and must still fill the German line.
        Texts.Use(1);
        Assert.StartsWith("J L ODER ZIEHEN", Texts.Get(TextId.KeysHint));
    }

    /// <summary>
    /// Yields lazily while walking the live scene, so callers should copy the result before
    /// stepping on. Components other than labels, toggles and buttons are passed over.
    /// </summary>
    static IEnumerable<(string Where, string Text)> ShownTexts()
    {
        foreach (var o in Engine.AllObjects)
            foreach (var c in o.Components)
                switch (c)
                {
                    // The word guide shows the gates' words: level data, not the game's lines.
                    case Label l when o.Name != "WordGuide": yield return (o.Name, l.Text); break;
                    case Toggle t: yield return (o.Name, t.Caption); break;
                    case Button b: yield return (o.Name, b.Caption); break;
                }
    }

    /// <summary>
    /// Also matches an empty text, so blank labels and bare counters such as +3 count as holding no
    /// words.
    /// </summary>
    [GeneratedRegex(@"^[+\-]?[0-9]*$")]
    private static partial Regex Number();

    /// <summary>
    /// Tells whether a text is a table line, either word for word or with a number in place of {0}.
    /// Lines are read through Texts.Get, so the language must be in use before the call.
    /// </summary>
    static bool IsLine(string text, int language)
    {
        foreach (var id in Lines)
        {
            var line = Texts.Get(id);
            if (text == line) return true;
            int at = line.IndexOf("{0}", StringComparison.Ordinal);
            // For a line "LEVEL {0}" and the text "LEVEL 1", at is 6: the text starts with "LEVEL
            // ", the rest after {0} is empty, and the slice 6..7 gives "1", a number. The length
            // test demands at least one character in the gap; it also keeps start and end from
            // overlapping, which would make the slice invalid.
            if (at >= 0 && text.Length > line.Length - 3 && text.StartsWith(line[..at], StringComparison.Ordinal)
                && text.EndsWith(line[(at + 3)..], StringComparison.Ordinal)
                && Number().IsMatch(text[at..(text.Length - (line.Length - at - 3))])) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    public void EveryTextOfALevelsInterface_IsALineOfTheTable_InTheLanguageInUse(int level, int language)
    {
        Texts.Use(language);
        Store.SetInt("levelIndex", level);
        Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);
        StepFrames(5);
        var texts = ShownTexts().ToList();
        // Makes sure the interface was really collected; an empty list would pass the next check
        // unnoticed.
        Assert.Contains(texts, t => t.Where == "TapToStart");
        Assert.Empty(texts.Where(t => !Number().IsMatch(t.Text) && !IsLine(t.Text, language)).Select(t => $"{t.Where}: \"{t.Text}\""));
        // And the lines that come and go with play.
        Assert.True(IsLine(FightController.ReadyText, language) && IsLine(FightController.FightText, language));
        Assert.True(IsLine(WordRules.PraiseOf("KICK")!, language));
    }

    [Fact]
    public void ALanguageChosenDuringALevel_RewordsItsInterfaceAtOnce()
    {
        Store.SetInt("levelIndex", 1);
        Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);
        StepFrames(5);
        // Fetched once and used again after the switch: the same controls must change their words,
        // without the level being rebuilt.
        var ui = LevelScene.Last!.Ui;
        Assert.Equal("NEXT", ui.NextButton.Caption);
        Texts.Choose(2);
        StepFrames(1);
        Assert.Equal("WEITER", ui.NextButton.Caption);   // on a hidden screen too
        Assert.Equal("TON", ui.SoundToggle.Caption);
        Assert.Equal("LEVEL 1", ui.LevelLabel.Text);
    }

    [Fact]
    public void ADeviceHint_FollowsTheDeviceUsedLast_AndRewritesNothingWhileItStays()
    {
        Label label = null!;
        BootScene(() =>
        {
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<WordingPass>();
            label = new SceneObject("Hint", c.Transform).AddComponent<Label>();
            var w = label.SceneObject.AddComponent<Wording>();
            (w.target, w.text, w.keysText, w.padText) = (label, TextId.DragHint, TextId.KeysHint, TextId.PadHint);
        });
        StepFrames(1);
        Assert.Equal(Texts.Get(TextId.DragHint), label.Text);
        // The text alone could not show a rewrite with the same words, so the version is compared
        // over idle frames.
        int version = label.TextVersion;
        StepFrames(3);
        Assert.Equal(version, label.TextVersion);
        Pointer.Device = InputDevice.Keys;
        StepFrames(1);
        Assert.Equal(Texts.Get(TextId.KeysHint), label.Text);
        Pointer.Device = InputDevice.Pad;
        StepFrames(1);
        Assert.Equal(Texts.Get(TextId.PadHint), label.Text);
        // Going back to the pointer shows that the choice follows the device both ways and does
        // not stick.
        Pointer.Device = InputDevice.Pointer;
        StepFrames(1);
        Assert.Equal(Texts.Get(TextId.DragHint), label.Text);
    }

    // Words written into the code where the player reads them: a caption, a label's text, a string the menu draws.
    [GeneratedRegex(@"(Draw(String|Fitted|Wrapped)\(|\.Text = |Caption = |Say\(|Show\(|AddLabel\([^,]+, [^,]+, )\$?""[^""]*[A-Za-z]{2}")]
    private static partial Regex WordInCode();

    /// <summary>
    /// Searches source text line by line for a quoted literal right after a drawing call or a
    /// caption assignment. Two letters in a row make it a word: .Text = "OK" is reported, .Text =
    /// "x2" is not.
    /// </summary>
    [Fact]
    public void NoPlayerFacingWordIsWrittenInTheCode()
    {
        // Climbs five folders from the test's output, past framework, configuration, bin, project
        // and tests, to the repository root. Another output layout would break the path, and a
        // missing folder makes the enumeration throw instead of finding nothing.
        string root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
        var found = new List<string>();
        foreach (var dir in new[] { "game", "desktop" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            {
                // The gallery is a developer's test scene, not shown to players.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains("Gallery") || file.Contains($"gallery{Path.DirectorySeparatorChar}")) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (WordInCode().IsMatch(lines[i])) found.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
            }
        Assert.Empty(found);
    }
}
