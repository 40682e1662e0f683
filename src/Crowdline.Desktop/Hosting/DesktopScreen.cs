using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Editing;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// One screen of the desktop loop's stack (the game, the editor, a level tried from it, a screen being made):
/// stepped and drawn each frame while it is on top. The loop owns everything else about a frame.
/// </summary>
internal abstract class DesktopScreen
{
    /// <summary>What the device plays while this screen is on top; null leaves it silent.</summary>
    public virtual AudioMixer? Sound => null;

    /// <summary>The game the hot keys (M, N, F11, H, Esc) act on, or null when the screen reads its own keys.</summary>
    public virtual BuiltScene? Keys => null;

    /// <summary>Where the hot keys remember the window's state; null remembers nothing.</summary>
    public virtual Preferences? Preferences => null;

    /// <summary>Esc takes this screen away at once, before anything of the frame reads it.</summary>
    public virtual bool LeavesOnEscape => false;

    /// <summary>One frame's step for a window of this size; true when the player leaves the screen.</summary>
    public abstract bool Step(int width, int height, float frameTime);

    /// <summary>Draws the frame; the loop shows it.</summary>
    public abstract void Draw();

    /// <summary>After a frame that was not the last: another screen to open, over this one or in its place.</summary>
    public virtual ScreenChange Next() => ScreenChange.None;

    /// <summary>How long the frame took and what each stage allocated, told after every frame but the last.</summary>
    public virtual void Measured(double milliseconds, StageBytes allocated)
    {
    }

    /// <summary>Asked each frame while the window is being closed, from the top screen down: a screen with work
    /// the player would lose asks first (<see cref="ClosingAnswer.Wait"/>) and may keep the window
    /// (<see cref="ClosingAnswer.Stay"/>).</summary>
    public virtual ClosingAnswer Closing() => ClosingAnswer.Close;

    /// <summary>The screen is taken off the stack for good.</summary>
    public virtual void Left()
    {
    }
}

/// <summary>A screen a screen opens: over it (Esc comes back to it) or in its place.</summary>
internal readonly record struct ScreenChange(DesktopScreen? Opened, bool InPlace)
{
    public static ScreenChange None => default;

    public static ScreenChange Over(DesktopScreen screen) => new(screen, InPlace: false);

    public static ScreenChange Instead(DesktopScreen screen) => new(screen, InPlace: true);
}
