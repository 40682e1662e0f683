using System.Diagnostics;

namespace Crowdline.Testing;

/// <summary>Makes a named pipe (FIFO) with the system's mkfifo; Linux only, as the tests that use it are.</summary>
public static class NamedPipe
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
