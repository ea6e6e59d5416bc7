/*
 * Lets the built-in player run a level to the finish, then checks the picture once per frame until
 * the won or lost panel shows. Meshes, labels and bones are looked up once after the finish, but
 * their state is read afresh in each pass of the loop. A pass checks first and calls Engine.Frame
 * last, so its checks all see the same frame. Hands and interface elements are compared as boxes
 * in canvas units, with y growing downward. Counters prove at the end that the close-up and the
 * damage numbers really came up.
 */
using Wordbrawn.Platform;
using Xunit.Abstractions;

namespace Wordbrawn.Tests.Scenes;

/// <summary>
/// Every level played from the finish line to its end panel, looked at frame by frame through the brawl camera: the
/// ground (track, ring floor, marks) is drawn in every frame; no two damage numbers overlap; no bar, label or icon of
/// the brawl's interface lies over a fighter's glove; and in the knockout close-up the winner's fists stay below the
/// health bars.
/// </summary>
public sealed class BrawlViewTests(ITestOutputHelper output) : LevelPlayFixture
{
    // The health bars' lowest edge on the 540 × 960 canvas, as a share of its height.
    const float BarsBottom = 248f / 960f;

    [Theory]
    [Trait("Speed", "Long")]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void FromTheFinishToThePanel_TheGroundIsDrawn_NumbersApart_GlovesClearOfTheInterface(int level)
    {
        BootLevel(level, seed: 1);
        Assert.True(StepUntil(PlayerFinished, 90), $"level {level}: the runner did not reach the finish");
        var ground = new List<MeshRenderer>();
        foreach (var r in RenderRegistry.MeshRenderers)
            if (r.IsGround) ground.Add(r);
        // With an empty list the ground checks below would loop over nothing and pass.
        Assert.NotEmpty(ground);
        var floor = WorldBuilder.ArenaCentre(Level.Data);
        var fc = Level.Fight;
        var numbers = Level.Ui.DamageLabels;
        // Inactive elements are included because the interface may not be up yet when this list is
        // made; the glove check asks for activity frame by frame. The damage numbers, the critical
        // word and the countdown are left out, so those may cross a glove.
        var hud = new List<UIElement>();
        foreach (var e in Level.Ui.BrawlInterface.GetComponentsInChildren<UIElement>(includeInactive: true))
            if (e is not Label l || (Array.IndexOf(numbers, l) < 0 && l != Level.Ui.CriticalWord && l != Level.Ui.Countdown)) hud.Add(e);
        var hands = new[]
        {
            Level.Player.Rig.Bone(CharacterRig.LeftHand), Level.Player.Rig.Bone(CharacterRig.RightHand),
            Level.Rival.Rig.Bone(CharacterRig.LeftHand), Level.Rival.Rig.Bone(CharacterRig.RightHand),
        };
        string[] named = ["RivalName", "PlayerName", "RivalHealth", "PlayerHealth"];
        var labelsAndBars = hud.Where(e => named.Contains(e.SceneObject.Name)).ToList();
        // A name missing from the interface makes the count fall short here, instead of silently
        // dropping its scenery check.
        Assert.Equal(named.Length, labelsAndBars.Count);
        var fighters = new[]
        {
            ("player's chest", Level.Player.Rig.Bone(CharacterRig.Spine1), Level.Player.Root.Transform),
            ("player's head", Level.Player.Rig.Bone(CharacterRig.Head), Level.Player.Root.Transform),
            ("rival's chest", Level.Rival.Rig.Bone(CharacterRig.Spine1), Level.Rival.Root.Transform),
            ("rival's head", Level.Rival.Rig.Bone(CharacterRig.Head), Level.Rival.Root.Transform),
        };
        int frames = 0, closeUp = 0, shown = 0;
        bool wasArrived = false;
        // The condition is tested before the body, so the frame that reached the finish is checked
        // and the frame that shows the panel is not. The time limit keeps a brawl that never ends
        // from hanging the test.
        for (; frames < 60 / Dt && !EndPanelShown(); frames++)
        {
            var cam = Camera.Main!;
            var eye = OccluderFade.EyeOf(cam);
            var forward = cam.Transform.Forward;
            foreach (var g in ground)
            {
                Assert.True(g.Enabled && g.SceneObject.ActiveInHierarchy, $"level {level}, frame {frames}: the ground is off");
                Assert.True(g.FadeAlpha >= 1, $"level {level}, frame {frames}: the ground fades ({g.FadeAlpha:0.00})");
                Assert.False(ViewProjection.IsBehind(eye, forward, g.Mesh!, g.Transform.LocalToWorldMatrix),
                    $"level {level}, frame {frames}: the ground counts as behind the camera");
            }
            Assert.True(ViewProjection.InView(cam, floor), $"level {level}, frame {frames}: the ring floor is out of the picture");
            // b starts after a, so each pair is compared once. The counter adds one per visible
            // number per frame: two numbers up for 30 frames add 60.
            for (int a = 0; a < numbers.Length; a++)
            {
                if (!numbers[a].SceneObject.ActiveInHierarchy) continue;
                shown++;
                for (int b = a + 1; b < numbers.Length; b++)
                    if (numbers[b].SceneObject.ActiveInHierarchy)
                        Assert.False(TextBox(numbers[a]).Overlaps(TextBox(numbers[b])),
                            $"level {level}, frame {frames}: damage numbers '{numbers[a].Text}' and '{numbers[b].Text}' overlap");
            }
            bool arrived = !cam.GetComponent<BrawlCamera>()!.InHandOver;
            // Asking for the previous frame too gives the bars one frame to appear after the glide
            // ends. From the knockout on they may be down.
            if (arrived && wasArrived && fc.stage < BrawlStage.Knockout)
                Assert.True(Level.Ui.BrawlInterface.ActiveInHierarchy, $"level {level}, frame {frames}: the camera has arrived but the bars are not up");
            wasArrived = arrived;
            if (Level.Ui.BrawlInterface.ActiveInHierarchy)
            {
                // There is no frame of grace this way round: bars that come up during the
                // hand-over fail at once.
                Assert.False(cam.GetComponent<BrawlCamera>()!.InHandOver, $"level {level}, frame {frames}: the bars are up while the camera still glides");
                foreach (var e in labelsAndBars)
                {
                    var (min, size) = e.Layout(new System.Numerics.Vector2(Canvas.Width, Canvas.Height));
                    var behind = SceneryAt(cam, min + size / 2);
                    Assert.True(behind == null, $"level {level}, frame {frames}: '{behind?.SceneObject.Name}' stands behind '{e.SceneObject.Name}'");
                }
            }
            foreach (var (name, point, body) in fighters)
            {
                var hider = OccluderFade.OpaqueBetween(cam, point.Position, body);
                Assert.True(hider == null || hider.IsGround, $"level {level}, frame {frames}: '{hider?.SceneObject.Name}' covers the {name}");
            }
            if (Level.Ui.BrawlInterface.ActiveInHierarchy)
                foreach (var hand in hands)
                {
                    var v = ViewProjection.ToViewport(cam, hand.Position);
                    // A hand nearer than the near plane is not drawn, so it cannot lie under the
                    // interface.
                    if (v.Z < cam.NearClip) continue;
                    // Viewport shares become canvas units: on a 540 × 960 canvas a hand at (0.5,
                    // 0.5) gives a box from (254, 464) to (286, 496).
                    var glove = new Box(v.X * Canvas.Width - GloveHalf, v.Y * Canvas.Height - GloveHalf, v.X * Canvas.Width + GloveHalf, v.Y * Canvas.Height + GloveHalf);
                    foreach (var e in hud)
                    {
                        if (!e.SceneObject.ActiveInHierarchy) continue;
                        var (min, size) = e.Layout(new System.Numerics.Vector2(Canvas.Width, Canvas.Height));
                        Assert.False(glove.Overlaps(new Box(min.X, min.Y, min.X + size.X, min.Y + size.Y)),
                            $"level {level}, frame {frames}: '{e.SceneObject.Name}' lies over a glove at ({v.X * Canvas.Width:0}, {v.Y * Canvas.Height:0})");
                    }
                }
            if (fc.stage >= BrawlStage.Knockout && fc.finishClock > BrawlCamera.KnockoutSeconds)
            {
                closeUp++;
                var winner = fc.playerHasWon ? Level.Player.Rig : Level.Rival.Rig;
                foreach (var hand in new[] { CharacterRig.LeftHand, CharacterRig.RightHand, CharacterRig.Head })
                {
                    float y = ViewProjection.ToViewport(cam, winner.Bone(hand).Position).Y;
                    // A larger y is lower on the screen. The limit is 248 / 960 + 0.02, about
                    // 0.278, or 267 canvas units from the top: a margin of some 19 units under the
                    // bars.
                    Assert.True(y > BarsBottom + 0.02f, $"level {level}, frame {frames}: the winner's {hand} reaches into the bars (y {y:0.000})");
                }
            }
            Engine.Frame(Dt);
        }
        Assert.True(EndPanelShown(), $"level {level}: no panel within a minute of the finish");
        Assert.True(closeUp > 0, $"level {level}: the close-up never came");
        Assert.True(shown > 0, $"level {level}: no damage number showed");
        output.WriteLine($"level {level}: ground drawn in all {frames} frames from the finish to the panel; numbers apart in {shown} number-frames; close-up {closeUp} frames");
        AssertNoEngineErrors();
    }

