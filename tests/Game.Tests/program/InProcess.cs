namespace Wordbrawn.Tests.Program;

/// <summary>The program's entry point run inside the test process, its output captured.</summary>
public static class InProcess
{
    /// <summary>Runs the program with these arguments; the error output comes back a line each.</summary>
    public static (int Code, string Out, string[] Err) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            int code = global::Wordbrawn.Desktop.Program.Main(args);
            var err = stderr.ToString().Replace("\r", "").TrimEnd();
            return (code, stdout.ToString(), err.Length == 0 ? [] : err.Split('\n'));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>A temp folder holding copies of the built-in level files, for --level-dir.</summary>
    public static string CopyOfTheLevels(string prefix)
    {
        var dir = Directory.CreateTempSubdirectory(prefix).FullName;
        for (int i = 1; i <= 10; i++)
        {
            var name = LevelFile.FileName(i);
            using var s = typeof(LevelFile).Assembly.GetManifestResourceStream("levels/" + name)!;
            using var f = File.Create(Path.Combine(dir, name));
            s.CopyTo(f);
        }
        return dir;
    }
}
