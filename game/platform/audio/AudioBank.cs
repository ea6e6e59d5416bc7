namespace Wordbrawn.Platform;

/// <summary>
/// Every clip the game can play by <see cref="SoundId"/>: sound effects first, then the music tracks (from
/// <see cref="FirstMusic"/> on), which a device streams instead of loading as sounds.
/// </summary>
public sealed class AudioBank
{
    readonly AudioClip[] _clips;

    public AudioBank(AudioClip[] clips, int firstMusic)
    {
        _clips = clips;
        FirstMusic = firstMusic;
    }

    public int Count => _clips.Length;
    public int FirstMusic { get; }
    public bool IsMusic(SoundId id) => id.Index >= FirstMusic;
    public AudioClip this[SoundId id] => _clips[id.Index];
    public bool Contains(SoundId id) => id.Index >= 0 && id.Index < _clips.Length;
}
