using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Crowdline.Game.Levels;

/// <summary>Checks one read level file against the game's rules and converts it into the game's model.
/// The first fault found is thrown with its JSON path.</summary>
internal sealed class LevelFileValidator
{
    public const int SchemaVersion = 1;
    public const int MaxNameLength = 40;
    public const int MaxMessageLength = 80;
    public const float MinTrackLength = 0.5f;
    public const float MaxTravelTime = 60f;
    public const float MinCutterSize = 0.2f, MaxCutterSize = 1f;
    public const int MinArms = 1, MaxArms = 6;
    public const float MinArmLength = 0.3f, MaxArmLength = 3f;
    public const float MaxFacing = 360f;
    public const float SolutionStartTolerance = 0.5f;
    public const float SolutionExitTolerance = 0.9f;

    private readonly string _fileName;

    public LevelFileValidator(string fileName) => this._fileName = fileName;

    /// <summary>The level, or the first fault found thrown.</summary>
    public LevelDefinition Convert(LevelFileDto file) => Run(file, faults: null)!;

    /// <summary>Every element's first fault, in the order <see cref="Convert"/> meets them (so the first is the
    /// one it throws); empty when the level is good. The editor asks this of a level in memory.</summary>
    public IReadOnlyList<LevelLoadException> Check(LevelFileDto file)
    {
        var faults = new List<LevelLoadException>();
        Run(file, faults);
        return faults;
    }

