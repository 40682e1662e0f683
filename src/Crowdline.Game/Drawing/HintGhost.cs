using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Drawing;

/// <summary>The hint on the board: each group's route as a faint dotted line in its colour, lying on the
/// ground. It has no collider and no widget, so a press goes through it to whatever is under it.</summary>
public sealed class HintGhost : ScriptComponent
{
    /// <summary>One dotted line per group, switched off while no hint shows.</summary>
    public Dictionary<GroupColour, DottedLine> Lines = new();

    public bool Showing { get; private set; }

    public void Show(LevelDefinition level, IReadOnlyList<IReadOnlyList<Vector2>> routes)
    {
        Hide();
        for (int g = 0; g < level.Groups.Count && g < routes.Count; g++)
        {
            if (!Lines.TryGetValue(level.Groups[g].Group, out var line)) continue;
            line.Set(routes[g], Transform.Position.Y);
            line.Owner.SetActive(true);
        }
        Showing = true;
    }

    public void Hide()
    {
        foreach (var line in Lines.Values) line.Owner.SetActive(false);
        Showing = false;
    }
}
