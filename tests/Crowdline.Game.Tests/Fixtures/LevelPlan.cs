using System.Numerics;

namespace Crowdline.Game.Tests.Fixtures;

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

    /// <summary>A still cutting obstacle (a box tagged "Obs").</summary>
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
}
