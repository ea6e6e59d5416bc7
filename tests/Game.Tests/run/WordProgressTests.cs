/*
 * Checks letter objects end to end: LetterBuilder supplies one shared asset per letter,
 * WordProgress takes its name and mesh data from that asset, and an explosion splits a picked
 * letter into loose physics pieces. The scene tests put their objects in the BuildScene callback
 * and assert once it has returned. The explosion test also needs a picked row, because it compares
 * the exploding letter with its neighbour and with the shared particle pool.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Run;

public sealed class WordProgressTests : RunFixture
{
    [Fact]
    public void FirstFrame_NamesTheObjectByItsAsset()
    {
        // Assigned inside the callback, so it may only be read after BuildScene has returned.
        WordProgress letter = null!;
        BuildScene(() =>
        {
            letter = LetterBuilder.Build('K', Color.Yellow, Color.White);
            // A deliberately wrong name, so the later check passes only if the letter renames
            // itself from its asset.
            letter.SceneObject.Name = "anything";
        });
        Assert.Equal("K", letter.SceneObject.Name);
        Assert.Same(LetterBuilder.Asset('K'), letter.WordData);
    }

    [Fact]
    public void Assets_AreSharedPerLetter_AndStandUprightAtLetterHeight()
    {
        for (char c = 'A'; c <= 'Z'; c++)
        {
            var asset = LetterBuilder.Asset(c);
            Assert.Same(asset, LetterBuilder.Asset(c));
            Assert.Equal(c.ToString(), asset.WordName);
            var ys = asset.WordMesh.Positions.Select(p => p.Y).ToArray();
            var zs = asset.WordMesh.Positions.Select(p => p.Z).ToArray();
            // Height may differ from LetterBuilder.Height by 5 percent either way.
            Assert.InRange(ys.Max() - ys.Min(), LetterBuilder.Height * 0.95f, LetterBuilder.Height * 1.05f);
            Assert.True(zs.Max() - zs.Min() < 0.5f, $"{c} is upright, thin along z");
        }
    }

    [Fact]
    public void Explosion_ReleasesThePiecesAtTheLettersPlace_AndTakesAPuffFromThePool()
    {
        BuildScene(() => Group(false, ("ARM", 10)));
        Pick(Player, "ARM");
        StepSeconds(0.3f);
        var row = PlayerRunner.WordContainers;
        var r = row[1].tr;
        var m = row[2].tr;
        var mPlace = m.LocalPosition;
        var place = r.Position;
        // Fetched before the explosion, because the pieces are detached and can no longer be
        // reached through the letter afterwards.
        var pieces = r.GetChild(1);
        int idle = Pool.availableObjects.Count;

        r.SceneObject.GetComponent<WordProgress>()!.WordExplosion();

        Assert.Null(r.Parent);
        Assert.Equal(place, r.Position);
        Assert.False(r.GetChild(0).SceneObject.ActiveSelf);
        Assert.Null(pieces.Parent);
        Assert.True(pieces.SceneObject.ActiveInHierarchy);
        Assert.Equal(place, pieces.Position);
        // The expected piece count comes from the glyph bitmap: one piece for each filled cell of
        // the R.
        int filled = 0;
        for (int row7 = 0; row7 < Glyphs.Height; row7++)
            for (int col = 0; col < Glyphs.Width; col++)
                if (Glyphs.Filled('R', col, row7)) filled++;
        Assert.Equal(filled, pieces.ChildCount);
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            Assert.NotNull(pieces.GetChild(i).SceneObject.GetComponent<Rigidbody>());
            Assert.NotNull(pieces.GetChild(i).SceneObject.GetComponent<BoxCollider>());
        }

        Assert.Equal(idle - 1, Pool.availableObjects.Count);
        // Single also fails when a second active puff exists.
        var puff = Engine.AllObjects.Single(o => o.Name == "Puff" && o.ActiveInHierarchy).GetComponent<ParticleSystem>()!;
        Assert.True(puff.IsPlaying);
        Assert.Equal(place, puff.Transform.Position);

        // The rest of the row stays put, and the pieces stay even when the empty letter is switched off.
        Assert.Equal(mPlace, m.LocalPosition);
        r.SceneObject.SetActive(false);
        Assert.True(pieces.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void SetColor_OutlinesTheFrontOnly_InTheLettersColour()
    {
        BuildScene(() => { });
        var letter = LetterBuilder.Build('A', Color.Yellow, new Color(2f, 0.5f, 0.2f));
        // Differs from the colour passed to Build, which proves that the outline reads hdr when
        // WordOutlineSettings runs.
        letter.hdr = new Color(3f, 1f, 0f);
        letter.WordOutlineSettings();
        Assert.Same(letter.GetComponent<Outline>(), letter.outlinable);
        Assert.Equal(OutlineRenderStyle.FrontBack, letter.outlinable.RenderStyle);
        Assert.False(letter.outlinable.BackEnabled);
        Assert.Equal(new Color(3f, 1f, 0f), letter.outlinable.FrontColor);
    }
}
