using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>Every <see cref="MeshKind"/> generated and uploaded once; needs an open window.</summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;
    private bool _disposed;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _meshes = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            // The dummy shares the body's buffers rather than uploading the same geometry twice.
            _meshes[(int)kind] = kind == MeshKind.Dummy ? _meshes[(int)MeshKind.CharacterBody] : MeshUpload.Upload(LowPolyMeshes.Create(kind));
        }
    }

    public Mesh this[MeshKind kind] => _meshes[(int)kind];

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int i = 0; i < _meshes.Length; i++)
        {
            if ((MeshKind)i != MeshKind.Dummy)
            {
                Raylib.UnloadMesh(_meshes[i]);
            }
        }
    }
}
