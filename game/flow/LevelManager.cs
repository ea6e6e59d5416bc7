using System.Globalization;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// One per level scene: prepares the level on its first frame, keeps the progress bar in step with the runner,
/// starts the run, shows the end screens and loads the same or the next level.
/// </summary>
public sealed class LevelManager : Behaviour
{
    static LevelManager? _instance;

    public static LevelManager? Instance
    {
        get => _instance is { IsDestroyed: false } live ? live : null;
        private set => _instance = value;
    }

    public PlayerMove playerMove = null!;
    public AIMove aiMove = null!;
    public SceneObject guidelineObj = null!;
    public SceneObject tapUI = null!;
    public SceneObject brawlInterface = null!;
    public SceneObject completeObj = null!;
    public SceneObject failObj = null!;
    public SceneObject confettiObj = null!;
    public Label coinText = null!;
    public Transform playerTransform = null!;
    public Transform finishTransform = null!;
    public Image progressImage = null!;
    public Toggle hapticToggle = null!;
    public bool hasFailed;
    public int coin;
    /// <summary>The win screen's "+N": the coins this level earned, counted up while the screen shows.</summary>
    public Label coinsWonText = null!;

    /// <summary>What the stars count (a test scene may leave them unset: no stars then).</summary>
    public PlayerCollision? playerCollision;
    public Entity? playerEntity;
    /// <summary>The gates on the player's track.</summary>
    public int gateCount;
    /// <summary>The win screen's stars, shown with the first and lit one by one as its coins count up.</summary>
    public Image[] starImages = [];
    /// <summary>This run recorded, and the level's best run beside it.</summary>
    public GhostRun? ghostRun;
    /// <summary>The win screen's word on the ghost: beaten or not (hidden without a ghost).</summary>
    public Wording? ghostText;

    /// <summary>Seconds the win screen takes to count its coins up.</summary>
    public const float CountUpSeconds = 1f;
    /// <summary>Seconds between two stars lighting on the win screen.</summary>
    public const float StarSeconds = 0.2f;
    public static readonly Color StarLit = new(1f, 0.78f, 0.1f);
    public static readonly Color StarUnlit = new(0.78f, 0.8f, 0.86f);

    /// <summary>A level is being played (not the boot scene or a test scene without one).</summary>
    public static bool IsPlaying => Instance != null;

    /// <summary>The level is in its brawl: the brawl's interface is up.</summary>
    public static bool IsBrawl => Instance is { } level && level.brawlInterface.ActiveInHierarchy;

    /// <summary>Switches haptics and the camera shake: through the level's own switch when a level is on, so the switch
    /// on screen follows; otherwise straight into the store.</summary>
    public static void SetHaptics(bool on)
    {
        if (Instance is { } level) level.hapticToggle.IsOn = on;
        else
        {
            StoredKeys.HapticOff.Write(!on);
            Vibrator.IsHapticOn = on;
        }
    }

    /// <summary>Where the player's runner is across its track while it runs (false before the run starts, in the
    /// brawl, or with no level on).</summary>
    public static bool TryRunnerX(out float x)
    {
        x = 0;
        if (Instance is not { } level || !level.playerMove.Enabled) return false;
        x = level.playerMove.Transform.Position.X;
        return true;
    }

    /// <summary>Restarts the level on, as its button would; nothing when no level is on.</summary>
    public static void Restart() => Instance?.RestartLevel();

    /// <summary>Loads a level as the levels page picks it; nothing when no level is on.</summary>
    public static void Pick(int buildIndex) => Instance?.LoadLevel(buildIndex);

