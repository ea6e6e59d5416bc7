using Wordbrawn.Desktop;

namespace Wordbrawn.Packaging;

/// <summary>wordbrawn-icons DIR: writes DIR/wordbrawn-N.png for each Linux icon size and DIR/Wordbrawn.icns for macOS.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: wordbrawn-icons DIR");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        foreach (int size in AppIcon.PngSizes)
            File.WriteAllBytes(Path.Combine(args[0], $"wordbrawn-{size}.png"), AppIcon.Png(size));
        File.WriteAllBytes(Path.Combine(args[0], "Wordbrawn.icns"), AppIcon.Icns());
        return 0;
    }
}
