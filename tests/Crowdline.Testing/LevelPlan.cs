using System.Numerics;
using Crowdline.Game.Levels;

namespace Crowdline.Testing;

/// <summary>One fixture level: which groups take part and where, loose character places and obstacles.</summary>
public sealed class LevelPlan
{
    public sealed record GroupPlacement(int Group, Vector3 Start, Vector3 Exit, float Yaw);
    public sealed record BlockPlan(Vector3 Center, Vector3 Size);
    public sealed record SliderPlan(Vector3 From, Vector3 To, float TravelTime, Vector3 CutterSize);

    public List<GroupPlacement> Groups { get; } = new();
    public List<Vector3> Loose { get; } = new();
    public List<BlockPlan> Blocks { get; } = new();
    public List<SliderPlan> Sliders { get; } = new();
    public int Revolvers { get; private set; }

    /// <summary>Group <paramref name="index"/> starts at <paramref name="start"/> facing <paramref name="yaw"/>
    /// degrees about Y (0 faces +Z) and has its house at <paramref name="exit"/>.</summary>
    public LevelPlan Group(int index, Vector3 start, Vector3 exit, float yaw = 0f)
    {
        Groups.Add(new GroupPlacement(index, start, exit, yaw));
        return this;
    }

    public LevelPlan LooseAt(Vector3 place)
    {
        Loose.Add(place);
        return this;
    }

    /// <summary>A still cutting obstacle: a saw that does not move, as wide as the box's larger side.</summary>
    public LevelPlan Block(Vector3 center, Vector3 size)
    {
        Blocks.Add(new BlockPlan(center, size));
        return this;
    }

    /// <summary>A slider moving from <paramref name="from"/> to <paramref name="to"/>, carrying a cutting box.</summary>
    public LevelPlan Slider(Vector3 from, Vector3 to, float travelTime, Vector3 cutterSize)
    {
        Sliders.Add(new SliderPlan(from, to, travelTime, cutterSize));
        return this;
    }

    /// <summary>A revolver far from the board: only its messages matter.</summary>
    public LevelPlan Revolver()
    {
        Revolvers++;
        return this;
    }

    /// <summary>The level as the scene builder reads it; group <c>i</c> is the <c>i</c>-th colour. Blocks come
    /// first among its sliders, so a built level lists its still saws before its moving ones.</summary>
    public LevelDefinition ToDefinition(int index)
    {
        static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
        var groups = Groups.Select(g => new Crowdline.Game.Levels.GroupPlacement((GroupColour)g.Group, Ground(g.Start), g.Yaw, Ground(g.Exit),
            new[] { Ground(g.Start), Ground(g.Exit) }));
        var sliders = Blocks.Select(b => new SliderDefinition(Ground(b.Center), Ground(b.Center), 1f, MathF.Max(b.Size.X, b.Size.Z) / 2f))
            .Concat(Sliders.Select(s => new SliderDefinition(Ground(s.From), Ground(s.To), s.TravelTime, MathF.Max(s.CutterSize.X, s.CutterSize.Z) / 2f)));
        var revolvers = Enumerable.Range(0, Revolvers).Select(i => new RevolverDefinition(new Vector2(50 + 5 * i, 50), 2, 1f));
        return new LevelDefinition($"fixture-{index + 1}.json", $"Level {index + 1}", null, groups, Loose.Select(Ground), sliders, revolvers);
    }
}
