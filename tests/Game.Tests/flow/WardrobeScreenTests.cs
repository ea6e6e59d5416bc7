/*
 * Boots the real scenes and drives the wardrobe both by pointer, from a level's start screen, and
 * by calling the screen's own methods. Each step is checked on two sides: what the screen shows
 * (captions, prices, preview) and what the save holds (coins, owned and worn items). Frames have
 * to be stepped after a boot, a press or a scene change before its effect is looked at.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

/// <summary>The wardrobe reached from the start screen's button, and its one button: buy, wear, or nothing.</summary>
public sealed class WardrobeScreenTests : EngineFixture
{
    void BootAt(int level)
    {
        // The level has to be stored before the boot, which picks its scene from it.
        Store.SetInt("levelIndex", level);
        Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);
        StepFrames(3);
        Assert.Equal(level, Engine.ActiveSceneIndex);
    }

    /// <summary>
    /// Looked up afresh at each use, and there only while the wardrobe scene is the active one.
    /// </summary>
    static WardrobeScreen Screen => Engine.Find("Interface")!.GetComponent<WardrobeScreen>()!;

    [Fact]
    public void TheStartScreensButton_OpensTheWardrobe_WithoutStartingTheLevel_AndBackStartsItAfresh()
    {
        BootAt(2);
        var level = LevelScene.Last!;
        var centre = level.Ui.WardrobeButton.Layout(Canvas.ScreenSize) is var (min, size) ? min + size / 2 : default;
        PointerDown(centre.X, centre.Y);
        StepFrames(1);
        // Checked while the press is still held: a press on the button must not also count as the
        // press that starts the level.
        Assert.Equal(0f, level.Player.Root.GetComponent<PlayerMove>()!.forwardSpeed);
        Assert.True(level.Ui.StartGuide.ActiveSelf);
        PointerUp();
        StepFrames(2);
        Assert.Equal(GameScenes.Wardrobe, Engine.ActiveSceneIndex);

        Screen.Back();
        StepFrames(2);
        Assert.Equal(2, Engine.ActiveSceneIndex);
        // A press anywhere else starts the level, and the button goes with the start guide.
        Tap();
        StepFrames(1);
        Assert.True(LevelScene.Last!.Player.Root.GetComponent<PlayerMove>()!.forwardSpeed > 0);
        Assert.False(LevelScene.Last!.Ui.WardrobeButton.SceneObject.ActiveSelf);
        AssertNoEngineErrors();
    }

    [Fact]
    public void ALockedItem_ShowsItsPrice_IsTriedOn_BoughtWhenAffordable_AndRefusedWhenTooDear()
    {
        // 200 coins buy the cap at 150 and leave 50, too few for the top hat tried next.
        StoredKeys.Coins.Write(200);
        Store.SetInt("levelIndex", 1);
        Engine.Boot(GameScenes.Create(), GameScenes.Wardrobe, typeof(GameScenes).Assembly);
        StepFrames(2);
        var screen = Screen;
        screen.ShowSlot(WardrobeSlot.Headwear);
        Assert.Equal("150", screen.prices[1].Text);
        Assert.Equal(Texts.Get(TextId.Worn), screen.prices[0].Text);

        screen.Pick(1);
        Assert.Equal("BUY 150", screen.action.Caption);
        StepFrames(1);
        // The picked hat shows as a mesh under the preview's head bone, before anything is paid.
        Assert.NotNull(screen.PreviewRig!.Bone(CharacterRig.Head).SceneObject.GetComponentInChildren<MeshRenderer>());
        Assert.False(Wardrobe.Current.Owns(Wardrobe.Find("cap")!));   // trying on is free

        screen.Act();
        Assert.Equal(50, Progress.Coins);
        Assert.True(Wardrobe.Current.Wears(Wardrobe.Find("cap")!));
        Assert.Equal(Texts.Get(TextId.Worn), screen.action.Caption);
        Assert.True(screen.sparkle.PlayCount > 0);

        screen.Pick(2);
        Assert.Equal(Texts.Get(TextId.TooDear), screen.action.Caption);
        // Counted just before the refused press, so that even a save of unchanged values would
        // show.
        int writes = Store.Writes;
        screen.Act();
        Assert.Equal(writes, Store.Writes);
        Assert.Equal(50, Progress.Coins);
        Assert.False(Wardrobe.Current.Owns(Wardrobe.Find("top-hat")!));

        // Back to the free hat: worn without a coin, the cap still owned.
        screen.Pick(0);
        Assert.Equal(Texts.Get(TextId.Wear), screen.action.Caption);
        screen.Act();
        // Index 0 is the slot's free item, so wearing it again needs no purchase.
        Assert.Equal(0, Wardrobe.Current.Headwear);
        Assert.True(Wardrobe.Current.Owns(Wardrobe.Find("cap")!));
        Assert.Equal(Texts.Get(TextId.Owned), screen.prices[1].Text);
        AssertNoEngineErrors();
    }
}
