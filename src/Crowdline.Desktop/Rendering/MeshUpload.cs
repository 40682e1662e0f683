using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>Copies a <see cref="MeshData"/> into raylib-owned memory and uploads it to the GPU once, keeping of it here
/// only its indices.</summary>
public static class MeshUpload
{
    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var colors = mesh.ColorsAs<byte>();
        var texCoords = mesh.TexCoordsAs<float>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var c = data.Colors[i];
            positions[i * 3] = p.X;
            positions[i * 3 + 1] = p.Y;
            positions[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X;
            normals[i * 3 + 1] = n.Y;
            normals[i * 3 + 2] = n.Z;
            colors[i * 4] = c.R;
            colors[i * 4 + 1] = c.G;
            colors[i * 4 + 2] = c.B;
            colors[i * 4 + 3] = c.A;
            // The lit shader reads the tint mask from the first texture coordinate.
            texCoords[i * 2] = data.TintMask[i];
            texCoords[i * 2 + 1] = 0f;
        }

        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        // The driver holds its own copy of the vertices, and nothing reads them back; the indices stay, as raylib
        // draws a mesh with indices only while it has them.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
        return mesh;
    }
}
