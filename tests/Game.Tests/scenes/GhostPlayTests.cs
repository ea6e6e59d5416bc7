using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Scenes;

/// <summary>Level 1 won, kept as its ghost, and played again beside it.</summary>
[Trait("Speed", "Long")]
public sealed class GhostPlayTests : LevelPlayFixture
{
    // The ghosts go to a folder, as in the game: they outlive the engine's reset between two plays.
    readonly string _ghosts = Directory.CreateTempSubdirectory("wordbrawn-ghost-play-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_ghosts, recursive: true);
    }

    static bool EndScreenShown() =>
        LevelScene.Last is { } l && (l.Manager.completeObj.ActiveInHierarchy || l.Manager.failObj.ActiveInHierarchy);

    /// <summary>Where the play ended: its frame count, the outcome, the runner's and the rival's last places, the health
    /// and the coins the level paid.</summary>
    sealed record Ending(int Frames, bool Won, Vector3 Runner, Vector3 Rival, float Health, float RivalHealth, int Coins);

    Ending PlayToTheEnd(int seed, Action? eachFrame = null)
    {
        Engine.Reset();
        GameState.Reset();
        GhostStore.Folder = _ghosts;
        GameRandom.Seed(seed);
        Settings.Store = Store;
        Store.SetInt("levelIndex", 1);
        int coinsBefore = Progress.Coins;
        Player = new Autoplayer(seed);
        Pointer.Source = Player;
        Engine.Boot(GameScenes.Create(), GameScenes.Boot, typeof(GameScenes).Assembly);
        int frames = 0;
        Assert.True(StepUntil(() =>
        {
            frames++;
            eachFrame?.Invoke();
            return EndScreenShown();
        }, 90), $"no end screen within 90 s of game time ({Log.FirstError})");
        var l = Level;
        return new Ending(frames, l.Manager.completeObj.ActiveInHierarchy, l.Player.Root.Transform.Position, l.Rival.Root.Transform.Position,
            l.Player.Root.GetComponentInChildren<Entity>()?.health ?? -1, l.Rival.Root.GetComponentInChildren<Entity>()?.health ?? -1, l.Manager.coin - coinsBefore);
    }

    [Fact]
    public void TheGhostOfTheBestRun_FollowsItsTrackFrameForFrame_AndLeavesTheEndingAsItWas()
    {
        var first = PlayToTheEnd(11);
        Assert.True(first.Won);
        var kept = GhostStore.Load(1);
        Assert.NotNull(kept);
        Assert.Equal(Level.Manager.StarsWon, kept!.Stars);
        Assert.Equal(Level.Manager.StarsWon, Stars.Best(1));

        // The same seed again, the ghost beside it: each frame of the run it stands where the kept run stood then, and
        // the play ends exactly as it did without a ghost.
        int ticks = 0, shown = 0;
        var again = PlayToTheEnd(11, () =>
        {
            if (LevelScene.Last is not { } l || l.Manager.ghostRun is not { } g || g.best == null) return;
            if (!g.ghost.ActiveSelf) return;
            shown++;
            // Waiting at the start line until the start tap, then tick by tick.
            ticks = g.recording.Count;
            var expected = g.best[Math.Max(0, ticks - 1)];
            Assert.Equal(expected.Position, g.ghost.Transform.Position);
            Assert.Equal(expected.Arms, (byte)g.ghostSkin.GetBlendShapeWeight(CharacterRig.LeftArmShape));
            // A ghost that follows the same input stands where the runner stands.
            Assert.Equal(l.Player.Root.Transform.Position, g.ghost.Transform.Position);
        });
        Assert.True(shown > 1000, $"the ghost showed for {shown} frames");
        Assert.Equal(first, again);
        // As good is not better: the same run does not beat its ghost, and the panel says so.
        Assert.False(Level.Manager.GhostBeaten);
        Assert.True(Level.Ui.GhostVerdict.SceneObject.ActiveSelf);
        Assert.Equal(Texts.Get(TextId.GhostNotBeaten), Level.Ui.GhostVerdict.Text);
        AssertNoEngineErrors();
    }

    [Fact]
    public void WhatIsWorn_ChangesNoSeededEnding()
    {
        var plain = PlayToTheEnd(4);
        Store.DeleteAll();
        GhostStore.DeleteAll();
        var dressed = new WardrobeState(0x7FFF, 4, 4, 4);
        Store.SetInt(StoredKeys.Wardrobe.Name, dressed.Encode());
        var worn = PlayToTheEnd(4);
        Assert.NotEqual(CharacterStyle.Player, Level.Player.Rig.Style);
        Assert.NotNull(FindDeep(Level.Player.Rig.Root.Transform, "Headwear"));
        Assert.Equal(plain, worn);
        AssertNoEngineErrors();
    }

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
