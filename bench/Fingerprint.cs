using Wordbrawn.Platform;

namespace Wordbrawn.Bench;

/// <summary>
/// Seeded plays reduced to one number each: every frame folds the pose of every live object into a hash. Two builds
/// that print the same lines play those games identically, frame for frame; an engine change that should not change
/// play (a faster physics pass) is checked against the build before it.
/// </summary>
public sealed class Fingerprint : IBenchmark
{
    public string Name => "fingerprint";
    public string Description => "[levels] [seeds]: a hash of every object's pose every frame of seeded plays (compare two builds)";

    public int Run(string[] args)
    {
        int levels = args.Length > 0 && int.TryParse(args[0], out var l) ? l : GameScenes.LastLevel;
        int seeds = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 3;
        int t = Array.IndexOf(args, "--trace");
        if (t >= 0 && t + 2 < args.Length)
        {
            _trace = new StreamWriter(args[t + 1]);
            _traceFrame = int.Parse(args[t + 2]);
        }
        using var trace = _trace;
        for (int level = GameScenes.FirstLevel; level <= levels; level++)
            for (int seed = 1; seed <= seeds; seed++)
            {
                if (_trace != null && (level != levels || seed != seeds)) continue;
                var (frames, hash) = Play(level, seed);
                Console.WriteLine($"level {level} seed {seed}: {frames} frames, won {Outcomes.Won}, lost {Outcomes.Lost}, poses {hash:x16}");
            }
        return 0;
    }

    static (int Frames, ulong Hash) Play(int level, int seed)
    {
        LevelPlay.Boot(level, seed);
        ulong h = 14695981039346656037UL;
        int frames = 0;
        while (frames < LevelPlay.MaxFrames && Outcomes.Won + Outcomes.Lost == 0)
        {
            Engine.Frame(Time.FixedStep);
            frames++;
            var all = Engine.AllObjects;
            ulong before = h;
            for (int i = 0; i < all.Count; i++)
            {
                var o = all[i];
                if (!o.ActiveInHierarchy) continue;
                ulong oh = h;
                var t = o.Transform;
                var p = t.Position;
                var q = t.Rotation;
                h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
                h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
                h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
                h = Mix(h, BitConverter.SingleToUInt32Bits(q.X) ^ BitConverter.SingleToUInt32Bits(q.W));
                if (_trace != null && frames == _traceFrame) _trace.WriteLine($"{i} {o.Name} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.W:R}");
            }
            if (_trace != null && frames <= _traceFrame) _trace.WriteLine($"frame {frames} {h:x16}");
        }
        return (frames, h);
    }

    // --trace FILE FRAME: every frame's hash up to FRAME, and that frame's poses, for finding where two builds part.
    static StreamWriter? _trace;
    static int _traceFrame;

    static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;
}
