using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Flow;

public sealed class GhostStoreTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-ghosts-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    static GhostTrack Run(int level, int ticks, int stars, int coins = 60, float speed = 0.2f)
    {
        var t = new GhostTrack(level, ticks) { Stars = stars, Coins = coins };
        for (int i = 0; i < ticks; i++) t.Add(new GhostSample(new Vector3(5 + i % 3, 0, i * speed), 1 + i * 0.001f, (byte)(i % 151), 40, (byte)(i / 2 % 151)));
        return t;
    }

    [Fact]
    public void ATrack_ReadsBackAsWritten_AndPosesBetweenTicks()
    {
        var t = Run(4, 300, 2);
        var back = GhostTrack.FromBytes(t.ToBytes(), 4);
        Assert.Equal(300, back.Count);
        Assert.Equal((2, 60), (back.Stars, back.Coins));
        for (int i = 0; i < t.Count; i++) Assert.Equal(t[i], back[i]);
        Assert.Equal(t[10], back.At(10));
        Assert.Equal((t[10].Position.Z + t[11].Position.Z) / 2, back.At(10.5).Position.Z, 5);
        Assert.Equal(t[299], back.At(1000));
        Assert.True(t.ToBytes().Length <= GhostTrack.MaxFileBytes);
    }

    [Theory]
    [InlineData(231f, 10.5f, 1739)]                // level 1: 22 s of run (1,342 ticks), a quarter more, a second more
    [InlineData(1e9f, 1f, GhostTrack.MaxTicks)]    // no longer than a ghost may be
    [InlineData(100f, 0f, GhostTrack.MaxTicks)]    // no pace: the most
    public void ARecording_HasRoomForItsRun(float distance, float speed, int ticks) =>
        Assert.Equal(ticks, GhostTrack.CapacityFor(distance, speed));

    [Fact]
    public void ARunLongerThanItsRoom_IsNeverKept()
    {
        var t = Run(1, 5, 3);
        Assert.False(t.Add(t[0]));
        Assert.True(t.Overflowed);
        Assert.False(GhostStore.Offer(t));
        Assert.Null(GhostStore.Load(1));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "not a ghost file", b => [.. "NOTGHOST"u8.ToArray(), .. b[8..]] },
        { "not a ghost file", b => b[..20] },
        { "coins", b => { b[19] = 0x80; return Resum(b); } },
        { "format version", b => { b[8] = 9; return b; } },
        { "checksum", b => { b[40] ^= 1; return b; } },
        { "length", b => b[..^1] },
        { "length", b => [.. b, 0] },
        { "ticks", b => { b[12] = b[13] = b[14] = b[15] = 0; return b; } },
        { "ghost of level 7", b => { b[10] = 7; return Resum(b); } },
        { "no place on a track", b => { BitConverter.GetBytes(float.NaN).CopyTo(b, 20); return Resum(b); } },
    };

    // The damage a checksum would not catch: the bytes were written so, with a good checksum.
    static byte[] Resum(byte[] b)
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < b.Length - 8; i++) h = (h ^ b[i]) * 1099511628211UL;
        BitConverter.GetBytes(h).CopyTo(b, b.Length - 8);
        return b;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFile_IsRefused_SayingWhy(string why, Func<byte[], byte[]> damage)
    {
        var e = Assert.Throws<GhostFileException>(() => GhostTrack.FromBytes(damage(Run(3, 50, 1).ToBytes()), 3));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void ADamagedGhostFile_IsSetAside_WithOneWarning_AndTheLevelHasNoGhost()
    {
        GhostStore.Folder = _dir;
        var path = GhostStore.FileOf(_dir, 2);
        var bytes = Run(2, 80, 2).ToBytes();
        bytes[30] ^= 0x40;
        File.WriteAllBytes(path, bytes);
        Assert.Null(GhostStore.Load(2));
        Assert.Null(GhostStore.Load(2));
        Assert.Equal(1, Log.WarningCount);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_dir, "level02.ghost.corrupt-*"));
        // The level plays on and its next best run is kept as usual.
        Assert.True(GhostStore.Offer(Run(2, 90, 1)));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void AFileFarTooBig_IsSetAside_Unread()
    {
        GhostStore.Folder = _dir;
        var path = GhostStore.FileOf(_dir, 5);
        File.WriteAllBytes(path, new byte[GhostTrack.MaxFileBytes + 1]);
        Assert.Null(GhostStore.Load(5));
        Assert.Equal(1, Log.WarningCount);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void OnlyABetterRun_ReplacesTheGhost_MoreStars_ThenQuicker_ThenMoreCoins()
    {
        GhostStore.Folder = _dir;
        Assert.True(GhostStore.Offer(Run(1, 500, 1, coins: 60)));
        Assert.False(GhostStore.Offer(Run(1, 400, 0, coins: 90)));  // quicker and richer, fewer stars
        Assert.False(GhostStore.Offer(Run(1, 500, 1, coins: 60)));  // as good is not better
        Assert.False(GhostStore.Offer(Run(1, 501, 1, coins: 99)));  // one tick slower
        Assert.True(GhostStore.Offer(Run(1, 500, 1, coins: 61)));   // as quick, one coin more
        Assert.True(GhostStore.Offer(Run(1, 499, 1, coins: 10)));   // one tick quicker
        Assert.True(GhostStore.Offer(Run(1, 900, 2, coins: 10)));   // slower, more stars
        GhostStore.Reset();
        GhostStore.Folder = _dir;
        var kept = GhostStore.Load(1)!;
        Assert.Equal((900, 2, 10), (kept.Count, kept.Stars, kept.Coins));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void WithoutAFolder_GhostsLiveForTheSessionOnly_AndDeleteAllForgetsThem()
    {
        Assert.True(GhostStore.Offer(Run(6, 100, 3)));
        Assert.Equal(100, GhostStore.Load(6)!.Count);
        GhostStore.DeleteAll();
        Assert.Null(GhostStore.Load(6));

        GhostStore.Folder = _dir;
        GhostStore.Offer(Run(6, 100, 3));
        GhostStore.DeleteAll();
        Assert.False(File.Exists(GhostStore.FileOf(_dir, 6)));
    }
}
