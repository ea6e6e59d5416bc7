namespace Wordbrawn.Platform;

/// <summary>A clip of the loaded <see cref="AudioBank"/>, by its index; <see cref="None"/> plays nothing.</summary>
public readonly record struct SoundId(int Index)
{
    public static readonly SoundId None = new(-1);
    public bool IsNone => Index < 0;
}
