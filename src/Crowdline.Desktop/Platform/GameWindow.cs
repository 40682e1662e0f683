using Crowdline.Desktop.Rendering;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>What the window ended up with.</summary>
public sealed record WindowInfo(string Renderer, bool Msaa, int Width, int Height);

/// <summary>
/// Opens the window. Multisampling must be requested before the GL context exists, yet whether it is
/// worth having depends on the renderer, which is known only after. So the window is created hidden
/// and without MSAA; if GL_RENDERER names a hardware renderer (and MSAA is wanted) it is recreated
/// with MSAA before anything is shown, otherwise it is simply shown. Software renderers, the slow
/// case, never pay for the second window.
/// </summary>
public static class GameWindow
{
    private static QuitSignals? _signals;

    public static WindowInfo Open(RenderSettings settings, Action<string> log)
    {
        Raylib.SetTraceLogLevel(settings.VerboseLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = BaseFlags(settings);
        bool forced = settings.Msaa == MsaaMode.On;
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow | (forced ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("could not open a window (is a display available?)");
        }

        string renderer = GlInfo.Renderer() ?? "unknown";
        bool msaa = forced;
        if (settings.Msaa == MsaaMode.Auto && RendererKind.WantsMsaa(settings.Msaa, renderer))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint | (settings.StartHidden ? ConfigFlags.HiddenWindow : 0));
            Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
            if (!Raylib.IsWindowReady())
            {
                throw new InvalidOperationException("could not reopen the window with multisampling");
            }

            msaa = true;
        }
        else if (!settings.StartHidden)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        if (settings.FitToWorkArea)
        {
            Place(settings, log);
        }

        WindowIcon.Set();
        Raylib.SetWindowMinSize(settings.MinWidth, settings.MinHeight);
        Raylib.SetTargetFPS(settings.TargetFps);
        // The board camera sits about 17 m away: a far-off near plane buys depth precision for decals.
        Rlgl.SetClipPlanes(0.5, 200.0);
        Raylib.SetExitKey(KeyboardKey.Null);
        HandEvents.Install(log);
        _signals ??= QuitSignals.Listen();
        log($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, renderer \"{renderer}\", msaa {(msaa ? "4x" : "off")}");
        return new WindowInfo(renderer, msaa, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // Sized and centred while still hidden, so the player never sees it jump.
    private static void Place(RenderSettings settings, Action<string> log)
    {
        var area = WorkArea.Primary();
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        var (w, h) = settings.RememberedSize is (int rw, int rh)
            ? WindowFit.Remembered(rw, rh, area.Width, area.Height)
            : WindowFit.Default(area.Width, area.Height);
        var (x, y) = WindowFit.Centred(w, h, area.X, area.Y, area.Width, area.Height);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
        // The system's answer comes as an event: taken now, the first frame is laid out and drawn at this size.
        Raylib.PollInputEvents();
        log($"window placed at {x},{y} on a work area of {area.Width}x{area.Height} at {area.X},{area.Y}");
    }

    /// <summary>Borderless full screen at the desktop's resolution, or back to the window it was.</summary>
    public static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>A new windowed size, shrunk (keeping its shape) to nine tenths of the monitor it is on; nothing
    /// in full screen.</summary>
    public static void Resize(int width, int height)
    {
        if (IsFullScreen || width <= 0 || height <= 0)
        {
            return;
        }

        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        float fit = mw > 0 && mh > 0 ? MathF.Min(1f, MathF.Min(mw * 0.9f / width, mh * 0.9f / height)) : 1f;
        Raylib.SetWindowSize((int)(width * fit), (int)(height * fit));
    }

    /// <summary>Shows a window opened hidden.</summary>
    public static void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    public static void Close()
    {
        Raylib.CloseWindow();
        _signals?.Dispose();
        _signals = null;
    }

    /// <summary>Ends the frame: presents it, polls the window, and takes what the player's hands did meanwhile
    /// (<see cref="HandEvents"/>) for the next frame to read.</summary>
    public static void Present()
    {
        Raylib.EndDrawing();
        HandEvents.Collect();
    }

    /// <summary>True once the player closed the window (the window system's close request) or the system asked
    /// the game to end (<see cref="QuitSignals"/>): the loops end as on Esc from the home screen.</summary>
    public static bool CloseAsked => Raylib.WindowShouldClose() || QuitSignals.Received;

    /// <summary>The window's size in screen coordinates, the space the mouse and the 2D pass use.</summary>
    public static int Width => Raylib.GetScreenWidth();

    public static int Height => Raylib.GetScreenHeight();

    /// <summary>Seconds the last frame took.</summary>
    public static float FrameTime => Raylib.GetFrameTime();

    private static ConfigFlags BaseFlags(RenderSettings settings)
    {
        ConfigFlags flags = 0;
        if (settings.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (settings.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (settings.HighDpi)
        {
            flags |= ConfigFlags.HighDpiWindow;
        }

        return flags;
    }
}
