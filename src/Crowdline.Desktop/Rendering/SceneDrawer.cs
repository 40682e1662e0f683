using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Raylib_cs;
using Camera = Crowdline.Engine.Camera;
using Material = Crowdline.Engine.Material;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Reads the scene's presentation model each frame and queues it on the toolkit: live mesh renderers
/// into instanced batches, blob shadows onto the ground, route polylines into ribbons, and every
/// emitter's particles and every dotted line's dots (a hint's ghost) into the billboard batch. Holds no game state; only caches of derived geometry.
/// </summary>
internal sealed class SceneDrawer
{
    private const string AccentProperty = "Accent";

    // The soft particle texture fades from its centre, so a dot looks about half its quad; drawn this
    // much larger, a particle looks the size the emitter gave it.
    private const float ParticleScale = 1.8f;

    private readonly Dictionary<string, MeshLook> _looks = MeshLook.ForSceneNames();
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly RouteRibbons _ribbons = new();
    private readonly DebugLog _log;
    private string? _lastName;
    private MeshLook _lastLook;
    private float _groundHeight;

    public SceneDrawer(DebugLog log) => _log = log;

    private readonly HashSet<MeshKind> _meshes = new();

    /// <summary>Mesh renderers read in the last frame, drawn or not.</summary>
    public int MeshRenderers { get; private set; }

    /// <summary>Whether to count <see cref="DistinctMeshes"/> (benchmarks only: it costs a set per frame).</summary>
    public bool CountMeshes { get; set; }

    /// <summary>Distinct meshes queued in the last frame, bolts included, when counted: every opaque mesh is drawn
    /// with the one lit shader and tints travel with each instance, so this is the fewest opaque batches there can be.</summary>
    public int DistinctMeshes { get; private set; }

    /// <summary>The floor's colour in the last frame (it changes from level to level), if a floor was drawn.</summary>
    public Rgba? FloorColor { get; private set; }

    /// <summary>Queues the whole scene on <paramref name="renderer"/>; call after <see cref="FrameRenderer.BeginFrame"/>.</summary>
    public void Submit(Scene scene, FrameRenderer renderer)
    {
        var model = scene.Presentation;
        SubmitMeshes(model.Meshes, renderer.Meshes, renderer.Sprites);
        SubmitShadows(model.Sprites, renderer.Sprites);
        _ribbons.Update(model.Polylines, renderer.RibbonBuilder, renderer.Ribbons);
        SubmitParticles(model.Emitters, renderer.Sprites);
        SubmitDots(model.DottedLines, renderer.Sprites);
    }

    /// <summary>The raylib camera for the scene's camera, and its clip planes applied.</summary>
    public static Camera3D CameraFor(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        return new Camera3D
        {
            Position = position,
            Target = position + Vector3.Transform(Vector3.UnitZ, rotation),
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            FovY = camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    private void SubmitMeshes(List<MeshRenderer> meshes, InstanceBatcher batcher, BillboardBatch sprites)
    {
        MeshRenderers = meshes.Count;
        FloorColor = null;
        _meshes.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.Visible || !TryLook(r.Mesh.Name, out var look))
            {
                continue;
            }

            var t = r.Transform;
            var scale = t.LossyScale;
            if (MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) < 1e-3f)
            {
                // Shrunk away (a popped-out house, halves fading after a cut): nothing to see.
                continue;
            }

            var rotation = t.Rotation;
            var position = t.Position;
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            if (look.Corrected)
            {
                world = look.Correction * world;
            }

            batcher.Add(look.Kind, TintOf(r.Material), world);
            if (CountMeshes)
            {
                _meshes.Add(look.Kind);
            }

            if (look.Kind == MeshKind.Board)
            {
                _groundHeight = position.Y;
            }
            else if (look.Kind == MeshKind.Floor && r.Material is not null)
            {
                FloorColor = r.Material.Color;
            }

            if (look.ShadowRadius > 0f)
            {
                float across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                sprites.AddShadow(new Vector3(position.X, _groundHeight, position.Z), look.ShadowRadius * across, 0.22f);
            }

            if (look.RailEnds)
            {
                // A bolt caps each end of the rail, unscaled, where the rail's length ends.
                var along = Vector3.Transform(Vector3.UnitZ, rotation) * (scale.Z * 0.5f);
                var turn = Matrix4x4.CreateFromQuaternion(rotation);
                batcher.Add(MeshKind.RailEnd, Palette.Neutral.ToColor(), turn * Matrix4x4.CreateTranslation(position + along));
                batcher.Add(MeshKind.RailEnd, Palette.Neutral.ToColor(), turn * Matrix4x4.CreateTranslation(position - along));
                if (CountMeshes)
                {
                    _meshes.Add(MeshKind.RailEnd);
                }
            }
        }

        DistinctMeshes = _meshes.Count;
    }

    // The blob shadows lie on the ground under their object whatever its height; one that has hopped up
    // shrinks and fades a little, so the hop reads from above.
    private void SubmitShadows(List<SpriteRenderer> shadows, BillboardBatch sprites)
    {
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var p = s.Transform.Position;
            float lift = MathF.Max(0f, p.Y - _groundHeight);
            float radius = MathF.Max(s.Size.X, s.Size.Y) * 0.5f / (1f + lift * 0.5f);
            sprites.AddDecal(new Vector3(p.X, _groundHeight, p.Z), radius, s.Color.ToColor(1f / (1f + lift * 1.2f)));
        }
    }

    // A hint's ghost (each dot a soft disc lying on the ground in the line's colour) and the crowds' emblems along their routes.
    private static void SubmitDots(List<DottedLine> lines, BillboardBatch sprites)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var color = line.Color.ToColor();
            var dots = line.Dots;
            var shape = line.Shape;
            for (int k = 0; k < dots.Count; k++)
            {
                sprites.AddEmblem(dots[k], line.DotRadius, shape, color);
            }
        }
    }

    private static void SubmitParticles(List<ParticleEmitter> emitters, BillboardBatch sprites)
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            var particles = emitters[i].Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                if (p.Color.A > 0.004f && p.Size > 0f)
                {
                    sprites.AddParticle(p.Position, p.Size * ParticleScale, p.Color.ToColor());
                }
            }
        }
    }

    private static Color TintOf(Material? material)
    {
        if (material is null)
        {
            return Palette.Neutral.ToColor();
        }

        // The accent colours the tinted parts (a character's leaf and feet, a house's roof) where it is set.
        return material.HasColor(AccentProperty) ? material.GetColor(AccentProperty).ToColor() : material.Color.ToColor();
    }

    private bool TryLook(string? name, out MeshLook look)
    {
        if (name is null)
        {
            look = default;
            return false;
        }

        // Renderers come in runs of one mesh (a crowd), so the last name usually answers.
        if (ReferenceEquals(name, _lastName))
        {
            look = _lastLook;
            return true;
        }

        if (!_looks.TryGetValue(name, out look))
        {
            if (_unknown.Add(name))
            {
                _log.Write($"renderer: no geometry for mesh \"{name}\"; it is not drawn");
            }

            return false;
        }

        _lastName = name;
        _lastLook = look;
        return true;
    }
}
