using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>
/// The HUD's home button (and the desktop's Esc): back to the home screen from a level being played or
/// from the end screen. A level in play is taken down at once with nothing lost: its groups keep the counts
/// they started it with, its characters go back to the pool, the drawing stops, and the stored level stays,
/// so Play resumes it. Between an outcome and its end screen there is nothing to leave, and the press is
/// ignored.
/// </summary>
public sealed class HomeControl : ScriptComponent
{
    public Root root = null!;
    public PlayWatch watch = null!;
    public LevelMessages messages = null!;
    bool drawingStopped;

    /// <summary>True while the home screen is up (or coming up).</summary>
    public bool HomeShown => root.ui.HomeBg.ActiveSelf;

    /// <summary>Goes to the home screen; false when there was nothing to leave (home already up, or an
    /// outcome waiting for its end screen).</summary>
    public bool GoHome()
    {
        var ui = root.ui;
        if (HomeShown) return false;
        if (watch.Playing)
        {
            watch.RestoreStartCounts();
            root.lvl.Handler.UnloadNow();
            watch.LevelLeft();
            messages.HideBar();
            if (ui.DrawInstruction.Owner.ActiveSelf) ui.StopDrawInstruction();
        }
        else if (ui.overScreen.Parent.ActiveSelf) ui.ClearGameOverScreen();
        else return false;

        StopDrawing();
        root.aud.playAudio("Click", 1, false);
        ui.HomeBg.SetActive(true);
        // The HUD's own routine: after a second the home panel slides back in over its backdrop.
        ui.StartRoutine("CallHomeScreenIe");
        return true;
    }

    /// <summary>On the play button's list: the drawing that going home stopped starts again.</summary>
    public void Resume()
    {
        if (!drawingStopped) return;
        drawingStopped = false;
        root.draw.StartInputTake();
    }

    // Drops any line in progress and every drawn line, and keeps the drawing from arming itself again.
    void StopDrawing()
    {
        var draw = root.draw;
        draw.StartInputTake();
        draw.StopRoutine("StartTakeInputIe");
        draw.StopInputTake();
        drawingStopped = true;
    }
}
