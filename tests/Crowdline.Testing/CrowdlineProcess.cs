using System.Diagnostics;

namespace Crowdline.Testing;

/// <summary>Runs the built game executable (beside the tests) as a separate process and collects its output.</summary>
public static class CrowdlineProcess
{
    public sealed record Result(int Exit, string Output, string Errors)
    {
        public string All => Output + Errors;
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Result Run(string arguments, IEnumerable<(string Name, string? Value)>? environment = null, TimeSpan? timeout = null) =>
        Start(arguments, environment).Finish(timeout);

    /// <summary>Starts the game and returns at once, so several can run side by side.</summary>
    public static Running Start(string arguments, IEnumerable<(string Name, string? Value)>? environment = null) =>
        new(Process.Start(StartInfo(arguments, environment))!, arguments);

    /// <summary>How the suite starts the game built beside it: output redirected, its cache in the suite's own folder.</summary>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static ProcessStartInfo StartInfo(string arguments, IEnumerable<(string Name, string? Value)>? environment = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Crowdline.dll");
        Assert.True(File.Exists(exe), $"{exe} is not beside the tests");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet, $"exec \"{exe}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // What the game keeps between starts goes to the suite's own folder, never the developer's.
        start.Environment["XDG_CACHE_HOME"] = SuiteCache.Value;
        foreach (var (name, value) in environment ?? [])
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return start;
    }

    /// <summary>A game process under way; its output is collected as it comes.</summary>
    public sealed class Running
    {
        private readonly Process _process;
        private readonly string _arguments;
        private readonly Task<string> _stdout, _stderr;

        public Running(Process process, string arguments)
        {
            _process = process;
            _arguments = arguments;
            Id = process.Id;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id { get; }

        /// <summary>Waits for the end (killing the process and failing the test past the limit) and gives the result.</summary>
        public Result Finish(TimeSpan? timeout = null)
        {
            using var process = _process;
            var limit = timeout ?? TimeSpan.FromMinutes(3);
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"crowdline {_arguments} did not finish within {limit}");
            }

            process.WaitForExit();
            return new Result(process.ExitCode, _stdout.Result, _stderr.Result);
        }
    }

    private static readonly Lazy<string> SuiteCache = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("crowdline-suite-cache-");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A game still writing; the system's temporary folder is cleared in time.
            }
        };
        return folder.FullName;
    });
}
