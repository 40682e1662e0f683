namespace Crowdline.Game.Editing;

/// <summary>What can be picked, dragged and shown in red on the board: one place of one element.</summary>
public enum PartKind { GroupStart, GroupExit, Loose, SliderStart, SliderFinal, Revolver }

/// <summary>One part of the draft: the kind and the element's index in its list.</summary>
public readonly record struct DraftPart(PartKind Kind, int Index)
{
    /// <summary>The same element's part named by a level file's path, like <c>$.sliders[1].final.x</c>; null
    /// for the level's own values (name, message, the groups list as a whole).</summary>
    public static DraftPart? FromPath(string? path)
    {
        if (path is null) return null;
        if (Indexed(path, "$.groups[", out int g, out string rest))
            return new DraftPart(rest.StartsWith(".exit", StringComparison.Ordinal) ? PartKind.GroupExit : PartKind.GroupStart, g);
        if (Indexed(path, "$.loose[", out int l, out _)) return new DraftPart(PartKind.Loose, l);
        if (Indexed(path, "$.sliders[", out int s, out rest))
            return new DraftPart(rest.StartsWith(".final", StringComparison.Ordinal) ? PartKind.SliderFinal : PartKind.SliderStart, s);
        if (Indexed(path, "$.revolvers[", out int r, out _)) return new DraftPart(PartKind.Revolver, r);
        return null;
    }

    /// <summary>True when both parts belong to the same element (a group's start and exit, a slider's two stops).</summary>
    public bool SameElement(DraftPart other) => Index == other.Index && Family(Kind) == Family(other.Kind);

    private static int Family(PartKind k) => k switch
    {
        PartKind.GroupStart or PartKind.GroupExit => 0,
        PartKind.Loose => 1,
        PartKind.SliderStart or PartKind.SliderFinal => 2,
        _ => 3,
    };

    private static bool Indexed(string path, string prefix, out int index, out string rest)
    {
        index = -1;
        rest = "";
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return false;
        int close = path.IndexOf(']', prefix.Length);
        if (close < 0 || !int.TryParse(path.AsSpan(prefix.Length, close - prefix.Length), out index)) return false;
        rest = path[(close + 1)..];
        return true;
    }
}
