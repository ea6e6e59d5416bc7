using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>One picked-up letter of a carried row: its transform and its character. Never changed once made.</summary>
public readonly struct WordContainer : IEquatable<WordContainer>
{
    public readonly Transform tr;
    public readonly char charcter;

    public WordContainer(Transform tr, char charcter)
    {
        this.tr = tr;
        this.charcter = charcter;
    }

    // Rows hold each letter object once, so the transform tells two records apart.
    public bool Equals(WordContainer other) => ReferenceEquals(tr, other.tr) && charcter == other.charcter;
    public override bool Equals(object? obj) => obj is WordContainer w && Equals(w);
    public override int GetHashCode() => tr?.GetHashCode() ?? 0;
}
