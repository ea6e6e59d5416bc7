using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>The pause menu's entries, top to bottom.</summary>
public enum PauseItem { Resume, Restart, Levels, Wardrobe, Sound, Music, Vibe, HoldToTap, Ghost, FullScreen, Options, Quit }

/// <summary>What a key, the d-pad or a gamepad button asks of the menu.</summary>
public enum MenuKey { None, Up, Down, Left, Right, Confirm, Back }

/// <summary>What the menu needs of the window it sits in.</summary>
public interface IPauseMenuHost
{
    bool IsFullscreen { get; }
    void Resume();
    void ToggleFullscreen();
    void Quit();
    /// <summary>Restarts or picks a level; the window routes it through the session so that a recording notes it.</summary>
    void RunLevelAction(LevelAction action, int level)
    {
        if (action == LevelAction.Restart) LevelManager.Restart();
        else if (action == LevelAction.Wardrobe) LevelManager.Instance?.OpenWardrobe();
        else LevelManager.Pick(level);
    }
}

/// <summary>
/// The pause menu without its drawing: the entries, which one is selected, the levels page, and what choosing one
/// does. Restart and a level pick go through the level's own <see cref="LevelManager"/>, so they store exactly what
/// the level's buttons would; the switches write their settings keys. Laid out in game-area pixels (540 × 960),
/// so the mouse is hit-tested with the same rectangles the window draws.
/// </summary>
public sealed class PauseMenu
{
    /// <summary>Sound and music run from 0 (off) to this.</summary>
    public const int MaxVolume = AudioSettings.Max;
    public const int LevelColumns = 5;

    public static readonly PauseItem[] Items = Enum.GetValues<PauseItem>();

    readonly IPauseMenuHost _host;

    public PauseMenu(IPauseMenuHost host) => _host = host;

    /// <summary>Index into <see cref="Items"/> of the selected entry on the main page.</summary>
    public int Selected { get; private set; }
    public bool OnLevelsPage { get; private set; }
    /// <summary>The options page (reduce motion, text size, language), open when <see cref="OnOptionsPage"/>.</summary>
    public OptionsPage Options { get; } = new();
    public bool OnOptionsPage { get; private set; }
    /// <summary>The controls page waits for a key or button: every key goes to it, none acts.</summary>
    public bool Listening => OnOptionsPage && Options.OnControlsPage && Options.Controls.Listening;
    /// <summary>The selected level on the levels page (always one reached), or 0 for the Back entry below the tiles.</summary>
    public int SelectedLevel { get; private set; }

    public PauseItem SelectedItem => Items[Selected];

    /// <summary>The menu opens on its first entry, main page.</summary>
    public void Open()
    {
        Selected = 0;
        OnLevelsPage = false;
        OnOptionsPage = false;
    }

    public void Press(MenuKey key)
    {
        MenuSound(key);
        if (OnLevelsPage) { PressOnLevels(key); return; }
        if (OnOptionsPage) { OnOptionsPage = Options.Press(key); return; }
        switch (key)
        {
            case MenuKey.Up: Selected = (Selected + Items.Length - 1) % Items.Length; break;
            case MenuKey.Down: Selected = (Selected + 1) % Items.Length; break;
            case MenuKey.Left: Adjust(SelectedItem, -1); break;
            case MenuKey.Right: Adjust(SelectedItem, +1); break;
            case MenuKey.Confirm: Choose(SelectedItem); break;
            case MenuKey.Back: _host.Resume(); break;
        }
    }

