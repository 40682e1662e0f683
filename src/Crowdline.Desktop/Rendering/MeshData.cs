using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// CPU-side triangle mesh: vertex colours plus a per-vertex tint mask (0 keeps the vertex colour,
/// 1 multiplies it by the batch's tint), so one mesh per kind serves every group colour.
/// Triangles are counter-clockwise seen from outside.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Color[] colors, float[] tintMask, ushort[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length || tintMask.Length != positions.Length)
        {
            throw new ArgumentException("every vertex array must have one entry per position");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("indices must come in triangles", nameof(indices));
        }

        Positions = positions;
        Normals = normals;
        Colors = colors;
        TintMask = tintMask;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public float[] TintMask { get; }
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
