using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The brawl test bench (--scene brawl-test): level 1's arena and both fighters, handed over to the brawl on the
/// first frame as if the player had just crossed the finish line. Taps (or Space) fill the attack bar; the rival's
/// bar runs by itself once the first tap has come; the end screen tells who fell.
/// </summary>
public static class BrawlTestScene
{
    public static void Build()
    {
        var d = LevelFile.Load(1);
        var level = LevelScene.Build(d, 1, withTrack: false);
        // Both runners stand just before their finish lines; their bodies go with them, so the hand-over (which makes
        // the player's body dynamic) starts from here and not from the start of the track.
        level.Player.Root.GetComponent<Rigidbody>()!.Position = new Vector3(TrackLayout.Player.Centre, 0, d.FinishZ - 3);
        level.Rival.Root.GetComponent<Rigidbody>()!.Position = new Vector3(TrackLayout.Rival.Centre, 0, d.FinishZ - 3);
        level.Ui.StartGuide.SetActive(false);
        // No run here: the first tap of the brawl must not count as the level's start tap, which would send the
        // rival off along its path.
        Engine.Find("StartLevel")!.SetActive(false);
        new SceneObject("BrawlTestStarter").AddComponent<BrawlTestStarter>();
        AddMovers(level, WorldBuilder.ArenaCentre(d));
    }

    /// <summary>
    /// The arena movers on show: the on-screen stick rolls a sparring ball about the ring, and the brawl camera
    /// controller sits in the scene. (The rival's stepper stays out: stepping off its mark would put its fists out
    /// of reach and the fight would no longer be fair.)
    /// </summary>
    static void AddMovers(LevelScene.Built level, Vector3 arena)
    {
        var stick = new SceneObject("Joystick", level.Ui.BrawlInterface.Transform).AddComponent<Joystick>();
        stick.Anchor = new Vector2(0.5f, 1);
        stick.Offset = new Vector2(0, -190);
        stick.Size = new Vector2(140, 140);
        level.Fight.joystick = stick;

        var ball = new SceneObject("SparringBall");
        ball.Transform.Position = arena + new Vector3(2.2f, 0.35f, 1.8f);
        var look = ball.AddComponent<MeshRenderer>();
        look.Mesh = MeshBuilder.Sphere(0.35f, new Color(1f, 0.55f, 0.15f), 12, 8);
        look.SharedMaterial = new Material(Color.White);
        look.CastsBlobShadow = true;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 2f;
        ball.AddComponent<SphereCollider>().Radius = 0.35f;
        var move = ball.AddComponent<FightMove>();
        move.JoyStick = stick;
        move.rigidBody = body;
        move.speed = 3f;

        new SceneObject("FightCameraController").AddComponent<FightCameraController>();
    }
}
