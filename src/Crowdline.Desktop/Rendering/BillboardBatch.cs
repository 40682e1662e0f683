using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Soft round sprites in two layers drawn through raylib's batch with one generated texture:
/// ground decals (blob shadows, juice puddles) lying flat, and particles facing the camera.
/// Arrays are allocated once; sprites past the capacity in a frame are dropped and counted.
/// </summary>
public sealed class BillboardBatch : IDisposable
{
    private readonly Sprite[] _particles;
    private readonly Sprite[] _decals;
    private readonly Texture2D _texture;
    private bool _disposed;

    private readonly record struct Sprite(Vector3 Position, float Size, Color Color);

    public BillboardBatch(int capacity = 4096)
    {
        _particles = new Sprite[capacity];
        _decals = new Sprite[capacity];
        _texture = SoftTextures.SoftDot();
    }

    public int ParticleCount { get; private set; }
    public int DecalCount { get; private set; }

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

    public void Clear()
    {
        ParticleCount = 0;
        DecalCount = 0;
        Dropped = 0;
    }

    /// <summary>Draws the ground decals; call inside BeginMode3D after the ground and ribbons.</summary>
    public void DrawDecals()
    {
        if (DecalCount == 0)
        {
            return;
        }

        BatchLayer.BeginTranslucent();
        Rlgl.SetTexture(_texture.Id);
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
        BatchLayer.BeginTranslucent();
        Rlgl.SetTexture(_texture.Id);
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

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadTexture(_texture);
        }
    }
}
