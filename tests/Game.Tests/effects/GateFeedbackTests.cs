using System.Numerics;
using Wordbrawn.Platform;
using Wordbrawn.Tests.Run;

namespace Wordbrawn.Tests.Effects;

/// <summary>What the player's body shows at a gate: a pop and a rising word when it passes, a red flash and a shake when it fails.</summary>
public sealed class GateFeedbackTests : RunFixture
{
    Transform _model = null!;
    Material _skin = null!;
    Label _word = null!;
    Label _badge = null!;

    GateControl Build(string word)
    {
        GateControl gate = null!;
        BuildScene(() => gate = Group(false, (word, 10)));
        // The character model the feedback acts on, with one surface of its own.
        _model = new SceneObject("Model", Player.Root.Transform).Transform;
        var r = _model.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = LetterBuilder.Cube(Vector3.One);
        _skin = r.Material;
        _word = new SceneObject("Word", Guide.Transform.Parent).AddComponent<Label>();
        _word.SceneObject.SetActive(false);
        var root = Player.Root;
        root.AddComponent<BodyPop>().body = _model;
        root.AddComponent<BodyShake>().body = _model;
        root.AddComponent<BodyFlash>().body = _model.SceneObject;
        root.AddComponent<FloatingWord>().label = _word;
        _badge = new SceneObject("Badge", Guide.Transform.Parent).AddComponent<Label>();
        _badge.SceneObject.SetActive(false);
        root.AddComponent<GrowthBadge>().label = _badge;
        return gate;
    }

    [Theory]
    [InlineData("ARM", "+ARMS")]
    [InlineData("KICK", "KICK!")]
    [InlineData("HEAD", "HEADBUTT!")]
    [InlineData("PUNCH", "PUNCH!")]
    public void PassedGate_PopsTheBody_AndRaisesItsWord_ThenBothSettle(string gateWord, string said)
    {
        var gate = Build(gateWord);
        Pick(Player, gateWord);
        Pass(Player, gate);
        Assert.True(_word.SceneObject.ActiveSelf);
        Assert.Equal(said, _word.Text);
        StepSeconds(0.1f);
        Assert.True(_model.LocalScale.Y > 1.05f, $"no stretch: {_model.LocalScale}");
        Assert.True(_model.LocalScale.X < 1f);
        // Offset.Y shrinks as the word climbs, so a rise shows as a smaller value.
        float y = _word.Offset.Y;
        StepSeconds(0.3f);
        Assert.True(_word.Offset.Y < y, "the word does not rise");
        StepSeconds(0.1f);
        Assert.Equal(Vector3.One, _model.LocalScale); // the pop is over: back to its own scale exactly
        Assert.False(Player.Root.GetComponent<BodyPop>()!.Enabled);
        // Brings the total to 1.05 s after the pass; the word outlasts the pop, which was already
        // over at 0.5 s.
        StepSeconds(0.55f);
        Assert.False(_word.SceneObject.ActiveSelf);
        Assert.Equal(Color.Black, _skin.Emissive); // a pass does not flash
        AssertNoEngineErrors();
    }

    [Fact]
    public void FailedGate_AtLevelZero_StillFlashesRedAndShakes_ThenTheBodyIsItsOwnAgain()
    {
        var gate = Build("ARM");
        Pick(Player, "XQ");
        var rest = _model.LocalPosition;
        Pass(Player, gate);
        Assert.Equal(0, PlayerRunner.armLevel);
        StepFrames(1);
        Assert.True(_skin.Emissive.R > 0.7f && _skin.Emissive.G < 0.2f, $"no red flash: {_skin.Emissive}");
        float widest = 0;
        for (int i = 0; i < 12; i++)
        {
            StepFrames(1);
            widest = MathF.Max(widest, MathF.Abs(_model.LocalPosition.X - rest.X));
        }
        Assert.True(widest > 0.05f, $"no shake: {widest}");
        Assert.True(_word.SceneObject.ActiveSelf); // a failed gate says so in words too
        Assert.Equal(WordRules.MissWord, _word.Text);
        StepSeconds(0.3f);
        Assert.Equal(Color.Black, _skin.Emissive);
        Assert.Equal(rest, _model.LocalPosition);
        Assert.Equal(Vector3.One, _model.LocalScale);
        AssertNoEngineErrors();
    }

    [Fact]
    public void SecondPopWhilePopping_StartsAgain_FromTheBodysOwnScale()
    {
        var gate = Build("ARM");
        Pick(Player, "ARM");
        Pass(Player, gate);
        StepSeconds(0.1f);
        // Called while the body is still stretched. If Pop took the current scale as its resting
        // scale, the body would end up stretched for good.
        Player.Root.GetComponent<BodyPop>()!.Pop();
        StepSeconds(0.5f);
        Assert.Equal(Vector3.One, _model.LocalScale);
    }

    /// <summary>
    /// Several gate words share one praise. An unknown word gives null, and so does lower-case
    /// "arm", because the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("ARM", "+ARMS")]
    [InlineData("STRONG", "+ARMS")]
    [InlineData("IRON", "+ARMS")]
    [InlineData("LEG", "+LEGS")]
    [InlineData("FAST", "+LEGS")]
    [InlineData("GOAT", "+LEGS")]
    [InlineData("BODY", "+BODY")]
    [InlineData("HARD", "+BODY")]
    [InlineData("HEAVY", "+BODY")]
    [InlineData("KICK", "KICK!")]
    [InlineData("HEAD", "HEADBUTT!")]
    [InlineData("PUNCH", "PUNCH!")]
    [InlineData("ZEBRA", null)]
    [InlineData("arm", null)]
    public void EveryGateWord_SaysWhatItGave(string gateWord, string? said) => Assert.Equal(said, WordRules.PraiseOf(gateWord));

    [Theory]
    [InlineData("ARM", true)]     // a growth word: +1, then the level
    [InlineData("JUMP", false)]   // a word that grows nothing: no badge
    public void AGrowth_PopsHarder_AndShowsPlusOne_ThenTheLevel_UntilTheRunIsOver(string gateWord, bool grows)
    {
        var gate = Build(gateWord);
        Pick(Player, gateWord);
        Pass(Player, gate);
        Assert.Equal(grows, _badge.SceneObject.ActiveSelf);
        float stretch = 0;
        for (int f = 0; f < 12; f++)
        {
            StepFrames(1);
            stretch = MathF.Max(stretch, _model.LocalScale.Y);
        }
        if (!grows)
        {
            Assert.True(stretch > 1.05f && stretch < 1.2f, $"a plain pass pops as before: {stretch}");
            return;
        }
        Assert.True(stretch > 1.22f, $"a growth pops harder: {stretch}");
        Assert.Equal(Texts.Get(TextId.PlusOne), _badge.Text);
        var badge = Player.Root.GetComponent<GrowthBadge>()!;
        StepSeconds(badge.popSeconds - 0.3f);
        Assert.Equal(Texts.Get(TextId.PlusOne), _badge.Text);
        StepSeconds(0.15f);
        Assert.Equal(Texts.Format(TextId.LevelChip, 1), _badge.Text);
        StepSeconds(3f);
        Assert.True(_badge.SceneObject.ActiveSelf);
        badge.Hide();
        Assert.False(_badge.SceneObject.ActiveSelf);
    }
}
