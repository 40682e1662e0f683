using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Draws <see cref="RibbonGeometry"/> as one translucent ground layer. The triangles live in a
/// dynamic GPU mesh re-uploaded only when the geometry changes, so a frame costs one draw call and no
/// per-vertex work on the CPU; routes change only while the player draws one.
/// </summary>
public sealed class RibbonPainter : IDisposable
{
    private Mesh _mesh;
    private readonly Shader _defaultShader;
    private Material _material;
    private float[] _positions = [];
    private byte[] _colors = [];
    private int _capacity;
    private int _uploadedVersion = -1;
    private RibbonGeometry? _uploadedFrom;
    private int _count;
    private bool _disposed;

    /// <param name="shaders">The ribbons are drawn with <see cref="LayerShaders.Flat"/>: their colour is the vertices'.</param>
    public RibbonPainter(LayerShaders shaders, int initialCapacity = 8192)
    {
        _material = Raylib.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        _material.Shader = shaders.Flat;
        Allocate(Math.Max(3, initialCapacity));
    }

    /// <summary>Uploads made so far; it stays put while the routes do.</summary>
    public int Uploads { get; private set; }

    /// <summary>Draws the ribbons; call inside BeginMode3D. Returns the number of vertices drawn.</summary>
    public int Draw(RibbonGeometry geometry)
    {
        if (!ReferenceEquals(geometry, _uploadedFrom) || geometry.Version != _uploadedVersion)
        {
            Upload(geometry);
        }

        if (_count == 0)
        {
            return 0;
        }

        BatchLayer.BeginTranslucent();
        var mesh = _mesh;
        mesh.VertexCount = _count;
        mesh.TriangleCount = _count / 3;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        BatchLayer.EndTranslucent();
        return _count;
    }

    /// <summary>Vertices sent to the GPU so far; a growing route adds what it grew by, not its whole length.</summary>
    public long VerticesUploaded { get; private set; }

    private void Upload(RibbonGeometry geometry)
    {
        var vertices = geometry.Vertices;
        // The same geometry as last time sends only what changed since; another, or a bigger buffer, all.
        int from = ReferenceEquals(geometry, _uploadedFrom) ? Math.Min(geometry.ChangedFrom, vertices.Length) : 0;
        if (vertices.Length > _capacity)
        {
            Raylib.UnloadMesh(_mesh);
            Allocate(Math.Max(vertices.Length, _capacity * 2));
            from = 0;
        }

        for (int i = from; i < vertices.Length; i++)
        {
            var v = vertices[i];
            _positions[i * 3] = v.Position.X;
            _positions[i * 3 + 1] = v.Position.Y;
            _positions[i * 3 + 2] = v.Position.Z;
            _colors[i * 4] = v.Color.R;
            _colors[i * 4 + 1] = v.Color.G;
            _colors[i * 4 + 2] = v.Color.B;
            _colors[i * 4 + 3] = v.Color.A;
        }

        if (vertices.Length > from)
        {
            // Buffer slots of a raylib mesh: 0 positions, 3 colours; offsets in bytes.
            Raylib.UpdateMeshBuffer(_mesh, 0, _positions.AsSpan(from * 3, (vertices.Length - from) * 3), from * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(_mesh, 3, _colors.AsSpan(from * 4, (vertices.Length - from) * 4), from * 4);
        }

        VerticesUploaded += vertices.Length - from;
        geometry.Uploaded();
        _count = vertices.Length;
        _uploadedFrom = geometry;
        _uploadedVersion = geometry.Version;
        Uploads++;
    }

    private void Allocate(int capacity)
    {
        _capacity = capacity;
        _positions = new float[capacity * 3];
        _colors = new byte[capacity * 4];
        _mesh = new Mesh(capacity, capacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocColors();
        Raylib.UploadMesh(ref _mesh, true);
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadMesh(_mesh);
            // The flat shader belongs to its owner, and the default shader and texture to raylib; UnloadMaterial
            // skips those two.
            _material.Shader = _defaultShader;
            Raylib.UnloadMaterial(_material);
        }
    }
}
