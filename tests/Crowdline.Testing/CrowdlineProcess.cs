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
    public static Result Run(string arguments, IEnumerable<(string Name, string? Value)>? environment = null, TimeSpan? timeout = null)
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

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromMinutes(3);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"crowdline {arguments} did not finish within {limit}");
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
