using System.Numerics;
using Crowdline.Engine;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Soft round sprites in two layers drawn through raylib's batch, shaped by the soft layer shader
/// (<see cref="LayerShaders.Soft"/>): ground decals (blob shadows, juice puddles) lying flat, and particles facing
/// the camera; and the crowds' flat emblems over the decals.
/// Arrays are allocated once; sprites past the capacity in a frame are dropped and counted.
/// </summary>
public sealed class BillboardBatch
{
    private readonly Sprite[] _particles;
    private readonly Sprite[] _decals;
    private readonly Emblem[] _emblems;
    private readonly LayerShaders _shaders;

    private readonly record struct Sprite(Vector3 Position, float Size, Color Color);

    private readonly record struct Emblem(Vector3 Position, float Radius, Color Color, DotShape Shape);

    private const int CircleSegments = 14;

    public BillboardBatch(LayerShaders shaders, int capacity = 4096)
    {
        _shaders = shaders;
        _particles = new Sprite[capacity];
        _decals = new Sprite[capacity];
        _emblems = new Emblem[capacity];
    }

    public int ParticleCount { get; private set; }
    public int DecalCount { get; private set; }
    public int EmblemCount { get; private set; }

    /// <summary>Sprites refused this frame because a layer was full.</summary>
    public int Dropped { get; private set; }

    /// <summary>Height of ground decals above their points, clear of the floor in the depth buffer.</summary>
    public float DecalLift { get; set; } = 0.006f;

    /// <summary>Adds a camera-facing soft dot of the given diameter.</summary>
    public void AddParticle(Vector3 position, float size, Color color)
    {
        if (ParticleCount < _particles.Length)
        {
            _particles[ParticleCount++] = new Sprite(position, size, color);
        }
        else
        {
            Dropped++;
        }
    }

    /// <summary>Adds a dark translucent disc on the ground under an object.</summary>
    public void AddShadow(Vector3 groundPoint, float radius, float opacity = 0.3f) =>
        AddDecal(groundPoint, radius, new Color(40, 32, 48, (int)(Math.Clamp(opacity, 0f, 1f) * 255f)));

    /// <summary>Adds a soft coloured disc lying on the ground.</summary>
    public void AddDecal(Vector3 groundPoint, float radius, Color color)
    {
        if (DecalCount < _decals.Length)
        {
            // The soft texture fades to nothing at its edge; widen it so the visible disc keeps the radius.
            _decals[DecalCount++] = new Sprite(groundPoint, radius * 2.3f, color);
        }
        else
        {
            Dropped++;
        }
    }

    /// <summary>Adds a crisp flat shape lying on the ground (a crowd's emblem along its route); a soft one is a decal.</summary>
    public void AddEmblem(Vector3 groundPoint, float radius, DotShape shape, Color color)
    {
        if (shape == DotShape.Soft)
        {
            AddDecal(groundPoint, radius, color);
        }
        else if (EmblemCount < _emblems.Length)
        {
            _emblems[EmblemCount++] = new Emblem(groundPoint, radius, color, shape);
        }
        else
        {
            Dropped++;
        }
    }

    public void Clear()
    {
        ParticleCount = 0;
        DecalCount = 0;
        EmblemCount = 0;
        Dropped = 0;
    }

    /// <summary>Draws the ground decals, then the emblems over them; call inside BeginMode3D after the ground and ribbons.</summary>
    public void DrawDecals()
    {
        DrawSoftDecals();
        DrawEmblems();
    }

    // Flat shapes on the ground, untextured. The points go round the way the decals' corners do, so the
    // faces turn up to the camera; the triangle points away from the camera, up the screen.
    private void DrawEmblems()
    {
        if (EmblemCount == 0)
        {
            return;
        }

        BatchLayer.BeginTranslucent(_shaders.Flat);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < EmblemCount; i++)
        {
            var e = _emblems[i];
            var c = e.Position + new Vector3(0f, DecalLift * 2f, 0f);
            float r = e.Radius;
            Rlgl.Color4ub(e.Color.R, e.Color.G, e.Color.B, e.Color.A);
            switch (e.Shape)
            {
                case DotShape.Triangle:
                    Point(c, -0.95f * r, 0.55f * r);
                    Point(c, 0.95f * r, 0.55f * r);
                    Point(c, 0f, -1.1f * r);
                    break;
                case DotShape.Square:
                    float h = 0.8f * r;
                    Point(c, -h, h);
                    Point(c, h, h);
                    Point(c, h, -h);
                    Point(c, -h, h);
                    Point(c, h, -h);
                    Point(c, -h, -h);
                    break;
                default:
                    for (int k = 0; k < CircleSegments; k++)
                    {
                        float a0 = -k * MathF.Tau / CircleSegments, a1 = -(k + 1) * MathF.Tau / CircleSegments;
                        Point(c, 0f, 0f);
                        Point(c, MathF.Cos(a0) * r, MathF.Sin(a0) * r);
                        Point(c, MathF.Cos(a1) * r, MathF.Sin(a1) * r);
                    }

                    break;
            }
        }

        Rlgl.End();
        BatchLayer.EndTranslucent();
    }

    private static void Point(Vector3 c, float x, float z)
    {
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(c.X + x, c.Y, c.Z + z);
    }

    private void DrawSoftDecals()
    {
        if (DecalCount == 0)
        {
            return;
        }

        BatchLayer.BeginTranslucent(_shaders.Soft);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < DecalCount; i++)
        {
            var s = _decals[i];
            float h = s.Size * 0.5f;
            float y = s.Position.Y + DecalLift;
            Rlgl.Color4ub(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
            Corner(0, 1, s.Position.X - h, y, s.Position.Z + h);
            Corner(1, 1, s.Position.X + h, y, s.Position.Z + h);
            Corner(1, 0, s.Position.X + h, y, s.Position.Z - h);
            Corner(0, 0, s.Position.X - h, y, s.Position.Z - h);
        }

        Rlgl.End();
        BatchLayer.EndTranslucent();
    }

    /// <summary>Draws the particles facing the camera; call inside BeginMode3D after opaque meshes.</summary>
    public void DrawParticles(Camera3D camera)
    {
        if (ParticleCount == 0)
        {
            return;
        }

        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        BatchLayer.BeginTranslucent(_shaders.Soft);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < ParticleCount; i++)
        {
            var s = _particles[i];
            var r = right * (s.Size * 0.5f);
            var u = up * (s.Size * 0.5f);
            var p = s.Position;
            Rlgl.Color4ub(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
            Corner(0, 1, p - r - u);
            Corner(1, 1, p + r - u);
            Corner(1, 0, p + r + u);
            Corner(0, 0, p - r + u);
        }

        Rlgl.End();
        BatchLayer.EndTranslucent();
    }

    private static void Corner(float u, float v, Vector3 p) => Corner(u, v, p.X, p.Y, p.Z);

    private static void Corner(float u, float v, float x, float y, float z)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }
}
