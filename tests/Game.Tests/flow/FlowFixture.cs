using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

/// <summary>
/// Engine fixture for the game's own components: boots catalogues with the game's start-up hook, so the timed-action
/// utility exists.
/// </summary>
public abstract class FlowFixture : EngineFixture
{
    protected static CountingHaptics Haptics => (CountingHaptics)Services.Haptics;

    /// <summary>Scenes 1–10 all built by <paramref name="level"/> (given the build index), started at <paramref name="first"/>.</summary>
    protected static void BootLevels(Action<int> level, int first, Action? boot = null)
    {
        var c = new SceneCatalogue();
        c.Add(GameScenes.Boot, "Boot", boot ?? (() => { }));
        for (int i = GameScenes.FirstLevel; i <= GameScenes.LastLevel; i++)
        {
            int index = i;
            c.Add(i, $"Level {i}", () => level(index));
        }
        Engine.Boot(c, first, typeof(GameScenes).Assembly);
    }
}