    // With no fault list the first fault is thrown; with one, each element's first fault is noted and the
    // checks go on with the next element, so every faulty element of an edited level can be shown at once.
    private LevelDefinition? Run(LevelFileDto file, List<LevelLoadException>? faults)
    {
        // The version first, so a newer file's new properties read as a newer version; but a misspelt
        // version is better reported as the unknown property it is.
        if (!Noted(faults, () =>
        {
            if (file.Schema is null) NoUnknown("$", file.Unknown);
            int schema = Required("$.schema", file.Schema);
            if (schema != SchemaVersion)
                throw Fail("$.schema", $"schema version {schema} is not supported; this game reads version {SchemaVersion}");
            NoUnknown("$", file.Unknown);
        }))
        {
            return null;
        }

        string name = "";
        string? message = null;
        Noted(faults, () => name = Text("$.name", Required("$.name", file.Name), MaxNameLength, "the level name"));
        Noted(faults, () =>
        {
            message = file.Message is null ? null : Text("$.message", file.Message, MaxMessageLength, "the bottom-bar message");
            if (message is not null && MessageFit.Width(message) is float wide && wide > MessageFit.Room)
                throw Fail("$.message", $"the bottom-bar message is {wide:0} pixels wide at the smallest size the bar draws; {MessageFit.Room:0} fit: shorten it");
        });

        var groupDtos = file.Groups;
        if (!Noted(faults, () =>
        {
            Required("$.groups", groupDtos);
            if (groupDtos!.Count < LevelBoard.MinGroups || groupDtos.Count > LevelBoard.MaxGroups)
                throw Fail("$.groups", $"a level fields {LevelBoard.MinGroups} to {LevelBoard.MaxGroups} groups, found {groupDtos.Count}");
        }) && groupDtos is null)
        {
            return null;
        }

        var groups = new GroupPlacement?[groupDtos!.Count];
        for (int i = 0; i < groups.Length; i++)
        {
            string path = $"$.groups[{i}]";
            int at = i;
            Noted(faults, () =>
            {
                var placed = Group(path, Element(path, groupDtos[at]));
                for (int j = 0; j < at; j++)
                {
                    if (groups[j]?.Group == placed.Group)
                        throw Fail(path + ".group", $"group '{placed.Group}' is already placed at $.groups[{j}]; each group takes part once");
                }

                groups[at] = placed;
            });
        }
        CheckMarkerSpacing(groupDtos, groups, faults);

        var looseDtos = file.Loose ?? [];
        int looseCount = looseDtos.Count;
        // Past the pool whatever the groups: refused by their number below, before any of them is read.
        if (looseCount > LevelBoard.CharacterPool) looseDtos = [];
        var loose = new Vector2[looseDtos.Count];
        for (int i = 0; i < loose.Length; i++)
        {
            string path = $"$.loose[{i}]";
            int at = i;
            Noted(faults, () => loose[at] = Point(path, Element(path, looseDtos[at])));
        }
        int needed = groups.Length * LevelBoard.FormationRows + looseCount;
        if (needed > LevelBoard.CharacterPool)
            Noted(faults, () => throw Fail("$.loose", $"{looseCount} loose characters do not fit: {groups.Length} groups × {LevelBoard.FormationRows} formation rows + {looseCount} loose = {needed}, more than the pool of {LevelBoard.CharacterPool}"));

        var sliderDtos = file.Sliders ?? [];
        if (sliderDtos.Count > LevelBoard.MaxSliders)
        {
            Noted(faults, () => throw Fail("$.sliders", $"a level holds at most {LevelBoard.MaxSliders} sliders, found {sliderDtos.Count}"));
            sliderDtos = [];
        }
        var sliders = new SliderDefinition[sliderDtos.Count];
        for (int i = 0; i < sliders.Length; i++)
        {
            string path = $"$.sliders[{i}]";
            int at = i;
            Noted(faults, () => sliders[at] = Slider(path, Element(path, sliderDtos[at])));
        }

        var revolverDtos = file.Revolvers ?? [];
        if (revolverDtos.Count > LevelBoard.MaxRevolvers)
        {
            Noted(faults, () => throw Fail("$.revolvers", $"a level holds at most {LevelBoard.MaxRevolvers} revolvers, found {revolverDtos.Count}"));
            revolverDtos = [];
        }
        var revolvers = new RevolverDefinition[revolverDtos.Count];
        for (int i = 0; i < revolvers.Length; i++)
        {
            string path = $"$.revolvers[{i}]";
            int at = i;
            Noted(faults, () => revolvers[at] = Revolver(path, Element(path, revolverDtos[at])));
        }

        bool collectOnly = file.CollectOnly ?? false;
        if (collectOnly && looseCount == 0)
            Noted(faults, () => throw Fail("$.collectOnly", "a collect-only level needs loose characters to collect"));
        if (faults is { Count: > 0 }) return null;
        return new LevelDefinition(_fileName, name, message, groups.Select(g => g!), loose, sliders, revolvers, collectOnly);
    }

    // Runs one check: a fault is thrown when nobody collects them, else noted. True when it passed.
    private static bool Noted(List<LevelLoadException>? faults, Action check)
    {
        if (faults is null)
        {
            check();
            return true;
        }
        try
        {
            check();
            return true;
        }
        catch (LevelLoadException e)
        {
            faults.Add(e);
            return false;
        }
    }

    private GroupPlacement Group(string path, GroupDto dto)
    {
        NoUnknown(path, dto.Unknown);
        string groupName = Required(path + ".group", dto.Group);
        if (!TryParseGroup(groupName, out var colour))
            throw Fail(path + ".group", $"unknown group '{groupName}'; expected one of Blue, Green, Pink");
        var start = Point(path + ".start", dto.Start);
        float facing = Number(path + ".facing", dto.Facing, -MaxFacing, MaxFacing, "facing (degrees)");
        facing %= 360f;
        if (facing < 0f) facing += 360f;
        var exit = Point(path + ".exit", dto.Exit);

        string solutionPath = path + ".solution";
        if (dto.Solution is null) return new GroupPlacement(colour, start, facing, exit, []);
        var solution = Points(solutionPath, dto.Solution);
        if (solution.Length < 2)
            throw Fail(solutionPath, $"a solution route needs at least 2 points, found {solution.Length}");
        double fromStart = Apart(dto.Solution![0]!, dto.Start!);
        if (Beyond(fromStart, SolutionStartTolerance))
            throw Fail(solutionPath + "[0]", $"the route's first point is {Format(fromStart)} from the start point; it must begin within {Format(SolutionStartTolerance)} of it");
        int last = solution.Length - 1;
        double fromExit = Apart(dto.Solution![last]!, dto.Exit!);
        if (Beyond(fromExit, SolutionExitTolerance))
            throw Fail($"{solutionPath}[{last}]", $"the route's last point is {Format(fromExit)} from the exit house; it must end within {Format(SolutionExitTolerance)} of it");
        return new GroupPlacement(colour, start, facing, exit, solution);
    }

