namespace Wordbrawn.Platform;

/// <summary>The 32 named layers. Layer 0 is "Default"; the game names the others at start-up.</summary>
public static class Layers
{
    public const int Count = 32;
    static readonly string?[] _names = new string?[Count];

    static Layers() => ResetNames();

    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name;
    }

    public static string? LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : null;

    /// <summary>Index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    internal static void ResetNames()
    {
        Array.Clear(_names);
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }
}
