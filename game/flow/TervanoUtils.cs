// stand-in until flow lands
using System.Collections;
using Wordbrawn.Platform;

namespace TervanoGames;

/// <summary>Runs delayed calls on the utility object.</summary>
public sealed class TervanoUtils : Behaviour
{
    static TervanoUtils? _instance;

    protected override void Start() => _instance = this;

    public static void RunDelayedMethod(Action method, float delay)
    {
        if (_instance is { IsDestroyed: false } u) u.StartRoutine(RunDelayedMethodRoutine(method, delay));
    }

    static IEnumerator RunDelayedMethodRoutine(Action method, float delay)
    {
        yield return new WaitForSeconds(delay);
        method();
    }
}
