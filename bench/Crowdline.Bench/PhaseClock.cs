using System.Diagnostics;
using Crowdline.Engine;

namespace Crowdline.Bench;

/// <summary>Timestamps the stages of the last frame and counts the bytes each allocated, so the physics
/// stage (step and contact delivery) can be told apart from the rest.</summary>
internal sealed class PhaseClock : IFrameProbe
{
    private static readonly int Phases = Enum.GetValues<FramePhase>().Length;
    private readonly long[] _stamps = new long[Phases];
    private readonly long[] _bytes = new long[Phases];

    public void Enter(FramePhase phase)
    {
        _bytes[(int)phase] = GC.GetAllocatedBytesForCurrentThread();
        _stamps[(int)phase] = Stopwatch.GetTimestamp();
    }

    /// <summary>Time from the start of <paramref name="phase"/> to the start of the next.</summary>
    public double Milliseconds(FramePhase phase) => (_stamps[(int)phase + 1] - _stamps[(int)phase]) * 1000.0 / Stopwatch.Frequency;

    public long Bytes(FramePhase phase) => _bytes[(int)phase + 1] - _bytes[(int)phase];

    /// <summary>Physics step and contact delivery of the last frame.</summary>
    public double PhysicsMs => Milliseconds(FramePhase.Physics);
}
