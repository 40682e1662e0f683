
namespace Crowdline.Desktop.Rendering;

/// <summary>The meshes the renderer uploads once at start-up; instanced batches are keyed by kind.</summary>
public enum MeshKind
{
    CharacterBody,
    CharacterUpperHalf,
    CharacterLowerHalf,
    Dummy,
    ShadowQuad,
    Board,
    ExitHouse,
    ExitHouseBase,
    StartMarker,
    SawBlade,
    SliderRail,
    RailEnd,
    RevolverHub,
    RevolverArm,
    BillboardQuad,
    Floor,
    RevolverBlade,
}
