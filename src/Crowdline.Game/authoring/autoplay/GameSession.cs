using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>
/// The whole game on a headless host: the built scene plus the frame loop that routes the pointer to the
/// UI first and lets the drawing see only presses the UI did not take. The desktop runs the same loop
/// with real time and a window; verify, soak, autoplay and tests run it with exact steps.
/// </summary>
public sealed class GameSession
{
    Vector2? pointer;

    public GameSession(IReadOnlyList<LevelDefinition> levels, SceneServices? services = null, ClipLibrary? clips = null, float dt = 1f / 60f,
        BuildOptions? options = null)
    {
        Host = new HeadlessHost(services ?? new SceneServices(), dt);
        Built = SceneBuilder.Build(Host.Scene, levels, clips ?? ClipLibrary.Silent(), options);
    }

    public HeadlessHost Host { get; }
    public BuiltScene Built { get; }
    public Scene Scene => Host.Scene;
    public Camera Camera => Built.Camera;

    /// <summary>Holds the pointer (mouse button or one finger) at a screen point from the next frame on; null releases it.</summary>
    public void Point(Vector2? screen) => pointer = screen;

    /// <summary>Holds the pointer over a ground point (x, z).</summary>
    public void PointAtGround(Vector2 ground) => pointer = GroundToScreen(ground);

    public Vector2 GroundToScreen(Vector2 ground, float height = 0f)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(ground.X, height, ground.Y));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A second finger held at a screen point alongside the pointer, or none.</summary>
    public Vector2? ExtraTouch { get; set; }

    /// <summary>Runs one frame with the current pointer.</summary>
    public void Step()
    {
        FeedInput(Scene, pointer);
        if (ExtraTouch is { } extra && Scene.Input.TouchCount > 0)
            Scene.Input.AddTouch(new Touch(1, extra, TouchPhase.Moved));
        Host.Step();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void Run(float seconds)
    {
        double end = Scene.Clock.Time + seconds - 1e-6;
        while (Scene.Clock.Time < end) Step();
    }

    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        double end = Scene.Clock.Time + maxSeconds;
        while (!done())
        {
            if (Scene.Clock.Time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Writes one frame's pointer: the UI hears it first; a press it takes never reaches the drawing.</summary>
    public static void FeedInput(Scene scene, Vector2? pointer)
    {
        bool held = pointer.HasValue;
        var at = pointer ?? scene.Input.PointerPosition;
        bool taken = scene.Ui.Pointer.Update(at, held);
        if (held && !taken) scene.Input.Press(at);
        else
        {
            scene.Input.Release();
            scene.Input.PointerPosition = at;
        }
    }

    /// <summary>Presses and releases a button in the same way a player's click would reach it.</summary>
    public void Click(RayRecevier button)
    {
        var rect = button.Owner.GetComponent<RectLayout>()!.ScreenRect;
        var centre = rect.Center;
        Point(centre);
        Step();
        Point(null);
        Step();
    }
}
