// stand-in until flow lands
using System.Collections;
using Wordbrawn.Platform;

namespace TervanoGames;

/// <summary>Runs delayed calls on the hidden utility object that outlives every scene.</summary>
public sealed class TervanoUtils : Behaviour
{
    static TervanoUtils? _instance;

    protected override void Start()
    {
        _instance = this;
        SceneObject.DontDestroyOnLoad();
    }

    public static void RunDelayedMethod(Action method, float delay)
    {
        if (_instance is not { IsDestroyed: false }) Initialize();
        _instance!.StartRoutine(RunDelayedMethodRoutine(method, delay));
    }

    [StartupHook]
    static void Initialize()
    {
        var o = new SceneObject("TervanoUtils");
        _instance = o.AddComponent<TervanoUtils>();
        o.DontDestroyOnLoad();
    }

    static IEnumerator RunDelayedMethodRoutine(Action method, float delay)
    {
        yield return new WaitForSeconds(delay);
        method();
    }
}
