using System.Numerics;

namespace Crowdline.Game.Levels;

/// <summary>A saw that slides from <see cref="Start"/> to <see cref="Final"/> in <see cref="TravelTime"/>
/// seconds while the groups walk.</summary>
public sealed class SliderDefinition
{
    public SliderDefinition(Vector2 start, Vector2 final, float travelTime, float cutterSize)
    {
        Start = start;
        Final = final;
        TravelTime = travelTime;
        CutterSize = cutterSize;
    }

    public Vector2 Start { get; }
    public Vector2 Final { get; }
    public float TravelTime { get; }

    /// <summary>Radius of the saw blade.</summary>
    public float CutterSize { get; }
}

/// <summary>Blades of length <see cref="ArmLength"/> spinning about <see cref="Center"/>.</summary>
public sealed class RevolverDefinition
{
    public RevolverDefinition(Vector2 center, int arms, float armLength)
    {
        Center = center;
        Arms = arms;
        ArmLength = armLength;
    }

    public Vector2 Center { get; }
    public int Arms { get; }
    public float ArmLength { get; }
}
