using System.Diagnostics;

namespace Crowdline.Tests.Shared;

/// <summary>Makes a named pipe (FIFO) with the system's mkfifo; Linux only, as the tests that use it are.
/// Compiled into each test project that needs it.</summary>
internal static class NamedPipe
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
