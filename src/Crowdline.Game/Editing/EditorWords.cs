/*
 * Turns a loader fault into a sentence for the player, picked by the fault's JSON path and filled
 * in from the draft and the loader's limits. Of answers the paths that concern the whole level and
 * hands the rest to Element, which finds the piece a path points at. When Element returns null,
 * the fault's own Problem text is shown instead. Nothing is stored or changed here, but the draft
 * must be the one the fault was found in, because the path's indexes are looked up in its lists.
 */
using System.Globalization;
using System.Numerics;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Editing;

/// <summary>
/// The loader's faults told as what is on the board ("This saw's left stop is off the board") rather than in
/// the file's terms. The loader keeps its own words for level folders and <c>verify</c>; only the editor
/// speaks these. Each fault is told from where it is and from the draft, never by reading the loader's text.
/// </summary>
public static class EditorWords
{
    public static string Of(LevelLoadException fault, LevelDraft d)
    {
        string path = fault.JsonPath ?? "";
        // The message arm relies on Text: an ending of CannotBeUsed means its checks for
        // emptiness, length, control characters and drawable characters found nothing, so the
        // fault is told as the bar's width.
        return path switch
        {
            "$.name" => Text("The level's name", "name", d.Name, LevelFileValidator.MaxNameLength),
            "$.message" => Text("The message", "message", d.Message ?? "", LevelFileValidator.MaxMessageLength) is var said && said.EndsWith(CannotBeUsed, StringComparison.Ordinal)
                ? "The message is too long for the bottom bar: shorten it"
                : said,
            "$.groups" => d.Groups.Count < LevelBoard.MinGroups
                ? $"Add a group: a level needs {LevelBoard.MinGroups} to {LevelBoard.MaxGroups}"
                : $"Take a group away: a level needs {LevelBoard.MinGroups} to {LevelBoard.MaxGroups}",
            "$.loose" => $"Too many loose oranges: with {Count(d.Groups.Count, "group")} at most {LevelBoard.CharacterPool - d.Groups.Count * LevelBoard.FormationRows} fit",
            "$.sliders" => $"Too many saws: a level holds at most {LevelBoard.MaxSliders}",
            "$.revolvers" => $"Too many blades: a level holds at most {LevelBoard.MaxRevolvers}",
            "$.collectOnly" => "Collect only needs loose oranges: add one, or turn Collect only off",
            _ => Element(path, d) ?? fault.Problem,
        };
    }

    /// <summary>
    /// Null means there are no words for this fault, and Of then falls back to the loader's.
    /// </summary>
    private static string? Element(string path, LevelDraft d)
    {
        if (DraftPart.FromPath(path) is not DraftPart part) return null;
        // Cut after the first bracket only: "$.groups[1].start.x" leaves ".start.x", and later
        // indexes stay in the rest.
        string rest = path[(path.IndexOf(']') + 1)..];
        bool offBoard = rest.EndsWith(".x", StringComparison.Ordinal) || rest.EndsWith(".z", StringComparison.Ordinal);
        switch (part.Kind)
        {
            // The index guard comes before the lookup below; a path past the end of the draft's
            // list drops out of the switch to the final null.
            case PartKind.GroupStart or PartKind.GroupExit when part.Index < d.Groups.Count:
                var g = d.Groups[part.Index];
                string piece = part.Kind == PartKind.GroupStart ? $"This {g.Group} start ring" : $"This {g.Group} house";
                // Tested before offBoard, since a route point's path can also end in .x or .z and
                // would be blamed on the ring or house.
                if (rest.StartsWith(".solution", StringComparison.Ordinal)) return $"The {g.Group} crowd's kept route no longer fits: press Solve again";
                if (rest == ".group") return $"The {g.Group} crowd is on the board twice";
                if (offBoard) return $"{piece} is off the board";
                // Only the bare place, with no coordinate after it, is told as a spacing fault.
                if (rest is ".start" or ".exit") return $"{piece} is too close to {Nearest(d, part)}: keep them {Metres(LevelBoard.MarkerSpacing)} apart";
                return null;
            case PartKind.Loose:
                return offBoard ? "This orange is off the board" : null;
            case PartKind.SliderStart or PartKind.SliderFinal when part.Index < d.Sliders.Count:
                var s = d.Sliders[part.Index];
                // Side needs the faulty stop first and the opposite one second, hence the swapped
                // pairs.
                if (offBoard) return $"This saw's {Side(part.Kind == PartKind.SliderStart ? s.Start : s.Final, part.Kind == PartKind.SliderStart ? s.Final : s.Start)} stop is off the board";
                if (rest == ".final") return $"This saw's track is too short: pull its stops {Metres(LevelFileValidator.MinTrackLength)} apart";
                if (rest == ".travelTime") return $"This saw's travel time must be above 0 and at most {Number(LevelFileValidator.MaxTravelTime)} s";
                if (rest == ".cutterSize") return $"This saw's size must be {Number(LevelFileValidator.MinCutterSize)} to {Number(LevelFileValidator.MaxCutterSize)}";
                return null;
            case PartKind.Revolver:
                if (offBoard) return "This blade's hub is off the board";
                if (rest == ".arms") return $"This blade needs {LevelFileValidator.MinArms} to {LevelFileValidator.MaxArms} arms";
                if (rest == ".armLength") return $"This blade's arms must be {Metres(LevelFileValidator.MinArmLength)} to {Metres(LevelFileValidator.MaxArmLength)} long";
                return null;
        }
        return null;
    }

