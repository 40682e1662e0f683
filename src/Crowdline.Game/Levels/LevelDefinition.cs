using System.Numerics;

namespace Crowdline.Game.Levels;

/// <summary>One level as the scene builder sees it: validated, immutable, in ground coordinates (x, z).</summary>
public sealed class LevelDefinition
{
    public LevelDefinition(
        string fileName,
        string name,
        string? message,
        IEnumerable<GroupPlacement> groups,
        IEnumerable<Vector2> loose,
        IEnumerable<SliderDefinition> sliders,
        IEnumerable<RevolverDefinition> revolvers,
        bool collectOnly = false)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(groups);
        ArgumentNullException.ThrowIfNull(loose);
        ArgumentNullException.ThrowIfNull(sliders);
        ArgumentNullException.ThrowIfNull(revolvers);
        FileName = fileName;
        Name = name;
        Message = message;
        CollectOnly = collectOnly;
        Groups = Array.AsReadOnly(groups.ToArray());
        Loose = Array.AsReadOnly(loose.ToArray());
        Sliders = Array.AsReadOnly(sliders.ToArray());
        Revolvers = Array.AsReadOnly(revolvers.ToArray());
    }

    /// <summary>The file (or embedded resource) the level came from, for log lines.</summary>
    public string FileName { get; }

    public string Name { get; }

    /// <summary>Text for the bottom bar, or null when the level shows none.</summary>
    public string? Message { get; }

    /// <summary>The level is about its loose characters: the collect-only message shows when it starts.</summary>
    public bool CollectOnly { get; }

    public IReadOnlyList<GroupPlacement> Groups { get; }
    public IReadOnlyList<Vector2> Loose { get; }
    public IReadOnlyList<SliderDefinition> Sliders { get; }
    public IReadOnlyList<RevolverDefinition> Revolvers { get; }

    /// <summary>The placement of <paramref name="group"/>, or null when it sits this level out.</summary>
    public GroupPlacement? FindGroup(GroupColour group)
    {
        for (int i = 0; i < Groups.Count; i++)
            if (Groups[i].Group == group) return Groups[i];
        return null;
    }
}
