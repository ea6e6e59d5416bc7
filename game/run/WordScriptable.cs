using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>The data of one letter, shared by every object that shows it.</summary>
public sealed class WordScriptable
{
    /// <summary>The letter as a one-character string.</summary>
    public string WordName = "";
    /// <summary>The letter's whole model.</summary>
    public Mesh WordMesh = null!;
}
