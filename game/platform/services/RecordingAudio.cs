using System.Diagnostics;

namespace Wordbrawn.Platform;

/// <summary>
/// One sound asked for: what, how, the frame it was asked in, the sound's clock then, the wait before it (seconds)
/// and where it sits (−1 left … 1 right).
/// </summary>
public readonly record struct AudioPlay(SoundId Sound, float Pitch, float Volume, int Frame, double Seconds, float Delay = 0f, float Pan = 0f);

/// <summary>
/// The game's one mix: every play is logged with its frame and time and, once a bank is loaded, sounds and music are
/// mixed in software on the game's own unscaled clock (<see cref="Time.UnscaledTime"/>: a slow motion or a hit-stop
/// slows the play, never the sound), in stereo, optionally into a WAV file and into a <see cref="FrameRing"/> a device
/// plays from. So the device plays, frame for frame, what the file holds. Nothing is allocated per play or per frame.
/// </summary>
public sealed class RecordingAudio : IAudio, IDisposable
{
    /// <summary>Plays kept for reading; past this the older half is forgotten.</summary>
    public const int LogCapacity = 4096;

    readonly List<AudioPlay> _plays = new(LogCapacity);
    readonly Mixer _mixer = new();
    readonly float[] _block = new float[2 * 1024];
    readonly WavWriter? _writer;
    AudioBank? _bank;
    long _clock;     // frames mixed in all
    long _between;   // of which mixed while no game time passed (the pause menu): the file has none of them

    /// <param name="writer">Where the mix goes, if anywhere.</param>
    public RecordingAudio(WavWriter? writer = null) => _writer = writer;

    public IReadOnlyList<AudioPlay> Plays => _plays;
    /// <summary>The track last asked for (<see cref="SoundId.None"/> after a stop).</summary>
    public SoundId Music { get; private set; } = SoundId.None;
    public int Ducks { get; private set; }
    /// <summary>The music's intensity last asked for.</summary>
    public float Intensity { get; private set; }
    /// <summary>Frames of game time mixed so far, and the loudest sample among them (after the limiter).</summary>
    public long MixedFrames => _clock - _between;
    public float Peak { get; private set; }
    /// <summary>The loudest frame of the sum before the limiter held it down.</summary>
    public float PeakBeforeLimiter => _mixer.PeakIn;
    public int ActiveVoices => _mixer.ActiveVoices;
    /// <summary>Where a device takes the mix from, left and right interleaved (null: nobody listens).</summary>
    public FrameRing? Output { get; set; }
    /// <summary>Stopwatch ticks spent mixing, for the cost of the sound.</summary>
    public long MixTicks { get; private set; }

    public void Load(AudioBank bank) => _bank = bank;

    public void Play(SoundId sound, float pitch = 1f, float volume = 1f, float delay = 0f, float pan = 0f)
    {
        if (_plays.Count == LogCapacity) _plays.RemoveRange(0, LogCapacity / 2);
        _plays.Add(new AudioPlay(sound, pitch, volume, Time.FrameCount, Now, delay, pan));
        if (_bank == null || !_bank.Contains(sound) || _bank.IsMusic(sound)) return;
        CatchUp();
        _mixer.Play(_bank[sound], pitch, volume, (int)MathF.Round(delay * AudioClip.SampleRate), pan);
    }

    public void PlayMusic(SoundId track, float fadeSeconds, float speed = 1f)
    {
        Music = track;
        if (_bank == null || !_bank.Contains(track)) return;
        CatchUp();
        _mixer.Music.Play(_bank[track], fadeSeconds, speed, _bank.LayerOf(track));
    }

    public void MusicIntensity(float level)
    {
        Intensity = level;
        CatchUp();
        _mixer.Music.Intensity(level);
    }

    public void StopMusic(float fadeSeconds)
    {
        Music = SoundId.None;
        CatchUp();
        _mixer.Music.Stop(fadeSeconds);
    }

    public void DuckMusic(float seconds)
    {
        Ducks++;
        CatchUp();
        _mixer.Music.Duck(seconds);
    }

    public void Update() => CatchUp();

    /// <summary>
    /// Mixes frames beyond the game's time for the device alone (the game is paused, yet the menu's sounds and the
    /// music go on); the file gets none of them, and the mix after goes on from where these left it.
    /// </summary>
    public void MixBetween(int frames)
    {
        CatchUp();
        _between += frames;
        MixTo(_clock + frames, toFile: false);
    }

    /// <summary>The plays of one sound, for tests.</summary>
    public int CountOf(SoundId sound)
    {
        int n = 0;
        for (int i = 0; i < _plays.Count; i++) if (_plays[i].Sound == sound) n++;
        return n;
    }

    /// <summary>The WAV file being written, if any (its <see cref="WavWriter.Problem"/> says when writing failed).</summary>
    public WavWriter? Writer => _writer;

    /// <summary>Finishes the file, if one is written.</summary>
    public void Dispose()
    {
        CatchUp();
        _writer?.Dispose();
    }

    static double Now => Time.UnscaledTime;

    // Mixes up to the frame of the clock now, so a sound asked for now starts exactly there.
    void CatchUp() => MixTo((long)Math.Round(Now * AudioClip.SampleRate) + _between, toFile: true);

    void MixTo(long target, bool toFile)
    {
        if (_bank == null) return;
        var settings = Services.AudioSettings;
        long start = Stopwatch.GetTimestamp();
        while (_clock < target)
        {
            int n = (int)Math.Min(_block.Length / 2, target - _clock);
            var span = _block.AsSpan(0, 2 * n);
            _mixer.Render(span, settings.SoundGain, settings.MusicGain);
            if (toFile)
            {
                for (int i = 0; i < span.Length; i++) Peak = MathF.Max(Peak, MathF.Abs(span[i]));
                _writer?.Write(span);
            }
            Output?.Write(span);
            _clock += n;
        }
        MixTicks += Stopwatch.GetTimestamp() - start;
    }
}
