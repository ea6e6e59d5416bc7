using System.Text;
using Wordbrawn.Platform;

namespace Wordbrawn.Desktop;

/// <summary>
/// A recorded play (<c>--record</c>, and beside every crash report): what the game needs to start as the original did
/// (the seed, the scene, the level folder's name and a fingerprint of its files, the stored settings, the test crash
/// frame), the command line, version, system and runtime for the reader, every frame's input, and the ending line the
/// play reached. <c>--replay</c> plays it back without a window and checks that it ends the same. Nothing in it is an
/// absolute path of the player's machine (<see cref="PrivatePaths"/>). The file is binary, little-endian, and ends
/// with a checksum of everything before it.
/// </summary>
public sealed record Replay
{
    static readonly byte[] Magic = "WBREPLAY"u8.ToArray();
    public const int FormatVersion = 2;
    /// <summary>Far above an hour's play (a frame takes a few bytes); a bigger file is not read.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    public required string GameVersion { get; init; }
    /// <summary>The system and the runtime it was recorded on, for the reader.</summary>
    public required string Os { get; init; }
    public required string Runtime { get; init; }
    /// <summary>The command line, with its paths as <see cref="PrivatePaths"/> shows them.</summary>
    public required string[] CommandLine { get; init; }
    public required int Seed { get; init; }
    public string? Scene { get; init; }
    /// <summary>The name of the level folder played from (--level-dir), or null for the built-in levels.</summary>
    public string? LevelDir { get; init; }
    public int? CrashAtFrame { get; init; }
    public required ulong LevelFingerprint { get; init; }
    public required KeyValuePair<string, int>[] Settings { get; init; }
    public required int FrameCount { get; init; }
    public required byte[] EncodedFrames { get; init; }
    /// <summary>The line the play ended with (<c>done: …</c>, and the frames its win and loss screens came at); a replay
    /// that ends otherwise played out differently.</summary>
    public required string Ending { get; init; }

    public byte[] ToBytes()
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(GameVersion);
            w.Write(Os);
            w.Write(Runtime);
            w.Write(CommandLine.Length);
            foreach (var a in CommandLine) w.Write(a);
            w.Write(Seed);
            w.Write(Scene ?? "");
            w.Write(LevelDir ?? "");
            w.Write(CrashAtFrame ?? 0);
            w.Write(LevelFingerprint);
            w.Write(Settings.Length);
            foreach (var (k, v) in Settings) { w.Write(k); w.Write(v); }
            w.Write(FrameCount);
            w.Write(EncodedFrames.Length);
            w.Write(EncodedFrames);
            w.Write(Ending);
        }
        var body = stream.ToArray();
        var all = new byte[body.Length + 8];
        body.CopyTo(all, 0);
        BitConverter.TryWriteBytes(all.AsSpan(body.Length), Checksum(body));
        return all;
    }

    /// <summary>Reads and checks a replay file; a damaged or foreign one throws a <see cref="ReplayException"/> saying why.</summary>
    public static (Replay Replay, ReplayPointer Input) Read(string path)
    {
        byte[] bytes;
        try { bytes = RegularFile.ReadAll(path, MaxFileBytes); }
        catch (FileReadException e) when (e.Problem == FileProblem.TooBig) { throw new ReplayException($"{e.Message}, far too big for a replay"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayException(e.Message); }
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayException("not a Wordbrawn replay");
        if (bytes.Length < Magic.Length + 4 + 8) throw new ReplayException("the replay is cut short");
        var body = bytes.AsSpan(0, bytes.Length - 8);
        int version = BitConverter.ToInt32(bytes, Magic.Length);
        if (version != FormatVersion) throw new ReplayException($"a replay of format {version}; this game reads format {FormatVersion}");
        if (BitConverter.ToUInt64(bytes, bytes.Length - 8) != Checksum(body)) throw new ReplayException("the replay is damaged (its checksum does not match)");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, body.Length), Encoding.UTF8);
            r.ReadBytes(Magic.Length + 4);
            string gameVersion = r.ReadString(), os = r.ReadString(), runtime = r.ReadString();
            var args = new string[Count(r, 10_000)];
            for (int i = 0; i < args.Length; i++) args[i] = r.ReadString();
            int seed = r.ReadInt32();
            string scene = r.ReadString(), levelDir = r.ReadString();
            int crashAt = r.ReadInt32();
            ulong fingerprint = r.ReadUInt64();
            var settings = new KeyValuePair<string, int>[Count(r, 10_000)];
            for (int i = 0; i < settings.Length; i++) settings[i] = new(r.ReadString(), r.ReadInt32());
            int frameCount = Count(r, int.MaxValue);
            int encodedLength = Count(r, body.Length);
            var encoded = r.ReadBytes(encodedLength);
            string ending = encoded.Length == encodedLength ? r.ReadString() : "";
            if (encoded.Length != encodedLength || r.BaseStream.Position != body.Length || frameCount == 0)
                throw new ReplayException("the replay is damaged (its parts do not add up)");
            var (frames, actions) = InputRecorder.Decode(encoded, frameCount) ?? throw new ReplayException("the replay is damaged (its frames do not decode)");
            var replay = new Replay
            {
                GameVersion = gameVersion, Os = os, Runtime = runtime, CommandLine = args, Ending = ending, Seed = seed, Scene = scene.Length > 0 ? scene : null,
                LevelDir = levelDir.Length > 0 ? levelDir : null, CrashAtFrame = crashAt > 0 ? crashAt : null,
                LevelFingerprint = fingerprint, Settings = settings, FrameCount = frameCount, EncodedFrames = encoded,
            };
            return (replay, new ReplayPointer(frames, actions));
        }
        catch (EndOfStreamException) { throw new ReplayException("the replay is damaged (it ends early)"); }
        catch (FormatException) { throw new ReplayException("the replay is damaged (a text in it is broken)"); }
    }

    static int Count(BinaryReader r, int max)
    {
        int n = r.ReadInt32();
        return n >= 0 && n <= max ? n : throw new ReplayException("the replay is damaged (a count is out of range)");
    }

    static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong hash = 14695981039346656037;
        foreach (var b in data) hash = (hash ^ b) * 1099511628211;
        return hash;
    }

    /// <summary>Writes the replay to a temp file beside <paramref name="path"/>, then renames it there.</summary>
    public void Save(string path) => AtomicFile.Write(path, ToBytes());
}

/// <summary>A replay file that cannot be played: the message says why.</summary>
public sealed class ReplayException(string message) : Exception(message);
