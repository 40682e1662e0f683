namespace Crowdline.Engine;

/// <summary>Owns a scene, its clock and its input, and steps frames at a given dt, with no pointer feeding:
/// for the engine's tests and small component fixtures. The whole game is built and stepped by the game's
/// own session instead.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(SceneServices? services = null, float dt = 1f / 60f)
    {
        Scene = new Scene(services);
        Dt = dt;
    }

    public Scene Scene { get; }
    public float Dt { get; set; }
    public InputState Input => Scene.Input;
    public Clock Clock => Scene.Clock;

    public void Step() => Scene.Step(Dt);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Dt);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds)
    {
        double end = Scene.Clock.Time + seconds - 1e-6;
        while (Scene.Clock.Time < end) Scene.Step(Dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        double end = Scene.Clock.Time + maxSeconds;
        while (!done())
        {
            if (Scene.Clock.Time >= end) return false;
            Scene.Step(Dt);
        }
        return true;
    }
}
