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
    public PracticeRun? practice;
    public LevelSelect? select;
    private bool drawingStopped;
    private bool playWaiting;

    /// <summary>True while the home screen is up (or coming up).</summary>
    public bool HomeShown => root.ui.HomeBg.ActiveSelf;

    /// <summary>Goes to the home screen; false when there was nothing to leave (home already up, or an
    /// outcome waiting for its end screen).</summary>
    public bool GoHome() => GoHome(click: true);

    /// <summary>The end screen's button after a practice game: back to the level select (the button clicks itself).</summary>
    public void BackFromPractice() => GoHome(click: false);

    private bool GoHome(bool click)
    {
        var ui = root.ui;
        if (HomeShown) return false;
        if (watch.Playing)
        {
            watch.RestoreStartCounts();
            root.lvl.Handler.UnloadNow();
            watch.LevelLeft();
            messages.HideBar();
            // The level's words go with it, at once: none of them stays over the home screen.
            ui.InGameBottumTextBg.Owner.SetActive(false);
            ui.CollectBananaOnly.Owner.SetActive(false);
            if (ui.DrawInstruction.Owner.ActiveSelf) ui.StopDrawInstruction();
        }
        else if (ui.overScreen.Parent.ActiveSelf)
        {
            ui.ClearGameOverScreen();
        }
        else
        {
            return false;
        }

        StopDrawing();
        if (click) root.aud.playAudio("Click", 1, false);
        // The home screen comes up as the level goes, rather than after the HUD's own second's wait.
        ui.ShowHomeScreen();
        // A practice game gives the run back and returns to the level it was picked from.
        if (practice is { Active: true })
        {
            practice.End();
            select?.Open();
        }
        return true;
    }

    /// <summary>The Play button: the home screen goes and the level to play comes up. An endless level still
    /// being made keeps the home screen up until it is, so no empty board shows on the way.</summary>
    public void Play()
    {
        if (playWaiting) return;
        if (root.lvl.Handler.endless is { Active: true } run && !run.NextIsMade())
        {
            playWaiting = true;
            StartRoutine(PlayWhenMadeIE(run));
            return;
        }
        PlayNow();
    }

    private IEnumerator<Wait> PlayWhenMadeIE(EndlessRun run)
    {
        while (run.Active && !run.NextIsMade()) yield return Wait.Frame;
        playWaiting = false;
        PlayNow();
    }

    private void PlayNow()
    {
        // Dismissing the home screen plays the click itself: the button adds no sound of its own.
        root.ui.ClearHomeBgScreen();
        root.lvl.StartLevel0();
        Resume();
        messages.ShowForCurrentLevel();
    }

    /// <summary>On the play button's list: the drawing that going home stopped starts again.</summary>
    public void Resume()
    {
        if (!drawingStopped) return;
        drawingStopped = false;
        root.draw.StartInputTake();
    }

    // Drops any line in progress and every drawn line, and keeps the drawing from arming itself again.
    private void StopDrawing()
    {
        var draw = root.draw;
        draw.StartInputTake();
        draw.StopRoutine("StartTakeInputIe");
        draw.StopInputTake();
        drawingStopped = true;
    }
}
