using System.Numerics;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Desktop;

/// <summary>The pause menu's options page over a real session: each switch takes effect at once and is stored.</summary>
public sealed class OptionsPageTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-options-").FullName;
    readonly Host _host = new();
    GameSession _session = null!;
    PauseMenu _menu = null!;

    sealed class Host : IPauseMenuHost
    {
        public bool IsFullscreen => false;
        public int Resumes;
        public void Resume() => Resumes++;
        public void ToggleFullscreen() { }
        public void Quit() { }
    }

    public override void Dispose()
    {
        _session?.Dispose();   // the store's writer finishes before its folder goes
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    string SettingsPath => Path.Combine(_dir, "settings.json");

    void Start(string? settings = null)
    {
        if (settings != null) File.WriteAllText(SettingsPath, settings);
        _session = GameSession.Start(new Options { Headless = true, Frames = 100_000, SettingsPath = SettingsPath });
        for (int i = 0; i < 5; i++) _session.Step(Dt);
        _menu = new PauseMenu(_host);
        _menu.Open();
    }

    // The game's store writes in the background: what the file holds, once its writer has caught up.
    int Stored(string key) => System.Text.Json.JsonDocument.Parse(Written()).RootElement.GetProperty(key).GetInt32();

    string Written()
    {
        Settings.Flush();
        return File.ReadAllText(SettingsPath);
    }

    void GoTo(OptionItem item)
    {
        while (_menu.Options.SelectedItem != item) _menu.Press(MenuKey.Down);
    }

    [Fact]
    public void Options_ReduceMotion_TextSize_Language_TakeEffectAtOnce_AreStored_AndBackReturns()
    {
        Start();
        Assert.False(ReduceMotion.IsOn);   // off by default
        _menu.Choose(PauseItem.Options);
        Assert.True(_menu.OnOptionsPage);

        _menu.Press(MenuKey.Confirm);
        Assert.True(ReduceMotion.IsOn);
        Assert.Equal(1, Stored(StoredKeys.ReduceMotion.Name));
        _menu.Press(MenuKey.Left);
        Assert.False(ReduceMotion.IsOn);

        GoTo(OptionItem.TextSize);
        _menu.Press(MenuKey.Right);
        _menu.Press(MenuKey.Right);
        _menu.Press(MenuKey.Right);   // held at the largest
        Assert.Equal(1.5f, Canvas.TextScale);
        Assert.Equal(150, Stored(StoredKeys.TextSize.Name));
        _menu.Press(MenuKey.Confirm);   // a click goes round to the smallest
        Assert.Equal(100, TextSize.Percent);

        GoTo(OptionItem.Language);
        _menu.Press(MenuKey.Right);   // system (English here), then English, then German
        _menu.Press(MenuKey.Right);
        Assert.Equal("PAUSE", Texts.Get(TextId.Paused));
        Assert.Equal("DEUTSCH", OptionsPage.ValueOf(OptionItem.Language).ToUpperInvariant());
        Assert.Equal(2, Stored(StoredKeys.Language.Name));
        _session.Step(Dt);
        Assert.Equal("TON", LevelScene.Last!.Ui.SoundToggle.Caption);   // the level's own words follow

        _menu.Press(MenuKey.Back);
        Assert.False(_menu.OnOptionsPage);
        Assert.Equal(0, _host.Resumes);   // back to the main page, still paused
        var back = OptionsPage.EntryRect(Array.IndexOf(OptionsPage.Items, OptionItem.Back));
        _menu.Choose(PauseItem.Options);
        _menu.Click(new Vector2(back.X + 5, back.Y + 5));
        Assert.False(_menu.OnOptionsPage);
    }

    [Theory]
    [InlineData("{\"ReduceMotion\": 1, \"TextSize\": 125, \"language\": 2}", true, 125, "PAUSE")]
    [InlineData("{\"TextSize\": 130}", false, 100, "PAUSED")]   // not a step: the default
    public void TheStoredOptions_ComeBackAtTheNextStart(string settings, bool reduced, int size, string paused)
    {
        Start(settings);
        Assert.Equal(reduced, ReduceMotion.IsOn);
        Assert.Equal(size, TextSize.Percent);
        Assert.Equal(paused, Texts.Get(TextId.Paused));
    }
}
