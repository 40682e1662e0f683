using System.Globalization;
using System.Numerics;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Editing;

/// <summary>A draft as a level file: the loader's validator judges it (as the file it would be saved as), the
/// level file writer saves it, the loader reads it back. The editor never checks a rule or writes a property itself.</summary>
public static class DraftFile
{
    /// <summary>Every element's first fault in the loader's own words (with the file name it would be saved
    /// as); empty when the level can be saved and played.</summary>
    public static IReadOnlyList<LevelLoadException> Check(LevelDraft draft, string fileName) =>
        new LevelFileValidator(fileName).Check(ToFile(draft));

    /// <summary>The level the game would play, or the loader's exception for the first fault.</summary>
    public static LevelDefinition ToLevel(LevelDraft draft, string fileName) => new LevelFileValidator(fileName).Convert(ToFile(draft));

    /// <summary>Saves a valid draft to <paramref name="path"/> (written beside it, then renamed over it).
    /// Throws the loader's exception for a draft that breaks a rule, and the file system's for a failed write;
    /// either way the old file is left as it was.</summary>
    public static void Save(LevelDraft draft, string path)
    {
        var level = ToLevel(draft, path);
        // The player's levels folder does not exist before their first level.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        LevelFileWriter.Write(level, path);
    }

    /// <summary>Opens a level file through the loader.</summary>
    public static LevelDraft Load(string path) => LevelDraft.From(LevelFileReader.ReadPath(path));

    internal static LevelFileDto ToFile(LevelDraft d) => new()
    {
        Schema = LevelFileValidator.SchemaVersion,
        Name = d.Name,
        Message = string.IsNullOrEmpty(d.Message) ? null : d.Message,
        CollectOnly = d.CollectOnly ? true : null,
        Groups = d.Groups.Select(g => (GroupDto?)new GroupDto
        {
            Group = g.Group.ToString(),
            Start = Point(g.Start),
            Facing = Number(g.Facing),
            Exit = Point(g.Exit),
            Solution = g.Route.IsDefaultOrEmpty ? null : g.Route.Select(p => (PointDto?)Point(p)).ToList(),
        }).ToList(),
        Loose = d.Loose.Count == 0 ? null : d.Loose.Select(p => (PointDto?)Point(p)).ToList(),
        Sliders = d.Sliders.Count == 0 ? null : d.Sliders.Select(s => (SliderDto?)new SliderDto
        {
            Start = Point(s.Start),
            Final = Point(s.Final),
            TravelTime = Number(s.TravelTime),
            CutterSize = Number(s.CutterSize),
        }).ToList(),
        Revolvers = d.Revolvers.Count == 0 ? null : d.Revolvers.Select(r => (RevolverDto?)new RevolverDto
        {
            Center = Point(r.Center),
            Arms = r.Arms,
            ArmLength = Number(r.ArmLength),
        }).ToList(),
    };

    private static PointDto Point(Vector2 p) => new() { X = Number(p.X), Z = Number(p.Y) };

    // A value as a file gives it: the single-precision value's shortest decimal form, so 0.1 reaches the
    // validator as 0.1, as it would from the saved file.
    private static double Number(float value) => double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
