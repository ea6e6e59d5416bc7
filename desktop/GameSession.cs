using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>One run of the program: the settings store, the booted engine, the pointer source, the sound and the stop rules.</summary>
public sealed class GameSession : IDisposable
{
    GameSession(Options options) => Options = options;

    public Options Options { get; }
    public int Frames { get; private set; }
    /// <summary>Where the pointer comes from when no autoplay drives it (the window sets it).</summary>
    public IPointerSource? UserPointer { get; set; }
    /// <summary>The built-in player, when --autoplay asked for it; it drives the pointer instead of the user.</summary>
    public Autoplayer? Autoplay { get; private set; }
    /// <summary>The leak checks of a long play; on for --levels runs.</summary>
    public SoakMonitor? Soak { get; private set; }
    /// <summary>The track check of a fuzz run (--test-fuzz).</summary>
    public FuzzCheck? Fuzz { get; private set; }
    /// <summary>The software mix going into the --record-audio file, when one was asked for.</summary>
    public RecordingAudio? AudioRecorder { get; private set; }
    int _loadsAtLastButton = -1;
    int _buttonsSeen;
    // The frames at which win and loss screens came, folded into one number, and the last of them: a play that went
    // otherwise ends its fights at other frames even when its summary line comes out the same.
    int _outcomesSeen, _lastOutcomeFrame;
    ulong _outcomeFrames = 14695981039346656037;
    int _frameOfLastButton;

    /// <summary>Frames run since the last end-screen button (or since the start).</summary>
    public int FramesSinceLastButton => Frames - _frameOfLastButton;

    /// <summary>Every frame's input since the start, for --record and for the replay beside a crash report.</summary>
    public InputRecorder Recorder { get; } = new();
    /// <summary>The seed the random generator started from (drawn at random when none was given).</summary>
    public int Seed { get; private set; }
    /// <summary>The stored values the play started from, after --reset and --level.</summary>
    KeyValuePair<string, int>[] _startSettings = [];
    ulong _levelFingerprint;
    /// <summary>The recorded play being played back (--replay), or null.</summary>
    public ReplayPointer? Replaying { get; private set; }

    /// <summary>--scene's name for the wardrobe.</summary>
    public const string WardrobeSceneName = "wardrobe-screen";

    /// <summary>Starts a session; with a replay, its settings and frames stand in for the store and the pointer.</summary>
    public static GameSession Start(Options options, Replay? replay = null, ReplayPointer? frames = null)
    {
        var session = new GameSession(options);
        Engine.Reset();
        GameState.Reset();
        // Every level file is checked up front, so a bad one stops the program before anything is written.
        LevelFile.Directory = options.LevelDir;
        for (int n = GameScenes.FirstLevel; n <= GameScenes.LastLevel; n++) LevelFile.Load(n);
        session._levelFingerprint = LevelFile.Fingerprint(GameScenes.FirstLevel, GameScenes.LastLevel);
        if (replay != null && replay.LevelFingerprint != session._levelFingerprint)
            throw new GameDataException("the level files differ from those the replay was recorded with");
        ISettingsStore store;
        // A replay reads and writes no settings file: it starts from the values the recorded play started from.
        if (replay != null) store = new MemorySettingsStore(replay.Settings);
        // A test scene is not play: it starts from defaults and leaves the player's progress and coins alone. The
        // wardrobe is no test scene: opened straight away it spends the player's own coins, as from the start screen.
        else if (options.Scene is { } scene && scene != WardrobeSceneName) store = new MemorySettingsStore();
        else if ((options.SettingsPath ?? JsonSettingsStore.DefaultPath()) is { } settingsPath) store = new JsonSettingsStore(settingsPath, background: true);
        else
        {
            Log.Warning(JsonSettingsStore.NoHomeMessage);
            store = new MemorySettingsStore();
        }
        if (options.Reset) store.DeleteAll();
        if (options.Level is { } level) store.SetMany([(StoredKeys.LevelIndex, level)]);
        Settings.Store = store;
        StoredKeys.CheckAll();
        // The ghosts live beside the settings file; without one to save (a replay, no home folder, a read-only file)
        // only for the session.
        GhostStore.Folder = store is JsonSettingsStore { SavesDisabled: false } json ? GhostStore.FolderBeside(json.Path) : null;
        if (options.Reset) GhostStore.DeleteAll();
        if (options.Wear is { } wear) Dress(wear);
        session._startSettings = [.. store.Values];
        // Always seeded, so that the recording names the play.
        session.Seed = options.Seed ?? Random.Shared.Next();
        GameRandom.Seed(session.Seed);
        Services.AudioSettings.Load();
        Texts.SystemCulture = SystemLanguage.Culture();
        Texts.Load();
        ReduceMotion.Load();
        TextSize.Load();
        // The sound's spread has its own generator: what is heard never changes a seeded play.
        AudioRandom.Seed(session.Seed);
        if (options.RecordAudioPath is { } wav)
        {
            session.AudioRecorder = new RecordingAudio(new WavWriter(wav));
            session.AudioRecorder.Load(GameAudio.Bank);
            Services.Audio = session.AudioRecorder;
        }
        Engine.DebugOverlay = options.Debug;
        Engine.CollectOnLoad = true;
        var catalogue = GameScenes.Create();
        int first = options.Scene switch
        {
            "gallery" => GameScenes.Gallery,
            "brawl-test" => GameScenes.BrawlTest,
            WardrobeSceneName => GameScenes.Wardrobe,
            _ => GameScenes.Boot,
        };
        if (options.Levels != null) session.Soak = new SoakMonitor { KeptOnPurpose = () => session.Recorder.HeldBytes };
        if (options.FuzzSeed is { } fuzzSeed)
        {
            var fuzz = new FuzzPointer(fuzzSeed);
            session.UserPointer = fuzz;
            session.Fuzz = new FuzzCheck(fuzz);
        }
        if (frames != null) session.UserPointer = session.Replaying = frames;
        if (options.Autoplay != AutoplayMode.Off)
            session.Autoplay = new Autoplayer(options.Seed ?? 1, tapInBrawl: options.Autoplay == AutoplayMode.Full);
        Engine.Boot(catalogue, first, typeof(GameScenes).Assembly);
        return session;
    }

