namespace Wordbrawn.Platform;

/// <summary>Weights of a 1-D blend: the two clips whose thresholds bracket the value share it linearly.</summary>
public static class BlendWeights
{
    /// <summary>Fills <paramref name="weights"/> (one per threshold, thresholds ascending); they sum to 1.</summary>
    public static void Compute(ReadOnlySpan<float> thresholds, float value, Span<float> weights)
    {
        int n = thresholds.Length;
        weights.Slice(0, n).Clear();
        if (n == 0) return;
        if (float.IsNaN(value) || value <= thresholds[0]) { weights[0] = 1; return; }
        if (value >= thresholds[n - 1]) { weights[n - 1] = 1; return; }
        int i = 0;
        while (thresholds[i + 1] < value) i++;
        float span = thresholds[i + 1] - thresholds[i];
        float t = span <= 0 ? 1 : (value - thresholds[i]) / span;
        weights[i] = 1 - t;
        weights[i + 1] = t;
    }
}
