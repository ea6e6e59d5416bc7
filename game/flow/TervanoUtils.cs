using System.Collections;
using System.Numerics;
using Wordbrawn.Platform;

[assembly: StartupHookType(typeof(TervanoGames.TervanoUtils))]

namespace TervanoGames;

/// <summary>
/// Delayed calls and small timed animations for any code. Runs on one hidden object that survives scene loads, so a
/// pending action outlives the scene that asked for it; a callback whose target has been destroyed is skipped.
/// </summary>
public sealed class TervanoUtils : Behaviour
{
    static TervanoUtils? _instance;

    protected override void Start()
    {
        _instance = this;
        SceneObject.DontDestroyOnLoad();
    }

    /// <summary>Calls <paramref name="method"/> once <paramref name="delay"/> seconds of game time have passed. Give it a
    /// delegate made once (a field), not a new lambda, and the request allocates nothing.</summary>
    public static void RunDelayedMethod(Action method, float delay)
    {
        if (Runner() is not { } runner) return;
        var call = _delayed.Count > 0 ? _delayed.Pop() : new DelayedCall();
        call.Method = method;
        call.Delay = delay;
        runner.StartRoutine(call.Step);
    }

    public static void RunMethodAndDelay(Action methodFirst, Action methodLast, float delay) =>
        Run(RunMethodAndDelayRoutine(methodFirst, methodLast, delay));

    public static void FillImageOverTime(Image img, float fillTarget, float targetTime) =>
        Run(FillImageOverTimeRoutine(img, fillTarget, targetTime));

    public static void MoveToTargetAndBack(Transform moveTransform, Vector3 targetPos, float targetTime) =>
        Run(MoveToTargetAndBackRoutine(moveTransform, targetPos, targetTime));

    /// <summary>The mask with the named layer's bit added; an unknown name (index -1) sets bit 31.</summary>
    public static int GetLayerMask(string layerName, int existingMask) =>
        existingMask | (1 << (Layers.NameToLayer(layerName) & 31));

    [StartupHook]
    static void Initialize()
    {
        var utils = new SceneObject("TervanoUtils") { Layer = 0 };
        utils.AddComponent<TervanoUtils>();
        // Calls still pending from the level before add to a level's own, so the pool starts with room for both.
        while (_delayed.Count < PooledCalls) _delayed.Push(new DelayedCall());
    }

    /// <summary>Delayed calls made at start-up: room for what a level has pending at once (a few dozen at most).</summary>
    const int PooledCalls = 64;

    static void Run(IEnumerator routine) => Runner()?.StartRoutine(routine);

    static TervanoUtils? Runner()
    {
        if (_instance is { IsDestroyed: false } runner) return runner;
        // Only possible before the utility's first frame; the game asks for nothing that early.
        Log.Warning("timed action requested before TervanoUtils started; dropped");
        return null;
    }

    static readonly Stack<DelayedCall> _delayed = new(PooledCalls);

    /// <summary>
    /// One pending delayed call: a wait, then the call. Pooled with its step made once; a call whose routine is cut
    /// short (the utility's object gone) simply never comes back to the pool.
    /// </summary>
    sealed class DelayedCall
    {
        public Action? Method;
        public float Delay;
        public readonly Func<Resume> Step;
        bool _waited;

        public DelayedCall() => Step = Next;

        Resume Next()
        {
            if (!_waited)
            {
                _waited = true;
                return Resume.After(Delay);
            }
            var method = Method;
            Method = null;
            _waited = false;
            _delayed.Push(this);
            Call(method);
            return Resume.Never;
        }
    }

    static IEnumerator RunMethodAndDelayRoutine(Action methodFirst, Action methodLast, float delay)
    {
        Call(methodFirst);
        yield return new WaitForSeconds(delay);
        Call(methodLast);
    }

    static IEnumerator FillImageOverTimeRoutine(Image img, float fillTarget, float targetTime)
    {
        var waitForEndOfFrame = new WaitForEndOfFrame();
        float curTime = 0f;
        while (curTime < targetTime)
        {
            if (Gone(img)) yield break;
            float dt = Time.DeltaTime;
            curTime += dt;
            float m = dt / targetTime;
            float f = img.FillAmount;
            img.FillAmount = MathF.Abs(fillTarget - f) <= m ? fillTarget : f + (fillTarget - f >= 0f ? 1f : -1f) * m;
            yield return waitForEndOfFrame;
        }
        if (Gone(img)) yield break;
        img.FillAmount = fillTarget;
    }

    static IEnumerator MoveToTargetAndBackRoutine(Transform moveTransform, Vector3 targetPos, float targetTime)
    {
        var waitForEndOfFrame = new WaitForEndOfFrame();
        if (moveTransform == null) yield break;
        Vector3 startPos = moveTransform.Position;
        float dist = Vector3.Distance(startPos, targetPos);
        float curTime = 0f;
        while (curTime < targetTime)
        {
            if (moveTransform.SceneObject.IsDestroyed) yield break;
            float dt = Time.DeltaTime;
            curTime += dt;
            Vector3 goal = curTime < targetTime * 0.5f ? targetPos : startPos;
            float m = dist / targetTime * dt * 2f;
            moveTransform.Position = StepTowards(moveTransform.Position, goal, m);
            yield return waitForEndOfFrame;
        }
    }

    static Vector3 StepTowards(Vector3 p, Vector3 goal, float m)
    {
        var d = goal - p;
        float sq = d.LengthSquared();
        if (sq == 0f || (m >= 0f && sq <= m * m)) return goal;
        return p + d / MathF.Sqrt(sq) * m;
    }

    // The scene that asked may be gone by now: a callback bound to a destroyed object does nothing.
    static void Call(Action? method)
    {
        if (method == null) return;
        bool dead = method.Target switch
        {
            Component c => c.IsDestroyed,
            SceneObject o => o.IsDestroyed,
            Transform t => t.SceneObject.IsDestroyed,
            _ => false,
        };
        if (!dead) method();
    }

    static bool Gone(Image? img) => img == null || img.IsDestroyed;
}
