using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Building;

/// <summary>The physics layers of the scene and which of them touch.</summary>
public static class SceneLayers
{
    public const int Ground = 1;      // the board: the drawing ray lands here; halves fall onto it
    public const int StartPoint = 2;  // start markers: the drawing ray finds them
    public const int Character = 3;   // whole characters, in groups and loose
    public const int Obstacle = 4;    // cutting colliders of sliders and revolvers
    public const int Debris = 5;      // the two halves of a cut character: only a character's own two meet
    public const int House = 6;       // exit houses: touched by nothing
    // Members of a group, one layer per group: a group never reacts to its own members, so its members are
    // never tested against each other (a heap of a whole group would otherwise cost milliseconds a frame).
    public const int FirstCrowd = 7;

    public static int CrowdOf(GroupColour colour) => FirstCrowd + (int)colour;

    public static LayerMask Drawing => LayerMask.Of(Ground, StartPoint);

    public static void Configure(PhysicsWorld physics)
    {
        physics.NameLayer(Ground, "Ground");
        physics.NameLayer(StartPoint, "StartPoint");
        physics.NameLayer(Character, "Character");
        physics.NameLayer(Obstacle, "Obstacle");
        physics.NameLayer(Debris, "Debris");
        physics.NameLayer(House, "House");
        foreach (var colour in Enum.GetValues<GroupColour>()) physics.NameLayer(CrowdOf(colour), colour + " Crowd");
        for (int a = 0; a < 32; a++)
        {
            for (int b = a; b < 32; b++)
                physics.SetLayerCollision(a, b, false);
        }

        physics.SetLayerCollision(Character, Character, true);
        physics.SetLayerCollision(Character, Obstacle, true);
        foreach (var a in Enum.GetValues<GroupColour>())
        {
            physics.SetLayerCollision(CrowdOf(a), Character, true);
            physics.SetLayerCollision(CrowdOf(a), Obstacle, true);
            foreach (var b in Enum.GetValues<GroupColour>())
                if (a != b) physics.SetLayerCollision(CrowdOf(a), CrowdOf(b), true);
        }
        physics.SetLayerCollision(Debris, Ground, true);
        // A character's two halves push each other apart as it falls apart; the halves of different
        // characters pass through each other. A pile of many halves would join all their bodies in one of
        // Jitter's islands, and each island keeps room for the most bodies it ever held.
        physics.SetLayerCollision(Debris, Debris, true);
        physics.SetLayerKinOnly(Debris, true);
    }
}
