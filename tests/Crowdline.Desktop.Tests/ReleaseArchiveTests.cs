/*
 * Compares the contents of built release archives with the lists held here, then runs the Linux
 * one. Each test first gets the release folder from Folder, then calls Archives, which checks the
 * files against SHA256SUMS and returns their version and a path per platform; the version is
 * needed next, as it names the root directory inside each archive. The zips are read in place
 * through Files, Read, EmbeddedLevels and HasIcon. The Linux tarball is unpacked to a temporary
 * directory, because its executable is started through Run.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Crowdline.Desktop.Tests;

/// <summary>The archives `build/release` makes hold what a player needs — the executable, the icon, the
/// levels, the fonts and the licence of every font and library — and the Linux one plays. Reads the folder
/// named by CROWDLINE_RELEASE (.ci/run makes one); without it the check is skipped, except under CI.</summary>
public class ReleaseArchiveTests
{
    /// <summary>
    /// Bare file names: the tests put "licences/" in front, a folder at the archive's root even for
    /// macOS, where the fonts lie inside the app bundle.
    /// </summary>
    private static readonly string[] Licences =
    [
        "DejaVu-fonts.txt", "raylib.txt", "Raylib-cs.txt", "Jitter2.txt", "System.CommandLine.txt", "dotnet-runtime.txt",
    ];

    /// <summary>
    /// Relative to the executable's own directory: the archive's root on Windows and Linux,
    /// Contents/MacOS in the app bundle.
    /// </summary>
    private static readonly string[] Fonts = ["assets/fonts/DejaVuSans.ttf", "assets/fonts/DejaVuSans-Bold.ttf", "assets/fonts/LICENSE-DejaVu.txt"];

    // The levels the game ships, as its own assembly holds them.
    private static readonly string[] Levels = typeof(Crowdline.Game.Levels.LevelCatalogue).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith("levels/", StringComparison.Ordinal)).ToArray();

    // The release folder build/release made, or the test is skipped (under CI, fails).
    private static string Folder() =>
        Prerequisite.Require(Environment.GetEnvironmentVariable("CROWDLINE_RELEASE") is { Length: > 0 } dir ? dir : null,
            "CROWDLINE_RELEASE names no release folder (build/release --out DIR)");

    // The four archives, checked against SHA256SUMS; the version they share.
    private static (string Version, Dictionary<string, string> Archives) Archives(string dir)
    {
        var lines = File.ReadAllLines(Path.Combine(dir, "SHA256SUMS")).Where(l => l.Length > 0).ToArray();
        var archives = new Dictionary<string, string>();
        string? version = null;
        foreach (var line in lines)
        {
            // Groups: digest, file name, version, platform with extension. For
            // crowdline-1.2.0-linux-x64.tar.gz the version is "1.2.0" and the last group
            // "linux-x64.tar.gz".
            var m = Regex.Match(line, @"^([0-9a-f]{64})  (crowdline-(.+)-(linux-x64\.tar\.gz|win-x64\.zip|osx-arm64\.zip|osx-x64\.zip))$");
            Assert.True(m.Success, $"not a checksum line of an archive: {line}");
            // The first line sets the version and the others must repeat it, so archives of two
            // builds in one folder fail.
            version ??= m.Groups[3].Value;
            Assert.Equal(version, m.Groups[3].Value);
            var path = Path.Combine(dir, m.Groups[2].Value);
            using (var file = File.OpenRead(path))
            {
                // Lower-case hex, since the pattern above accepts no other and the comparison is
                // case-sensitive.
                Assert.Equal(m.Groups[1].Value, Convert.ToHexStringLower(SHA256.HashData(file)));
            }

            // Keyed by what stands before the first dot: "linux-x64.tar.gz" becomes "linux-x64".
            archives[m.Groups[4].Value.Split('.')[0]] = path;
        }

        // An exact list, so a missing platform fails, and an empty SHA256SUMS stops here before
        // the null version is returned. Sorted, because a dictionary promises no order.
        Assert.Equal(["linux-x64", "osx-arm64", "osx-x64", "win-x64"], archives.Keys.Order());
        return (version!, archives);
    }

    [SkippableFact]
    public void The_Windows_and_macOS_archives_hold_the_game_its_icon_levels_fonts_and_licences()
    {
        var dir = Folder();
        var (version, archives) = Archives(dir);

        using (var zip = ZipFile.OpenRead(archives["win-x64"]))
        {
            string root = $"crowdline-{version}-win-x64/";
            var files = Files(zip, root);
            Assert.All(["Crowdline.exe", "raylib.dll", "Crowdline.Game.dll", .. Fonts, .. Licences.Select(l => "licences/" + l)],
                f => Assert.Contains(f, files));
            Assert.DoesNotContain(files, f => f.EndsWith(".pdb", StringComparison.Ordinal));
            var exe = Read(zip, root + "Crowdline.exe");
            Assert.True(HasIcon(exe), "Crowdline.exe has no icon");
            // Order counts here: both sides list the names as their assembly's manifest does.
            Assert.Equal(Levels, EmbeddedLevels(Read(zip, root + "Crowdline.Game.dll")));
        }

        foreach (var rid in new[] { "osx-arm64", "osx-x64" })
        {
            using var zip = ZipFile.OpenRead(archives[rid]);
            string root = $"crowdline-{version}-{rid}/";
            string contents = "Crowdline.app/Contents/";
            var files = Files(zip, root);
            Assert.All([contents + "Info.plist", contents + "Resources/crowdline.icns", contents + "MacOS/Crowdline",
                    contents + "MacOS/libraylib.dylib", .. Fonts.Select(f => contents + "MacOS/" + f), .. Licences.Select(l => "licences/" + l)],
                f => Assert.Contains(f, files));
            var plist = System.Text.Encoding.UTF8.GetString(Read(zip, root + contents + "Info.plist"));
            // The newline and two spaces are part of the match, so a plist indented otherwise
            // fails although it means the same.
            Assert.Contains("<key>CFBundleExecutable</key>\n  <string>Crowdline</string>", plist);
            Assert.Contains("<key>CFBundleIconFile</key>\n  <string>crowdline.icns</string>", plist);
            Assert.Contains($"<key>CFBundleShortVersionString</key>\n  <string>{version}</string>", plist);
            var icns = Read(zip, root + contents + "Resources/crowdline.icns");
            Assert.Equal("icns"u8.ToArray(), icns[..4]);
            // An icns file states its whole length, header included, as a big-endian number after
            // the four-letter mark, so a truncated icon fails.
            Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            // The Mac runs only an executable that zip kept executable.
            var mode = (UnixFileMode)((zip.GetEntry(root + contents + "MacOS/Crowdline")!.ExternalAttributes >> 16) & 0x1FF);
            // Zip keeps the Unix mode in the upper 16 bits of the external attributes, and 0x1FF
            // leaves the nine permission bits: 0x81ED gives 0x1ED, which is octal 755.
            Assert.True(mode.HasFlag(UnixFileMode.UserExecute), $"{rid}: Crowdline is not executable ({mode})");
            Assert.Equal(Levels, EmbeddedLevels(Read(zip, root + contents + "MacOS/Crowdline.Game.dll")));
        }
    }

    [SkippableFact]
    public void The_Linux_archive_holds_its_desktop_entry_and_icon_and_plays_every_level()
    {
        var dir = Folder();
        if (!OperatingSystem.IsLinux())
        {
            throw new SkipException("the Linux archive plays on Linux");
        }

        var (version, archives) = Archives(dir);
        var unpacked = Directory.CreateTempSubdirectory("crowdline-release-");
        try
        {
            using (var gz = new GZipStream(File.OpenRead(archives["linux-x64"]), CompressionMode.Decompress))
            {
                // Extraction restores the Unix modes stored in the tar, which the executable check
                // and both runs below depend on.
                TarFile.ExtractToDirectory(gz, unpacked.FullName, overwriteFiles: false);
            }

            var root = Path.Combine(unpacked.FullName, $"crowdline-{version}-linux-x64");
            Assert.All(["Crowdline", "libraylib.so", "crowdline.png", "crowdline.desktop", "install-menu-entry", .. Fonts, .. Licences.Select(l => "licences/" + l)],
                f => Assert.True(File.Exists(Path.Combine(root, f)), $"{f} is missing"));
            var exe = Path.Combine(root, "Crowdline");
            Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute));
            var entry = File.ReadAllLines(Path.Combine(root, "crowdline.desktop"));
            Assert.Contains("Type=Application", entry);
            Assert.Contains("Exec=Crowdline", entry);
            Assert.Contains("Icon=crowdline", entry);
            var png = File.ReadAllBytes(Path.Combine(root, "crowdline.png"));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG's width follows the 8-byte signature and the length and type of its first
            // chunk, 4 bytes each, hence offset 16.
            Assert.Equal(256, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));

            // Native code only: every level played headlessly from the archive's own executable.
            var verify = Run(exe, "verify", root, null);
            Assert.True(verify.Exit == 0, verify.Output);
            // The count comes from the game assembly beside this test, so an archive with fewer
            // levels fails even if all of its own hold.
            Assert.Contains($"{Levels.Length} of {Levels.Length} levels hold", verify.Output);

            // Asked for only now, so the checks above have already run on a machine without a
            // display.
            using var display = TestDisplay.AcquireOrSkip();
            var shot = Path.Combine(unpacked.FullName, "shot.png");
            var played = Run(exe, $"--frames 1 --mute --no-analytics --settings \"{Path.Combine(unpacked.FullName, "settings.json")}\" --screenshot \"{shot}\"",
                root, display.Variable);
            Assert.True(played.Exit == 0, played.Output);
            Assert.True(new FileInfo(shot).Length > 10_000, "the first frame drew nothing");
        }
        finally
        {
            unpacked.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Names relative to the root, without directory entries: "crowdline-1.2.0-win-x64/raylib.dll"
    /// becomes "raylib.dll". The root must end in a slash, and an entry outside it fails the test.
    /// </summary>
    private static HashSet<string> Files(ZipArchive zip, string root)
    {
        Assert.All(zip.Entries, e => Assert.StartsWith(root, e.FullName));
        return zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName[root.Length..]).ToHashSet();
    }

    /// <summary>
    /// Unpacks the entry into memory, since PEReader needs a stream it can seek in and a compressed
    /// entry's stream cannot.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string name)
    {
        using var s = zip.GetEntry(name)!.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>
    /// Takes the names from the metadata without loading the assembly, so it cannot be confused
    /// with the Crowdline.Game already loaded in this process. The filter must match the one behind
    /// Levels.
    /// </summary>
    private static string[] EmbeddedLevels(byte[] assembly)
    {
        using var pe = new PEReader(new MemoryStream(assembly));
        var md = pe.GetMetadataReader();
        return md.ManifestResources.Select(h => md.GetString(md.GetManifestResource(h).Name))
            .Where(n => n.StartsWith("levels/", StringComparison.Ordinal)).ToArray();
    }

    // A group icon (resource type 14) among the executable's resources.
    private static bool HasIcon(byte[] exe)
    {
        using var pe = new PEReader(new MemoryStream(exe));
        var table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        if (table.Size == 0) return false;
        var data = pe.GetSectionData(table.RelativeVirtualAddress).GetReader();
        // Skips the resource directory's first 12 bytes to reach its two counts: entries with
        // names, then entries with numbers.
        data.Offset = 12;
        int named = data.ReadUInt16(), numbered = data.ReadUInt16();
        for (int i = 0; i < named + numbered; i++)
        {
            uint id = data.ReadUInt32();
            // Each entry is 8 bytes, an id and an offset; the offset is read only to step to the
            // next entry. Named entries have the top bit of the id set, so they cannot equal 14.
            data.ReadUInt32();
            if (id == 14) return true;
        }

        return false;
    }

    private static (int Exit, string Output) Run(string exe, string arguments, string workingDirectory, string? display)
    {
        var start = new ProcessStartInfo(exe, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (display is not null) start.Environment["DISPLAY"] = display;
        // Keeps what the game writes to these folders inside the working directory, away from the
        // user's own, and it goes when the caller deletes that.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(workingDirectory, ".config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(workingDirectory, ".data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(workingDirectory, ".cache");
        using var p = Process.Start(start)!;
        // Both pipes are drained while the process runs; read one after the other, a full second
        // pipe could block the child for good.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{exe} {arguments} did not finish");
        }

        p.WaitForExit();
        // Each Result waits for the end of its stream, so the text is complete: all of stdout,
        // then all of stderr, not interleaved.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
