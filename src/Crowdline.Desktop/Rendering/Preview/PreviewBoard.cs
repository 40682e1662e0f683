/*
 * Composes a demo scene as a pure function of time. The constructor fixes everything that does not
 * move: three routes, how many characters walk each, where the rest stand and which way the splash
 * droplets fly. BuildRibbons turns the routes into ribbon geometry, and Submit adds one frame's
 * meshes, shadows, decals and particles to the renderer's batches through a helper for each
 * feature. No helper stores anything between frames; positions come from closed formulas in time,
 * so frames can be drawn in any order.
 */
using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering.Preview;

/// <summary>
/// A hand-placed sample board that exercises every part of the toolkit: crowds walking their routes,
/// loose characters, a cut character with its splash, houses with dummies, a slider, a revolver and a
/// start marker. Animation depends only on the time passed in, so frame N always looks the same.
/// </summary>
internal sealed class PreviewBoard
{
    /// <summary>
    /// Distance along the route between neighbouring walkers; it also sets how many fit and how the
    /// file loops.
    /// </summary>
    private const float Spacing = 0.62f;
    private readonly Group[] _groups;
    private readonly Vector3[] _loose;
    /// <summary>
    /// The fixed seed gives the same splash directions for each new board.
    /// </summary>
    private readonly Random _random = new(7);
    /// <summary>
    /// Shared by SubmitCut, which draws here, and IsFree, which keeps grid-placed characters away.
    /// </summary>
    private readonly Vector3 _cutAt = new(1.25f, 0, 2.35f);
    private readonly Vector3[] _splashDirections;

    /// <summary>
    /// Walkers stays 0 until the constructor has measured the route; a null House means the route
    /// ends without a house or dummy.
    /// </summary>
    private sealed record Group(Color Tint, RoutePath Route, Vector3 Start, int Walkers, Vector3? House);

    public PreviewBoard(int characters)
    {
        _groups =
        [
            new Group(Palette.GroupBlue, RoutePath.Through(new(-2.3f, 5.0f), new(-2.6f, 3.2f), new(-1.4f, 1.9f), new(-1.3f, 0.2f), new(-2.5f, -1.2f), new(-2.4f, -3.0f), new(-2.2f, -4.1f)), new Vector3(-2.3f, 0, 5.0f), 0, new Vector3(-2.2f, 0, -5.1f)),
            new Group(Palette.GroupGreen, RoutePath.Through(new(0.2f, 5.4f), new(0.6f, 3.6f), new(-0.2f, 2.6f), new(0.1f, -0.2f), new(0.6f, -1.6f)), new Vector3(0.2f, 0, 5.4f), 0, null),
            new Group(Palette.GroupPink, RoutePath.Through(new(2.5f, 4.6f), new(2.8f, 2.6f), new(2.0f, 1.6f), new(2.9f, 0.0f), new(2.9f, -2.2f), new(2.3f, -4.1f)), new Vector3(2.5f, 0, 4.6f), 0, new Vector3(2.2f, 0, -5.1f)),
        ];

        // Single file along each route, as many as fit; whatever is left stands around loose.
        int remaining = characters;
        for (int g = 0; g < _groups.Length && remaining > 0; g++)
        {
            // Rounds down, so the file is never longer than its route.
            int fits = (int)(_groups[g].Route.Length / Spacing);
            // The 28% cap stops the first route from taking everybody. With 10 characters it is
            // ceil(2.8) = 3, so three routes with room take 9 and one character is left loose.
            int walkers = Math.Min(Math.Min(fits, remaining), (int)MathF.Ceiling(characters * 0.28f));
            _groups[g] = _groups[g] with { Walkers = walkers };
            remaining -= walkers;
        }

        // Must follow the setup of _groups, since IsFree reads the routes, starts and houses. A
        // negative character count skips the loop above and becomes zero here.
        _loose = LoosePlaces(Math.Max(0, remaining));
        _splashDirections = new Vector3[28];
        for (int i = 0; i < _splashDirections.Length; i++)
        {
            // Directions spread all the way round, with an upward part of 0.6 to 1.8 and a
            // sideways part of 0.5 to 1.6, before SubmitCut scales them.
            float a = (float)(_random.NextDouble() * MathF.Tau);
            float up = 0.6f + (float)_random.NextDouble() * 1.2f;
            float out_ = 0.5f + (float)_random.NextDouble() * 1.1f;
            _splashDirections[i] = new Vector3(MathF.Cos(a) * out_, up, MathF.Sin(a) * out_);
        }
    }

