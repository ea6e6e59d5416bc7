/*
 * Exercises key and pad bindings at each level: KeyBindings itself, the ControlsPage that edits
 * it, the GamepadInput and DesktopPointer that read it, and the pause menu that leads to the page.
 * Bindings live in the settings store, so many tests call KeyBindings.Load a second time to prove
 * that a change was written and not just held in memory. The last test plays a scripted game with
 * rebound keys and replays it under the default ones.
 */
using System.Numerics;
using Raylib_cs;
using Wordbrawn.Desktop;
using Wordbrawn.Platform;
using Wordbrawn.Tests.Program;

namespace Wordbrawn.Tests.Desktop;

/// <summary>Keys of one's own: bound on the controls page, refused on a clash, stored, reset, and played back.</summary>
public sealed class ControlsTests : EngineFixture
{
    /// <summary>
    /// Each test instance gets its own folder for the settings and replay files, removed again in
    /// Dispose.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-controls-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    /// <summary>A keyboard whose held keys a test sets frame by frame.</summary>
    sealed class Keys : IKeyboard
    {
        /// <summary>
        /// Held is what is down now; Pressed is the part of it that was not down in the frame
        /// before.
        /// </summary>
        public readonly HashSet<KeyboardKey> Held = new(), Pressed = new();
        public bool IsDown(KeyboardKey key) => Held.Contains(key);
        public bool IsPressed(KeyboardKey key) => Pressed.Contains(key);

        public void Hold(params KeyboardKey[] keys)
        {
            // Pressed must be worked out while Held still has the previous frame; clearing Held
            // first would make each held key look new. Hold(L) twice gives Pressed = {L}, then an
            // empty set.
            Pressed.Clear();
            foreach (var k in keys) if (!Held.Contains(k)) Pressed.Add(k);
            Held.Clear();
            Held.UnionWith(keys);
        }
    }

    /// <summary>
    /// The control's number is the index into ControlKeys, so the enum and that array must keep the
    /// same order.
    /// </summary>
    int StoredKey(Control c) => Store.GetInt(StoredKeys.ControlKeys[(int)c].Name);

    [Fact]
    public void AKeyChosenOnThePage_ReplacesTheControlsKeys_IsStored_AndTheHintNamesIt()
    {
        var page = new ControlsPage { Bindings = KeyBindings.Load() };
        page.Open();
        page.Press(MenuKey.Confirm);   // steer left, keyboard
        Assert.True(page.Listening);
        Assert.Contains(Texts.Get(TextId.SteerLeft), page.Message);
        page.TakeKey(KeyboardKey.J);
        Assert.False(page.Listening);
        Assert.Equal("", page.Message);
        Assert.Equal((int)KeyboardKey.J, StoredKey(Control.SteerLeft));
        var again = KeyBindings.Load();
        // One chosen key replaces the whole default pair of Left and A; it is not added to it.
        Assert.Equal([KeyboardKey.J], again.KeysOf(Control.SteerLeft).ToArray());
        var keys = new Keys();
        keys.Hold(KeyboardKey.A);
        Assert.False(again.IsDown(Control.SteerLeft, keys));   // A steers no more
        Assert.StartsWith("J →", Texts.Get(TextId.KeysHint));

        // The pad's column listens for a button, and Esc cancels without binding.
        page.Press(MenuKey.Right);
        page.Press(MenuKey.Confirm);
        // This row belongs to steer left, where Esc cancels; on the row of Pause it would be
        // bound.
        page.TakeKey(KeyboardKey.Escape);
        Assert.False(page.Listening);
        page.Press(MenuKey.Confirm);
        page.TakeButton(PadButtons.X);
        Assert.Equal(PadButtons.X, KeyBindings.Load().PadOf(Control.SteerLeft));
    }

    [Theory]
    [InlineData(Control.SteerLeft, KeyboardKey.D, "D IS ALREADY STEER RIGHT")]      // another control's second key
    [InlineData(Control.Tap, KeyboardKey.Escape, "ESC IS ALREADY PAUSE")]
    [InlineData(Control.Mute, KeyboardKey.LeftAlt, "LEFTALT CANNOT BE USED")]       // Alt+Enter is the window's
    [InlineData(Control.Mute, KeyboardKey.RightControl, "RIGHTCONTROL CANNOT BE USED")]
    public void AKeyInUse_OrAModifier_IsRefusedWithAMessage_AndNothingChanges(Control control, KeyboardKey key, string said)
    {
        var b = KeyBindings.Load();
        var before = b.KeysOf(control).ToArray();
        // Bind returns null when it succeeds and the message to show when it refuses.
        Assert.Equal(said, b.Bind(control, key));
        Assert.Equal(before, b.KeysOf(control).ToArray());
        // A refusal leaves no entry behind, so the control stays on its default.
        Assert.False(Store.HasKey(StoredKeys.ControlKeys[(int)control].Name));
        // Its own key again is no clash.
        Assert.Null(b.Bind(control, before[0]));
    }

