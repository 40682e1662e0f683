
namespace Crowdline.Desktop.Rendering;

/// <summary>What one frame of the 3D pass submitted.</summary>
public readonly record struct FrameStats(
    int InstancedDrawCalls,
    long InstancedVertices,
    int Instances,
    int BatchLayers,
    int BatchVertices)
{
    /// <summary>
    /// GPU draw calls of the 3D pass: one per instanced group plus one per translucent layer (each is
    /// a single texture and primitive kind, so raylib's batch draws it with one call).
    /// </summary>
    public int DrawCalls => InstancedDrawCalls + BatchLayers;

    public long Vertices => InstancedVertices + BatchVertices;
}
