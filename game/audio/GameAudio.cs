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
    /// <summary>How long a sting holds the music down.</summary>
    public const float StingSeconds = 1.6f;
    /// <summary>Pitch and volume spread of repeated sounds (hits, taps), so repeats do not sound identical.</summary>
    public const float PitchSpread = 0.05f;
    public const float VolumeSpread = 0.1f;

    static AudioBank? _bank;
    static readonly object _making = new();

    /// <summary>Every clip of <see cref="Sfx"/>, made on first use and kept (the same samples every time).</summary>
    public static AudioBank Bank
    {
        get
        {
            lock (_making) return _bank ??= MakeAll();
        }
    }

    public static SoundId Id(Sfx sound) => new((int)sound);

    public static void Play(Sfx sound, float pitch = 1f, float volume = 1f) => Services.Audio.Play(Id(sound), pitch, volume);

    /// <summary>A repeated sound with a little seeded spread of pitch and volume.</summary>
    public static void PlaySpread(Sfx sound, float pitch = 1f) =>
        Services.Audio.Play(Id(sound), pitch * AudioRandom.Around(PitchSpread), AudioRandom.Around(VolumeSpread));

    /// <summary>A pickup's pitch: one semitone higher for every letter already in the row.</summary>
    public static float RowPitch(int rowLength) => MathF.Pow(2f, Math.Max(0, rowLength - 1) / 12f);

    public static void Music(Sfx track) => Services.Audio.PlayMusic(Id(track), CrossFade);

    /// <summary>A jingle over the music, which ducks under it.</summary>
    public static void Sting(Sfx sound)
    {
        Play(sound);
        Services.Audio.DuckMusic(StingSeconds);
    }

    /// <summary>The blow a striker lands: fists are light (tagged "l1"), the head heavy, the leg between.</summary>
    public static Sfx BlowOf(SceneObject striker) =>
        striker.CompareTag("l1") ? Sfx.Punch : striker.Name.StartsWith("Head", StringComparison.Ordinal) ? Sfx.Headbutt : Sfx.Kick;

    /// <summary>Makes every clip afresh (the start-up's work; <see cref="Bank"/> keeps the first result).</summary>
    public static AudioBank MakeAll()
    {
        var all = Enum.GetValues<Sfx>();
        var clips = new AudioClip[all.Length];
        // Each clip depends on nothing but its design, so they are made side by side; the result is the same.
        Parallel.For(0, all.Length, i => clips[(int)all[i]] = SoundDesigns.Make(all[i]));
        return new AudioBank(clips, (int)Sfx.RunLoop);
    }
}
