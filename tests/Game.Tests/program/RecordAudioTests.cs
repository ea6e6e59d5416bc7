/*
 * Records a seeded level with --record-audio and checks the WAV as a file and as sound. Record
 * plays the level and returns the bytes with the list of sounds the game asked for; Samples turns
 * the bytes into one value per stereo frame, and Rms measures the loudness of a stretch. The main
 * test compares two recordings, then matches the loudest moments with the game's events. A second
 * test covers paths that cannot be written.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Program;

public sealed class RecordAudioTests : EngineFixture
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-audio-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    (int Code, byte[] Wav, IReadOnlyList<AudioPlay> Plays) Record(string name)
    {
        var wav = Path.Combine(_dir, name);
        var (code, _, _) = InProcess.Run("--headless", "--autoplay", "--level", "1", "--seed", "1", "--levels", "1",
            "--record-audio", wav, "--settings", Path.Combine(_dir, "settings.json"));
        // The list comes from the static audio service, so it is copied at once, before another
        // run can replace or extend it.
        return (code, File.ReadAllBytes(wav), ((RecordingAudio)Services.Audio).Plays.ToList());
    }

    // Each stereo frame as its louder side.
    static float[] Samples(byte[] wav)
    {
        // The header takes 44 bytes and a stereo frame 4, two 16-bit samples: 444 bytes give 100
        // frames.
        var s = new float[(wav.Length - 44) / 4];
        for (int i = 0; i < s.Length; i++)
        {
            float l = BitConverter.ToInt16(wav, 44 + 4 * i) / 32768f, r = BitConverter.ToInt16(wav, 46 + 4 * i) / 32768f;
            // Keeps the sign and the full level of the louder side, so 0.2 and -0.5 give -0.5; an
            // average would hide a peak on one side.
            s[i] = MathF.Abs(l) >= MathF.Abs(r) ? l : r;
        }
        return s;
    }

    [Fact]
    [Trait("Speed", "Long")]
    public void SeededHeadlessLevel_RecordsTheSameFileTwice_NotSilent_UnderMinusOneDbfs_LoudestOnTheGamesEvents()
    {
        var (code, first, plays) = Record("a.wav");
        // Uses the same settings file as the first run, so the progress stored there must not
        // change the sound either.
        var (code2, second, _) = Record("b.wav");

        Assert.Equal((0, 0), (code, code2));
        Assert.Equal(first, second);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(first, 0, 4));
        // Fixed places in a WAV header: the sample rate at byte 24, the bits per sample at 34 and
        // the channel count at 22.
        Assert.Equal(AudioClip.SampleRate, BitConverter.ToInt32(first, 24));
        Assert.Equal(16, BitConverter.ToInt16(first, 34));
        Assert.Equal(2, BitConverter.ToInt16(first, 22));   // stereo

        var s = Samples(first);
        float peak = s.Max(MathF.Abs);
        // Minus one decibel is 10^(-0.05), about 0.891 of full scale; the lower bound rules out a
        // nearly silent file.
        Assert.InRange(peak, 0.1f, MathF.Pow(10, -1 / 20f));
        // The game's own time: every frame of the play is in the file.
        Assert.InRange(s.Length / (double)AudioClip.SampleRate, plays[^1].Seconds, plays[^1].Seconds + 5);

        // The loudest tenth-seconds each start within a quarter second of a pickup, a gate and its reward, the finish,
        // the countdown or a blow.
        Sfx[] events = [Sfx.Pickup, Sfx.GatePass, Sfx.GateFail, Sfx.Grow, Sfx.Unlock, Sfx.Finish, Sfx.Ready, Sfx.BrawlStart, Sfx.Punch, Sfx.Kick, Sfx.Headbutt, Sfx.FighterHit, Sfx.Knockout, Sfx.Win, Sfx.Loss];
        // A sound may be asked for ahead of time, so it is heard at its time plus its delay.
        var times = plays.Where(p => events.Any(e => GameAudio.Id(e) == p.Sound)).Select(p => p.Seconds + p.Delay).ToList();
        const int Window = AudioClip.SampleRate / 10;
        // Whole-number division drops an incomplete last window, so Rms never reads past the end.
        var loudest = Enumerable.Range(0, s.Length / Window)
            .Select(w => (Start: w * Window / (double)AudioClip.SampleRate, Rms: Rms(s, w * Window, Window)))
            .OrderByDescending(w => w.Rms).Take(12).ToList();
        // A window may start up to 0.1 s before the sound it holds. For a sound at 3.05 s the
        // window at 3.0 passes with -0.05, while one at 3.4 fails with 0.35.
        Assert.All(loudest, w => Assert.True(times.Any(t => w.Start - t is > -0.1 and < 0.25), $"loud at {w.Start:0.00} s with nothing near"));
        // Guards against an empty match: the play must have had a pickup and an ending.
        Assert.Contains(plays, p => p.Sound == GameAudio.Id(Sfx.Pickup));
        Assert.Contains(plays, p => p.Sound == GameAudio.Id(Sfx.Win) || p.Sound == GameAudio.Id(Sfx.Loss));
    }

    static double Rms(float[] s, int from, int n)
    {
        double sum = 0;
        for (int i = from; i < from + n; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / n);
    }

    /// <summary>
    /// The first row uses a plain file as if it were a folder; in the second the empty name leaves
    /// the test's folder itself as the target.
    /// </summary>
    [Theory]
    [InlineData("file/a.wav", "file", "is a file, not a folder")]
    [InlineData("", "", "is a folder")]
    public void UnwritablePath_Exits2_NamingIt_BeforeTheGameStarts(string relative, string named, string said)
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var path = Path.Combine(_dir, relative);
        var (code, output, err) = InProcess.Run("--headless", "--frames", "5", "--record-audio", path);

        Assert.Equal(2, code);
        Assert.StartsWith("wordbrawn: --record-audio: ", err[0]);
        Assert.Contains($"'{Path.Combine(_dir, named)}", err[0]);
        Assert.Contains(said, err[0]);
        Assert.DoesNotContain("done:", output);
    }
}
