namespace Wordbrawn.Platform;

/// <summary>One sound asked for: what, how, and the frame and game time it was asked in.</summary>
public readonly record struct AudioPlay(SoundId Sound, float Pitch, float Volume, int Frame, double GameTime);

/// <summary>
/// Audio without a device (headless runs, tests, a machine without sound): records every play with its frame and
/// game time and, once a bank is loaded, mixes sounds and music in software at the game's own time, optionally into
/// a WAV file. Nothing is allocated per play or per frame.
/// </summary>
public sealed class RecordingAudio : IAudio, IDisposable
{
    /// <summary>Plays kept for reading; past this the older half is forgotten.</summary>
    public const int LogCapacity = 4096;

    readonly List<AudioPlay> _plays = new(LogCapacity);
    readonly Mixer _mixer = new();
    readonly float[] _block = new float[1024];
    readonly WavWriter? _writer;
    AudioBank? _bank;
    long _mixed;

    /// <param name="writer">Where the mix goes, if anywhere.</param>
    public RecordingAudio(WavWriter? writer = null) => _writer = writer;

    public IReadOnlyList<AudioPlay> Plays => _plays;
    /// <summary>The track last asked for (<see cref="SoundId.None"/> after a stop).</summary>
    public SoundId Music { get; private set; } = SoundId.None;
    public int Ducks { get; private set; }
    /// <summary>Frames mixed so far, and the loudest sample among them (after the limiter).</summary>
    public long MixedFrames => _mixed;
    public float Peak { get; private set; }
    public int ActiveVoices => _mixer.ActiveVoices;

    public void Load(AudioBank bank) => _bank = bank;

    public void Play(SoundId sound, float pitch = 1f, float volume = 1f)
    {
        if (_plays.Count == LogCapacity) _plays.RemoveRange(0, LogCapacity / 2);
        _plays.Add(new AudioPlay(sound, pitch, volume, Time.FrameCount, Time.PreciseGameTime));
        if (_bank == null || !_bank.Contains(sound)) return;
        CatchUp();
        _mixer.Play(_bank[sound], pitch, volume);
    }

    public void PlayMusic(SoundId track, float fadeSeconds)
    {
        Music = track;
        if (_bank == null || !_bank.Contains(track)) return;
        CatchUp();
        _mixer.Music.Play(_bank[track], fadeSeconds);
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

    // Mixes up to the frame of the current game time, so a sound asked for now starts exactly there.
    void CatchUp()
    {
        if (_bank == null) return;
        long target = (long)Math.Round(Time.PreciseGameTime * AudioClip.SampleRate);
        var settings = Services.AudioSettings;
        while (_mixed < target)
        {
            int n = (int)Math.Min(_block.Length, target - _mixed);
            var span = _block.AsSpan(0, n);
            _mixer.Render(span, settings.SoundGain, settings.MusicGain);
            for (int i = 0; i < n; i++) Peak = MathF.Max(Peak, MathF.Abs(span[i]));
            _writer?.Write(span);
            _mixed += n;
        }
    }
}
