/*
 * Boots a one-level catalogue through `Play` and reloads the level while a `SoakMonitor` looks on
 * after each frame. `Build` leaves one more object behind at every load and must be reported;
 * `Steady` builds the same two objects each time and must not be. The leaking builder numbers its
 * objects from the static `_loads`, which `Play` sets back to 0 before booting.
 */
using Wordbrawn.Desktop;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Reliability;

/// <summary>The long-play checks catch a scene that leaves more behind at every load.</summary>
public sealed class SoakMonitorTests : EngineFixture
{
    static int _loads;

    static void Build()
    {
        new SceneObject("ground");
        new SceneObject("player");
        // A leak: an object kept across loads, one more each time the level loads.
        new SceneObject($"kept {++_loads}").DontDestroyOnLoad();
    }

    static void Steady()
    {
        new SceneObject("ground");
        new SceneObject("player");
    }

    static SoakMonitor Play(Action level, int loads)
    {
        _loads = 0;
        var c = new SceneCatalogue();
        c.Add(1, "Level 1", level);
        Engine.Boot(c, 1);
        var monitor = new SoakMonitor();
        for (int i = 0; i < loads; i++)
        {
            // Booting already loads the level once, so only the later passes load it again;
            // `loads` counts both kinds.
            if (i > 0) Engine.LoadScene(1);
            for (int f = 0; f < 3; f++)
            {
                Engine.Frame(Dt);
                monitor.AfterFrame();
            }
        }
        return monitor;
    }

    [Fact]
    public void ObjectsLeftBehindByEachLoad_AreAProblem_NamingTheLevel()
    {
        var monitor = Play(Build, 3);
        Assert.True(monitor.Failed);
        Assert.Contains("level 1 left 4 objects after load 2, 3 after its first load", monitor.Problems[0]);
        // The figure kept is the first load's 3, though the third load leaves 5.
        Assert.Equal(3, monitor.ObjectsAfterLoad(1));
    }

    [Fact]
    public void TheSameObjectsAtEveryLoad_AreNoProblem()
    {
        var monitor = Play(Steady, 4);
        Assert.False(monitor.Failed, string.Join('\n', monitor.Problems));
        Assert.Equal(4, monitor.LevelLoads);
        Assert.Equal(2, monitor.ObjectsAfterLoad(1));
    }
}