    // Half a glove's size on the canvas at the brawl camera's distance.
    const float GloveHalf = 16f;

    readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// The comparisons are strict: boxes that only share an edge, such as x 0 to 10 and x 10 to
        /// 20, do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    // The drawn text of a label centred on its place: the bold digits are about 0.6 of the font size wide, a line its height.
    static Box TextBox(Label l)
    {
        var (min, size) = l.Layout(new System.Numerics.Vector2(Canvas.Width, Canvas.Height));
        var c = min + size / 2;
        // Two characters at font size 40 give a half width of 2 × 40 × 0.6 / 2 = 24 and a half
        // height of 20, so a box of 48 by 40.
        float halfW = l.Chars.Length * l.FontSize * 0.6f / 2, halfH = l.FontSize / 2;
        return new Box(c.X - halfW, c.Y - halfH, c.X + halfW, c.Y + halfH);
    }

    // How far behind a label scenery counts as standing behind it: the ring and what stands near it.
    const float SceneryReach = 40f;

    /// <summary>The scenery (not the ground) that the line of sight through a canvas point meets first, if any.</summary>
    static MeshRenderer? SceneryAt(Camera cam, System.Numerics.Vector2 canvasPoint)
    {
        // Builds the view direction at depth 1: the canvas centre gives (0, 0, 1), the middle of
        // the top edge (0, tan, 1), and the right edge has x = tan × width / height. The y term is
        // turned round because canvas y grows downward.
        float tan = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new System.Numerics.Vector3((canvasPoint.X / Canvas.Width - 0.5f) * 2 * tan * Canvas.Width / Canvas.Height,
            (0.5f - canvasPoint.Y / Canvas.Height) * 2 * tan, 1);
        var dir = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Transform(local, cam.Transform.Rotation));
        var hit = OccluderFade.OpaqueBetween(cam, OccluderFade.EyeOf(cam) + dir * SceneryReach);
        // Only the one renderer returned is judged: the ground, or something not static, gives
        // null even if scenery stands further along the line.
        return hit is { IsGround: false } && hit.IsStatic ? hit : null;
    }

    static bool EndPanelShown() =>
        LevelScene.Last is { } l && (l.Manager.completeObj.ActiveInHierarchy || l.Manager.failObj.ActiveInHierarchy);
}