    // Exact names only, no numbers and no other casing, so a file reads the same everywhere.
    private static bool TryParseGroup(string text, out GroupColour colour)
    {
        GroupColour? found = text switch
        {
            "Blue" => GroupColour.Blue,
            "Green" => GroupColour.Green,
            "Pink" => GroupColour.Pink,
            _ => null,
        };
        colour = found.GetValueOrDefault();
        return found.HasValue;
    }

    // Called once every group has been read; a group that failed its own checks has no places to compare,
    // the others keep their file's paths.
    private void CheckMarkerSpacing(List<GroupDto?> groups, GroupPlacement?[] read, List<LevelLoadException>? faults)
    {
        var places = new List<(PointDto at, string path)>(groups.Count * 2);
        for (int i = 0; i < groups.Count; i++)
        {
            if (read[i] is null) continue;
            places.Add((groups[i]!.Start!, $"$.groups[{i}].start"));
            places.Add((groups[i]!.Exit!, $"$.groups[{i}].exit"));
        }
        for (int i = 0; i < places.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                double d = Apart(places[i].at, places[j].at);
                if (Short(d, LevelBoard.MarkerSpacing))
                {
                    var (path, other) = (places[i].path, places[j].path);
                    Noted(faults, () => throw Fail(path, $"it is {Format(d)} from {other}; start points and houses keep at least {Format(LevelBoard.MarkerSpacing)} apart"));
                    break;
                }
            }
        }
    }

    private SliderDefinition Slider(string path, SliderDto dto)
    {
        NoUnknown(path, dto.Unknown);
        var start = Point(path + ".start", dto.Start);
        var final = Point(path + ".final", dto.Final);
        double track = Apart(dto.Start!, dto.Final!);
        if (Short(track, MinTrackLength))
            throw Fail(path + ".final", $"it is {Format(track)} from the slider's start; a slider's track is at least {Format(MinTrackLength)} long");
        float travelTime = Number(path + ".travelTime", dto.TravelTime, 0f, MaxTravelTime, "travelTime (seconds)");
        if (travelTime <= 0f)
            throw Fail(path + ".travelTime", $"travelTime must be greater than 0, found {Format(travelTime)}");
        float cutter = Number(path + ".cutterSize", dto.CutterSize, MinCutterSize, MaxCutterSize, "cutterSize");
        return new SliderDefinition(start, final, travelTime, cutter);
    }

    private RevolverDefinition Revolver(string path, RevolverDto dto)
    {
        NoUnknown(path, dto.Unknown);
        var center = Point(path + ".center", dto.Center);
        int arms = Required(path + ".arms", dto.Arms);
        if (arms < MinArms || arms > MaxArms)
            throw Fail(path + ".arms", $"arms must be within {MinArms}..{MaxArms}, found {arms}");
        float armLength = Number(path + ".armLength", dto.ArmLength, MinArmLength, MaxArmLength, "armLength");
        return new RevolverDefinition(center, arms, armLength);
    }

    private Vector2[] Points(string path, List<PointDto?>? dtos)
    {
        if (dtos is null) return [];
        var points = new Vector2[dtos.Count];
        for (int i = 0; i < points.Length; i++)
        {
            string at = $"{path}[{i}]";
            points[i] = Point(at, Element(at, dtos[i]));
        }
        return points;
    }

    private Vector2 Point(string path, PointDto? dto)
    {
        var p = Required(path, dto);
        NoUnknown(path, p.Unknown);
        float x = Number(path + ".x", p.X, LevelBoard.MinX, LevelBoard.MaxX, "x", offBoard: true);
        float z = Number(path + ".z", p.Z, LevelBoard.MinZ, LevelBoard.MaxZ, "z", offBoard: true);
        return new Vector2(x, z);
    }

    private float Number(string path, double? value, float min, float max, string what, bool offBoard = false)
    {
        double v = Required(path, value);
        if (!double.IsFinite(v))
            throw Fail(path, "the number is out of range (not finite)");
        // Compared as the game keeps it: in double precision 0.3 lies below 0.3f, and a file giving exactly
        // the documented edge would be refused.
        float kept = (float)v;
        if (kept < min || kept > max)
        {
            string problem = offBoard
                ? $"{Format(v)} is off the board: {what} must be within {Format(min)}..{Format(max)} (the ground less a {Format(LevelBoard.EdgeMargin)} margin)"
                : $"{what} must be within {Format(min)}..{Format(max)}, found {Format(v)}";
            throw Fail(path, problem);
        }
        return kept;
    }

    private string Text(string path, string value, int maxLength, string what)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw Fail(path, $"{what} must not be empty");
        if (value.Length > maxLength)
            throw Fail(path, $"{what} is {value.Length} characters long; at most {maxLength} fit");
        foreach (char c in value)
        {
            if (char.IsControl(c))
                throw Fail(path, $"{what} must be one line without control characters");
        }
        // An accent typed as a mark of its own (not composed with its letter) is refused too: the atlas holds
        // composed letters only, and the game runs without the culture data that would compose them.
        if (DrawableText.FirstUndrawable(value) is { } bad)
            throw Fail(path, $"{what} holds {DrawableText.Describe(bad)}, which the game cannot draw");
        return value;
    }

    private T Required<T>(string path, T? value) where T : class
        => value ?? throw Fail(path, "required property is missing (or null)");

    private T Required<T>(string path, T? value) where T : struct
        => value ?? throw Fail(path, "required property is missing (or null)");

    private T Element<T>(string path, T? value) where T : class
        => value ?? throw Fail(path, "an entry must not be null");

    private void NoUnknown(string path, Dictionary<string, JsonElement>? unknown)
    {
        if (unknown is null || unknown.Count == 0) return;
        foreach (var key in unknown.Keys)
            throw Fail(PropertyPath(path, key), $"unknown property '{key}'");
    }

    // Written the way the JSON reader writes paths, so both kinds of report read alike.
    private static string PropertyPath(string parent, string key)
    {
        foreach (char c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                return $"{parent}['{key.Replace("'", "\\'")}']";
        }

        return key.Length == 0 ? $"{parent}['']" : $"{parent}.{key}";
    }

    // Distances are worked out from the numbers as written, in double precision: from the floats the game
    // keeps, two places written exactly 1.5 apart on a slant can come out a float short of it. The bound is
    // taken as written too (0.9, not the float nearest it), and double rounding is all the slack there is,
    // so the next float beyond a bound is still refused.
    private const double RoundingSlack = 1e-9;

    private static double Apart(PointDto a, PointDto b)
    {
        double dx = a.X!.Value - b.X!.Value, dz = a.Z!.Value - b.Z!.Value;
        return Math.Sqrt(dx * dx + dz * dz);
    }

    private static double AsWritten(float bound) => (double)(decimal)bound;

    private static bool Short(double distance, float atLeast) => distance < AsWritten(atLeast) - RoundingSlack;

    private static bool Beyond(double distance, float atMost) => distance > AsWritten(atMost) + RoundingSlack;

    private LevelLoadException Fail(string path, string problem) => new(_fileName, path, problem);

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
