using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>One vertex of a ribbon triangle.</summary>
public readonly record struct RibbonVertex(Vector3 Position, Color Color);

/// <summary>
/// Triangle list (three vertices per triangle, each facing +Y) built by <see cref="RibbonBuilder"/>.
/// The buffer grows to the largest frame seen and is then reused.
/// </summary>
public sealed class RibbonGeometry
{
    private RibbonVertex[] _vertices;

    public RibbonGeometry(int initialVertexCapacity = 4096) => _vertices = new RibbonVertex[Math.Max(3, initialVertexCapacity)];

    public int VertexCount { get; private set; }

    /// <summary>Changes whenever the contents do, so a painter knows when to upload again.</summary>
    public int Version { get; private set; }
    public int TriangleCount => VertexCount / 3;
    public ReadOnlySpan<RibbonVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>The first vertex changed since <see cref="Uploaded"/> was last called; a painter sends the
    /// vertices from there on, so a ribbon that only grew costs what it grew by.</summary>
    public int ChangedFrom { get; private set; }

    public void Clear() => Truncate(0);

    /// <summary>Keeps the first <paramref name="count"/> vertices and drops the rest.</summary>
    public void Truncate(int count)
    {
        count = Math.Clamp(count, 0, VertexCount);
        VertexCount = count;
        ChangedFrom = Math.Min(ChangedFrom, count);
        Version++;
    }

    /// <summary>Adds every triangle of <paramref name="other"/>, so ribbons built once can be drawn together.</summary>
    public void Append(RibbonGeometry other) => Append(other, 0);

    /// <summary>Adds the vertices of <paramref name="other"/> from <paramref name="from"/> on.</summary>
    public void Append(RibbonGeometry other, int from)
    {
        var source = other.Vertices[Math.Clamp(from, 0, other.VertexCount)..];
        int needed = VertexCount + source.Length;
        if (needed > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(needed, _vertices.Length * 2));
        }

        source.CopyTo(_vertices.AsSpan(VertexCount));
        ChangedFrom = Math.Min(ChangedFrom, VertexCount);
        VertexCount = needed;
        Version++;
    }

    /// <summary>Called by the painter once it holds every vertex.</summary>
    public void Uploaded() => ChangedFrom = VertexCount;

    /// <summary>Adds a triangle, turning it to face +Y; slivers with no area are dropped.</summary>
    internal void AddTriangle(in RibbonVertex a, in RibbonVertex b, in RibbonVertex c)
    {
        var u = b.Position - a.Position;
        var v = c.Position - a.Position;
        float up = u.Z * v.X - u.X * v.Z;
        if (MathF.Abs(up) < 1e-10f || float.IsNaN(up))
        {
            return;
        }

        if (VertexCount + 3 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        Version++;
        ChangedFrom = Math.Min(ChangedFrom, VertexCount);
        _vertices[VertexCount++] = a;
        if (up > 0)
        {
            _vertices[VertexCount++] = b;
            _vertices[VertexCount++] = c;
        }
        else
        {
            _vertices[VertexCount++] = c;
            _vertices[VertexCount++] = b;
        }
    }
}
