namespace Wordbrawn.Platform;

/// <summary>
/// The game's sound: clips by <see cref="SoundId"/> from the bank it loaded, one music track at a time, at the
/// levels of <see cref="Services.AudioSettings"/>. Playing never fails and never waits; without a device it is silent.
/// </summary>
public interface IAudio
{
    /// <summary>Takes the clips, once at start-up; plays asked for before that are silent.</summary>
    void Load(AudioBank bank);
    /// <summary>
    /// Starts a clip now, or <paramref name="delay"/> seconds from now; pitch is a playback-rate ratio (2 is an octave
    /// up), volume 0..1 before the settings, pan −1 (left) … 1 (right).
    /// </summary>
    void Play(SoundId sound, float pitch = 1f, float volume = 1f, float delay = 0f, float pan = 0f);
    /// <summary>
    /// Loops a track at a playback rate (a level's key: 2^(n/12) is n semitones up), cross-fading over the one
    /// playing; a track heard before goes on where it stopped, and the track already playing goes on.
    /// </summary>
    void PlayMusic(SoundId track, float fadeSeconds, float speed = 1f);
    void StopMusic(float fadeSeconds);
    /// <summary>How much of the track's intensity layer plays with it, 0..1 (it glides there).</summary>
    void MusicIntensity(float level);
    /// <summary>Lowers the music for the given seconds (under a sting), then brings it back.</summary>
    void DuckMusic(float seconds);
    /// <summary>Once per frame, after drawing: the sound catches up with the frame.</summary>
    void Update();
}
