namespace Crowdline.Engine;

/// <summary>The stages of <see cref="Scene.Step"/>, in the order they run.</summary>
public enum FramePhase
{
    FirstFrame,
    Physics,
    FrameHandlers,
    Routines,
    AfterFrameHandlers,
    Destroys,
    Systems,
    End,
}

/// <summary>Told as each stage of a frame begins (and once at its end), so that a benchmark can time the
/// stages from outside. With no probe set the frame only tests for one.</summary>
public interface IFrameProbe
{
    void Enter(FramePhase phase);
}
