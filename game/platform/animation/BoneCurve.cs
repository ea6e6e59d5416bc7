/*
 * Samples one bone's motion at a given time by interpolating between stored keys. Each setter
 * fills its own track, and both samplers hand their track's times to Segment, which picks two key
 * indices and a fraction. Equal indices return that key unblended. A track needs at least one key
 * before it is sampled.
 */
using System.Numerics;

namespace Wordbrawn.Platform;

/// <summary>The keys of one bone in a clip: rotations and/or positions, each with its own times.</summary>
public sealed class BoneCurve
{
    float[] _rotTimes = Array.Empty<float>();
    Quaternion[] _rotations = Array.Empty<Quaternion>();
    float[] _posTimes = Array.Empty<float>();
    Vector3[] _positions = Array.Empty<Vector3>();

    internal BoneCurve(string bone) => Bone = bone;

    public string Bone { get; }
    public bool HasRotation => _rotations.Length > 0;
    public bool HasPosition => _positions.Length > 0;

    /// <summary>
    /// Keeps both arrays without copying and flips signs in the caller's values; q and -q are the
    /// same rotation.
    /// </summary>
    internal void SetRotations(float[] times, Quaternion[] values)
    {
        // Neighbouring keys on the same hemisphere so that slerp takes the short way the author meant.
        for (int i = 1; i < values.Length; i++)
            if (Quaternion.Dot(values[i - 1], values[i]) < 0) values[i] = -values[i];
        _rotTimes = times;
        _rotations = values;
    }

    internal void SetPositions(float[] times, Vector3[] values)
    {
        _posTimes = times;
        _positions = values;
    }

    public Quaternion SampleRotation(float time, float length, bool loop)
    {
        Segment(_rotTimes, time, length, loop, out int a, out int b, out float t);
        return a == b ? _rotations[a] : Quaternion.Slerp(_rotations[a], _rotations[b], t);
    }

    public Vector3 SamplePosition(float time, float length, bool loop)
    {
        Segment(_posTimes, time, length, loop, out int a, out int b, out float t);
        return a == b ? _positions[a] : Vector3.Lerp(_positions[a], _positions[b], t);
    }

    /// <summary>The two keys around a time and how far between them it lies.</summary>
    static void Segment(float[] times, float time, float length, bool loop, out int a, out int b, out float t)
    {
        int n = times.Length;
        t = 0;
        if (n == 1) { a = b = 0; return; }
        if (loop)
        {
            time %= length;
            // The remainder keeps the sign of time: -0.5 with length 2 becomes 1.5.
            if (time < 0) time += length;
        }
        if (time >= times[n - 1])
        {
            if (!loop) { a = b = n - 1; return; }
            // The last key blends into the first across the seam: length 2, keys at 0.5 and 1.5,
            // time 1.75 gives t 0.25.
            float gap = length - times[n - 1] + times[0];
            a = n - 1; b = 0;
            t = gap <= 0 ? 0 : (time - times[n - 1]) / gap;
            return;
        }
        if (time < times[0])
        {
            if (!loop) { a = b = 0; return; }
            float gap = length - times[n - 1] + times[0];
            a = n - 1; b = 0;
            // Adding length carries on from the last key: time 0.25 there gives t 0.75.
            t = gap <= 0 ? 1 : (time + length - times[n - 1]) / gap;
            return;
        }
        // Time is below the last key here, so the scan stays in range; passing equal times keeps
        // the divisor above zero.
        int i = 0;
        while (times[i + 1] <= time) i++;
        a = i; b = i + 1;
        t = (time - times[i]) / (times[i + 1] - times[i]);
    }
}
