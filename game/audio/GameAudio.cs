using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// The game's side of the sound: the one-line calls the components make, and the bank of every clip, made once
/// (<see cref="Bank"/>) and handed to the audio service by the program.
/// </summary>
public static class GameAudio
{
    /// <summary>Seconds of the cross-fade between the run and brawl loops.</summary>
    public const float CrossFade = 1f;
    /// <summary>How fast the music gives way to a level's ending cue.</summary>
    public const float EndingFade = 0.3f;
    /// <summary>How long the knockout holds the music down and muffled: the blow's hit-stop and the slow motion.</summary>
    public const float KnockoutDuck = 1.6f;
    /// <summary>Seconds the sounds of a gate's reward wait, so the gate's own chime is heard first.</summary>
    public const float AfterChime = 0.22f;
    /// <summary>Seconds between the ticks of letters merging into a gate: a quick run, not a cluster.</summary>
    public const float MergeRunStep = 0.06f;
    /// <summary>Pitch and volume spread of repeated sounds (hits, taps), so repeats do not sound identical.</summary>
    public const float PitchSpread = 0.05f;
    public const float VolumeSpread = 0.1f;

    static AudioBank? _bank;
    static readonly object _making = new();

    /// <summary>
    /// Every clip of <see cref="Sfx"/>, made on first use and kept (the same samples every time). It comes back once the
    /// sound effects are made; the music goes on being made beside the game's start and is waited for when first played.
    /// </summary>
    public static AudioBank Bank
    {
        get
        {
            lock (_making) return _bank ??= StartMaking();
        }
    }

    public static SoundId Id(Sfx sound) => new((int)sound);

    public static void Play(Sfx sound, float pitch = 1f, float volume = 1f, float delay = 0f, float pan = 0f) => Services.Audio.Play(Id(sound), pitch, volume, delay, pan);

    /// <summary>How far to the side a sound at the picture's edge sits (−1 … 1 would be hard left or right).</summary>
    public const float PanWidth = 0.6f;

    /// <summary>
    /// Where a point in the world sits left or right in the main camera's picture, as a pan: 0 in the middle,
    /// ±<see cref="PanWidth"/> at the picture's edges and beyond; 0 with no camera or behind it.
    /// </summary>
    public static float PanAt(Vector3 point)
    {
        if (Camera.Main is not { } cam) return 0f;
        var t = cam.Transform;
        var forward = t.Forward;
        var d = point - t.Position;
        float depth = Vector3.Dot(d, forward);
        if (depth < 0.1f) return 0f;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        float halfWidth = MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * Canvas.Width / Canvas.Height;
        return Math.Clamp(Vector3.Dot(d, right) / (depth * halfWidth), -1f, 1f) * PanWidth;
    }

    /// <summary>A gate's reward (growth, an unlocked move), just after the gate's chime.</summary>
    public static void AfterGate(Sfx sound) => Play(sound, delay: AfterChime);

    /// <summary>A repeated sound with a little seeded spread of pitch and volume.</summary>
    public static void PlaySpread(Sfx sound, float pitch = 1f, float pan = 0f) =>
        Services.Audio.Play(Id(sound), pitch * AudioRandom.Around(PitchSpread), AudioRandom.Around(VolumeSpread), pan: pan);

    static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>A pickup's pitch: one step up a major scale for every letter already in the row.</summary>
    public static float RowPitch(int rowLength)
    {
        int k = Math.Max(0, rowLength - 1);
        return MathF.Pow(2f, (12 * (k / 7) + MajorScale[k % 7]) / 12f);
    }

    // Each level's key, in semitones from the score's: the same tunes, a different colour level by level.
    static readonly int[] LevelKeys = [0, 2, -2, 3, -1, 1, -3, 2, -2, 3];

    /// <summary>The playback rate of the music in a level (its key, and its tempo with it); 1 outside the ten.</summary>
    public static float MusicSpeed(int level) =>
        level is >= GameScenes.FirstLevel and <= GameScenes.LastLevel ? MathF.Pow(2f, LevelKeys[level - GameScenes.FirstLevel] / 12f) : 1f;

    public static void Music(Sfx track)
    {
        Services.Audio.PlayMusic(Id(track), CrossFade, MusicSpeed(Engine.ActiveSceneIndex));
        Services.Audio.MusicIntensity(0f);
    }

    /// <summary>Letters in the row at which the run's intensity layer is in full.</summary>
    public const int FullRow = 5;

    /// <summary>The music's intensity layer: up with the row of letters carried in the run, or the attack bar in the brawl (0..1).</summary>
    public static void Intensity(float level) => Services.Audio.MusicIntensity(level);

    /// <summary>A level's ending: the music gives way to the win or loss cue.</summary>
    public static void Ending(Sfx cue)
    {
        Services.Audio.StopMusic(EndingFade);
        Play(cue);
    }

    /// <summary>A knockout: the bell over a low boom, the music ducked and muffled through the slow motion.</summary>
    public static void Knockout()
    {
        Play(Sfx.Knockout);
        Services.Audio.DuckMusic(KnockoutDuck);
    }

    /// <summary>The blow a striker lands: fists are light (tagged "l1"), the head heavy, the leg between.</summary>
    public static Sfx BlowOf(SceneObject striker) =>
        striker.CompareTag("l1") ? Sfx.Punch : striker.Name.StartsWith("Head", StringComparison.Ordinal) ? Sfx.Headbutt : Sfx.Kick;

    /// <summary>Makes every clip afresh and waits for them all (the start-up's work; <see cref="Bank"/> keeps the first result).</summary>
    public static AudioBank MakeAll() => StartMaking().Finished();

    /// <summary>
    /// Makes every clip afresh, handing the bank out as soon as the sound effects are made; the music (the longest to
    /// make) starts first and goes on being made. Each clip depends on nothing but its design, so they are made side
    /// by side; the result is the same.
    /// </summary>
    public static AudioBank StartMaking()
    {
        var all = Enum.GetValues<Sfx>();
        var clips = new Task<AudioClip>[all.Length];
        for (int i = all.Length - 1; i >= (int)Sfx.RunLoop; i--)
        {
            var sound = all[i];
            clips[i] = Task.Run(() => SoundDesigns.Make(sound));
        }
        var effects = new AudioClip[(int)Sfx.RunLoop];
        Parallel.For(0, effects.Length, i => effects[i] = SoundDesigns.Make(all[i]));
        for (int i = 0; i < effects.Length; i++) clips[i] = Task.FromResult(effects[i]);
        var layers = new Dictionary<int, int>();
        foreach (var track in MusicScore.Tracks) layers[(int)track] = (int)MusicScore.LayerOf(track);
        return new AudioBank(clips, (int)Sfx.RunLoop, layers);
    }
}