    [Fact]
    public void APadButtonInUse_IsRefused_AndEscBindsOnPausesRow()
    {
        var page = new ControlsPage { Bindings = KeyBindings.Load() };
        page.Open();
        // Choose takes the row, then the column (0 keyboard, 1 pad), and starts listening at once.
        page.Choose((int)Control.Mute, 1);
        page.TakeButton(PadButtons.A);   // the tap's
        Assert.Equal("A IS ALREADY TAP", page.Message);
        Assert.Equal(PadButtons.None, page.Bindings.PadOf(Control.Mute));
        page.Choose((int)Control.Pause, 0);
        page.TakeKey(KeyboardKey.P);
        // P was chosen first so that Esc has to replace it, which shows a real binding.
        page.Choose((int)Control.Pause, 0);
        page.TakeKey(KeyboardKey.Escape);   // on Pause's row Esc is a key like any other
        Assert.Equal([KeyboardKey.Escape], page.Bindings.KeysOf(Control.Pause).ToArray());
    }

    [Fact]
    public void ReboundPadButtons_SteerTapAndPause_AndTheOldOnesDoNothing()
    {
        var b = KeyBindings.Load();
        Assert.Null(b.BindPad(Control.Tap, PadButtons.X));
        Assert.Null(b.BindPad(Control.SteerLeft, PadButtons.LB));
        Assert.Null(b.BindPad(Control.Pause, PadButtons.Select));
        Assert.Null(b.BindPad(Control.Mute, PadButtons.Y));
        // Reads the bindings back from the store, so the pad works from what was saved and not
        // from b.
        var pad = new GamepadInput { Bindings = KeyBindings.Load() };
        pad.Apply(new PadState(true, 0, 0, PadButtons.A));
        Assert.False(pad.TapPressed);
        Assert.Equal(MenuKey.Confirm, pad.MenuKey);   // the menu keeps its own buttons
        // Each Apply is one frame: X and LB were up in the last one, so both count as newly
        // pressed.
        pad.Apply(new PadState(true, 0, 0, PadButtons.X | PadButtons.LB));
        Assert.True(pad.TapPressed && pad.TapHeld);
        Assert.Equal(-1, pad.Steer);
        Assert.Equal(PadButtons.X, pad.Pressed);      // the lowest new button, as the page would bind it
        pad.Apply(new PadState(true, 0, 0, PadButtons.Left | PadButtons.Start));
        Assert.Equal(0, pad.Steer);                   // the d-pad's left steers no more
        Assert.False(pad.StartPressed);
        pad.Apply(new PadState(true, 0, 0, PadButtons.Select | PadButtons.Y));
        Assert.True(pad.StartPressed && pad.MutePressed);
    }

    [Fact]
    public void Reset_BringsBackTheGamesKeys_InOneWrite()
    {
        var b = KeyBindings.Load();
        b.Bind(Control.SteerLeft, KeyboardKey.J);
        b.Bind(Control.Mute, KeyboardKey.U);
        b.BindPad(Control.Mute, PadButtons.Y);
        // Counted after the three bindings above, so that the difference is the reset's alone.
        int writes = Store.Writes;
        var page = new ControlsPage { Bindings = b };
        // The reset row acts on being chosen and does not listen for a key.
        page.Choose(ControlsPage.ResetRow, 0);
        Assert.Equal(writes + 1, Store.Writes);
        // The page edits the object it was given, so b shows the defaults without being loaded
        // again.
        Assert.Equal([KeyboardKey.Left, KeyboardKey.A], b.KeysOf(Control.SteerLeft).ToArray());
        Assert.Equal([KeyboardKey.M], KeyBindings.Load().KeysOf(Control.Mute).ToArray());
        Assert.Equal(PadButtons.None, KeyBindings.Load().PadOf(Control.Mute));
        // A stored 0 means "no key of one's own", which Load turns into the default.
        Assert.All(StoredKeys.ControlKeys, k => Assert.Equal(0, Store.GetInt(k.Name)));
        Assert.StartsWith("← →", Texts.Get(TextId.KeysHint));
    }

    [Theory]
    [InlineData("{\"keySteerLeft\": 9999}")]   // out of range
    [InlineData("{\"keySteerLeft\": 3}")]      // no key
    [InlineData("{\"keySteerLeft\": 341}")]    // a modifier (left Control)
    public void ADamagedStoredKey_KeepsTheDefault(string json)
    {
        // Writes past Bind and its checks, so Load alone has to turn the bad value down.
        foreach (var (k, v) in System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(json)!) Store.SetInt(k, v);
        Assert.Equal([KeyboardKey.Left, KeyboardKey.A], KeyBindings.Load().KeysOf(Control.SteerLeft).ToArray());
    }

