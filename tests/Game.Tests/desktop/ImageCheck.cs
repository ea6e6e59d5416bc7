using Wordbrawn.Desktop;

namespace Wordbrawn.Tests.Desktop;

/// <summary>Checks on screenshots: enough distinct colours to not be blank, and how much of a region is near a colour.</summary>
public static class ImageCheck
{
    public static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                seen.Add(r | g << 8 | b << 16);
            }
        return seen.Count;
    }

    /// <summary>Pixels of the region whose channels are each within the tolerance of the colour.</summary>
    public static int CountNear(PngImage image, (int X, int Y, int W, int H) region, (byte R, byte G, byte B) colour, int tolerance)
    {
        int count = 0;
        int x1 = Math.Min(image.Width, region.X + region.W), y1 = Math.Min(image.Height, region.Y + region.H);
        for (int y = Math.Max(0, region.Y); y < y1; y++)
            for (int x = Math.Max(0, region.X); x < x1; x++)
            {
                var (r, g, b) = image[x, y];
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) count++;
            }
        return count;
    }

    /// <summary>Share (0..1) of the region near the colour.</summary>
    public static float FractionNear(PngImage image, (int X, int Y, int W, int H) region, (byte R, byte G, byte B) colour, int tolerance) =>
        CountNear(image, region, colour, tolerance) / (float)Math.Max(1, region.W * region.H);
}
