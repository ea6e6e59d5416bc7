/*
 * Pairs each scene number with a name and a build function, which is handed over here, not called.
 */
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The scene catalogue: 0 the boot scene, 1–10 the levels, then the test scenes outside the cycle.</summary>
public static class GameScenes
{
    public const int Boot = 0;
    public const int FirstLevel = 1;
    /// <summary>
    /// Raising this makes the loop in Create reach Gallery's number unless the later scenes move
    /// up.
    /// </summary>
    public const int LastLevel = 10;
    public const int Gallery = 11;
    public const int BrawlTest = 12;
    public const int Wardrobe = 13;

    public static SceneCatalogue Create()
    {
        var c = new SceneCatalogue();
        c.Add(Boot, "Boot", BootScene.Build);
        for (int i = FirstLevel; i <= LastLevel; i++)
        {
            // A for loop's lambdas share one i, left at 11 afterwards; the copy keeps each level's
            // own number.
            int level = i;
            c.Add(i, $"Level {i}", () => LevelScene.Build(level));
        }
        c.Add(Gallery, "Gallery", GalleryScene.Build);
        c.Add(BrawlTest, "Brawl test", BrawlTestScene.Build);
        c.Add(Wardrobe, "Wardrobe", WardrobeScene.Build);
        return c;
    }
}
