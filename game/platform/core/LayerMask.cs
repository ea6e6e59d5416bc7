namespace Wordbrawn.Platform;

/// <summary>A set of the 32 layers, one bit each.</summary>
public struct LayerMask(int value)
{
    public int Value = value;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int i = Layers.NameToLayer(n);
            if (i >= 0) v |= 1 << i;
        }
        return new LayerMask(v);
    }

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;
}