    /// <summary>
    /// Can be lower than the number asked for, because LoosePlaces returns fewer when the free
    /// ground runs out.
    /// </summary>
    public int CharacterCount => _groups.Sum(g => g.Walkers) + _loose.Length;

    public void BuildRibbons(FrameRenderer renderer)
    {
        // Clearing first lets this be called again without stacking a second copy of the ribbons.
        renderer.Ribbons.Clear();
        foreach (var g in _groups)
        {
            // Draw the full route darker and wider first: the second pass leaves it as an outline.
            renderer.RibbonBuilder.Width = 0.3f;
            renderer.RibbonBuilder.Append(g.Route.Points, Palette.Shade(g.Tint, -0.28f), renderer.Ribbons);
            renderer.RibbonBuilder.Width = 0.22f;
            renderer.RibbonBuilder.Append(g.Route.Points, Palette.Shade(g.Tint, 0.12f), renderer.Ribbons);
        }
    }

    public void Submit(FrameRenderer renderer, float time)
    {
        var meshes = renderer.Meshes;
        var sprites = renderer.Sprites;
        meshes.Add(MeshKind.Board, Palette.Neutral, Matrix4x4.Identity);

        foreach (var g in _groups)
        {
            SubmitGroup(meshes, sprites, g, time);
        }

        for (int i = 0; i < _loose.Length; i++)
        {
            // The offset per index keeps neighbours from hopping in step.
            float phase = time * 2.2f + i * 1.7f;
            // Cutting off the negative half of the sine leaves each character on the ground for
            // half of its cycle.
            float hop = MathF.Max(0, MathF.Sin(phase)) * 0.05f;
            float yaw = MathF.Sin(time * 0.7f + i) * 0.5f;
            var p = _loose[i];
            meshes.Add(MeshKind.CharacterBody, Palette.Neutral, Pose(p + new Vector3(0, hop, 0), yaw, 0f, 1f, 1f + hop * 0.6f));
            // The shadow stays at ground height while the body hops, and its last argument drops
            // from 0.28 to 0.23 at the top.
            sprites.AddShadow(p, 0.3f, 0.28f - hop);
        }

        SubmitSlider(meshes, sprites, time);
        SubmitRevolver(meshes, sprites, time);
        SubmitCut(meshes, sprites, time);
        SubmitSparkles(sprites, _groups[1].Start, _groups[1].Tint, time);
    }