    /// <summary>--wear: each item bought if it is not owned and the coins allow (said if not), then worn.</summary>
    static void Dress(IReadOnlyList<WardrobeItem> items)
    {
        foreach (var item in items)
        {
            if (Wardrobe.Buy(item) == PurchaseResult.TooDear)
                Log.Warning($"--wear: {item.Id} costs {item.Price} coins and there are {Progress.Coins}; not bought");
            else Wardrobe.Wear(item);
        }
    }

    /// <summary>One frame: feed the pointer, run the engine.</summary>
    public void Step(float dt)
    {
        if (Replaying != null)
        {
            dt = Replaying.NextFrameTime;
            while (Replaying.TakeAction(out var action, out var level)) Take(action, level);
        }
        Recorder.Source = (IPointerSource?)Autoplay ?? UserPointer;
        Recorder.FrameTime = dt;
        Pointer.Source = Recorder;
        if (Options.CrashAtFrame == Frames + 1) Engine.Draw = ThrowTestCrash;
        Engine.Frame(dt);
        Frames++;
        Soak?.AfterFrame();
        Fuzz?.AfterFrame();
        if (Outcomes.Won + Outcomes.Lost != _outcomesSeen)
        {
            _outcomesSeen = Outcomes.Won + Outcomes.Lost;
            _lastOutcomeFrame = Frames;
            _outcomeFrames = (_outcomeFrames ^ (uint)Frames) * 1099511628211;
        }
        if (Outcomes.ButtonsPressed != _buttonsSeen)
        {
            _buttonsSeen = Outcomes.ButtonsPressed;
            _loadsAtLastButton = Engine.LoadCount;
            _frameOfLastButton = Frames;
        }
    }

    /// <summary>A level action from outside the frames (the pause menu): taken, and noted for the replay.</summary>
    public void RunLevelAction(LevelAction action, int level)
    {
        Recorder.Note(action, level);
        Take(action, level);
    }

    static void Take(LevelAction action, int level)
    {
        if (action == LevelAction.Restart) LevelManager.Restart();
        else if (action == LevelAction.Wardrobe) LevelManager.Instance?.OpenWardrobe();
        else LevelManager.Pick(level);
    }

    void ThrowTestCrash() => throw new InvalidOperationException($"crash asked for by --test-crash-at {Options.CrashAtFrame}");

    /// <summary>Why the sound recording could not be written, or null; the play stops as soon as it cannot.</summary>
    public string? RecordingProblem => AudioRecorder?.Writer?.Problem;

    public bool ShouldStop =>
        RecordingProblem != null ||
        (Options.Frames is { } f && Frames >= f) ||
        (Options.Levels is { } n && Outcomes.ButtonsPressed >= n && Engine.LoadCount > _loadsAtLastButton && !Engine.IsLoadPending);

    /// <summary>The play so far as a replay: from the start to the last frame that began.</summary>
    public Replay ToReplay(IReadOnlyList<string> args) => new()
    {
        GameVersion = AppVersion.Text,
        Os = PrivatePaths.SystemLine,
        Runtime = PrivatePaths.RuntimeLine,
        CommandLine = PrivatePaths.CommandLine(args, Options.LevelDir),
        Seed = Seed,
        Scene = Options.Scene,
        LevelDir = Options.LevelDir is { } dir ? Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir))) : null,
        CrashAtFrame = Options.CrashAtFrame,
        LevelFingerprint = _levelFingerprint,
        Settings = _startSettings,
        FrameCount = Recorder.Frames,
        EncodedFrames = Recorder.Encoded(),
        Ending = Ending(),
    };

    /// <summary>Finishes the recorded sound file, if any (never throws; <see cref="RecordingProblem"/> says how it went),
    /// and writes what the store still holds.</summary>
    public void Dispose()
    {
        AudioRecorder?.Dispose();
        // A quit or a crash: what was saved is written before the program ends.
        (Settings.Store as IDisposable)?.Dispose();
    }

    public string DoneLine() => $"done: {Frames} frames, scene {Engine.ActiveSceneIndex}, won {Outcomes.Won}, lost {Outcomes.Lost}";

    /// <summary>The line a replay must end with: the summary line, and when the outcomes came.</summary>
    public string Ending() => _outcomesSeen == 0 ? DoneLine() : $"{DoneLine()}; last outcome at frame {_lastOutcomeFrame}, outcome frames {_outcomeFrames:x16}";
}
