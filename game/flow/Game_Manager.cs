using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The boot object: restores the level reached, then loads it on its first frame. Lives for the whole run.</summary>
public sealed class Game_Manager : Behaviour
{
    static Game_Manager? _instance;

    public static Game_Manager? Instance
    {
        get => _instance is { IsDestroyed: false } live ? live : null;
        private set => _instance = value;
    }

    public int levelIndex = 1;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            SceneObject.DontDestroyOnLoad();
        }
        else
        {
            // A duplicate removes itself; the engine never starts an object marked for destruction.
            SceneObject.Destroy(SceneObject);
        }
        levelIndex = Normalized(StoredKeys.LevelIndex.Read());
        Time.TargetFrameRate = 61;
    }

    // Let go once gone, so that a reset does not keep the old scene reachable through it.
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        Services.Social.Initialize();
        LoadLevel();
    }

    void LoadLevel()
    {
        levelIndex = Normalized(levelIndex);
        StoredKeys.LevelIndex.Write(levelIndex);
        Engine.LoadScene(levelIndex);
    }

    // Absent, damaged (read as 0) or 0 means the first level.
    static int Normalized(int stored) => stored == 0 ? GameScenes.FirstLevel : stored;
}
