using System.Numerics;
using Raylib_cs;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// The controls page without its drawing: a row per <see cref="Control"/> with its key and its pad button, then
/// Reset and Back. Choosing a cell listens for the next key (Esc cancels, except on Pause's row, where it binds) or pad
/// button; a key another control has is refused and the page says why. Laid out in game-area pixels.
/// </summary>
public sealed class ControlsPage
{
    /// <summary>Rows below the controls.</summary>
    public const int ResetRow = 6, BackRow = 7, Rows = 8;

    public int Row { get; private set; }
    /// <summary>0 the keyboard's column, 1 the pad's.</summary>
    public int Column { get; private set; }
    /// <summary>Waiting for the key or button to bind to the selected cell.</summary>
    public bool Listening { get; private set; }
    /// <summary>What the page says under the rows: the last refusal, or what it waits for; "" for nothing.</summary>
    public string Message { get; private set; } = "";

    public KeyBindings Bindings { get; set; } = KeyBindings.Defaults;

    public void Open()
    {
        (Row, Column, Listening, Message) = (0, 0, false, "");
    }

    Control Selected => (Control)Row;

    /// <summary>Takes a menu key; false once the page is left.</summary>
    public bool Press(MenuKey key)
    {
        if (Listening) return true;
        switch (key)
        {
            case MenuKey.Up: Row = (Row + Rows - 1) % Rows; break;
            case MenuKey.Down: Row = (Row + 1) % Rows; break;
            case MenuKey.Left or MenuKey.Right when Row < ResetRow: Column = 1 - Column; break;
            case MenuKey.Confirm: return Choose(Row, Column);
            case MenuKey.Back: return false;
        }
        return true;
    }

    /// <summary>Carries out a cell or a row; false when it was Back.</summary>
    public bool Choose(int row, int column)
    {
        (Row, Column) = (row, row < ResetRow ? column : Column);
        switch (row)
        {
            case BackRow: return false;
            case ResetRow:
                Bindings.Reset();
                Message = "";
                break;
            default:
                Listening = true;
                Message = Texts.Fill(Column == 0 ? TextId.PressKey : TextId.PressButton, "", Texts.Get(KeyBindings.CaptionOf(Selected)));
                break;
        }
        return true;
    }

    /// <summary>A key went down while listening: it is bound, refused with the reason, or (Esc) cancels.</summary>
    public void TakeKey(KeyboardKey key)
    {
        if (!Listening || key == KeyboardKey.Null) return;
        if (Column == 1)
        {
            if (key == KeyboardKey.Escape) Stop("");
            return;
        }
        if (key == KeyboardKey.Escape && Selected != Control.Pause) { Stop(""); return; }
        Stop(Bindings.Bind(Selected, key) ?? "");
    }

    /// <summary>A pad button went down while listening on the pad's column.</summary>
    public void TakeButton(PadButtons button)
    {
        if (!Listening || Column != 1 || button == PadButtons.None) return;
        Stop(Bindings.BindPad(Selected, button) ?? "");
    }

    void Stop(string message) => (Listening, Message) = (false, message);

    // Layout: a header line with the two columns' names, a row per control, Reset and Back.
    public const float RowHeight = 56, RowGap = 8, Left = 50, Width = 440, KeyWidth = 190, PadWidth = 100, CellGap = 10;

    static float Top => PauseMenu.Panel.Y + 130;

    public static PauseMenu.Rect RowRect(int row) => new(Left, Top + row * (RowHeight + RowGap), Width, RowHeight);

    /// <summary>A control's key (column 0) or pad (column 1) cell.</summary>
    public static PauseMenu.Rect CellRect(int row, int column)
    {
        var r = RowRect(row);
        return column == 0 ? new PauseMenu.Rect(r.X + r.W - PadWidth - CellGap - KeyWidth, r.Y, KeyWidth, r.H) : new PauseMenu.Rect(r.X + r.W - PadWidth, r.Y, PadWidth, r.H);
    }

    /// <summary>Where the caption of a control's row goes, left of its cells.</summary>
    public static PauseMenu.Rect CaptionRect(int row)
    {
        var r = RowRect(row);
        return new PauseMenu.Rect(r.X + 12, r.Y, r.W - KeyWidth - PadWidth - 2 * CellGap - 12, r.H);
    }

    public static PauseMenu.Rect HeaderRect(int column) => CellRect(0, column) with { Y = Top - 44, H = 36 };

    public static PauseMenu.Rect MessageRect => new(Left, RowRect(BackRow).Y + RowHeight + 12, Width, 70);

    /// <summary>The row and cell under a point, or (-1, 0).</summary>
    public static (int Row, int Column) At(Vector2 p)
    {
        for (int row = 0; row < Rows; row++)
        {
            if (!RowRect(row).Contains(p)) continue;
            if (row >= ResetRow) return (row, 0);
            for (int column = 0; column < 2; column++) if (CellRect(row, column).Contains(p)) return (row, column);
            return (row, -1);
        }
        return (-1, 0);
    }

    public void Hover(Vector2 p)
    {
        if (Listening) return;
        var (row, column) = At(p);
        if (row < 0) return;
        Row = row;
        if (column >= 0) Column = column;
    }

    /// <summary>A released click; false when it left the page. A click while listening cancels.</summary>
    public bool Click(Vector2 p)
    {
        if (Listening) { Stop(""); return true; }
        var (row, column) = At(p);
        if (row < 0 || column < 0) return true;
        return Choose(row, column);
    }
}
