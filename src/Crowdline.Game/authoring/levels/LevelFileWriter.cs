using System.Globalization;
using System.Text.Json;

namespace Crowdline.Game.Authoring;

/// <summary>Writes a level file in the format <see cref="LevelFileReader"/> reads, through the same JSON
/// contract, and saves it so that a failed save leaves the old file as it was.</summary>
internal static class LevelFileWriter
{
    public static byte[] Write(LevelFileDto file) => JsonSerializer.SerializeToUtf8Bytes(file, LevelJsonContext.Default.LevelFileDto);

    /// <summary>A number as the file keeps it: the single-precision value's shortest decimal form, so 0.1
    /// is written 0.1 and reads back as the same value.</summary>
    public static double Number(float value) => double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>Writes <paramref name="bytes"/> beside <paramref name="path"/> and renames them over it. The
    /// temporary name starts with a dot, so a catalogue never takes a half-written file for a level.</summary>
    public static void Save(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string tmp = Path.Combine(folder, $".{Path.GetFileName(full)}.tmp");
        try
        {
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
