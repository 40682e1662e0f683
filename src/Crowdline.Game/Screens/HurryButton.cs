using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>
/// The ▶▶ button in the bottom corner, shown while a level's crowds walk and no route is being drawn: held
/// down, the walk runs at <see cref="Speed"/> times its pace. The game session plays the extra
/// frames, so every host has it and the walk is the very one it would be at its own pace. The desktop's Space
/// key does the same.
/// </summary>
public sealed class HurryButton : ScriptComponent
{
    /// <summary>Frames played for each frame while hurrying.</summary>
    public const int Speed = 3;

    public PlayerManager roster = null!;
    public PlayWatch watch = null!;
    public DrawLine draw = null!;
    public SceneObject button = null!;
    private bool held;

    /// <summary>The button is held down.</summary>
    public bool Held => held && button.ActiveSelf;

    /// <summary>The host's hurry key (the desktop's Space) is held, as the host's keys report it each frame.</summary>
    public bool KeyHeld { get; set; }

    /// <summary>A walk is on that hurrying would speed up: the level is being played, a row walks, nothing is drawn.</summary>
    public bool WalkOn => watch.Playing && !draw.IsDrawing && roster.AnyWalking;

    public void Press() => held = true;
    public void Release() => held = false;

    // After all updates, so the button shows from the frame the walk starts until the frame it ends.
    protected override void OnAfterFrame()
    {
        bool show = WalkOn;
        if (button.ActiveSelf != show) button.SetActive(show);
        if (!show) held = false;
    }
}
