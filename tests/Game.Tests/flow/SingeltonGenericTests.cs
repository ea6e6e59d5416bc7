/*
 * Checks the one-instance slot shared by components such as PlayerAnimation and AIAnimation. The
 * first component of a type takes the slot, a later one takes its whole scene object down with it,
 * and replacing the scene empties the slot until a new component registers. Registration happens
 * as the component is added, while destruction is checked after a stepped frame.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class SingeltonGenericTests : FlowFixture
{
    [Fact]
    public void SecondComponent_DestroysItsWholeObject_FirstStaysRegistered()
    {
        PlayerAnimation? first = null, second = null;
        Animator? secondsAnimator = null;
        BootScene(() =>
        {
            first = new SceneObject("a").AddComponent<PlayerAnimation>();
            var o = new SceneObject("b");
            second = o.AddComponent<PlayerAnimation>();
            // Added to the duplicate's object after the duplicate, to show that the other
            // components go too.
            secondsAnimator = o.AddComponent<Animator>();
        });
        StepFrames(1);
        Assert.Same(first, PlayerAnimation.Instance);
        Assert.True(second!.SceneObject.IsDestroyed);
        Assert.True(secondsAnimator!.IsDestroyed);
        Assert.Null(Engine.Find("b"));
    }

    [Fact]
    public void Slots_AreIndependentPerType()
    {
        BootScene(() => new SceneObject("p").AddComponent<PlayerAnimation>());
        Assert.NotNull(PlayerAnimation.Instance);
        Assert.Null(AIAnimation.Instance);
        var rival = new SceneObject("r").AddComponent<AIAnimation>();
        Assert.Same(rival, AIAnimation.Instance);
        // The rival's arrival must leave the player's slot pointing at the object named p.
        Assert.Equal("p", PlayerAnimation.Instance!.Name);
    }

    [Fact]
    public void ReplacedScene_EmptiesSlot_UntilNextSceneRegisters()
    {
        PlayerAnimation? inScene1 = null, inScene3 = null;
        var c = new SceneCatalogue();
        c.Add(1, "one", () => inScene1 = new SceneObject("p1").AddComponent<PlayerAnimation>());
        // A scene without the component, so a stale reference in the slot could not be hidden by a
        // new registration.
        c.Add(2, "two", () => { });
        c.Add(3, "three", () => inScene3 = new SceneObject("p3").AddComponent<PlayerAnimation>());
        Engine.Boot(c, 1);
        Assert.Same(inScene1, PlayerAnimation.Instance);
        Engine.LoadScene(2);
        StepFrames(1);
        Assert.True(inScene1!.IsDestroyed);
        Assert.Null(PlayerAnimation.Instance);
        Engine.LoadScene(3);
        StepFrames(1);
        Assert.Same(inScene3, PlayerAnimation.Instance);
        Assert.False(inScene3!.SceneObject.IsDestroyed);
    }
}
