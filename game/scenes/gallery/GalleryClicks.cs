using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Counts clicks of the gallery's button and toggle changes, and shows them on a label.</summary>
public sealed class GalleryClicks : Behaviour
{
    public Label? Readout;
    public int Clicks;
    public int Toggles;

    public void Click()
    {
        Clicks++;
        Show();
    }

    public void Toggled(bool on)
    {
        Toggles++;
        Show();
    }

    void Show()
    {
        if (Readout != null) Readout.Text = $"clicks <color=#FFD84A>{Clicks}</color>  toggles <color=#7CF07C>{Toggles}</color>";
    }
}
