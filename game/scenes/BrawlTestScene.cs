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
        // Only what the brawl shows: no start guide, no steering lesson.
        level.Ui.StartGuide.SetActive(false);
        Engine.Find("TeachHint")?.SetActive(false);
        // No run here: the first tap of the brawl must not count as the level's start tap, which would send the
        // rival off along its path.
        Engine.Find("StartLevel")!.SetActive(false);
        new SceneObject("BrawlTestStarter").AddComponent<BrawlTestStarter>();
    }
}
