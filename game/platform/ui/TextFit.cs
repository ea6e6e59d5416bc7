namespace Wordbrawn.Platform;

/// <summary>How text is fitted to its room: the player's size, shrunk only as far as the width asks.</summary>
public static class TextFit
{
    /// <summary>The size a line of this width at this size is drawn at to fit within <paramref name="room"/>.</summary>
    public static float Size(float width, float size, float room) => width <= room || width <= 0 ? size : size * room / width;
}
