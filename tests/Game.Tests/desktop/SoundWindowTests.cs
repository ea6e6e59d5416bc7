using Wordbrawn.Platform;
using Wordbrawn.Tests.Program;

namespace Wordbrawn.Tests.Desktop;

/// <summary>
/// The window with a sound device open (ALSA's null device: the whole path runs, nothing is heard): the device is fed
/// from the one mix, and what is recorded there is what a headless run of the same play records.
/// </summary>
public sealed class SoundWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("wordbrawn-sound-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The program with this home folder (where ALSA reads its configuration).
    static (int Code, string Output) Run(string home, params string[] args)
    {
        var env = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["DOTNET_CLI_HOME"] = Environment.GetEnvironmentVariable("DOTNET_CLI_HOME") ?? Environment.GetEnvironmentVariable("HOME") ?? home,
        };
        var o = ProgramProcess.RunAsync(args, TimeSpan.FromMinutes(2), env).GetAwaiter().GetResult();
        return (o.Code, o.Out + o.Err);
    }

    [DisplayFact]
    [Trait("Speed", "Long")]
    public void WithADeviceOpen_TheWindowRecordsWhatAHeadlessPlayRecords()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2"))
            return;   // the null device is ALSA's
        string home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string[] play = ["--autoplay", "--level", "1", "--seed", "1", "--frames", "300"];
        string window = Path.Combine(_dir, "window.wav"), headless = Path.Combine(_dir, "headless.wav");

        var (code, output) = Run(home, [.. play, "--test-fixed-step", "--record-audio", window, "--settings", Path.Combine(_dir, "w.json")]);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("no sound device", output);   // the device opened
        (code, output) = Run(home, [.. play, "--headless", "--record-audio", headless, "--settings", Path.Combine(_dir, "h.json")]);
        Assert.True(code == 0, output);

        var bytes = File.ReadAllBytes(window);
        Assert.Equal(File.ReadAllBytes(headless), bytes);
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.True(bytes.Length > 44 + 4 * AudioClip.SampleRate, "under a second recorded");
    }
}
