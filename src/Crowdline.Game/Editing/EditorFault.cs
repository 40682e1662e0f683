using Crowdline.Game.Levels;

namespace Crowdline.Game.Editing;

/// <summary>One thing the editor shows in red: the part it belongs to (none for the level's own values), what
/// the player reads in the bar, and the loader's own fault when it is one of the file's rules.</summary>
public sealed record EditorFault(DraftPart? Part, string Words, LevelLoadException? Loader = null)
{
    /// <summary>True when the fault is the whole loose list's (too many for the pool), shown on every orange.</summary>
    public bool AllLoose => Loader?.JsonPath == "$.loose";
}
