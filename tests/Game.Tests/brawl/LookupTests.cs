/*
 * Checks two separate FindDeepChild implementations, on HitControl and FightController, against
 * the same rules, and then the layer-mask test on HitControl. Each lookup theory takes an
 * implementation's name from Searches, builds a fresh tree with Tree and calls through Find, so
 * both must give the same answers. The tree holds several objects with the same name at different
 * depths, which tells a level-by-level search from a depth-first one.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Brawl;

public sealed class LookupTests : EngineFixture
{
    public static TheoryData<string> Searches => new() { "HitControl", "FightController" };

    /// <summary>
    /// Any name but "HitControl" goes to FightController, so a new entry in Searches needs its own
    /// case here or it tests FightController a second time.
    /// </summary>
    static Transform? Find(string which, Transform root, string name) =>
        which == "HitControl" ? HitControl.FindDeepChild(root, name) : FightController.FindDeepChild(root, name);

    //  root "A"
    //  ├─ "B" ── "Deep" ── "X"(deep)
    //  ├─ "C" ── "X"(c-child)
    //  └─ "X"(direct)  "Y"(first) "Y"(second) at depth 1 after
    static (Transform root, SceneObject direct, SceneObject firstY, SceneObject deepX) Tree()
    {
        var root = new SceneObject("A");
        var b = new SceneObject("B", root.Transform);
        var deep = new SceneObject("Deep", b.Transform);
        var deepX = new SceneObject("X", deep.Transform);
        var c = new SceneObject("C", root.Transform);
        new SceneObject("X", c.Transform);
        // Added after B and C, so a depth-first walk would meet the X under Deep first. This one
        // is at depth 1, the others at depths 2 and 3.
        var direct = new SceneObject("X", root.Transform);
        var y1 = new SceneObject("Y", root.Transform);
        new SceneObject("Y", root.Transform);
        return (root.Transform, direct, y1, deepX);
    }

    [Theory]
    [MemberData(nameof(Searches))]
    public void FindDeepChild_TestsTheRootFirst(string which)
    {
        var (root, _, _, _) = Tree();
        Assert.Same(root, Find(which, root, "A"));
    }

    [Theory]
    [MemberData(nameof(Searches))]
    public void FindDeepChild_NearestWins_EvenWhenADeeperOneComesFirstInChildOrder(string which)
    {
        var (root, direct, _, _) = Tree();
        Assert.Same(direct.Transform, Find(which, root, "X"));
    }

    [Theory]
    [MemberData(nameof(Searches))]
    public void FindDeepChild_AtEqualDepth_FirstInChildOrderWins(string which)
    {
        var (root, _, firstY, _) = Tree();
        Assert.Same(firstY.Transform, Find(which, root, "Y"));
    }

    [Theory]
    [MemberData(nameof(Searches))]
    public void FindDeepChild_IsExactAndCaseSensitive_AndNullWhenMissing(string which)
    {
        var (root, _, _, _) = Tree();
        Assert.Null(Find(which, root, "x"));
        Assert.Null(Find(which, root, "X "));
        Assert.Null(Find(which, root, "Z"));
        Assert.Equal("Deep", Find(which, root, "Deep")!.SceneObject.Name);
    }

    /// <summary>
    /// Layer n stands for bit n: mask 8 holds layer 3 (8 &amp; 8 = 8) but not layer 4 (8 &amp; 16 =
    /// 0).
    /// </summary>
    [Theory]
    [InlineData(1 << 3, 3, true)]
    [InlineData(1 << 3, 4, false)]
    [InlineData((1 << 3) | (1 << 9), 9, true)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 30, true)]
    // Bit 31 makes the AND negative, and the test asks for greater than zero.
    [InlineData(-1, 31, false)]
    public void IsInLayerMask_TestsTheObjectsLayerBit(int mask, int layer, bool expected)
    {
        var volume = new SceneObject("v").AddComponent<HitControl>();
        var obj = new SceneObject("o") { Layer = layer };
        Assert.Equal(expected, volume.IsInLayerMask(obj, mask));
    }
}
