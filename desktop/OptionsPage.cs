using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>The options page's entries, top to bottom.</summary>
public enum OptionItem { ReduceMotion, TextSize, Language, Controls, Back }

/// <summary>
/// The pause menu's options page without its drawing: reduce motion, the text size and the language, each stored
/// as it changes, and the controls page; Back (or Esc, or B) returns to the main page. Laid out in the main page's
/// entry rectangles.
/// </summary>
public sealed class OptionsPage
{
    public static readonly OptionItem[] Items = Enum.GetValues<OptionItem>();

    public int Selected { get; private set; }
    public ControlsPage Controls { get; } = new();
    public bool OnControlsPage { get; private set; }
    public OptionItem SelectedItem => Items[Selected];

    public void Open()
    {
        Selected = 0;
        OnControlsPage = false;
    }

    /// <summary>Takes a key; false once the page is left.</summary>
    public bool Press(MenuKey key)
    {
        if (OnControlsPage) { OnControlsPage = Controls.Press(key); return true; }
        switch (key)
        {
            case MenuKey.Up: Selected = (Selected + Items.Length - 1) % Items.Length; break;
            case MenuKey.Down: Selected = (Selected + 1) % Items.Length; break;
            case MenuKey.Left: Adjust(SelectedItem, -1); break;
            case MenuKey.Right: Adjust(SelectedItem, +1); break;
            case MenuKey.Confirm: return Choose(SelectedItem);
            case MenuKey.Back: return false;
        }
        return true;
    }

    /// <summary>Carries out an entry; false when it was Back.</summary>
    public bool Choose(OptionItem item)
    {
        Selected = Array.IndexOf(Items, item);
        switch (item)
        {
            case OptionItem.ReduceMotion: ReduceMotion.Set(!ReduceMotion.IsOn); break;
            case OptionItem.TextSize: TextSize.Cycle(); break;
            case OptionItem.Language: Texts.Choose(Texts.Choice + 1); break;
            case OptionItem.Controls:
                OnControlsPage = true;
                Controls.Open();
                break;
            case OptionItem.Back: return false;
        }
        return true;
    }

    /// <summary>Left and right: the switch flips, the size and the language step.</summary>
    public static void Adjust(OptionItem item, int step)
    {
        switch (item)
        {
            case OptionItem.ReduceMotion: ReduceMotion.Set(step > 0); break;
            case OptionItem.TextSize: TextSize.Step(step); break;
            case OptionItem.Language: Texts.Choose(Texts.Choice + step); break;
        }
    }

    /// <summary>The line an entry shows.</summary>
    public static TextId CaptionOf(OptionItem item) => item switch
    {
        OptionItem.ReduceMotion => TextId.ReduceMotion,
        OptionItem.TextSize => TextId.TextSize,
        OptionItem.Language => TextId.Language,
        OptionItem.Controls => TextId.Controls,
        _ => TextId.Back,
    };

    /// <summary>What an entry is set to, as shown at its right ("ON", "125 %", "DEUTSCH"), or "" for none.</summary>
    public static string ValueOf(OptionItem item) => item switch
    {
        OptionItem.ReduceMotion => Texts.Get(ReduceMotion.IsOn ? TextId.On : TextId.Off),
        OptionItem.TextSize => Texts.Format(TextId.Percent, TextSize.Percent),
        OptionItem.Language => Texts.Choice == 0 ? Texts.Get(TextId.LanguageAuto) : Texts.NameOf(Texts.Choice - 1),
        _ => "",
    };

    public static PauseMenu.Rect EntryRect(int index) => PauseMenu.EntryRect(index);

    public static int EntryAt(Vector2 p)
    {
        for (int i = 0; i < Items.Length; i++) if (EntryRect(i).Contains(p)) return i;
        return -1;
    }

    public void Hover(Vector2 p)
    {
        if (OnControlsPage) { Controls.Hover(p); return; }
        if (EntryAt(p) is >= 0 and var i) Selected = i;
    }

    /// <summary>A released click; false when it left the page.</summary>
    public bool Click(Vector2 p)
    {
        if (OnControlsPage) { OnControlsPage = Controls.Click(p); return true; }
        return EntryAt(p) is not (>= 0 and var i) || Choose(Items[i]);
    }
}
