/*
 * Boots a scene with one counting behaviour and checks that three frames give exactly three Update
 * calls and no engine errors, the least the other tests rely on.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Core;

public sealed class SmokeTests : EngineFixture
{
    sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Update_RunsEveryFrame_OnActiveObjects()
    {
        Counter? counter = null;
        BootScene(() => counter = new SceneObject("c").AddComponent<Counter>());
        StepFrames(3);
        Assert.Equal(3, counter!.Updates);
        AssertNoEngineErrors();
    }
}
