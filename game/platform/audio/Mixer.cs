namespace Wordbrawn.Platform;

/// <summary>
/// Mixes sounds and music in software, in stereo (left and right interleaved): at most <see cref="MaxVoices"/> sounds
/// at once (a new one takes the oldest's voice), each resampled for its pitch and placed left or right, the sounds
/// and the music each at its own level (gliding to a new level over <see cref="LevelGlide"/> seconds, so a mute or a
/// volume step never clicks), then the limiter. Nothing is allocated after construction.
/// </summary>
public sealed class Mixer
{
    public const int MaxVoices = 16;
    /// <summary>Seconds a change of the sound or music level takes to be heard in full.</summary>
    public const float LevelGlide = 0.02f;
    const int Chunk = 256;

    struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float Left, Right;   // the gain on each side
        public long Started;
        public int Wait;   // frames before it starts
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly Limiter _limiter = new();
    readonly float[] _sounds = new float[2 * Chunk];
    readonly float[] _music = new float[2 * Chunk];
    readonly float _glide = 1f / (LevelGlide * AudioClip.SampleRate);
    float _soundLevel = -1, _musicLevel = -1;
    long _plays;

    public MusicDeck Music { get; } = new();
    /// <summary>The loudest frame of the sum before the limiter, since the start.</summary>
    public float PeakIn { get; private set; }

    /// <summary>Sounds still playing.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip != null) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts a mono clip at the next frame mixed, or <paramref name="delayFrames"/> after it; pitch is a playback-rate
    /// ratio (2 is an octave up), pan −1 (left) … 1 (right): in the middle both sides get the whole gain, to one side
    /// the other side fades.
    /// </summary>
    public void Play(AudioClip clip, float pitch, float gain, int delayFrames = 0, float pan = 0f)
    {
        int slot = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip == null) { slot = i; break; }
            if (_voices[i].Started < _voices[slot].Started) slot = i;
        }
        pan = Math.Clamp(pan, -1f, 1f);
        _voices[slot] = new Voice
        {
            Clip = clip, Position = 0, Step = Math.Max(0.01, pitch), Left = gain * MathF.Min(1f, 1f - pan), Right = gain * MathF.Min(1f, 1f + pan),
            Started = ++_plays, Wait = Math.Max(0, delayFrames),
        };
    }

    /// <summary>Stops every sound at once (the music plays on).</summary>
    public void StopSounds() => Array.Clear(_voices);

    /// <summary>
    /// Writes the next frames of the mix (two samples a frame): sounds at <paramref name="soundGain"/>, music at
    /// <paramref name="musicGain"/>.
    /// </summary>
    public void Render(Span<float> mix, float soundGain, float musicGain)
    {
        // The first block starts at the levels asked for; later changes glide.
        if (_soundLevel < 0) (_soundLevel, _musicLevel) = (soundGain, musicGain);
        for (int from = 0; from < mix.Length; from += 2 * Chunk)
        {
            var outSpan = mix.Slice(from, Math.Min(2 * Chunk, mix.Length - from));
            var sounds = _sounds.AsSpan(0, outSpan.Length);
            var music = _music.AsSpan(0, outSpan.Length);
            sounds.Clear();
            music.Clear();
            for (int v = 0; v < _voices.Length; v++) AddVoice(ref _voices[v], sounds);
            Music.Render(music, 1f);
            for (int i = 0; i < outSpan.Length; i += 2)
            {
                _soundLevel = Toward(_soundLevel, soundGain);
                _musicLevel = Toward(_musicLevel, musicGain);
                float l = sounds[i] * _soundLevel + music[i] * _musicLevel, r = sounds[i + 1] * _soundLevel + music[i + 1] * _musicLevel;
                outSpan[i] = l;
                outSpan[i + 1] = r;
                PeakIn = MathF.Max(PeakIn, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            }
            _limiter.Process(outSpan);
        }
    }

    float Toward(float level, float target) =>
        level < target ? MathF.Min(target, level + _glide) : level > target ? MathF.Max(target, level - _glide) : level;

    // Adds a voice into a stereo bus of frames.
    static void AddVoice(ref Voice voice, Span<float> bus)
    {
        if (voice.Clip == null) return;
        int frames = bus.Length / 2, i = 0;
        if (voice.Wait > 0)
        {
            i = Math.Min(voice.Wait, frames);
            voice.Wait -= i;
            if (voice.Wait > 0) return;
        }
        var s = voice.Clip.Samples;
        float gl = voice.Left, gr = voice.Right;
        if (voice.Step == 1.0)
        {
            // At its own pitch a clip is copied as it is.
            int at = (int)voice.Position, n = Math.Min(frames - i, s.Length - at);
            for (int k = 0; k < n; k++)
            {
                float x = s[at + k];
                bus[2 * (i + k)] += x * gl;
                bus[2 * (i + k) + 1] += x * gr;
            }
            voice.Position += n;
            if (voice.Position >= s.Length) voice = default;
            return;
        }
        for (; i < frames; i++)
        {
            int at = (int)voice.Position;
            if (at >= s.Length - 1)
            {
                voice = default;
                return;
            }
            float x = Resample.Cubic(s, at, (float)(voice.Position - at));
            bus[2 * i] += x * gl;
            bus[2 * i + 1] += x * gr;
            voice.Position += voice.Step;
        }
    }
}
