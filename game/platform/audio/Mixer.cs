namespace Wordbrawn.Platform;

/// <summary>
/// Mixes sounds and music in software: at most <see cref="MaxVoices"/> sounds at once (a new one takes the oldest's
/// voice), each resampled for its pitch, then the music, then the limiter. Nothing is allocated after construction.
/// </summary>
public sealed class Mixer
{
    public const int MaxVoices = 16;

    struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float Gain;
        public long Started;
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly Limiter _limiter = new();
    long _plays;

    public MusicDeck Music { get; } = new();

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

    /// <summary>Starts a clip at the next frame mixed; pitch is a playback-rate ratio (2 is an octave up).</summary>
    public void Play(AudioClip clip, float pitch, float gain)
    {
        int slot = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip == null) { slot = i; break; }
            if (_voices[i].Started < _voices[slot].Started) slot = i;
        }
        _voices[slot] = new Voice { Clip = clip, Position = 0, Step = Math.Max(0.01, pitch), Gain = gain, Started = ++_plays };
    }

    /// <summary>Writes the next frames of the mix: sounds times <paramref name="soundGain"/>, music times <paramref name="musicGain"/>.</summary>
    public void Render(Span<float> mix, float soundGain, float musicGain)
    {
        mix.Clear();
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Clip == null) continue;
            var s = voice.Clip.Samples;
            float g = voice.Gain * soundGain;
            for (int i = 0; i < mix.Length; i++)
            {
                int at = (int)voice.Position;
                if (at >= s.Length - 1)
                {
                    voice = default;
                    break;
                }
                float frac = (float)(voice.Position - at);
                mix[i] += (s[at] + (s[at + 1] - s[at]) * frac) * g;
                voice.Position += voice.Step;
            }
        }
        Music.Render(mix, musicGain);
        _limiter.Process(mix);
    }
}
