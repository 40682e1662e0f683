
namespace Crowdline.Game.Tests.Levels;

/// <summary>Small valid level texts to break one piece at a time.</summary>
internal static class LevelTexts
{
    public const string BlueGroup = """
        {"group": "Blue", "start": {"x": 0, "z": 5}, "facing": 180, "exit": {"x": 0, "z": -4.5},
         "solution": [{"x": 0, "z": 5}, {"x": 0, "z": -4.5}]}
        """;

    public const string GreenGroup = """
        {"group": "Green", "start": {"x": -2, "z": 5}, "facing": 180, "exit": {"x": -2, "z": -4.5},
         "solution": [{"x": -2, "z": 5}, {"x": -2, "z": -4.5}]}
        """;

    public const string PinkGroup = """
        {"group": "Pink", "start": {"x": 2, "z": 5}, "facing": 180, "exit": {"x": 2, "z": -4.5},
         "solution": [{"x": 2, "z": 5}, {"x": 2, "z": -4.5}]}
        """;

    /// <summary>A level with the given groups and any further top-level properties (leading comma included).</summary>
    public static string Level(string groups = BlueGroup, string more = "", string name = "Test level")
        => $$"""{"schema": 1, "name": "{{name}}", "groups": [{{groups}}]{{more}}}""";
}
