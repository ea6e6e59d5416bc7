/*
 * Runs the ragdoll on the character rig that CharacterBuilder makes, while its animator plays.
 * Boot comes first in each test: it builds floor, rig and ragdoll, fills the two fields and lets
 * the stance settle. The tests then enable the ragdoll, fade its blend and compare the shown bones
 * with the animated pose or with the height at the start. AnimatedPosition supplies the animated
 * pose by briefly setting the blend to 0.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Ragdoll;

/// <summary>The ragdoll on the game's own characters, animated by their controllers in the fight stance.</summary>
public sealed class CharacterRagdollTests : EngineFixture
{
    /// <summary>
    /// Filled in by Boot, as is the ragdoll below; null before it.
    /// </summary>
    CharacterRig _rig = null!;
    RagdollAnimator _ragdoll = null!;

    /// <summary>
    /// The floor's top lies at y 0, where the root is placed. The animator is triggered only after
    /// the scene exists, and half a second passes so that tests start from the stance and not from
    /// the change into it.
    /// </summary>
    void Boot(float yaw = -90)
    {
        BootScene(() =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            _rig = CharacterBuilder.Build(CharacterStyle.Player, null);
            _rig.Root.Transform.Position = new Vector3(1.25f, 0, 40);
            _rig.Root.Transform.EulerAngles = new Vector3(0, yaw, 0);
            _ragdoll = CharacterRagdoll.Build(_rig);
        });
        _rig.Animator.SetTrigger("GoTree");
        StepSeconds(0.5f);
    }

    /// <summary>Where the animation alone puts a bone: the same character with the ragdoll switched off.</summary>
    Vector3 AnimatedPosition(string bone, float blend)
    {
        // The ragdoll stays enabled; blend 0 shows the pure animation. The zero-length frames
        // refresh the bones without letting time pass, the second one to show the given blend
        // again. Setting the blend directly stops a running fade, so call this only once a fade is
        // over.
        float before = _ragdoll.RagdollBlend;
        _ragdoll.RagdollBlend = 0;
        Engine.Frame(0);
        var p = _rig.Bone(bone).Position;
        _ragdoll.RagdollBlend = blend;
        Engine.Frame(0);
        _ragdoll.RagdollBlend = before;
        return p;
    }

    [Fact]
    public void FightStance_SwitchedOn_StaysCloseToTheAnimation_WithoutJitter()
    {
        Boot();
        _ragdoll.Enabled = true;
        _ragdoll.FadeRagdollBlend(1f, 0.75f, 0);
        StepSeconds(1.5f);
        float worst = 0;
        // The fade ends after 0.75 s and 1.5 s have passed, so only the holding of the pose is
        // measured here, over about 2 s.
        for (int i = 0; i < 122; i++)
        {
            StepFrames(1);
            foreach (var rb in _ragdoll.Bodies)
            {
                worst = MathF.Max(worst, rb.Velocity.Length());
                Assert.True(float.IsFinite(rb.Position.X));
            }
        }
        Assert.True(worst < 0.3f, $"a bone moved at {worst:F2} units/s while holding the stance");
        foreach (var bone in new[] { CharacterRig.Hips, CharacterRig.Head, CharacterRig.LeftHand, CharacterRig.RightFoot })
        {
            var shown = _rig.Bone(bone).Position;
            var animated = AnimatedPosition(bone, 1f);
            // Low speed alone would also fit a body resting in a wrong pose, so the shown bones
            // are compared with the animation too.
            Assert.True(Vector3.Distance(shown, animated) < 0.08f, $"{bone} shown {shown}, animated {animated}");
        }
        AssertNoEngineErrors();
    }

    [Fact]
    public void Knockout_FreeFallAndFade_LaysTheCharacterDown()
    {
        Boot();
        _ragdoll.Enabled = true;
        _ragdoll.FadeRagdollBlend(0.4f, 0.75f, 0);
        StepSeconds(1f);
        float standing = _rig.Bone(CharacterRig.Head).Position.Y;
        // The blow that kills, then the knockout as the fighter does it.
        _ragdoll.GetBody(CharacterRig.Head)!.AddForce(new Vector3(0.04f, 0, 0) * 5000f);
        // Free fall lets the body drop, and the fade from 0.4 to 1 makes the bones show that fall
        // in full. The head height to compare with was taken before the blow.
        _ragdoll.SetFreeFall(true, 0);
        _ragdoll.FadeRagdollBlend(1f, 0.75f, 0);
        StepSeconds(2f);
        float head = _rig.Bone(CharacterRig.Head).Position.Y;
        Assert.True(head < 0.6f * standing, $"head at {head:F2} of {standing:F2}");
        foreach (var rb in _ragdoll.Bodies)
            Assert.True(Vector3.Distance(rb.Position, _rig.Root.Transform.Position) < 3f, $"{rb.Name} at {rb.Position}");
        AssertNoEngineErrors();
    }

    /// <summary>
    /// The root travels nearly 6 units and turns by 90 degrees while the ragdoll is on, so the
    /// bodies have to keep up with it. The tweens last 1 s, and the wait of 1.5 s lets them finish
    /// before the physical pose is faded in; bodies left behind would then pull the pelvis off its
    /// animated place.
    /// </summary>
    [Fact]
    public void RootTweenedToItsMark_TheSwitchedOnRagdollComesAlong()
    {
        Boot(yaw: 0);
        _ragdoll.Enabled = true;
        var mark = new Vector3(-3f, 0, 44f);
        _rig.Root.Transform.TweenMove(mark, 1f);
        _rig.Root.Transform.TweenRotate(new Vector3(0, -90, 0), 1f);
        StepSeconds(1.5f);
        _ragdoll.FadeRagdollBlend(1f, 0.75f, 0);
        StepSeconds(1f);
        var hips = _rig.Bone(CharacterRig.Hips).Position;
        Assert.True(Vector3.Distance(hips, AnimatedPosition(CharacterRig.Hips, 1f)) < 0.03f, $"pelvis at {hips}");
        AssertNoEngineErrors();
    }
}
