
namespace Crowdline.Game.Levels;

/// <summary>The fixed playing ground every level is authored on, in ground coordinates (x, z) in metres.</summary>
public static class LevelBoard
{
    public const float HalfWidth = 3.5f;
    public const float HalfDepth = 6.5f;

    /// <summary>Authored places keep this far inside the ground's edges so nothing hangs over them.</summary>
    public const float EdgeMargin = 0.4f;

    /// <summary>Start points and exit houses keep this far from one another.</summary>
    public const float MarkerSpacing = 1.5f;

    /// <summary>Characters the scene builder makes; every formation row and loose character comes from it.</summary>
    public const int CharacterPool = 150;

    /// <summary>Rows the builder reserves for each group's formation.</summary>
    public const int FormationRows = 40;

    public const int MinGroups = 1;
    public const int MaxGroups = 3;
    public const int MinLevels = 2;

    /// <summary>The most saws and blades a level holds: far above the busiest level, and few enough that the
    /// solver, the verifier and a level's load stay within a second or so however the level is made.</summary>
    public const int MaxSliders = 8, MaxRevolvers = 8;

    public const float MinX = -HalfWidth + EdgeMargin;
    public const float MaxX = HalfWidth - EdgeMargin;
    public const float MinZ = -HalfDepth + EdgeMargin;
    public const float MaxZ = HalfDepth - EdgeMargin;
}
