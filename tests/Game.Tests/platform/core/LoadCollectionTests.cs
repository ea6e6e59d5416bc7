using System.Runtime;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests;

/// <summary>A scene load builds without a collection until its frame ends, when collections may happen again; a
/// load that outgrows its room meets a collection and carries on, and the next load asks for what this one took.</summary>
public sealed class LoadCollectionTests : EngineFixture
{
    // What the scene under test saw while it was built, woke and started.
    static GCLatencyMode _inBuild, _inAwake, _inStart;
    static int _collectionsInBuild;
    static long _toAllocate;
    static object? _kept;

    sealed class Witness : Behaviour
    {
        protected internal override void Awake() => _inAwake = GCSettings.LatencyMode;
        protected internal override void Start()
        {
            _inStart = GCSettings.LatencyMode;
            _collectionsInBuild = GC.CollectionCount(0) - _collectionsInBuild;
        }
    }

    static void BuildWitnessed()
    {
        _inBuild = GCSettings.LatencyMode;
        _collectionsInBuild = GC.CollectionCount(0);
        // Many small arrays, as a level's objects are, kept until the frame's end so that none is collected early.
        var chunks = new List<byte[]>();
        for (long made = 0; made < _toAllocate; made += 16 << 10) chunks.Add(new byte[16 << 10]);
        _kept = chunks;
        new SceneObject("Witness").AddComponent<Witness>();
    }

    static void BootTwoScenes(bool collect)
    {
        var c = new SceneCatalogue();
        c.Add(1, "Empty", static () => new SceneObject("Empty"));
        c.Add(2, "Witnessed", BuildWitnessed);
        Engine.Boot(c, 1);
        Engine.CollectOnLoad = collect;
        StepFrames(2);
    }

    public override void Dispose()
    {
        _kept = null;
        base.Dispose();
    }

    [Fact]
    public void TheLoadsFrame_BuildsWakesAndStartsWithoutACollection_AndCollectionsComeBackAfterIt()
    {
        BootTwoScenes(collect: true);
        _toAllocate = LoadCollection.Room / 2;
        Engine.LoadScene(2);
        StepFrames(1);
        Assert.Equal(GCLatencyMode.NoGCRegion, _inBuild);
        Assert.Equal(GCLatencyMode.NoGCRegion, _inAwake);
        Assert.Equal(GCLatencyMode.NoGCRegion, _inStart);
        Assert.Equal(0, _collectionsInBuild);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        AssertNoEngineErrors();
    }

    [Fact]
    public void WithoutCollectingOnLoad_ALoadHoldsNothing()
    {
        BootTwoScenes(collect: false);
        _toAllocate = 0;
        Engine.LoadScene(2);
        StepFrames(1);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, _inBuild);
    }

    [Fact]
    public void ALoadBeyondItsRoom_MeetsACollectionAndCarriesOn_AndTheNextLoadAsksForWhatItTook()
    {
        BootTwoScenes(collect: true);
        long room = LoadCollection.Room;
        Assert.Equal(LoadCollection.LeastRoom, room);
        _toAllocate = room + (4 << 20);
        Engine.LoadScene(2);
        StepFrames(1);
        Assert.True(_collectionsInBuild > 0, "a load past its room was not collected");
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.True(LoadCollection.Room >= (room + (4 << 20)) * 3 / 2, $"the next room {LoadCollection.Room} is less than what the load took and half again");
        // The next load of the same size fits in that room.
        Engine.LoadScene(2);
        StepFrames(1);
        Assert.Equal(0, _collectionsInBuild);
        AssertNoEngineErrors();
    }

    [Fact]
    public void ASmallLoadAfterALargerOne_AsksForTheLeastRoomAgain()
    {
        BootTwoScenes(collect: true);
        _toAllocate = 12 << 20;
        Engine.LoadScene(2);
        StepFrames(1);
        Assert.True(LoadCollection.Room >= 18 << 20, $"room {LoadCollection.Room} after a 12 MB load");
        _toAllocate = 1 << 20;
        Engine.LoadScene(2);
        StepFrames(1);
        Assert.Equal(LoadCollection.LeastRoom, LoadCollection.Room);
        Assert.Equal(0, _collectionsInBuild);
    }
}
