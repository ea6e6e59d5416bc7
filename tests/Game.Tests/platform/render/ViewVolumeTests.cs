using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Render;

/// <summary>A camera at the origin looking along +z (60° up and down, twice as wide as high, 0.1 to 100 ahead).</summary>
public sealed class ViewVolumeTests
{
    static readonly ViewVolume Ahead = new(Vector3.Zero, Quaternion.Identity, 60, 2, 0.1f, 100);

    // tan 30° ≈ 0.577: the box's far side, 10.5 ahead, sees 6.06 up and down and 12.12 to each side.
    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -0.3f, true)]   // its far side just past the near plane
    [InlineData(0, 0, -0.5f, false)]  // behind
    [InlineData(0, 0, 100.4f, true)]  // its near side just within the far plane
    [InlineData(0, 0, 100.6f, false)] // just past it
    [InlineData(12.5f, 0, 10, true)]  // near side at 12.0
    [InlineData(12.75f, 0, 10, false)]
    [InlineData(-12.75f, 0, 10, false)]
    [InlineData(0, 6.4f, 10, true)]   // near side at 5.9
    [InlineData(0, 6.7f, 10, false)]
    [InlineData(0, -6.7f, 10, false)]
    public void A_box_counts_unless_wholly_outside_one_plane(float x, float y, float z, bool touches)
    {
        var at = new Vector3(x, y, z);
        Assert.Equal(touches, Ahead.Touches(at - new Vector3(0.5f), at + new Vector3(0.5f)));
    }

    [Fact]
    public void A_margin_lets_in_what_lies_that_close_outside()
    {
        var at = new Vector3(0, 0, -1.2f);
        Assert.False(Ahead.Touches(at - new Vector3(0.5f), at + new Vector3(0.5f)));
        Assert.True(Ahead.Touches(at - new Vector3(0.5f), at + new Vector3(0.5f), margin: 1));
    }

    [Fact]
    public void Its_reach_along_z_follows_the_turn()
    {
        Assert.Equal(0.1f, Ahead.MinZ, 3);
        Assert.Equal(100f, Ahead.MaxZ, 3);
        // Turned to look along +x: the far corners reach 100 · tan 30° · 2 to each side along z.
        var side = new ViewVolume(new Vector3(0, 0, 50), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 60, 2, 0.1f, 100);
        Assert.Equal(50 - 115.47f, side.MinZ, 1);
        Assert.Equal(50 + 115.47f, side.MaxZ, 1);
        Assert.True(side.Touches(new Vector3(20, 0, 49), new Vector3(21, 1, 51)));
        Assert.False(side.Touches(new Vector3(0, 0, 90), new Vector3(1, 1, 91)));
    }
}
