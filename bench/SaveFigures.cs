using System.Diagnostics;
using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// What saving costs the frame: level 5 played by the built-in player on a settings file of its own, with the game's
/// store (one background writer) and, for comparison, with saves written in the call as they once were. The figure is
/// the time the main thread spent writing the file during run and brawl frames; the writer's files and the saves
/// asked for say how many the coalescing saved.
/// </summary>
public static class SaveFigures
{
    public static void Measure(FigureSet figures)
    {
        var (background, asked, written) = Play(background: true);
        var (inTheCall, askedBefore, _) = Play(background: false);
        figures.AtMost("save_ms_on_main_thread", background, "ms", 0);
        figures.Add("save_ms_on_main_thread_in_the_call", Math.Round(inTheCall, 2), "ms");
        figures.Add("saves_asked_per_level", asked, "saves");
        figures.Add("settings_files_written_per_level", written, "files");
        figures.Notes["saves"] = $"level 5, seed 1, on a settings file in a temp folder: the main thread's time writing it during run and brawl " +
            $"frames with the background writer, and with each save written in the call ({askedBefore} saves then); load frames (where a level's end waits for the writer) left out";
    }

    public static (double MainThreadMs, long Asked, int Written) Play(bool background)
    {
        string path = Path.Combine(Path.GetTempPath(), $"wordbrawn-bench-saves-{Environment.ProcessId}.json");
        File.Delete(path);
        JsonSettingsStore store = null!;
        try
        {
            LevelPlay.Boot(Suite.Level, 1, () => Settings.Store = store = new JsonSettingsStore(path, background));
            long inPlay = 0;
            long asked0 = 0;
            int written0 = 0;
            for (int frame = 0; frame < LevelPlay.MaxFrames; frame++)
            {
                long before = store.CallerWriteTicks;
                Engine.Frame(Time.FixedStep);
                var stage = LevelPlay.CurrentStage();
                if (stage is Stage.Run or Stage.Brawl) inPlay += store.CallerWriteTicks - before;
                else if (stage == Stage.Load) (asked0, written0) = (store.SavesAsked, store.FilesWritten);
                if (stage == Stage.End) break;
            }
            store.Flush();
            return (inPlay * 1000.0 / Stopwatch.Frequency, store.SavesAsked - asked0, store.FilesWritten - written0);
        }
        finally
        {
            Engine.Reset();
            File.Delete(path);
        }
    }
}

/// <summary>The save figures on their own.</summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "saves";
    public string Description => "save_ms_on_main_thread: the main thread's time writing the settings file during a level";

    public int Run(string[] args)
    {
        SaveFigures.Measure(new FigureSet());
        return 0;
    }
}
