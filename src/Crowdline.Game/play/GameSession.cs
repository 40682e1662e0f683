using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Authoring;

namespace Crowdline.Game.Play;

/// <summary>
/// The whole game on a headless host: the built scene plus the frame loop that routes the pointer to the
/// UI first and lets the drawing see only presses the UI did not take. The desktop runs the same loop
/// with real time and a window (<see cref="Advance"/>); verify, soak, autoplay and tests run it with exact steps.
/// </summary>
public sealed class GameSession
{
    /// <summary>The game's motions are authored per frame at this rate: a revolver turns 3 degrees a frame, a
    /// row takes at most one step of its route a frame. A longer frame is played as several frames.</summary>
    public const int FrameRate = 60;

    /// <summary>The longest frame time played; the desktop clamps its real frame time to it as well.</summary>
    public const float LongestFrameTime = 1f / 3f;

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

    /// <summary>Runs one frame of the host's frame time with the current pointer.</summary>
    public void Step() => Advance(Host.Dt);

    /// <summary>Plays <paramref name="frameTime"/> seconds (at most <see cref="LongestFrameTime"/>; nothing for
    /// a negative or unknown time) with the current pointer: as one frame when it is about a frame at
    /// <see cref="FrameRate"/> or shorter, else as that many equal frames, each seeing the same pointer. So a
    /// frame of a third of a second still turns the revolvers 60 degrees and walks the rows 20 steps.</summary>
    public void Advance(float frameTime)
    {
        if (!(frameTime > 0f)) frameTime = 0f;
        frameTime = Math.Min(frameTime, LongestFrameTime);
        int frames = Math.Max(1, (int)MathF.Round(frameTime * FrameRate));
        float dt = frameTime / frames;
        for (int i = 0; i < frames; i++)
        {
            FeedInput(Scene, pointer);
            if (ExtraTouch is { } extra && Scene.Input.TouchCount > 0)
                Scene.Input.AddTouch(new Touch(1, extra, TouchPhase.Moved));
            Scene.Step(dt);
        }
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
