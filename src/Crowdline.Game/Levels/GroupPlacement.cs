using System.Numerics;

namespace Crowdline.Game.Levels;

/// <summary>Where one group waits, which way it faces, where its house stands, and the route the designer
/// proved the level with. Points are ground coordinates (x, z).</summary>
public sealed class GroupPlacement
{
    public GroupPlacement(GroupColour group, Vector2 start, float facing, Vector2 exit, IEnumerable<Vector2> solution)
    {
        ArgumentNullException.ThrowIfNull(solution);
        Group = group;
        Start = start;
        Facing = facing;
        Exit = exit;
        Solution = Array.AsReadOnly(solution.ToArray());
    }

    public GroupColour Group { get; }
    public Vector2 Start { get; }

    /// <summary>Yaw in degrees about +Y, 0..360: 0 faces +Z (towards the player), 180 faces -Z (up the screen).</summary>
    public float Facing { get; }

    public Vector2 Exit { get; }

    /// <summary>The reference route in drawing order, from the start point to inside the house; empty when
    /// the level file gives none (the solver then finds one).</summary>
    public IReadOnlyList<Vector2> Solution { get; }

    public bool HasSolution => Solution.Count >= 2;
}