    /// <summary>Carries out an entry (Enter, A, or a click on it).</summary>
    public void Choose(PauseItem item)
    {
        Selected = Array.IndexOf(Items, item);
        switch (item)
        {
            case PauseItem.Resume: _host.Resume(); break;
            case PauseItem.Restart:
                if (!LevelManager.IsPlaying) return;
                _host.RunLevelAction(LevelAction.Restart, 0);
                _host.Resume();
                break;
            case PauseItem.Levels:
                if (!LevelManager.IsPlaying) return;
                OnLevelsPage = true;
                SelectedLevel = Progress.IsReached(Engine.ActiveSceneIndex) ? Engine.ActiveSceneIndex : GameScenes.FirstLevel;
                break;
            // The wardrobe leaves the level (as a level pick does); its Back starts the level again.
            case PauseItem.Wardrobe:
                if (!LevelManager.IsPlaying) return;
                _host.RunLevelAction(LevelAction.Wardrobe, 0);
                _host.Resume();
                break;
            case PauseItem.Ghost: StoredKeys.Ghost.Write(!IsOn(item)); break;
            // A click on a volume steps it up, wrapping from the top back to off.
            case PauseItem.Sound or PauseItem.Music:
                SetVolume(item, Volume(item) == MaxVolume ? 0 : Volume(item) + 1);
                break;
            case PauseItem.Vibe: SetVibe(!IsOn(item)); break;
            case PauseItem.HoldToTap: StoredKeys.HoldToTap.Write(!IsOn(item)); break;
            case PauseItem.FullScreen: _host.ToggleFullscreen(); break;
            case PauseItem.Options:
                OnOptionsPage = true;
                Options.Open();
                break;
            case PauseItem.Quit: _host.Quit(); break;
        }
    }

    /// <summary>Left and right on an entry: volumes step by one, switches flip.</summary>
    public void Adjust(PauseItem item, int step)
    {
        switch (item)
        {
            case PauseItem.Sound or PauseItem.Music: SetVolume(item, Math.Clamp(Volume(item) + step, 0, MaxVolume)); break;
            case PauseItem.Vibe: SetVibe(step > 0); break;
            case PauseItem.HoldToTap: StoredKeys.HoldToTap.Write(step > 0); break;
            case PauseItem.Ghost: StoredKeys.Ghost.Write(step > 0); break;
        }
    }

    /// <summary>Picks a level on the levels page; a level not reached yet is not offered, so choosing it does nothing.</summary>
    public void ChooseLevel(int level)
    {
        if (!OnLevelsPage) return;
        if (level == 0) { OnLevelsPage = false; return; }
        if (!Progress.IsReached(level) || !LevelManager.IsPlaying) return;
        SelectedLevel = level;
        _host.RunLevelAction(LevelAction.Load, level);
        OnLevelsPage = false;
        _host.Resume();
    }

    void PressOnLevels(MenuKey key)
    {
        int max = Progress.MaxLevel;
        switch (key)
        {
            case MenuKey.Back: OnLevelsPage = false; break;
            case MenuKey.Confirm: ChooseLevel(SelectedLevel); break;
            case MenuKey.Left when SelectedLevel > GameScenes.FirstLevel: SelectedLevel--; break;
            case MenuKey.Right when SelectedLevel != 0 && SelectedLevel < max: SelectedLevel++; break;
            // Up and down move a row of tiles; below the last reached row lies Back.
            case MenuKey.Down:
                if (SelectedLevel == 0) SelectedLevel = GameScenes.FirstLevel;
                else SelectedLevel = SelectedLevel + LevelColumns <= max ? SelectedLevel + LevelColumns : 0;
                break;
            case MenuKey.Up:
                if (SelectedLevel == 0) SelectedLevel = max;
                else if (SelectedLevel - LevelColumns >= GameScenes.FirstLevel) SelectedLevel -= LevelColumns;
                else SelectedLevel = 0;
                break;
        }
    }

    /// <summary>The line an entry shows.</summary>
    public static TextId CaptionOf(PauseItem item) => item switch
    {
        PauseItem.Resume => TextId.Resume,
        PauseItem.Restart => TextId.RestartLevel,
        PauseItem.Levels => TextId.Levels,
        PauseItem.Wardrobe => TextId.Wardrobe,
        PauseItem.Sound => TextId.Sound,
        PauseItem.Music => TextId.Music,
        PauseItem.Vibe => TextId.Vibe,
        PauseItem.HoldToTap => TextId.HoldToTap,
        PauseItem.Ghost => TextId.Ghost,
        PauseItem.FullScreen => TextId.FullScreen,
        PauseItem.Options => TextId.Options,
        _ => TextId.Quit,
    };

    // Through the sound's own levels, so what is heard follows at once (and the stored value with it).
    public static int Volume(PauseItem item) => item == PauseItem.Music ? Services.AudioSettings.Music : Services.AudioSettings.Sound;