    private static void SubmitGroup(InstanceBatcher meshes, BillboardBatch sprites, Group g, float time)
    {
        // The scale comes before the translation, so the ring pulses by 4% about its own centre
        // instead of sliding across the board.
        meshes.Add(MeshKind.StartMarker, g.Tint, Matrix4x4.CreateScale(1f + 0.04f * MathF.Sin(time * 4f)) * Matrix4x4.CreateTranslation(g.Start));
        if (g.House is Vector3 house)
        {
            meshes.Add(MeshKind.ExitHouseBase, Palette.Shade(g.Tint, 0.35f), Matrix4x4.CreateTranslation(house));
            meshes.Add(MeshKind.ExitHouse, g.Tint, Matrix4x4.CreateTranslation(house + new Vector3(0, 0.06f, 0)));
            // The 0.06 lift matches the house above its base; 0.62 along Z puts the dummy in front
            // of the house's centre.
            var dummy = house + new Vector3(0.0f, 0.06f, 0.62f);
            meshes.Add(MeshKind.Dummy, g.Tint, Pose(dummy, 0f, 0f, 0.8f, 1f + 0.03f * MathF.Sin(time * 3f)));
            sprites.AddShadow(house + new Vector3(0, 0.06f, 0.05f), 0.9f, 0.25f);
        }

        // The file walks forward and loops, keeping its spacing, so the crowd always fills the route.
        float length = g.Route.Length;
        // Walkers advance 1.1 units a second, wrapped at one Spacing. At the wrap, walker i drops
        // back to where walker i + 1 just was, so the file seems to flow on without a break. At
        // time 1 this is 1.1 % 0.62 = 0.48, which puts the first walker 0.14 before the route's
        // end.
        float head = time * 1.1f % Spacing;
        for (int i = 0; i < g.Walkers; i++)
        {
            float s = length - (i * Spacing) - Spacing + head;
            if (s < 0)
            {
                // Rounding, or a negative time (% keeps its sign), can push s below zero; adding
                // whole lengths brings it back. For length 7, -0.1 becomes 6.9.
                s += MathF.Ceiling(-s / length) * length;
            }

            var (p, yaw) = g.Route.At(s);
            // Taken from the distance s rather than from time or index, so a walker that takes
            // over its neighbour's place at the wrap also takes over its stride. One Spacing is
            // 0.8 of a cycle, which keeps neighbours out of step.
            float phase = s / Spacing * MathF.PI * 1.6f;
            float bob = MathF.Abs(MathF.Sin(phase)) * 0.06f;
            meshes.Add(MeshKind.CharacterBody, g.Tint, Pose(p + new Vector3(0, bob, 0), yaw, MathF.Sin(phase) * 0.12f, 1f, 1f));
            sprites.AddShadow(p, 0.29f, 0.36f - bob);
        }
    }

    private static void SubmitSlider(InstanceBatcher meshes, BillboardBatch sprites, float time)
    {
        const float z = 0.9f;
        const float half = 1.7f;
        // Only the rail is stretched, to 3.4 units; the end pieces are placed separately at ±1.7
        // so they keep their shape.
        meshes.Add(MeshKind.SliderRail, Palette.Neutral, Matrix4x4.CreateScale(half * 2, 1, 1) * Matrix4x4.CreateTranslation(0, 0, z));
        meshes.Add(MeshKind.RailEnd, Palette.Neutral, Matrix4x4.CreateTranslation(-half, 0, z));
        meshes.Add(MeshKind.RailEnd, Palette.Neutral, Matrix4x4.CreateTranslation(half, 0, z));
        // Swings between -1.25 and 1.25, so the saw's centre turns back 0.45 short of each rail
        // end.
        float x = MathF.Sin(time * 1.3f) * (half - 0.45f);
        // The spin must come before the translation, or the blade would circle the board's origin
        // instead of its own axle.
        meshes.Add(MeshKind.SawBlade, Palette.Neutral, Matrix4x4.CreateScale(1.25f) * Matrix4x4.CreateRotationZ(-time * 9f) * Matrix4x4.CreateTranslation(x, 0.36f, z));
        sprites.AddShadow(new Vector3(x, 0.08f, z + 0.05f), 0.4f, 0.22f);
    }

