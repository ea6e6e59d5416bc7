namespace Wordbrawn.Platform;

/// <summary>
/// Every clip the game can play by <see cref="SoundId"/>: sound effects first, then the music (from
/// <see cref="FirstMusic"/> on): the tracks, and the layers that go with them. A clip may still be in the making
/// (the long music tracks, while the game starts); asking for it then waits until it is made.
/// </summary>
public sealed class AudioBank
{
    readonly Task<AudioClip>[] _clips;
    readonly Dictionary<int, int> _layers;

    /// <param name="layers">For a track, the index of its intensity layer (a bar that loops in time with it).</param>
    public AudioBank(AudioClip[] clips, int firstMusic, Dictionary<int, int>? layers = null)
        : this(Array.ConvertAll(clips, Task.FromResult), firstMusic, layers) { }

    /// <summary>A bank whose clips are made, or being made, by these tasks.</summary>
    public AudioBank(Task<AudioClip>[] clips, int firstMusic, Dictionary<int, int>? layers = null)
    {
        _clips = clips;
        FirstMusic = firstMusic;
        _layers = layers ?? new();
    }

    /// <summary>The intensity layer of a track, or null when it has none.</summary>
    public AudioClip? LayerOf(SoundId track) => _layers.TryGetValue(track.Index, out int i) ? _clips[i].Result : null;

    /// <summary>Every clip is made.</summary>
    public bool Complete => Array.TrueForAll(_clips, c => c.IsCompleted);

    /// <summary>Waits until every clip is made.</summary>
    public AudioBank Finished()
    {
        Task.WaitAll(_clips);
        return this;
    }

    public int Count => _clips.Length;
    public int FirstMusic { get; }
    public bool IsMusic(SoundId id) => id.Index >= FirstMusic;
    public AudioClip this[SoundId id] => _clips[id.Index].Result;
    public bool Contains(SoundId id) => id.Index >= 0 && id.Index < _clips.Length;
}