    public bool IsOn(PauseItem item) => item switch
    {
        PauseItem.Vibe => Vibrator.IsHapticOn,
        PauseItem.HoldToTap => StoredKeys.HoldToTap.ReadSwitch(),
        PauseItem.Ghost => StoredKeys.Ghost.ReadSwitch(),
        PauseItem.FullScreen => _host.IsFullscreen,
        _ => false,
    };

    static void SetVolume(PauseItem item, int value)
    {
        if (item == PauseItem.Music) Services.AudioSettings.Music = value;
        else
        {
            Services.AudioSettings.Sound = value;
            GameAudio.Play(Sfx.Pickup);   // the new level, heard at once
        }
    }

    // A tick as the selection moves, a click as something is chosen or changed (the Sound level plays its preview).
    void MenuSound(MenuKey key)
    {
        bool volume = !OnLevelsPage && SelectedItem == PauseItem.Sound && key is MenuKey.Left or MenuKey.Right or MenuKey.Confirm;
        if (volume || key == MenuKey.None) return;
        GameAudio.Play(key is MenuKey.Up or MenuKey.Down ? Sfx.Tap : Sfx.Click);
    }

    static void SetVibe(bool on) => LevelManager.SetHaptics(on);

    // Layout in game-area pixels: a column of entries on a panel, or a 5 × 2 grid of level tiles and Back.
    public const float EntryWidth = 400, EntryHeight = 50, EntryGap = 6;
    public const float TileSize = 76, TileGap = 12;

    public static Rect Panel => new(40, 100, 460, 800);

    public static Rect EntryRect(int index)
    {
        float top = Panel.Y + 84;
        return new Rect((Canvas.Width - EntryWidth) / 2, top + index * (EntryHeight + EntryGap), EntryWidth, EntryHeight);
    }

    /// <summary>A level's tile, or the Back entry for 0.</summary>
    public static Rect LevelRect(int level)
    {
        float gridW = LevelColumns * TileSize + (LevelColumns - 1) * TileGap;
        float left = (Canvas.Width - gridW) / 2, top = Panel.Y + 200;
        if (level == 0) return new Rect((Canvas.Width - EntryWidth) / 2, top + 2 * (TileSize + TileGap) + 60, EntryWidth, EntryHeight);
        int i = level - GameScenes.FirstLevel;
        return new Rect(left + i % LevelColumns * (TileSize + TileGap), top + i / LevelColumns * (TileSize + TileGap), TileSize, TileSize);
    }

    /// <summary>The entry under a game-area point on the main page, or -1.</summary>
    public static int EntryAt(Vector2 p)
    {
        for (int i = 0; i < Items.Length; i++) if (EntryRect(i).Contains(p)) return i;
        return -1;
    }

    /// <summary>The level tile (or 0 for Back) under a game-area point on the levels page, or -1.</summary>
    public static int LevelAt(Vector2 p)
    {
        for (int n = 0; n <= GameScenes.LastLevel; n++) if (LevelRect(n).Contains(p)) return n;
        return -1;
    }

    /// <summary>Moves the selection under the mouse; a locked tile is never selected.</summary>
    public void Hover(Vector2 p)
    {
        if (OnOptionsPage) { Options.Hover(p); return; }
        if (!OnLevelsPage)
        {
            if (EntryAt(p) is >= 0 and var i && i != Selected)
            {
                Selected = i;
                GameAudio.Play(Sfx.Tap);
            }
            return;
        }
        if (LevelAt(p) is var n && (n == 0 || (n > 0 && Progress.IsReached(n)))) SelectedLevel = n;
    }

    /// <summary>A released click at a game-area point: the entry or tile under it.</summary>
    public void Click(Vector2 p)
    {
        if (OnOptionsPage) { OnOptionsPage = Options.Click(p); return; }
        if (!OnLevelsPage)
        {
            if (EntryAt(p) is >= 0 and var i)
            {
                if (Items[i] != PauseItem.Sound) GameAudio.Play(Sfx.Click);
                Choose(Items[i]);
            }
            return;
        }
        if (LevelAt(p) is >= 0 and var n)
        {
            GameAudio.Play(Sfx.Click);
            ChooseLevel(n);
        }
    }

    public readonly record struct Rect(float X, float Y, float W, float H)
    {
        public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + W && p.Y < Y + H;
    }
}