    private static void SubmitRevolver(InstanceBatcher meshes, BillboardBatch sprites, float time)
    {
        var hub = new Vector3(0.9f, 0, -3.3f);
        meshes.Add(MeshKind.RevolverHub, Palette.Neutral, Matrix4x4.CreateTranslation(hub));
        sprites.AddShadow(hub, 0.32f, 0.3f);
        for (int arm = 0; arm < 3; arm++)
        {
            float yaw = time * 1.6f + arm * MathF.Tau / 3f;
            meshes.Add(MeshKind.RevolverArm, Palette.Neutral, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(hub));
            // Turning the X axis by yaw about Y gives (cos, 0, -sin), so the minus sign keeps the
            // shadow turning the same way as its arm.
            var tip = hub + new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw)) * 1.2f;
            sprites.AddShadow(tip, 0.3f, 0.2f);
        }
    }

    private void SubmitCut(InstanceBatcher meshes, BillboardBatch sprites, float time)
    {
        var at = _cutAt;
        var tint = Palette.GroupBlue;
        sprites.AddDecal(at + new Vector3(0.05f, 0, 0.05f), 0.6f, Palette.WithAlpha(tint, 190));
        sprites.AddDecal(at + new Vector3(0.55f, 0, -0.22f), 0.18f, Palette.WithAlpha(tint, 190));
        sprites.AddDecal(at + new Vector3(-0.45f, 0, 0.34f), 0.13f, Palette.WithAlpha(tint, 190));
        // The halves lie cut face out, tipped toward the camera so the slice shows.
        var upper = Matrix4x4.CreateRotationX(-1.9f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(at + new Vector3(-0.3f, 0.26f, 0.02f));
        var lower = Matrix4x4.CreateRotationX(0.55f) * Matrix4x4.CreateRotationY(-0.4f) * Matrix4x4.CreateTranslation(at + new Vector3(0.28f, 0.22f, -0.05f));
        meshes.Add(MeshKind.CharacterUpperHalf, tint, upper);
        meshes.Add(MeshKind.CharacterLowerHalf, tint, lower);
        // These repeat the X and Z offsets of the two halves at ground height; move a half and its
        // shadow together.
        sprites.AddShadow(at + new Vector3(-0.3f, 0, 0.02f), 0.3f, 0.28f);
        sprites.AddShadow(at + new Vector3(0.28f, 0, -0.05f), 0.3f, 0.28f);

        // A splash that bursts every 1.6 s: droplets on ballistic arcs, shrinking and fading as they fall.
        float t = (time + 0.3f) % 1.6f;
        var juice = Palette.Shade(tint, 0.05f);
        for (int i = 0; i < _splashDirections.Length; i++)
        {
            var v = _splashDirections[i] * 1.6f;
            // Start height 0.3, plus velocity times t, minus the fall. The scaled upward speeds
            // run from 0.96 to 2.88, so droplets drop below 0.03 between about 0.48 s and 0.99 s,
            // and the rest of the 1.6 s cycle shows only the stain.
            var p = at + new Vector3(0, 0.3f, 0) + v * t + new Vector3(0, -3.2f * t * t, 0);
            if (p.Y < 0.03f)
            {
                continue;
            }

            // Cycling through five factors from 0.6 to 1.16 varies the droplets without further
            // random numbers.
            float size = 0.2f * (1.1f - t * 0.4f) * (0.6f + (i % 5) * 0.14f);
            sprites.AddParticle(p, size, Palette.WithAlpha(i % 4 == 0 ? Palette.Shade(juice, 0.5f) : juice, (byte)(255 * (1 - t / 1.6f))));
        }
    }

    private static void SubmitSparkles(BillboardBatch sprites, Vector3 center, Color tint, float time)
    {
        // Glints rising around the start ring: a soft halo with a bright core each.
        for (int i = 0; i < 12; i++)
        {
            float a = time * 0.9f + i * MathF.Tau / 12f;
            // The fraction wraps from 1 to 0, and the 0.37 offset spreads those restarts over
            // time.
            float rise = (time * 0.6f + i * 0.37f) % 1f;
            float r = 0.62f + 0.06f * MathF.Sin(time * 3 + i);
            var p = center + new Vector3(MathF.Cos(a) * r, 0.15f + rise * 0.8f, MathF.Sin(a) * r);
            // Zero at both ends of the climb, so a glint is invisible when it jumps from the top
            // back to the bottom.
            float fade = MathF.Sin(rise * MathF.PI);
            sprites.AddParticle(p, 0.26f, Palette.WithAlpha(Palette.Shade(tint, 0.55f), (byte)(150 * fade)));
            sprites.AddParticle(p, 0.1f, new Color(255, 255, 240, (int)(255 * fade)));
        }
    }

    /// <summary>World matrix of a standing character: waddle roll, squash and heading.</summary>
    private static Matrix4x4 Pose(Vector3 position, float yaw, float roll, float scale, float stretch) =>
        Matrix4x4.CreateScale(scale / MathF.Sqrt(stretch), scale * stretch, scale / MathF.Sqrt(stretch)) *
        Matrix4x4.CreateRotationZ(roll) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Returns at most count places. Up to five come from the hand-placed list alone, which is not
    /// checked against IsFree.
    /// </summary>
    private Vector3[] LoosePlaces(int count)
    {
        // Hand-placed idle ones first so a small count still looks composed; a large count (the
        // benchmark) fills the free board on a hex grid, like the packed crowds of a busy level.
        Vector3[] favourite = [new(1.7f, 0, 3.5f), new(-0.9f, 0, -1.3f), new(1.6f, 0, -0.9f), new(-0.8f, 0, 3.9f), new(-1.0f, 0, -3.2f)];
        var places = favourite.Take(count).ToList();
        // Tighter packing only when the count asks for it: the benchmark's crowds stand shoulder to shoulder.
        var candidates = new List<Vector3>();
        // Tries spacings from 0.56 down to 0.32 and stops at the first that yields enough; if none
        // does, the tightest grid is kept.
        for (float step = 0.56f; step > 0.3f && places.Count + candidates.Count < count; step -= 0.04f)
        {
            // Each spacing starts afresh, because points from two grids could overlap.
            candidates.Clear();
            int row = 0;
            // 0.866 is the height of an equilateral triangle with side 1. With the half-step shift
            // of odd rows, each point sits about one step from its neighbours.
            for (float z = -6.1f; z <= 6.1f; z += step * 0.866f, row++)
            {
                for (float x = -3.15f + (row % 2) * step * 0.5f; x <= 3.15f; x += step)
                {
                    var p = new Vector3(x, 0, z);
                    // Here places holds only the hand-placed characters; grid points are already
                    // spaced among themselves.
                    if (IsFree(p) && places.All(f => Vector3.DistanceSquared(f, p) > step * step))
                    {
                        candidates.Add(p);
                    }
                }
            }
        }

        // Nearest to the board's middle first, so partial fills stay on screen and look deliberate.
        foreach (var c in candidates.OrderBy(c => c.X * c.X + c.Z * c.Z * 0.3f))
        {
            // The chosen grid usually has points to spare. Z counts for less in the sort, so a
            // partial fill grows as an oval about 1.8 times longer along Z.
            if (places.Count >= count)
            {
                break;
            }

            places.Add(c);
        }

        return [.. places];
    }

    private bool IsFree(Vector3 p)
    {
        foreach (var g in _groups)
        {
            foreach (var q in g.Route.Points)
            {
                // Limits here are squared distances: 0.2 means about 0.45 from a route point, and
                // the 2.3 below about 1.5 from a house.
                if (Vector3.DistanceSquared(p, q) < 0.2f)
                {
                    return false;
                }
            }

            if (Vector3.DistanceSquared(p, g.Start) < 1f || (g.House is Vector3 h && Vector3.DistanceSquared(p, h) < 2.3f))
            {
                return false;
            }
        }

        // The slider and hub positions repeat the literals in SubmitSlider and SubmitRevolver, so
        // change them together.
        bool nearSlider = MathF.Abs(p.Z - 0.9f) < 0.5f && MathF.Abs(p.X) < 2.0f;
        bool nearRevolver = Vector3.DistanceSquared(p, new Vector3(0.9f, 0, -3.3f)) < 2.2f;
        bool nearCut = Vector3.DistanceSquared(p, _cutAt) < 0.8f;
        return !nearSlider && !nearRevolver && !nearCut;
    }
}
