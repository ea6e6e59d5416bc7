using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// What a fuzz run (--test-fuzz) must keep true after every frame: the runner, while it runs, stays on its track
/// (x from 1.3 to 8.7). Counts how many end screens were reached and the runner's x range for the report.
/// </summary>
public sealed class FuzzCheck
{
    public static float MinX => TrackLayout.Player.MinX;
    public static float MaxX => TrackLayout.Player.MaxX;

    readonly FuzzPointer _pointer;
    bool _reported;

    public FuzzCheck(FuzzPointer pointer) => _pointer = pointer;

    public float LowestX { get; private set; } = float.NaN;
    public float HighestX { get; private set; } = float.NaN;
    public int RunningFrames { get; private set; }
    public int OffTrackFrames { get; private set; }
    public bool Failed => OffTrackFrames > 0;

    public void AfterFrame()
    {
        if (!LevelManager.TryRunnerX(out float x)) return;
        RunningFrames++;
        LowestX = float.IsNaN(LowestX) ? x : MathF.Min(LowestX, x);
        HighestX = float.IsNaN(HighestX) ? x : MathF.Max(HighestX, x);
        // Written so that NaN fails too.
        if (x >= MinX && x <= MaxX) return;
        OffTrackFrames++;
        if (!_reported) Log.Error($"fuzz: the runner left its track: x = {x} at frame {Time.FrameCount} in scene {Engine.ActiveSceneIndex}");
        _reported = true;
    }

    public void Report(TextWriter to) =>
        to.WriteLine(FormattableString.Invariant($"fuzz: {RunningFrames} running frames, runner x {LowestX:0.000} to {HighestX:0.000}, {OffTrackFrames} off the track, {_pointer.Resizes} window sizes, end screens {Outcomes.Won + Outcomes.Lost}"));
}
