using Crowdline.Game.Levels;

namespace Crowdline.Game.Editing;

/// <summary>One thing the editor shows in red: the part it belongs to (none for the level's own values), what
/// the player reads in the bar, and the loader's own fault when it is one of the file's rules.
/// A fault of a whole list (too many oranges, saws or blades) has no part: every element of the list shows it.</summary>
public sealed record EditorFault(DraftPart? Part, string Words, LevelLoadException? Loader = null);