    /// <summary>
    /// The first check that fails decides the sentence, so an empty value is never called
    /// undrawable. Length counts UTF-16 units, so an emoji counts as two.
    /// </summary>
    private static string Text(string what, string noun, string value, int max)
    {
        if (string.IsNullOrWhiteSpace(value)) return $"{what} is empty: type a {noun}";
        if (value.Length > max) return $"{what} is too long: at most {max} letters fit";
        foreach (char c in value)
            if (char.IsControl(c)) return $"{what} must be one line";
        if (DrawableText.FirstUndrawable(value) is { } bad) return $"{what} holds a character the game cannot draw: U+{bad.Character.Value:X4}";
        return what + CannotBeUsed;
    }

    /// <summary>
    /// Text ends with this and Of looks for it, so no other sentence of Text may end the same way.
    /// </summary>
    private const string CannotBeUsed = " cannot be used";

    // Which stop, seen on the board: across a track that runs sideways, up or down one that runs along.
    // The far end of the board (low z) is the top of the window.
    private static string Side(Vector2 stop, Vector2 other)
    {
        var along = stop - other;
        // Vector2.Y holds the board's z. A stop at (2, 1) with the other at (-3, 0) gives (5, 1),
        // so "right"; an exact diagonal counts as sideways.
        if (MathF.Abs(along.X) >= MathF.Abs(along.Y)) return along.X <= 0f ? "left" : "right";
        return along.Y <= 0f ? "top" : "bottom";
    }

    // The start ring or house the part stands too close to.
    private static string Nearest(LevelDraft d, DraftPart part)
    {
        var at = part.Kind == PartKind.GroupStart ? d.Groups[part.Index].Start : d.Groups[part.Index].Exit;
        string best = "another piece";
        float bestDistance = float.MaxValue;
        for (int i = 0; i < d.Groups.Count; i++)
        {
            var g = d.Groups[i];
            // Only the part itself is skipped, so its own group's other piece competes too. The
            // strict comparison keeps the earlier piece on a tie.
            if (!(i == part.Index && part.Kind == PartKind.GroupStart) && Vector2.Distance(g.Start, at) < bestDistance)
                (best, bestDistance) = (i == part.Index ? "its own start ring" : $"the {g.Group} start ring", Vector2.Distance(g.Start, at));
            if (!(i == part.Index && part.Kind == PartKind.GroupExit) && Vector2.Distance(g.Exit, at) < bestDistance)
                (best, bestDistance) = (i == part.Index ? "its own house" : $"the {g.Group} house", Vector2.Distance(g.Exit, at));
        }
        return best;
    }

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
    /// <summary>
    /// At most two decimals, without trailing zeros: 0.50 reads "0.5" and 2 reads "2".
    /// </summary>
    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    private static string Metres(float v) => $"{Number(v)} m";
}
