using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>Submits <see cref="RibbonGeometry"/> to raylib's batch as one translucent ground layer.</summary>
public static class RibbonPainter
{
    /// <summary>Draws the ribbons; call inside BeginMode3D, after the ground and before standing objects.</summary>
    /// <returns>The number of vertices submitted.</returns>
    public static int Draw(RibbonGeometry geometry)
    {
        var vertices = geometry.Vertices;
        if (vertices.IsEmpty)
        {
            return 0;
        }

        BatchLayer.BeginTranslucent();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }

        Rlgl.End();
        BatchLayer.EndTranslucent();
        return vertices.Length;
    }
}
