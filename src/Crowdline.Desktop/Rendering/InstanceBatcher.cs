using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Collects world matrices per mesh during a frame and draws each mesh's instances with one
/// DrawMeshInstanced call through the <see cref="LitShader"/>, each instance's tint carried in its
/// matrix, so the calls do not grow with the number of tints (groups, materials). Counts draw calls
/// and vertices.
/// </summary>
public sealed class InstanceBatcher
{
    private readonly MeshLibrary _meshes;
    private readonly LitShader _shader;
    private readonly InstanceBuckets _buckets;
    private readonly InstanceBuckets.DrainHandler _draw;
    private readonly Matrix4x4[] _staging;

    // One bucket a mesh kind: a kind keeps its bucket when it is drained full, so a frame never needs more, and each
    // bucket's 64 KB of matrices is held from the first frame on.
    private static readonly int MeshKinds = Enum.GetValues<MeshKind>().Length;

    public InstanceBatcher(MeshLibrary meshes, LitShader shader, int capacityPerBucket = 1024)
    {
        _meshes = meshes;
        _shader = shader;
        _buckets = new InstanceBuckets(MeshKinds, capacityPerBucket);
        _staging = new Matrix4x4[capacityPerBucket];
        _draw = DrawBucket;
    }

    /// <summary>Instanced draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices submitted (mesh vertices × instances) since <see cref="BeginFrame"/>.</summary>
    public long Vertices { get; private set; }

    /// <summary>Instances submitted since <see cref="BeginFrame"/>.</summary>
    public int Instances { get; private set; }

    public void BeginFrame()
    {
        _buckets.Clear();
        DrawCalls = 0;
        Vertices = 0;
        Instances = 0;
    }

    /// <summary>Queues one instance; <paramref name="world"/> is a System.Numerics S·R·T matrix.</summary>
    public void Add(MeshKind kind, Color tint, in Matrix4x4 world)
    {
        // An affine S·R·T matrix leaves its last column (0, 0, 0, 1); the shader reads the tint from there
        // and puts the zeros back.
        var tinted = world;
        tinted.M14 = tint.R / 255f;
        tinted.M24 = tint.G / 255f;
        tinted.M34 = tint.B / 255f;
        _buckets.Add((int)kind, tinted, _draw);
    }

    // The ground goes last: what stands on it is already in the depth buffer, so the rasterizer's early depth
    // test skips shading the ground's pixels it covers (on a software renderer, pixels are the cost).
    private static readonly int[] GroundLast = [(int)MeshKind.Board, (int)MeshKind.Floor];

    /// <summary>Draws everything queued, the ground last. Call inside BeginMode3D, after LitShader.SetView.</summary>
    public void Flush() => _buckets.Drain(_draw, GroundLast);

    private unsafe void DrawBucket(int mesh, ReadOnlySpan<Matrix4x4> worlds)
    {
        // raylib reads each instance matrix in its own (column-vector) layout: hand it the transposes.
        for (int i = 0; i < worlds.Length; i++)
        {
            _staging[i] = Matrix4x4.Transpose(worlds[i]);
        }

        var m = _meshes[(MeshKind)mesh];
        // The floor reaches far past the window, beyond what a per-vertex vignette can follow.
        var material = mesh == (int)MeshKind.Floor ? _shader.WideMaterial : _shader.Material;
        fixed (Matrix4x4* transforms = _staging)
        {
            Raylib.DrawMeshInstanced(m, material, transforms, worlds.Length);
        }

        DrawCalls++;
        Instances += worlds.Length;
        Vertices += (long)m.VertexCount * worlds.Length;
    }
}
