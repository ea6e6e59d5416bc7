/*
 * Ties a toggle to the mute setting in both directions: flipping the toggle mutes at once, and a
 * mute changed elsewhere moves the toggle at the next frame.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class SoundSwitchTests : EngineFixture
{
    [Fact]
    public void Switch_MutesAndUnmutes_AndShowsAMuteMadeElsewhere()
    {
        Toggle toggle = null!;
        BootScene(() =>
        {
            toggle = new SceneObject("SoundToggle").AddComponent<Toggle>();
            // The reference is set while the scene is built, before the first frame in which the
            // switch needs it.
            toggle.SceneObject.AddComponent<SoundSwitch>().toggle = toggle;
        });
        StepFrames(1);
        Assert.True(toggle.IsOn);

        toggle.IsOn = false;
        Assert.True(Services.AudioSettings.Muted);
        Assert.Equal(0f, Services.AudioSettings.SoundGain);

        Services.AudioSettings.Muted = false;   // the M key
        StepFrames(1);
        Assert.True(toggle.IsOn);
        Assert.False(Services.AudioSettings.Muted);
        Assert.False(Settings.HasKey("Sound"));   // a mute stores nothing
    }
}
