namespace Crowdline.Engine;

/// <summary>What a frame routine waits for. A wait of 0 (or less) waits one frame; a timed wait resumes on
/// the first frame at which the waited time has passed. A struct, so yielding it allocates nothing.</summary>
public readonly record struct Wait(float Seconds)
{
    public static readonly Wait Frame = new(0f);
    public static Wait For(float seconds) => new(seconds);
}
