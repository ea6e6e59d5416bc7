using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>
/// Key poses over time per bone: local rotations (Euler degrees when written, quaternions when sampled) and optional
/// local positions. A looping clip interpolates from its last key back to its first across the clip's end.
/// </summary>
public sealed class AnimationClip
{
    readonly List<BoneCurve> _curves = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (length <= 0) throw new ArgumentException($"clip '{name}': length must be positive");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds from start to end (the wrap-around point of a looping clip).</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>Rotation keys for a bone: (seconds, Euler degrees applied z, x, then y), in time order.</summary>
    public AnimationClip Rotate(string bone, params (float Time, Vector3 Euler)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = MathUtil.FromEuler(keys[i].Euler);
        }
        Curve(bone).SetRotations(CheckTimes(bone, times), values);
        return this;
    }

    /// <summary>Local position keys for a bone (the hips' bob and jumps), in time order.</summary>
    public AnimationClip Move(string bone, params (float Time, Vector3 Position)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Position;
        }
        Curve(bone).SetPositions(CheckTimes(bone, times), values);
        return this;
    }

    public BoneCurve? FindCurve(string bone)
    {
        foreach (var c in _curves)
            if (c.Bone == bone) return c;
        return null;
    }

    /// <summary>Local rotation of a bone at a time, or null when the clip does not move it.</summary>
    public Quaternion? SampleRotation(string bone, float time)
    {
        var c = FindCurve(bone);
        return c is { HasRotation: true } ? c.SampleRotation(time, Length, Loop) : null;
    }

    BoneCurve Curve(string bone)
    {
        var c = FindCurve(bone);
        if (c != null) return c;
        c = new BoneCurve(bone);
        _curves.Add(c);
        return c;
    }

    float[] CheckTimes(string bone, float[] times)
    {
        if (times.Length == 0) throw new ArgumentException($"clip '{Name}', bone '{bone}': no keys");
        for (int i = 0; i < times.Length; i++)
        {
            if (times[i] < 0 || times[i] > Length) throw new ArgumentException($"clip '{Name}', bone '{bone}': key at {times[i]} s lies outside 0..{Length} s");
            if (i > 0 && times[i] <= times[i - 1]) throw new ArgumentException($"clip '{Name}', bone '{bone}': keys are not in time order");
        }
        return times;
    }
}
