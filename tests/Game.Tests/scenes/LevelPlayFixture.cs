using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>Boots the real game at a level with the built-in player at the pointer, and steps it headless.</summary>
public abstract class LevelPlayFixture : EngineFixture
{
    protected Autoplayer Player = null!;

    protected void BootLevel(int level, int seed, bool tapInBrawl = true, float mistakeRate = 0.2f)
    {
        GameState.Reset();
        GameRandom.Seed(seed);
        // A test that plays several seeds resets the engine in between, which forgets the store.
        Settings.Store = Store;
        Store.SetInt("levelIndex", level);
        Player = new Autoplayer(seed, tapInBrawl, mistakeRate);
        Pointer.Source = Player;
        Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);
    }

    protected static LevelScene.Built Level => LevelScene.Last ?? throw new InvalidOperationException("no level built");

    /// <summary>Steps until the condition holds or the game time runs out; returns whether it held.</summary>
    protected static bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Dt);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>The player's runner has crossed the finish line.</summary>
    protected static bool PlayerFinished() =>
        Engine.ActiveSceneIndex is >= GameScenes.FirstLevel and <= GameScenes.LastLevel &&
        LevelScene.Last is { } l && !l.Player.Root.GetComponent<PlayerMove>()!.Enabled &&
        l.Player.Root.GetComponent<PlayerMove>()!.forwardSpeed > 0;
}
