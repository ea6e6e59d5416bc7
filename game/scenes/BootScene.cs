using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>Build index 0: the one boot object, which loads the level reached.</summary>
public static class BootScene
{
    public static void Build()
    {
        var manager = new SceneObject("Game_Manager");
        manager.AddComponent<Game_Manager>();
    }
}
