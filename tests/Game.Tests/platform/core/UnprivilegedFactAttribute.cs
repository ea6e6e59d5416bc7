namespace Wordbrawn.Tests.Platform.Core;

/// <summary>
/// A test that needs file permissions to hold: skipped, with the reason, when the tests run as root (or with admin
/// rights), where a missing write permission stops nothing.
/// </summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Environment.IsPrivilegedProcess)
            Skip = "runs with root or administrator rights, which ignore file permissions; run the tests as an ordinary user to check this case";
        else if (OperatingSystem.IsWindows())
            Skip = "folder permissions are set with Unix modes here";
    }
}

/// <summary>The table form of <see cref="UnprivilegedFactAttribute"/>: skipped the same way under root or admin rights.</summary>
public sealed class UnprivilegedTheoryAttribute : TheoryAttribute
{
    public UnprivilegedTheoryAttribute()
    {
        if (Environment.IsPrivilegedProcess)
            Skip = "runs with root or administrator rights, which ignore file permissions; run the tests as an ordinary user to check this case";
        else if (OperatingSystem.IsWindows())
            Skip = "file permissions are set with Unix modes here";
    }
}