    // The win screen has been shown: the first outcome of a level stands, so a later loss shows no second screen.
    bool _hasWon;
    // Coins earned in this level, and how far the win screen has counted them.
    int _levelCoins;
    float _countUp;
    int _countShown = -1;
    // The total changed this frame; written once at the frame's end, since a gate pays several times in one frame.
    bool _coinsDirty;
    // The win's stars, how many the screen shows lit, and the player's health when the level began.
    int _stars;
    int _starsShown;
    float _startHealth;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        else SceneObject.Destroy(SceneObject);
    }

    // The slot lets go of a manager whose level is unloaded, so that it never keeps that level in memory.
    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        LevelScene.Forget();
    }

    protected override void Start()
    {
        Time.TargetFrameRate = 61;
        Pointer.MultiTouchEnabled = false;
        if (StoredKeys.HapticOff.ReadSwitch())
        {
            ToggleHaptics(false);
            hapticToggle.IsOn = false;
        }
        else
        {
            ToggleHaptics(true);
            hapticToggle.IsOn = true;
        }
        Services.Analytics.Initialize();
        coin = Progress.Coins;
        coinText.SetNumber(coin);
        coinsWonText?.ReserveText(12);
        if (playerEntity != null) _startHealth = playerEntity.health;
        GameAudio.Music(Sfx.RunLoop);
    }

    protected override void Update()
    {
        progressImage.FillAmount = playerTransform.Position.Z / finishTransform.Position.Z;
        if (_hasWon && coinsWonText != null) CountCoinsUp();
    }

    protected override void LateUpdate()
    {
        if (!_coinsDirty) return;
        _coinsDirty = false;
        StoredKeys.Coins.Write(coin);
    }

    public void LevelStart()
    {
        aiMove.Enabled = true;
        playerMove.StartMoving();
        guidelineObj.SetActive(false);
    }

    public void LevelCompleted()
    {
        tapUI.SetActive(false);
        brawlInterface.SetActive(false);
        if (hasFailed) return;
        confettiObj.SetActive(true);
        completeObj.SetActive(true);
        if (_hasWon) return;
        _hasWon = true;
        Outcomes.RecordWin();
        UpdateMoney(Progress.CoinsPerWin);
        GameAudio.Ending(Sfx.Win);
        GradeWin();
    }

    /// <summary>The win's stars, kept if the level's best, and this run kept as the ghost if it beats the one kept.</summary>
    void GradeWin()
    {
        if (playerCollision == null || playerEntity == null) return;
        _stars = Stars.Of(true, playerCollision.gatesFitted, gateCount, playerEntity.health, _startHealth);
        Stars.Record(Engine.ActiveSceneIndex, _stars);
        if (ghostRun is not { Finished: true } ghost) return;
        ghost.recording.Stars = _stars;
        ghost.recording.Coins = _levelCoins;
        GhostBeaten = ghost.best is { } best && best.IsBeatenBy(ghost.recording);
        if (ghostText != null && ghost.best != null)
        {
            ghostText.text = GhostBeaten ? TextId.GhostBeaten : TextId.GhostNotBeaten;
            ghostText.Apply();
            ghostText.SceneObject.SetActive(true);
        }
        GhostStore.Offer(ghost.recording);
    }

    /// <summary>The win bettered the level's ghost (more stars, or as many and quicker, or as quick and more coins).</summary>
    public bool GhostBeaten { get; private set; }

    /// <summary>The stars earned by the win, once it has come (0 before, and without what they count).</summary>
    public int StarsWon => _stars;

    public void LevelFailed()
    {
        tapUI.SetActive(false);
        brawlInterface.SetActive(false);
        if (_hasWon) return;
        bool first = !hasFailed;
        hasFailed = true;
        failObj.SetActive(true);
        if (!first) return;
        Outcomes.RecordLoss();
        GameAudio.Ending(Sfx.Loss);
    }

    public void RestartLevel()
    {
        Engine.LoadScene(Engine.ActiveSceneIndex);
        Outcomes.RecordButton();
    }

    public void NextLevel()
    {
        int n = Engine.ActiveSceneIndex + 1;
        if (n > GameScenes.LastLevel) n = GameScenes.FirstLevel;
        Progress.Reach(n);
        // A test scene's win clears no level: its build index is no level's number.
        if (_hasWon && Engine.ActiveSceneIndex <= GameScenes.LastLevel) Progress.Clear(Progress.Shown(Engine.ActiveSceneIndex, Progress.LevelsCleared));
        LoadLevel(n);
    }

    /// <summary>Loads and stores a level, as the next level is: the levels page's pick comes through here.</summary>
    public void LoadLevel(int n)
    {
        Progress.Reach(n);
        Engine.LoadScene(n);
        StoredKeys.LevelIndex.Write(n);
        Outcomes.RecordButton();
    }

    /// <summary>Leaves the level for the wardrobe (the start screen's button, the pause menu); its Back comes back
    /// to the stored level.</summary>
    public void OpenWardrobe() => Engine.LoadScene(GameScenes.Wardrobe);

    public void ToggleHaptics(bool b)
    {
        StoredKeys.HapticOff.Write(!b);
        Vibrator.IsHapticOn = b;
    }

    public void UpdateMoney(int amt)
    {
        int before = coin;
        coin = Progress.AddCoins(coin, amt);
        _levelCoins = Progress.AddCoins(_levelCoins, coin - before);
        coinText.SetNumber(coin);
        _coinsDirty = true;
    }

    void CountCoinsUp()
    {
        _countUp = MathF.Min(CountUpSeconds, _countUp + Time.DeltaTime);
        while (_starsShown < _stars && _starsShown < starImages.Length && _countUp >= (_starsShown + 1) * StarSeconds)
        {
            // The row comes in with its first star.
            if (_starsShown == 0)
                foreach (var star in starImages) star.SceneObject.SetActive(true);
            starImages[_starsShown++].Color = StarLit;
            GameAudio.Play(Sfx.MergeTick);
        }
        int shown = (int)(_levelCoins * (double)(_countUp / CountUpSeconds));
        if (shown == _countShown) return;
        _countShown = shown;
        // "+N", made in place: the count runs for a second on the win screen.
        Span<char> text = stackalloc char[12];
        text[0] = '+';
        shown.TryFormat(text[1..], out int n, default, CultureInfo.InvariantCulture);
        coinsWonText.SetText(text[..(n + 1)]);
    }
}
