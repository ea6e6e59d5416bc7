using System.Diagnostics;
using System.Runtime.InteropServices;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// Sound through raylib's audio device, opened once. The device plays one stream: the game's own mix
/// (<see cref="RecordingAudio"/>: voices, music, levels, limiter), the same frames <c>--record-audio</c> writes. The
/// stream is refilled a block at a time when the device has played one, from the frames the game has mixed up to
/// its time; while no game time passes (the pause menu) the mix goes on for the device alone. Nothing is allocated
/// when a sound plays or a block is sent.
/// </summary>
public sealed unsafe class DesktopAudio : IAudio, IDisposable
{
    /// <summary>Frames of one half of the device's double buffer (23 ms).</summary>
    public const int BlockFrames = 1024;

    readonly RecordingAudio _mix;
    readonly FrameRing _ring = new(8 * 2 * BlockFrames);
    readonly float[] _block = new float[2 * BlockFrames];
    readonly short[] _pcm = new short[2 * BlockFrames];
    readonly Stopwatch _wall = Stopwatch.StartNew();
    Raylib_cs.AudioStream _stream;
    bool _open;
    int _lastFrame = -1;
    double _lastWall;

    DesktopAudio(RecordingAudio mix)
    {
        _mix = mix;
        _mix.Output = _ring;
    }

    /// <summary>
    /// Opens the device; without one it says so in one line and returns a silent service (the recorder, if there is
    /// one), which never calls raylib's audio again.
    /// </summary>
    public static IAudio Open(AudioBank bank, RecordingAudio? recorder)
    {
        AlsaQuiet();
        TraceLogGuard.QuietAudio = true;
        try { InitAudioDevice(); }
        finally { TraceLogGuard.QuietAudio = false; }
        if (!IsAudioDeviceReady())
        {
            Console.Error.WriteLine("wordbrawn: no sound device; playing silently");
            return recorder ?? new RecordingAudio();
        }
        var audio = new DesktopAudio(recorder ?? new RecordingAudio());
        audio.Load(bank);
        return audio;
    }

    public void Load(AudioBank bank)
    {
        _mix.Load(bank);
        if (_open) return;
        SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = LoadAudioStream(AudioClip.SampleRate, 16, WavWriter.Channels);
        PlayAudioStream(_stream);
        _open = true;
    }

    public void Play(SoundId sound, float pitch = 1f, float volume = 1f, float delay = 0f, float pan = 0f) => _mix.Play(sound, pitch, volume, delay, pan);
    public void PlayMusic(SoundId track, float fadeSeconds, float speed = 1f) => _mix.PlayMusic(track, fadeSeconds, speed);
    public void StopMusic(float fadeSeconds) => _mix.StopMusic(fadeSeconds);
    public void MusicIntensity(float level) => _mix.MusicIntensity(level);
    public void DuckMusic(float seconds) => _mix.DuckMusic(seconds);

    public void Update()
    {
        _mix.Update();
        double wall = _wall.Elapsed.TotalSeconds;
        bool paused = Time.FrameCount == _lastFrame;
        _lastFrame = Time.FrameCount;
        // No game frame since the last call: the mix runs on by the wall clock, for the device alone.
        if (paused)
        {
            int due = (int)Math.Min(2 * BlockFrames, (wall - _lastWall) * AudioClip.SampleRate);
            if (due > 0) _mix.MixBetween(due);
        }
        _lastWall = wall;
        // A block for each half the device has played, once the game has mixed that much; until then the other
        // half is still playing. A device that drains at once (ALSA's null device) gets what the game mixed, no more.
        for (int refill = 0; refill < 2 && _ring.Count >= _block.Length && IsAudioStreamProcessed(_stream); refill++)
        {
            _ring.Read(_block);
            for (int i = 0; i < _block.Length; i++) _pcm[i] = AudioClip.ToPcm(_block[i]);
            fixed (short* p = _pcm) UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _mix.Output = null;
        UnloadAudioStream(_stream);
        CloseAudioDevice();
        _open = false;
    }

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    // libasound prints a screenful when there is no card; the one line that matters is ours.
    static void AlsaQuiet()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
