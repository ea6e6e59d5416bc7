using Wordbrawn.Desktop;

namespace Wordbrawn.Tests.Desktop;

/// <summary>Where the windowed Windows program's output goes, decided without Windows.</summary>
public sealed class WindowsConsoleTests
{
    [Theory]
    // stdout, stderr, a console to attach: attached to out, to err, stderr kept for a message box; was attach tried
    [InlineData(StdStream.Redirected, StdStream.Redirected, true, false, false, false, false)]   // both to files: left alone
    [InlineData(StdStream.None, StdStream.None, true, true, true, false, true)]                 // from cmd or PowerShell
    [InlineData(StdStream.None, StdStream.None, false, false, false, true, true)]               // from Explorer: the box
    [InlineData(StdStream.Redirected, StdStream.None, true, false, true, false, true)]          // > out.txt: the file keeps stdout
    [InlineData(StdStream.None, StdStream.Redirected, false, false, false, false, true)]        // 2> err.txt: the file has it
    [InlineData(StdStream.Device, StdStream.Device, true, true, true, false, true)]             // console handles: attached to it
    [InlineData(StdStream.Device, StdStream.Device, false, false, false, true, true)]           // a console that is gone: the box
    [InlineData(StdStream.Redirected, StdStream.Device, false, false, false, true, true)]
    public void Streams_GoToTheParentsConsole_ToTheirRedirection_OrToAMessageBox(StdStream stdout, StdStream stderr, bool console,
        bool toOut, bool toErr, bool box, bool asked)
    {
        bool tried = false;
        var plan = WindowsConsole.Decide(stdout, stderr, () => { tried = true; return console; });
        Assert.Equal(new WindowsConsole.Plan(toOut, toErr, box), plan);
        Assert.Equal(asked, tried);
    }

    [Fact]
    public void MessageBox_ShowsTheEndOfWhatWasSaid_FromALineStart_WithTheReportsPath()
    {
        var kept = new TailWriter(WindowsConsole.KeptChars);
        for (int i = 0; i < 300; i++) kept.WriteLine($"raylib: line {i} of a long start-up log");
        kept.WriteLine("wordbrawn: failed after 812 frames: InvalidOperationException: boom");
        kept.WriteLine(@"wordbrawn: crash report written to C:\Users\p\AppData\Roaming\Wordbrawn\crash-20270102-235900.txt");
        var text = kept.Text;
        Assert.InRange(text.Length, WindowsConsole.KeptChars - 200, WindowsConsole.KeptChars);
        Assert.StartsWith("raylib: line ", text);
        var box = WindowsConsole.MessageText(text);
        Assert.StartsWith("Wordbrawn stopped.", box);
        Assert.EndsWith(@"crash report written to C:\Users\p\AppData\Roaming\Wordbrawn\crash-20270102-235900.txt", box);
        Assert.Contains("failed after 812 frames", box);
    }
}
