using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Session;

/// <summary>
/// The whole game: the scene as <see cref="SceneBuilder"/> builds it, and the outer frame that every host
/// plays it with. <see cref="Advance(float, IPointerSource)"/> is the one place a frame is clamped, split
/// into sixtieths and fed its pointer, UI first, before the scene steps. The desktop builds its game through
/// this class and steps it with a pointer that reads the window; verify, soak, autoplay, the benchmarks and
/// the tests step it with exact sixtieths and a pointer of their own.
/// </summary>
public sealed class GameSession
{
    /// <summary>The game's motions are authored per frame at this rate: a revolver turns 3 degrees a frame, a
    /// row takes at most one step of its route a frame. A longer frame is played as several frames.</summary>
    public const int FrameRate = 60;

    /// <summary>The longest frame time played; anything longer is played as this much.</summary>
    public const float LongestFrameTime = 1f / 3f;

    private readonly HeldPointer _held = new();
    private readonly List<PointerChange> _changes = new(256);
    // The primary pointer as the last change left it.
    private bool _down;
    private Vector2 _at;
    // A press an overlay took (the one that closed it, or one going on when it opened), until released.
    private bool _swallowing;
    private bool _overlayUp;

    public GameSession(IReadOnlyList<LevelDefinition> levels, SceneServices? services = null, ClipLibrary? clips = null, float dt = 1f / FrameRate,
        BuildOptions? options = null)
    {
        Dt = dt;
        Scene = new Scene(services ?? new SceneServices());
        Built = SceneBuilder.Build(Scene, levels, clips ?? ClipLibrary.Unheard, options);
    }

    public BuiltScene Built { get; }
    public Scene Scene { get; }
    public Camera Camera => Built.Camera;

    /// <summary>The frame time <see cref="Step()"/> plays.</summary>
    public float Dt { get; set; }

    /// <summary>The host's hurry key (the desktop's Space) is held: while the crowds walk, each frame plays
    /// <see cref="HurryButton.Speed"/> frames, as the ▶▶ button held down does.</summary>
    public bool HurryHeld { get; set; }

    /// <summary>This frame's walk is hurried: the hurry key or button is held while the crowds walk.</summary>
    public bool Hurrying
    {
        get
        {
            var hurry = Built.Hud.Hurry;
            return (HurryHeld || hurry.Held || hurry.KeyHeld) && hurry.WalkOn;
        }
    }

    /// <summary>The session's own pointer, which <see cref="Step()"/> and <see cref="Advance(float)"/> read.</summary>
    public HeldPointer Pointer => _held;

    /// <summary>Holds the pointer (mouse button or one finger) at a screen point from the next frame on; null releases it.</summary>
    public void Point(Vector2? screen) => _held.Position = screen;

    /// <summary>Holds the pointer over a ground point (x, z).</summary>
    public void PointAtGround(Vector2 ground) => _held.Position = GroundToScreen(ground);

