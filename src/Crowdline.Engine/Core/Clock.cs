namespace Crowdline.Engine;

/// <summary>The scene's one clock. The host decides who advances it: the desktop with clamped real time,
/// tests and headless tools with exact steps.</summary>
public sealed class Clock
{
    /// <summary>Duration of the current frame, seconds.</summary>
    public float Dt { get; private set; }

    /// <summary>Time since the scene started, at the current frame, seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Number of the current frame; 0 before the first step.</summary>
    public long Frame { get; private set; }

    internal void Advance(float dt)
    {
        Dt = dt;
        Time += dt;
        Frame++;
    }
}
