/*
 * Builds a level from code with real components, so lifecycle tests can run without the game's own
 * scenes. The constructor makes the characters, rival path, finish and canvas first, then the
 * manager, which is handed references to them. It has to run inside a scene builder, and its last
 * step publishes the new level through Current, where tests pick it up. A scene load that builds
 * another TestLevel replaces Current, and the old instance then refers to destroyed objects.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

/// <summary>
/// A small level scene wired the way a level scene wires the lifecycle: manager, start tap, both characters' drivers,
/// runner, rival path, and the interface objects (start guide shown, end screens hidden, rival following off).
/// </summary>
public sealed class TestLevel
{
    public static TestLevel Current { get; private set; } = null!;

    public readonly LevelManager Manager;
    public readonly StartLevel Start;
    public readonly PlayerAnimation PlayerAnim;
    public readonly AIAnimation RivalAnim;
    public readonly PlayerMove Runner;
    public readonly AIMove Rival;
    public readonly SceneObject Guide, TapUI, BrawlUI, Complete, Fail, Confetti, Finish;
    public readonly Label Coins, CoinsWon;
    public readonly Image Progress;
    public readonly Toggle HapticToggle;

    /// <summary>
    /// Defined on both characters' animators alike, so either can receive any of these triggers in
    /// a test.
    /// </summary>
    public static readonly string[] Triggers = ["start", "upgrade", "upgrade1", "kick", "p", "h", "GoTree"];

    public static Animator NewAnimator(SceneObject owner)
    {
        var a = owner.AddComponent<Animator>();
        foreach (var t in Triggers) a.DefineTrigger(t);
        a.DefineBool("HoldingGUN");
        a.DefineBool("Cover");
        a.DefineBool("Run", true);
        a.DefineBool("Punch");
        a.DefineFloat("BlendX");
        return a;
    }

    /// <summary>
    /// The player starts at z 0, so finishZ is also the full length of the run that the progress
    /// bar measures.
    /// </summary>
    public TestLevel(float finishZ = 200f)
    {
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(5, 0, 0);
        Runner = player.AddComponent<PlayerMove>();
        Runner.SpeedX = 0.6f;
        Runner.SpeedY = 10f;
        PlayerAnim = player.AddComponent<PlayerAnimation>();
        PlayerAnim.anim = NewAnimator(player);

        var rival = new SceneObject("Rival");
        rival.Transform.Position = new Vector3(-5, 0, 0);
        RivalAnim = rival.AddComponent<AIAnimation>();
        RivalAnim.anim = NewAnimator(rival);
        Rival = rival.AddComponent<AIMove>();
        // Off until the start tap enables it. Since isMove is already true, Enabled is what holds
        // the rival back.
        Rival.Enabled = false;
        Rival.isMove = true;
        Rival.Speed = 8f;
        var path = new SceneObject("Path");
        // Builds the nesting Path, Node, Point, with the points ahead of the rival at z 20, 40 and
        // 60 in its own lane at x -5.
        for (int i = 0; i < 3; i++)
        {
            var node = new SceneObject($"Node {i}", path.Transform);
            new SceneObject("Point", node.Transform).Transform.Position = new Vector3(-5, 0, 20 * (i + 1));
        }
        Rival.nodelist = path;

        Finish = new SceneObject("Finish");
        Finish.Transform.Position = new Vector3(5, 0, finishZ);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Guide = new SceneObject("Guide", canvas.Transform);
        TapUI = new SceneObject("Tap", canvas.Transform);
        BrawlUI = new SceneObject("Brawl UI", canvas.Transform);
        Complete = Hidden("Complete", canvas.Transform);
        Fail = Hidden("Fail", canvas.Transform);
        Confetti = Hidden("Confetti", canvas.Transform);
        Coins = new SceneObject("Coins", canvas.Transform).AddComponent<Label>();
        // A child of the win screen, so it stays out of sight until that screen is switched on.
        CoinsWon = new SceneObject("CoinsWon", Complete.Transform).AddComponent<Label>();
        Progress = new SceneObject("Progress", canvas.Transform).AddComponent<Image>();
        HapticToggle = new SceneObject("Haptic", canvas.Transform).AddComponent<Toggle>();

        var managerObj = new SceneObject("LevelManager");
        // The component exists before its references are set below, so code that runs while it is
        // being added cannot rely on them.
        Manager = managerObj.AddComponent<LevelManager>();
        Start = managerObj.AddComponent<StartLevel>();
        Manager.playerMove = Runner;
        Manager.aiMove = Rival;
        Manager.guidelineObj = Guide;
        Manager.tapUI = TapUI;
        Manager.brawlInterface = BrawlUI;
        Manager.completeObj = Complete;
        Manager.failObj = Fail;
        Manager.confettiObj = Confetti;
        Manager.coinText = Coins;
        Manager.coinsWonText = CoinsWon;
        Manager.playerTransform = player.Transform;
        Manager.finishTransform = Finish.Transform;
        Manager.progressImage = Progress;
        Manager.hapticToggle = HapticToggle;
        // Connected by hand here, so that flipping the toggle reaches the manager, which stores
        // the choice.
        HapticToggle.OnValueChanged.AddListener(Manager.ToggleHaptics);
        // Set last, so that Current never points at a half-built level.
        Current = this;
    }

    static SceneObject Hidden(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        // The object is active when created and has to be switched off explicitly; the manager
        // shows it later.
        o.SetActive(false);
        return o;
    }
}
