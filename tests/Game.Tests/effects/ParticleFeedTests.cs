/*
 * Checks how ParticleFeed hands out effects: a random pick from the list of the wanted kind,
 * switched on, played, moved to the end of its list and switched off two seconds later. Build
 * fills the five lists with inactive effects and steps one frame, which must come before the first
 * pick because the delayed switch-off depends on it. Timing tests count frames of 1/61 s, and the
 * last test covers the single shared instance.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Effects;

public sealed class ParticleFeedTests : EngineFixture
{
    ParticleFeed _feed = null!;

    static ParticleSystem Effect(string name)
    {
        var o = new SceneObject(name);
        var ps = o.AddComponent<ParticleSystem>();
        // Starts inactive, so an active effect can only be one that the feed picked.
        o.SetActive(false);
        return ps;
    }

    void Build(int goodCount)
    {
        BootScene(() =>
        {
            _feed = new SceneObject("Feed").AddComponent<ParticleFeed>();
            // Only the good list varies in length; the others hold one effect each, which makes
            // their picks certain.
            for (int i = 0; i < goodCount; i++) _feed.pGood.Add(Effect($"Good{i}"));
            foreach (var (list, name) in new[] { (_feed.pBad, "Bad"), (_feed.pAtk, "Atk"), (_feed.pDef, "Def"), (_feed.pCon, "Con") })
                list.Add(Effect(name));
        });
        StepFrames(1); // the utility object that runs delayed calls registers on its first frame
    }

    [Fact]
    public void OneEffectList_PickedTwiceWithinTwoSeconds_IsSwitchedOffTwoSecondsAfterTheFirstPick()
    {
        Build(goodCount: 1);
        var only = _feed.pGood[0];

        var first = _feed.GetGood();                 // t = 0
        Assert.Same(only, first);
        Assert.True(only.SceneObject.ActiveSelf);
        Assert.True(only.IsPlaying);

        StepFrames(61);                              // t = 1 s
        Assert.Same(only, _feed.GetGood());
        // The second pick plays the effect again although it was still running.
        Assert.Equal(2, only.PlayCount);

        StepFrames(60);                              // t ≈ 1.98 s
        Assert.True(only.SceneObject.ActiveSelf);
        StepFrames(1);                               // t = 2 s: the first pick's switch-off cuts the second use short
        Assert.False(only.SceneObject.ActiveSelf);
        StepFrames(70);                              // past t = 3 s: the second switch-off changes nothing more
        Assert.False(only.SceneObject.ActiveSelf);
        AssertNoEngineErrors();
    }

    [Fact]
    public void EveryKind_PicksFromItsOwnList_AndSwitchesItOffAfterTwoSeconds()
    {
        Build(goodCount: 1);
        var picked = new[] { _feed.GetGood(), _feed.GetBad(), _feed.GetAttack(), _feed.GetDef(), _feed.GetCon() };
        // Each list holds a single effect with its own name, so a getter reading the wrong list
        // shows up here.
        Assert.Equal(new[] { "Good0", "Bad", "Atk", "Def", "Con" }, picked.Select(p => p.SceneObject.Name));
        Assert.All(picked, p => Assert.True(p.SceneObject.ActiveSelf && p.IsPlaying));
        StepSeconds(2f);
        Assert.All(picked, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Pick_IsTheSharedGeneratorsIndex_AndThePickedEffectMovesToTheEnd()
    {
        Build(goodCount: 5);
        for (int round = 0; round < 20; round++)
        {
            // Copied first, because the pick reorders the list itself.
            var before = _feed.pGood.ToArray();
            GameRandom.Seed(100 + round);
            int expected = GameRandom.Range(0, before.Length);
            // The first draw used up the seed's first number. Seeding again lets GetGood draw that
            // same number, so an extra draw before its pick would break this test.
            GameRandom.Seed(100 + round);

            var picked = _feed.GetGood();

            Assert.Same(before[expected], picked);
            Assert.Same(picked, _feed.pGood[^1]);
            Assert.Equal(before.Length, _feed.pGood.Count);
            // The others keep their order: picking index 1 from A B C D E leaves A C D E B.
            Assert.Equal(before.Where(e => e != picked), _feed.pGood.Take(before.Length - 1));
        }
    }

    [Fact]
    public void Picks_AreUniformOverTheWholeList()
    {
        Build(goodCount: 4);
        var counts = new Dictionary<ParticleSystem, int>();
        // Counted per effect and not per index, since positions change with each pick.
        foreach (var e in _feed.pGood) counts[e] = 0;
        for (int i = 0; i < 4000; i++) counts[_feed.GetGood()]++;
        // An even share is 1000 of 4000. The standard deviation is about 27, so a margin of 120 is
        // more than four of them and chance alone will hardly fail it.
        Assert.All(counts.Values, c => Assert.InRange(c, 880, 1120));
    }

    [Fact]
    public void SecondFeed_DestroysItsOwnObject_AndTheFirstStaysTheInstance()
    {
        Build(goodCount: 1);
        var second = new SceneObject("Feed 2").AddComponent<ParticleFeed>();
        StepFrames(1);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(_feed, ParticleFeed.Instance);
        // Destroying the holder must clear the static reference, or later scenes would find a dead
        // feed.
        SceneObject.Destroy(_feed.SceneObject);
        StepFrames(1);
        Assert.Null(ParticleFeed.Instance);
    }
}
