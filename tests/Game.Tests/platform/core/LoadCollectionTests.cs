using System.Runtime;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests;

/// <summary>A scene load after a large one builds without a collection until its frame ends, when collections may
/// happen again; a load that outgrows its room meets a collection and carries on, and the next load asks for what
/// this one took.</summary>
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

    const int MB = 1 << 20;

    /// <summary>Loads scene 2, whose building allocates <paramref name="bytes"/>.</summary>
    static void LoadAllocating(long bytes)
    {
        _toAllocate = bytes;
        Engine.LoadScene(2);
        StepFrames(1);
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(17, true)]
    public void ALoadAfterOneThatTookAtLeastTheLeastRoom_BuildsWakesAndStartsWithoutACollection(int megabytesBefore, bool held)
    {
        BootTwoScenes(collect: true);
        LoadAllocating(megabytesBefore * MB);
        Assert.Equal(held, LoadCollection.Room > 0);
        LoadAllocating(8 * MB);
        Assert.Equal(held, _inBuild == GCLatencyMode.NoGCRegion);
        Assert.Equal(held, _inAwake == GCLatencyMode.NoGCRegion);
        Assert.Equal(held, _inStart == GCLatencyMode.NoGCRegion);
        if (held) Assert.Equal(0, _collectionsInBuild);
        // Collections come back once the load's frame is over.
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        AssertNoEngineErrors();
    }

    // A program opens its window and makes its sounds between the boot and its first frame: that is not the boot
    // scene's load, and does not hold the first level's.
    [Fact]
    public void WhatComesBetweenTheBootAndTheFirstFrame_DoesNotCountAsTheBootScenesLoad()
    {
        var c = new SceneCatalogue();
        c.Add(1, "Empty", static () => new SceneObject("Empty"));
        c.Add(2, "Witnessed", BuildWitnessed);
        Engine.CollectOnLoad = true;
        Engine.Boot(c, 1);
        _kept = new byte[24 * MB];
        StepFrames(1);
        Assert.Equal(0, LoadCollection.Room);
        LoadAllocating(MB);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, _inBuild);
    }

    [Fact]
    public void WithoutCollectingOnLoad_NoLoadIsHeld()
    {
        BootTwoScenes(collect: false);
        LoadAllocating(20 * MB);
        LoadAllocating(MB);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, _inBuild);
    }

    [Fact]
    public void ALoadBeyondItsRoom_MeetsACollectionAndCarriesOn_AndTheNextLoadAsksForWhatItTook()
    {
        BootTwoScenes(collect: true);
        LoadAllocating(20 * MB);
        long room = LoadCollection.Room;
        Assert.InRange(room, 30 * MB, 32 * MB);
        LoadAllocating(room + 4 * MB);
        Assert.True(_collectionsInBuild > 0, "a load past its room was not collected");
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.True(LoadCollection.Room >= (room + 4 * MB) * 3 / 2, $"the next room {LoadCollection.Room} is less than what the load took and half again");
        // The next load of the same size fits in that room.
        LoadAllocating(room + 4 * MB);
        Assert.Equal(0, _collectionsInBuild);
        AssertNoEngineErrors();
    }
}