    public Vector2 GroundToScreen(Vector2 ground, float height = 0f)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(ground.X, height, ground.Y));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A second finger held at a screen point alongside the pointer, or none.</summary>
    public Vector2? ExtraTouch
    {
        get => _held.Extra;
        set => _held.Extra = value;
    }

    /// <summary>Runs one frame of <see cref="Dt"/> with the session's own pointer.</summary>
    public void Step() => Advance(Dt, _held);

    /// <summary>Plays <paramref name="frameTime"/> seconds with the session's own pointer.</summary>
    public void Advance(float frameTime) => Advance(frameTime, _held);

    /// <summary>Plays <paramref name="frameTime"/> seconds (at most <see cref="LongestFrameTime"/>; nothing for
    /// a negative or unknown time) with the pointer <paramref name="source"/> reports, read once: as one frame
    /// when it is about a frame at <see cref="FrameRate"/> or shorter, else as that many equal frames. The
    /// first of them hears every press, move and release the source reports, in order, and the rest the
    /// pointer where they left it, so a tap shorter than a frame still presses a button and a stroke's last
    /// moves before its release reach the line. A revolver still turns 60 degrees in a frame of a third of
    /// a second, and the rows walk 20 steps. In each frame the UI hears the pointer first; a press it takes
    /// never reaches the drawing, and further fingers join only a press on the board. While an overlay is
    /// up (<see cref="Hud.Overlay"/>) the game stands still under it and hears no pointer: the first press
    /// closes it, and that press is the overlay's until it is released.</summary>
    public void Advance(float frameTime, IPointerSource source)
    {
        if (!(frameTime > 0f)) frameTime = 0f;
        frameTime = Math.Min(frameTime, LongestFrameTime);
        int frames = Math.Max(1, (int)MathF.Round(frameTime * FrameRate));
        float dt = frameTime / frames;
        _changes.Clear();
        if (!source.ReadChanges(_changes)) ChangeTo(source.ReadPrimary());
        if (Built.Hud.Overlay is not null && !_overlayUp) OverlayOpened();
        for (int i = 0; i < frames; i++)
        {
            StepWith(i == 0, source, dt);
            // A hurried walk plays whole extra frames, each as any other, so it ends as it would at its own
            // pace; the sound follows the real time, so it keeps its pitch and the device its pace.
            if (!Hurrying) continue;
            Scene.Mixer.Held = true;
            try
            {
                for (int extra = 1; extra < HurryButton.Speed && Hurrying; extra++) StepWith(false, source, dt);
            }
            finally
            {
                Scene.Mixer.Held = false;
            }
        }

        _overlayUp = Built.Hud.Overlay is not null;
    }

    // A source that knows only where the pointer is now: the change from where the last frame left it.
    private void ChangeTo(Vector2? pointer)
    {
        if (pointer is { } p) _changes.Add(new PointerChange(_down ? PointerAction.Move : PointerAction.Press, p));
        else if (_down) _changes.Add(new PointerChange(PointerAction.Release, _at));
    }

    // An overlay came up over the game: a press going on is the overlay's until released, a button half
    // pressed is let go without a click, and a line being drawn is dropped, so nothing under it moves on.
    private void OverlayOpened() => LetGo();

    /// <summary>The system took the player's hand away mid-press: the window lost the focus, which lets go of
    /// every mouse button. The press was not one the player finished, so it ends as under an overlay: a line
    /// being drawn is dropped rather than walked (its start point takes presses again), a button half pressed
    /// is let go without a click, and the rest of the press, its release included, reaches nothing.</summary>
    public void HandTakenAway()
    {
        if (_down) LetGo();
    }

    private void LetGo()
    {
        if (_down) _swallowing = true;
        Scene.Ui.Pointer.Cancel();
        Built.Draw.AbandonLine(revivePoint: true);
    }

    // One thing the pointer did: the UI hears it first; a press it takes never reaches the drawing.
    private void Feed(PointerChange change, bool sample)
    {
        var input = Scene.Input;
        bool held = change.Action.Holds(_down);
        _down = held;
        _at = change.Position;
        bool board = false;
        if (_swallowing)
        {
            _swallowing = held;
        }
        else if (Built.Hud.Overlay is { } overlay)
        {
            if (change.Action == PointerAction.Press)
            {
                overlay.Hide();
                _swallowing = true;
            }
        }
        else
        {
            bool taken = Scene.Ui.Pointer.Update(_at, held);
            board = held && !taken;
        }

        if (board)
        {
            input.Press(_at);
        }
        else
        {
            input.Release();
            input.PointerPosition = _at;
        }

        if (sample) input.AddSample(new PointerSample(_at, board));
    }

    // One frame: the frame's changes when it is the first of the frame time, else the pointer where they left
    // it; under an overlay the game stands still.
    private void StepWith(bool first, IPointerSource source, float dt)
    {
        Scene.Input.ClearSamples();
        if (first && _changes.Count > 0)
        {
            for (int c = 0; c < _changes.Count; c++) Feed(_changes[c], sample: true);
        }
        else
        {
            Feed(new PointerChange(_down ? PointerAction.Move : PointerAction.Release, _at), sample: false);
        }

        if (Built.Hud.Overlay is not null)
        {
            Scene.StepPaused(dt);
            return;
        }

        if (Scene.Input.TouchCount > 0) source.AddExtraTouches(Scene.Input);
        Scene.Step(dt);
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

    /// <summary>Presses and releases a button in the same way a player's click would reach it.</summary>
    public void Click(RayRecevier button)
    {
        var rect = button.Owner.GetComponent<RectLayout>()!.ScreenRect;
        Point(rect.Center);
        Step();
        Point(null);
        Step();
    }
}
