namespace Crowdline.Desktop.Rendering;

/// <summary>The meshes the renderer uploads once at start-up; batches are keyed by kind and tint.</summary>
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
