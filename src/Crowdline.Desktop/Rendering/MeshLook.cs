using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// How one of the scene's mesh names is drawn: the toolkit mesh, the correction that takes the toolkit
/// mesh's own origin, size and axes to the scene's convention for that name, and the decorations the
/// desktop adds around it (a blob shadow, bolts at a rail's ends).
/// </summary>
internal readonly record struct MeshLook(MeshKind Kind, Matrix4x4 Correction, float ShadowRadius = 0f, bool RailEnds = false)
{
    public bool Corrected => !Correction.IsIdentity;

    /// <summary>Every mesh name the scene builder uses, keyed by name.</summary>
    public static Dictionary<string, MeshLook> ForSceneNames()
    {
        // The scene's oranges, halves and dummies have their origin at the body's centre; the toolkit's
        // character stands on its feet. A half's origin is its centre of mass, about a tenth from the cut.
        var centre = Matrix4x4.CreateTranslation(0, -LowPolyMeshes.BodyCenterY, 0);
        // A walking orange bobs down to its rest height less 0.19; drawn this much lower, a resting one stands
        // on its feet instead of hovering, and the lowest bob only dips it a little into the ground.
        var standing = Matrix4x4.CreateTranslation(0, -LowPolyMeshes.BodyCenterY - 0.12f, 0);
        var board = Matrix4x4.CreateScale(1f / (2 * LevelBoard.HalfWidth), 1f, 1f / (2 * LevelBoard.HalfDepth));
        return new Dictionary<string, MeshLook>(StringComparer.Ordinal)
        {
            [MeshNames.Orange.Name] = new(MeshKind.CharacterBody, standing),
            [MeshNames.Dummy.Name] = new(MeshKind.Dummy, centre),
            [MeshNames.OrangeTop.Name] = new(MeshKind.CharacterUpperHalf, Matrix4x4.CreateTranslation(0, -0.1f, 0)),
            [MeshNames.OrangeBottom.Name] = new(MeshKind.CharacterLowerHalf, Matrix4x4.CreateTranslation(0, 0.1f, 0)),
            [MeshNames.House.Name] = new(MeshKind.ExitHouse, Matrix4x4.Identity, ShadowRadius: 0.95f),
            [MeshNames.HouseBase.Name] = new(MeshKind.ExitHouseBase, Matrix4x4.Identity),
            // The ring lies on the board rather than hovering at its marker's height.
            [MeshNames.StartRing.Name] = new(MeshKind.StartMarker, Matrix4x4.CreateTranslation(0, -0.045f, 0)),
            // The scene's saw is a disc of radius 0.5 spinning about Y; the toolkit's has radius 0.45 and its axle on Z.
            [MeshNames.Saw.Name] = new(MeshKind.SawBlade, Matrix4x4.CreateScale(0.5f / 0.45f) * Matrix4x4.CreateRotationX(MathF.PI / 2), ShadowRadius: 0.42f),
            // The scene's rail runs along Z with unit length; the toolkit's along X.
            [MeshNames.Rail.Name] = new(MeshKind.SliderRail, Matrix4x4.CreateRotationY(-MathF.PI / 2), RailEnds: true),
            [MeshNames.RevolverHub.Name] = new(MeshKind.RevolverHub, Matrix4x4.Identity, ShadowRadius: 0.3f),
            [MeshNames.RevolverBlade.Name] = new(MeshKind.RevolverBlade, Matrix4x4.Identity),
            [MeshNames.Floor.Name] = new(MeshKind.Floor, Matrix4x4.Identity),
            // The toolkit's board is built at the playing ground's size; the scene scales a unit board up to it.
            [MeshNames.Board.Name] = new(MeshKind.Board, board),
        };
    }
}
