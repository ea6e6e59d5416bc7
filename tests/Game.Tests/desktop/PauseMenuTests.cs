/*
 * Drives the pause menu over a headless session and checks what its choices do to the scene, the
 * sound, the stored settings and the host. A test calls Start first, which creates both the
 * session and the menu. Input then goes to the menu directly, or through Key and Pad, which send
 * it through the window's key map or the gamepad reader. A choice that loads a scene is checked
 * only after Frames has stepped the session. Results are read from static state such as Engine,
 * Settings and Services, and from the counters of the fake host.
 */
using System.Numerics;
using Raylib_cs;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Desktop;

/// <summary>The pause menu over a real game session, driven by keys and by a scripted gamepad as the window drives it.</summary>
public sealed class PauseMenuTests : EngineFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own folder and finds no
    /// settings file unless Start writes one.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-menu-").FullName;
    readonly Host _host = new();
    /// <summary>
    /// One reader for the whole test: it reports a press by comparing a state with the one before,
    /// so it must see them in order.
    /// </summary>
    readonly GamepadInput _pad = new();
    GameSession _session = null!;
    PauseMenu _menu = null!;

    /// <summary>
    /// Counts the calls instead of acting on them. Resume leaves the menu as it is, so a test can
    /// go on pressing keys after a choice that resumes.
    /// </summary>
    sealed class Host : IPauseMenuHost
    {
        public bool IsFullscreen { get; set; }
        public int Resumes, Quits;
        public void Resume() => Resumes++;
        public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;
        public void Quit() => Quits++;
    }

    public override void Dispose()
    {
        // Null when the session failed to start; the folder must still be removed then.
        _session?.Dispose();   // the store's writer finishes before its folder goes
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    string SettingsPath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// The settings must be on disk before the session starts, as it reads them then. With null
    /// there is no file and the defaults apply.
    /// </summary>
    void Start(string? settings = null, int frames = 5)
    {
        if (settings != null) File.WriteAllText(SettingsPath, settings);
        _session = GameSession.Start(new Options { Headless = true, Frames = 100_000, SettingsPath = SettingsPath });
        for (int i = 0; i < frames; i++) _session.Step(Dt);
        _menu = new PauseMenu(_host);
        _menu.Open();
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _session.Step(Dt);
    }

    // The two drivers: a key press as the window maps it, and one frame of the pad pressed then one released.
    void Key(KeyboardKey key) => _menu.Press(DesktopWindow.MenuKeyOf(key, alt: false));

    /// <summary>
    /// The menu key has to be read between the two states. The second one, centred and with nothing
    /// held, lets the same button count as a new press in the next call.
    /// </summary>
    void Pad(PadButtons held = PadButtons.None, float x = 0, float y = 0)
    {
        _pad.Apply(new PadState(true, x, y, held));
        if (_pad.MenuKey != MenuKey.None) _menu.Press(_pad.MenuKey);
        _pad.Apply(new PadState(true, 0, 0, PadButtons.None));
    }

    /// <summary>
    /// Goes down only and relies on the list wrapping round to reach entries above the current one.
    /// An item the menu never selects would keep this looping for ever.
    /// </summary>
    void Go(Action<MenuKey> press, PauseItem item)
    {
        while (_menu.SelectedItem != item) press(MenuKey.Down);
    }

    public static TheoryData<string> Drivers() => new() { "keys", "pad" };

    /// <summary>
    /// Turns a menu key into the physical key or button for it, so that the mapping back to a
    /// MenuKey is tested too: Confirm becomes Enter or A and must arrive as Confirm. Keys not
    /// listed, such as Back, become Escape or B.
    /// </summary>
    Action<MenuKey> Driver(string name) => name == "keys"
        ? k => Key(k switch
        {
            MenuKey.Up => KeyboardKey.Up,
            MenuKey.Down => KeyboardKey.Down,
            MenuKey.Left => KeyboardKey.Left,
            MenuKey.Right => KeyboardKey.Right,
            MenuKey.Confirm => KeyboardKey.Enter,
            _ => KeyboardKey.Escape,
        })
        : k => Pad(k switch
        {
            MenuKey.Up => PadButtons.Up,
            MenuKey.Down => PadButtons.Down,
            MenuKey.Left => PadButtons.Left,
            MenuKey.Right => PadButtons.Right,
            MenuKey.Confirm => PadButtons.A,
            _ => PadButtons.B,
        });

    [Fact]
    public void Navigating_Ticks_Choosing_Clicks_AndASoundLevelStep_PlaysItsPreviewAtTheNewLevel()
    {
        Start();
        var audio = (RecordingAudio)Services.Audio;
        int Count(Sfx s) => audio.CountOf(GameAudio.Id(s));
        // Taken after the menu has opened, so the checks below count only what the presses add.
        int ticks = Count(Sfx.Tap), clicks = Count(Sfx.Click), previews = Count(Sfx.Pickup);

        Key(KeyboardKey.Down);
        Assert.Equal(ticks + 1, Count(Sfx.Tap));
        Go(k => _menu.Press(k), PauseItem.Sound);
        Key(KeyboardKey.Left);
        Assert.Equal(previews + 1, Count(Sfx.Pickup));
        Assert.Equal(clicks, Count(Sfx.Click));                  // the preview alone, no click over it
        Assert.Equal(AudioSettings.DefaultSound - 1, Services.AudioSettings.Sound);
        Go(k => _menu.Press(k), PauseItem.Vibe);
        Key(KeyboardKey.Enter);
        Assert.Equal(clicks + 1, Count(Sfx.Click));
    }

    /// <summary>
    /// One long walk in which each step starts from the state the last one left. The resume count
    /// runs through it: 1 from Resume, 2 from Restart, 3 from choosing a level, 4 from Back at the
    /// end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drivers))]
    public void EveryEntry_DoesItsThing_WithoutStoringWhatTheLevelWouldNot(string driver)
    {
        Start("{\"levelIndex\": 3, \"maxLevel\": 5}");
        var press = Driver(driver);
        Assert.Equal(3, Engine.ActiveSceneIndex);

        press(MenuKey.Up);   // from the top round to the bottom
        Assert.Equal(PauseItem.Quit, _menu.SelectedItem);
        press(MenuKey.Down);
        Assert.Equal(PauseItem.Resume, _menu.SelectedItem);
        press(MenuKey.Confirm);
        Assert.Equal(1, _host.Resumes);

        // A restart keeps the scene index at 3, so only a new LevelManager instance shows that the
        // level was really loaded again.
        var levelBefore = LevelManager.Instance;
        Go(press, PauseItem.Restart);
        press(MenuKey.Confirm);
        Frames(2);
        Assert.Equal(3, Engine.ActiveSceneIndex);
        Assert.NotSame(levelBefore, LevelManager.Instance);
        Assert.Equal(3, Settings.GetInt("levelIndex"));
        Assert.Equal(2, _host.Resumes);

        Go(press, PauseItem.Levels);
        press(MenuKey.Confirm);
        Assert.True(_menu.OnLevelsPage);
        Assert.Equal(3, _menu.SelectedLevel);
        // Two presses go from 3 to 5; the other six must leave the selection there.
        for (int i = 0; i < 8; i++) press(MenuKey.Right);
        Assert.Equal(5, _menu.SelectedLevel);   // 6 and on are locked: never selected
        press(MenuKey.Down);
        Assert.Equal(0, _menu.SelectedLevel);   // Back, under the tiles
        // Up from Back returns to the tile that was left, not to the first one.
        press(MenuKey.Up);
        Assert.Equal(5, _menu.SelectedLevel);
        // Steps from 5 to 4, so a level below the highest one reached is loaded; the check on
        // "maxLevel" shows that this does not lower it.
        press(MenuKey.Left);
        press(MenuKey.Confirm);
        Frames(2);
        Assert.False(_menu.OnLevelsPage);
        Assert.Equal(4, Engine.ActiveSceneIndex);
        Assert.Equal(4, Settings.GetInt("levelIndex"));   // as the next level's button stores it
        Assert.Equal(5, Settings.GetInt("maxLevel"));

        Go(press, PauseItem.Sound);
        for (int i = 0; i < 3; i++) press(MenuKey.Left);
        Assert.Equal(5, Settings.GetInt("Sound"));    // from the default, 8
        Assert.Equal(5, Services.AudioSettings.Sound);   // heard at once
        // Six steps up from 5 would make 11; the level stops at 10.
        for (int i = 0; i < 6; i++) press(MenuKey.Right);
        Assert.Equal(10, Settings.GetInt("Sound"));   // held at the top
        Go(press, PauseItem.Music);
        for (int i = 0; i < 12; i++) press(MenuKey.Left);
        Assert.Equal(0, Settings.GetInt("Music"));    // held at off
        // On a sound level, Confirm steps up by one, here from 0 to 1.
        press(MenuKey.Confirm);
        Assert.Equal(1, Settings.GetInt("Music"));

        Go(press, PauseItem.Vibe);
        press(MenuKey.Confirm);
        Assert.False(Vibrator.IsHapticOn);
        Assert.False(LevelManager.Instance!.hapticToggle.IsOn);
        // "Haptic" is stored the other way round: 1 means off and 0 means on. The level's own
        // toggle has to follow the menu as well.
        Assert.Equal(1, Settings.GetInt("Haptic"));
        press(MenuKey.Right);
        Assert.True(Vibrator.IsHapticOn);
        Assert.Equal(0, Settings.GetInt("Haptic"));

        Go(press, PauseItem.HoldToTap);
        Assert.False(_menu.IsOn(PauseItem.HoldToTap));   // off by default
        press(MenuKey.Confirm);
        // Stored straight, unlike "Haptic": 1 means on.
        Assert.Equal(1, Settings.GetInt("HoldToTap"));

        Go(press, PauseItem.FullScreen);
        press(MenuKey.Confirm);
        Assert.True(_host.IsFullscreen);

        Go(press, PauseItem.Quit);
        press(MenuKey.Confirm);
        Assert.Equal(1, _host.Quits);
        press(MenuKey.Back);
        Assert.Equal(4, _host.Resumes);
        // Nothing but the menu's own keys and the lifecycle's "levelIndex" reached the file.
        Settings.Flush();   // the game's store writes in the background
        // Ordinal order puts capitals before small letters, which is why "levelIndex" and
        // "maxLevel" come last in the expected list. Full screen adds no key.
        var keys = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsPath)).RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal);
        Assert.Equal(["Haptic", "HoldToTap", "Music", "Sound", "levelIndex", "maxLevel"], keys);
    }

    [Fact]
    public void TheMenu_OpensOnItsMainPage_FirstEntry_HoweverItWasLeft()
    {
        Start();
        Go(_menu.Press, PauseItem.Levels);
        _menu.Press(MenuKey.Confirm);
        Assert.True(_menu.OnLevelsPage);
        // Left from the levels page (a click beside the menu, or the focus coming back), then paused again.
        _host.Resume();
        // The host's Resume only counts, so the menu is still on its levels page here and Open
        // itself has to reset it.
        _menu.Open();
        Assert.False(_menu.OnLevelsPage);
        Assert.Equal(PauseItem.Resume, _menu.SelectedItem);
        Go(_menu.Press, PauseItem.Quit);
        // Opened again with no resume in between: the selection goes back to the first entry all
        // the same.
        _menu.Open();
        Assert.Equal(PauseItem.Resume, _menu.SelectedItem);
    }

    [Fact]
    public void GhostSwitch_IsOnByDefault_AndWardrobe_LeavesTheLevelForTheWardrobe_WhoseBackComesBack()
    {
        Start("{\"levelIndex\": 3}");
        var press = Driver("keys");
        Go(press, PauseItem.Ghost);
        // The settings written above have no "Ghost" key, so this is the default.
        Assert.True(_menu.IsOn(PauseItem.Ghost));
        press(MenuKey.Confirm);
        Assert.Equal(0, Settings.GetInt("Ghost"));
        Assert.False(GhostRun.IsOn);
        press(MenuKey.Right);
        Assert.True(GhostRun.IsOn);

        Go(press, PauseItem.Wardrobe);
        press(MenuKey.Confirm);
        Frames(2);
        Assert.Equal(GameScenes.Wardrobe, Engine.ActiveSceneIndex);
        Assert.Equal(1, _host.Resumes);
        // No level is on in the wardrobe: the level entries do nothing there.
        _menu.Choose(PauseItem.Restart);
        _menu.Choose(PauseItem.Wardrobe);
        Frames(2);
        Assert.Equal(GameScenes.Wardrobe, Engine.ActiveSceneIndex);
        // Still 1 from entering the wardrobe: an entry that does nothing must not resume the game
        // either.
        Assert.Equal(1, _host.Resumes);

        Engine.Find("Interface")!.GetComponent<WardrobeScreen>()!.Back();
        Frames(2);
        Assert.Equal(3, Engine.ActiveSceneIndex);
    }

    [Fact]
    public void LevelsPage_NeverOffersALevelNotReached()
    {
        Start("{\"levelIndex\": 2, \"maxLevel\": 2}");
        _menu.Choose(PauseItem.Levels);
        var seen = new HashSet<int>();
        // Every way round the page, and the mouse over every tile.
        foreach (var k in new[] { MenuKey.Right, MenuKey.Right, MenuKey.Right, MenuKey.Down, MenuKey.Down, MenuKey.Up, MenuKey.Up, MenuKey.Left, MenuKey.Left, MenuKey.Up })
        {
            _menu.Press(k);
            // SelectedLevel is 0 while Back is selected, so 0 belongs to the allowed set below.
            seen.Add(_menu.SelectedLevel);
        }
        for (int n = 1; n <= 10; n++)
        {
            var r = PauseMenu.LevelRect(n);
            _menu.Hover(new Vector2(r.X + r.W / 2, r.Y + r.H / 2));
            seen.Add(_menu.SelectedLevel);
        }
        // Subset takes the allowed set first: whatever was seen must lie in it, but not every
        // allowed value has to turn up.
        Assert.Subset(new HashSet<int> { 0, 1, 2 }, seen);
        // A click on a locked tile loads nothing.
        var locked = PauseMenu.LevelRect(7);
        _menu.Click(new Vector2(locked.X + 5, locked.Y + 5));
        // Asks for a locked level directly, past the selection and the mouse, so the refusal must
        // lie in ChooseLevel too.
        _menu.ChooseLevel(10);
        Frames(2);
        Assert.Equal(2, Engine.ActiveSceneIndex);
        Assert.True(_menu.OnLevelsPage);
        Assert.Equal(0, _host.Resumes);
        // The same kind of click on a level already reached does load it, which shows that the
        // click above was refused for the lock and did not just miss.
        var one = PauseMenu.LevelRect(1);
        _menu.Click(new Vector2(one.X + 5, one.Y + 5));
        Frames(2);
        Assert.Equal(1, Engine.ActiveSceneIndex);
    }

    [Fact]
    public void Mouse_ChoosesTheEntryUnderIt_AndTheLayoutStaysInsideTheGameArea()
    {
        Start();
        for (int i = 0; i < PauseMenu.Items.Length; i++)
        {
            var r = PauseMenu.EntryRect(i);
            Assert.True(r.X >= PauseMenu.Panel.X && r.Y >= PauseMenu.Panel.Y && r.X + r.W <= PauseMenu.Panel.X + PauseMenu.Panel.W
                && r.Y + r.H <= PauseMenu.Panel.Y + PauseMenu.Panel.H, $"entry {i} leaves the panel");
            // Hit testing must agree with the layout: one pixel inside the corner finds the entry,
            // while half a gap above it or one pixel to its left finds none (-1).
            Assert.Equal(i, PauseMenu.EntryAt(new Vector2(r.X + 1, r.Y + 1)));
            Assert.Equal(-1, PauseMenu.EntryAt(new Vector2(r.X + 1, r.Y - PauseMenu.EntryGap / 2)));   // the gap above it
            Assert.Equal(-1, PauseMenu.EntryAt(new Vector2(r.X - 1, r.Y + 1)));
        }
        Assert.True(PauseMenu.Panel.Y + PauseMenu.Panel.H <= Canvas.Height && PauseMenu.Panel.X + PauseMenu.Panel.W <= Canvas.Width);
        // EntryRect goes by position in Items, so the index is looked up and the test survives a
        // new order of entries.
        var quit = PauseMenu.EntryRect(Array.IndexOf(PauseMenu.Items, PauseItem.Quit));
        _menu.Hover(new Vector2(quit.X + 10, quit.Y + 10));
        Assert.Equal(PauseItem.Quit, _menu.SelectedItem);
        _menu.Click(new Vector2(quit.X + 10, quit.Y + 10));
        Assert.Equal(1, _host.Quits);
    }

    /// <summary>
    /// Feeds the reader state by state without the menu. A push to 0.9 gives one step, and the
    /// stick must come back near the centre before the next: 0.5 is not near enough, 0.1 is.
    /// </summary>
    [Fact]
    public void Pad_StickFlicksStepOnce_AndAltEnterIsNoChoice()
    {
        Start();
        _pad.Apply(new PadState(true, 0, 0.9f, PadButtons.None));
        Assert.Equal(MenuKey.Down, _pad.MenuKey);
        _pad.Apply(new PadState(true, 0, 0.9f, PadButtons.None));
        Assert.Equal(MenuKey.None, _pad.MenuKey);     // held over: no second step
        _pad.Apply(new PadState(true, 0, 0.5f, PadButtons.None));
        Assert.Equal(MenuKey.None, _pad.MenuKey);     // easing back, not yet centred
        _pad.Apply(new PadState(true, 0, 0.95f, PadButtons.None));
        Assert.Equal(MenuKey.None, _pad.MenuKey);
        _pad.Apply(new PadState(true, 0, 0.1f, PadButtons.None));
        _pad.Apply(new PadState(true, 0, 0.9f, PadButtons.None));
        Assert.Equal(MenuKey.Down, _pad.MenuKey);     // centred in between: a new step
        _pad.Apply(new PadState(true, 0, 0, PadButtons.Start));
        Assert.True(_pad.StartPressed);
        // Start held for a second frame is no new press.
        _pad.Apply(new PadState(true, 0, 0, PadButtons.Start));
        Assert.False(_pad.StartPressed);
        _pad.Apply(new PadState(false, 0, 0, PadButtons.A));
        Assert.False(_pad.TapPressed);                // a pad that went away presses nothing

        Assert.Equal(MenuKey.None, DesktopWindow.MenuKeyOf(KeyboardKey.Enter, alt: true));
        Assert.Equal(MenuKey.Confirm, DesktopWindow.MenuKeyOf(KeyboardKey.Enter, alt: false));
    }
}
