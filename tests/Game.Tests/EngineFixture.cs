using Wordbrawn.Platform;

namespace Wordbrawn.Tests;

/// <summary>
/// Base for headless tests: a fresh engine with an in-memory settings store, a scripted pointer and a seeded random
/// generator, and verbs to step it frame by frame (1/61 s).
/// </summary>
public abstract class EngineFixture : IDisposable
{
    protected const float Dt = Time.FixedStep;
    protected readonly ScriptedPointer Input = new();
    protected readonly MemorySettingsStore Store = new();

    protected EngineFixture()
    {
        Engine.Reset();
        GameState.Reset();
        Settings.Store = Store;
        GameRandom.Seed(1234);
        Pointer.Source = Input;
        Log.Echo = false;
    }

    /// <summary>
    /// Boots straight into a scene that the builder fills; the game's start-up hooks run as in the game, so the
    /// utility object that runs delayed calls exists.
    /// </summary>
    protected static void BootScene(Action build, int index = 1)
    {
        var c = new SceneCatalogue();
        c.Add(index, $"Test {index}", build);
        Engine.Boot(c, index, typeof(GameScenes).Assembly);
    }

    protected static void StepFrames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    /// <summary>Steps whole frames until at least the given seconds of game time have passed.</summary>
    protected static void StepSeconds(float seconds) => StepFrames((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    protected void PointerDown(float x, float y = 480) => Input.Press(x, y);
    protected void PointerMove(float x) => Input.MoveTo(x);
    protected void PointerUp() => Input.Release();
    protected void Tap(float x = 270, float y = 480) => Input.Tap(x, y);

    /// <summary>No callback may have thrown during the test.</summary>
    protected static void AssertNoEngineErrors() => Assert.True(Log.ErrorCount == 0, Log.FirstError);

    public virtual void Dispose()
    {
        Engine.Reset();
        GameState.Reset();
        Log.Echo = true;
        GC.SuppressFinalize(this);
    }
}
