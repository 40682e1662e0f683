using System.Diagnostics;
using Raylib_cs;


namespace Crowdline.Desktop.Tests;

/// <summary>Runs the built game executable (beside the tests) as a separate process and collects its output.</summary>
internal static class CrowdlineProcess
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

    /// <summary>Decodes a PNG into RGBA pixels, top row first; needs no window, only raylib's image loader.</summary>
    public static unsafe Color[] LoadPixels(string path, out int width, out int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"could not decode {path}");
        try
        {
            width = image.Width;
            height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            try
            {
                // ToArray copies the pixels into managed memory before the finally block frees
                // raylib's buffer.
                return new ReadOnlySpan<Color>(colors, width * height).ToArray();
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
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
