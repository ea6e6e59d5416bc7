using System.Runtime.InteropServices;
using Raylib_cs;
using Wordbrawn.Platform;
using static Raylib_cs.Raylib;

namespace Wordbrawn.Desktop;

/// <summary>
/// Sound through raylib's audio device, opened once: every sound clip is loaded at start-up with a few aliases so
/// that overlapping plays work, at most <see cref="Mixer.MaxVoices"/> at once (the oldest stops); the music is
/// mixed by a <see cref="MusicDeck"/> and streamed. Levels follow <see cref="Services.AudioSettings"/>. A recorder
/// (--record-audio) hears every call too. Nothing is allocated when a sound plays.
/// </summary>
public sealed unsafe class DesktopAudio : IAudio, IDisposable
{
    const int AliasesPerSound = 4;
    const int StreamFrames = 2048;

    readonly RecordingAudio? _recorder;
    readonly MusicDeck _deck = new();
    readonly float[] _mix = new float[StreamFrames];
    readonly short[] _pcm = new short[StreamFrames];
    readonly (int Sound, int Alias, long Started)[] _voices = new (int, int, long)[Mixer.MaxVoices];
    AudioBank? _bank;
    Sound[][] _sounds = [];
    AudioStream _stream;
    long _plays;
    float _musicVolume = -1;

    DesktopAudio(RecordingAudio? recorder)
    {
        _recorder = recorder;
        for (int i = 0; i < _voices.Length; i++) _voices[i] = (-1, 0, 0);
    }

    /// <summary>
    /// Opens the device and loads the bank; without a device it says so in one line and returns a silent service
    /// (the recorder, if there is one), which never calls raylib's audio again.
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
        var audio = new DesktopAudio(recorder);
        audio.Load(bank);
        return audio;
    }

    public void Load(AudioBank bank)
    {
        _bank = bank;
        _sounds = new Sound[bank.FirstMusic][];
        for (int i = 0; i < bank.FirstMusic; i++)
        {
            var clip = bank[new SoundId(i)];
            var set = new Sound[AliasesPerSound];
            set[0] = LoadFromClip(clip);
            for (int k = 1; k < set.Length; k++) set[k] = LoadSoundAlias(set[0]);
            _sounds[i] = set;
        }
        SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = LoadAudioStream(AudioClip.SampleRate, 16, 1);
        PlayAudioStream(_stream);
    }

    public void Play(SoundId sound, float pitch = 1f, float volume = 1f)
    {
        _recorder?.Play(sound, pitch, volume);
        if (_bank == null || !_bank.Contains(sound) || _bank.IsMusic(sound)) return;
        var set = _sounds[sound.Index];
        int alias = FreeAlias(set);
        int voice = VoiceFor(sound.Index, alias);
        var s = set[alias];
        StopSound(s);
        SetSoundVolume(s, Math.Clamp(volume * Services.AudioSettings.SoundGain, 0f, 1f));
        SetSoundPitch(s, pitch);
        PlaySound(s);
        _voices[voice] = (sound.Index, alias, ++_plays);
    }

    public void PlayMusic(SoundId track, float fadeSeconds)
    {
        _recorder?.PlayMusic(track, fadeSeconds);
        if (_bank != null && _bank.Contains(track)) _deck.Play(_bank[track], fadeSeconds);
    }

    public void StopMusic(float fadeSeconds)
    {
        _recorder?.StopMusic(fadeSeconds);
        _deck.Stop(fadeSeconds);
    }

    public void DuckMusic(float seconds)
    {
        _recorder?.DuckMusic(seconds);
        _deck.Duck(seconds);
    }

    public void Update()
    {
        _recorder?.Update();
        float music = Services.AudioSettings.MusicGain;
        if (music != _musicVolume) SetAudioStreamVolume(_stream, _musicVolume = music);
        // At most both halves of the stream's buffer per frame: a device that drains it at once (ALSA's null
        // device does) must not keep the frame here.
        for (int refill = 0; refill < 2 && IsAudioStreamProcessed(_stream); refill++)
        {
            Array.Clear(_mix);
            _deck.Render(_mix, 1f);
            for (int i = 0; i < _pcm.Length; i++) _pcm[i] = AudioClip.ToPcm(_mix[i]);
            fixed (short* p = _pcm) UpdateAudioStream(_stream, p, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (_bank == null) return;
        UnloadAudioStream(_stream);
        foreach (var set in _sounds)
        {
            for (int k = 1; k < set.Length; k++) UnloadSoundAlias(set[k]);
            UnloadSound(set[0]);
        }
        CloseAudioDevice();
        _bank = null;
    }

    static Sound LoadFromClip(AudioClip clip)
    {
        var data = (short*)NativeMemory.Alloc((nuint)clip.Length, sizeof(short));
        try
        {
            for (int i = 0; i < clip.Length; i++) data[i] = AudioClip.ToPcm(clip.Samples[i]);
            var wave = new Wave { SampleCount = (uint)clip.Length, SampleRate = AudioClip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(data); }
    }

    // An alias of the sound that is not playing, or else the first (cut short and started again).
    int FreeAlias(Sound[] set)
    {
        for (int k = 0; k < set.Length; k++) if (!IsSoundPlaying(set[k])) return k;
        return 0;
    }

    // The voice slot for this play: the alias's own, a free one, or the oldest playing one, which stops.
    int VoiceFor(int sound, int alias)
    {
        int free = -1, oldest = 0;
        for (int v = 0; v < _voices.Length; v++)
        {
            var (s, a, started) = _voices[v];
            if (s == sound && a == alias) return v;
            if (s < 0 || !IsSoundPlaying(_sounds[s][a])) { if (free < 0) free = v; continue; }
            if (started < _voices[oldest].Started || _voices[oldest].Sound < 0) oldest = v;
        }
        if (free >= 0) return free;
        var (os, oa, _) = _voices[oldest];
        StopSound(_sounds[os][oa]);
        return oldest;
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
