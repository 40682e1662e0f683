using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>
/// The player's choices beyond sound and music, as the settings screen sets them: full screen, the window's
/// size, the UI's scale, reduced motion and the crowd emblems. The game applies what it can itself (motion,
/// emblems, the scale of its controls); the host applies the window and keeps every choice in its
/// preferences. <see cref="Changes"/> counts the changes, so a host tells a frame that changed one at a glance.
/// </summary>
public sealed class PlayerSettings : ScriptComponent
{
    public const int LeastScale = 100, MostScale = 200, ScaleStep = 25;

    /// <summary>The window sizes the settings screen offers (portrait 9:16), width by height.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (450, 800), (540, 960), (630, 1120), (720, 1280) };

    private bool fullScreen, reducedMotion, emblems = true;
    private int scale = LeastScale, windowSize = 1;

    /// <summary>Changes made since the scene was built; the host saves and applies when it moves.</summary>
    public int Changes { get; private set; }

    public bool FullScreen { get => fullScreen; set => Set(ref fullScreen, value); }

    /// <summary>No celebration flares, no spinning houses, no screen-wide flashes, no popping stars.</summary>
    public bool ReducedMotion { get => reducedMotion; set => Set(ref reducedMotion, value); }

    /// <summary>Each crowd's emblem (circle, triangle, square) beside its colour; on unless turned off.</summary>
    public bool Emblems { get => emblems; set => Set(ref emblems, value); }

    /// <summary>The UI's scale in percent, <see cref="LeastScale"/> to <see cref="MostScale"/>.</summary>
    public int UiScale { get => scale; set => Set(ref scale, Math.Clamp(value, LeastScale, MostScale)); }

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public int WindowSize { get => windowSize; set => Set(ref windowSize, Math.Clamp(value, 0, WindowSizes.Length - 1)); }

    /// <summary>The window size in the list nearest to a width, for a host that opened at some other size.</summary>
    public static int NearestWindowSize(int width)
    {
        int best = 0;
        for (int i = 1; i < WindowSizes.Length; i++)
            if (Math.Abs(WindowSizes[i].Width - width) < Math.Abs(WindowSizes[best].Width - width)) best = i;
        return best;
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Changes++;
    }
}
