using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The rim of the letters lying on a track, chosen for the level's track colour: the letter's own rim, darkened (or,
/// on a track too dark for that, lightened) just enough to stand out from the track.
/// </summary>
public static class LetterRim
{
    /// <summary>Contrast the rim gets against the track: above the rule's 3, so that it holds on a lit track too.</summary>
    public const float Wanted = 4.5f;

    const int Steps = 20;

    public static Color For(Color rim, Color track)
    {
        for (int i = 0; i <= Steps; i++)
        {
            var dark = Color.Lerp(rim, Color.Black, i / (float)Steps);
            if (ColorContrast.Ratio(dark, track) >= Wanted) return dark;
        }
        for (int i = 1; i <= Steps; i++)
        {
            var light = Color.Lerp(rim, Color.White, i / (float)Steps);
            if (ColorContrast.Ratio(light, track) >= Wanted) return light;
        }
        // A mid-grey track: whichever end stands out more.
        return ColorContrast.Ratio(Color.Black, track) >= ColorContrast.Ratio(Color.White, track) ? Color.Black : Color.White;
    }
}