    [Fact]
    public void ThePageIsReachedFromTheOptions_AndItsCellsUnderTheMouse()
    {
        var menu = new PauseMenu(new NoHost());
        menu.Open();
        menu.Choose(PauseItem.Options);
        menu.Options.Choose(OptionItem.Controls);
        Assert.True(menu.Options.OnControlsPage);
        var cell = ControlsPage.CellRect((int)Control.Tap, 1);
        // Five units in from the corner, so the point lies inside the cell and not on its edge.
        menu.Hover(new Vector2(cell.X + 5, cell.Y + 5));
        Assert.Equal(((int)Control.Tap, 1), (menu.Options.Controls.Row, menu.Options.Controls.Column));
        menu.Click(new Vector2(cell.X + 5, cell.Y + 5));
        Assert.True(menu.Listening);
        menu.Click(new Vector2(cell.X + 5, cell.Y + 5));   // a click while listening cancels
        Assert.False(menu.Listening);
        // Rows must stay inside the panel and end above the message, or the two would overlap.
        for (int row = 0; row < ControlsPage.Rows; row++)
        {
            var r = ControlsPage.RowRect(row);
            Assert.True(r.Y >= PauseMenu.Panel.Y && r.Y + r.H <= ControlsPage.MessageRect.Y && r.X >= PauseMenu.Panel.X && r.X + r.W <= PauseMenu.Panel.X + PauseMenu.Panel.W);
        }
        Assert.True(ControlsPage.MessageRect.Y + ControlsPage.MessageRect.H <= PauseMenu.Panel.Y + PauseMenu.Panel.H);
        // Back climbs one level, from the controls to the options, and does not close the menu.
        menu.Press(MenuKey.Back);
        Assert.False(menu.Options.OnControlsPage);
        Assert.True(menu.OnOptionsPage);
    }

    /// <summary>
    /// A host whose actions do nothing, so the menu can be driven without a window.
    /// </summary>
    sealed class NoHost : IPauseMenuHost
    {
        public bool IsFullscreen => false;
        public void Resume() { }
        public void ToggleFullscreen() { }
        public void Quit() { }
    }

    /// <summary>The window's pointer fed by a scripted keyboard: L held for a while, then J.</summary>
    sealed class KeyedPointer(DesktopPointer pointer, Keys keys) : IPointerSource
    {
        int _frame;

        public PointerFrame Poll()
        {
            // The script is timed in polls: Space at 30, L from 61 to 109, J from 141 to 229, and
            // no keys in between. The test's samples at steps 110 and 230 come as each hold ends,
            // which relies on one poll for each step.
            _frame++;
            if (_frame == 30) keys.Hold(KeyboardKey.Space);               // the start tap
            else if (_frame is > 60 and < 110) keys.Hold(KeyboardKey.L);   // steer right
            else if (_frame is > 140 and < 230) keys.Hold(KeyboardKey.J);  // steer left
            else keys.Hold();
            // The mouse state is the same in each frame, so any change in steering comes from the
            // keys.
            pointer.Take(new DesktopPointer.MouseState(new Vector2(-1, -1), false, false, false, false), keys, false, Time.FixedStep);
            return pointer.Poll();
        }
    }

    [Fact]
    public void APlayWithReboundKeys_SteersByThem_AndItsReplayEndsTheSame()
    {
        var settings = Path.Combine(_dir, "s.json");
        File.WriteAllText(settings, $"{{\"levelIndex\": 1, \"keySteerLeft\": {(int)KeyboardKey.J}, \"keySteerRight\": {(int)KeyboardKey.L}}}");
        var session = GameSession.Start(new Options { Headless = true, Frames = 300, Seed = 4, SettingsPath = settings });
        // Loaded after the session has started, since it is the session that is given the settings
        // file with J and L.
        var pointer = new DesktopPointer { Bindings = KeyBindings.Load() };
        session.UserPointer = new KeyedPointer(pointer, new Keys());
        // Starting values that fail the checks below if a sample is never taken.
        float right = float.MinValue, left = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            session.Step(Dt);
            if (LevelScene.Last is { } l && i > 40)
            {
                float x = l.Player.Root.Transform.Position.X;
                if (i == 110) right = x;
                if (i == 230) left = x;
            }
        }
        Assert.True(right > 0.5f, $"L did not steer right ({right})");
        // Compared with the earlier sample, not with the centre: the player has to come back at
        // least half a unit.
        Assert.True(left < right - 0.5f, $"J did not steer left ({left} after {right})");
        // Taken from the live play, to be matched with the last line the replay prints.
        var ending = session.DoneLine();
        var path = Path.Combine(_dir, "keys.replay");
        session.ToReplay(["--headless"]).Save(path);
        // Played back on a store with the game's own keys: the recording holds what the keys did, not the keys.
        File.WriteAllText(settings, "{}");
        var (code, output, err) = InProcess.Run("--replay", path);
        Assert.True(code == 0, string.Join("\n", err));
        Assert.Equal(ending, output.Replace("\r", "").TrimEnd().Split('\n')[^1]);
    }
}
