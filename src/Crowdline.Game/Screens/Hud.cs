using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>The widgets the hosts and tests reach directly.</summary>
public sealed class Hud
{
    public required UiManager Ui { get; init; }
    public required Canvas Canvas { get; init; }
    public required RayRecevier PlayButton { get; init; }
    public required RayRecevier NextButton { get; init; }
    public required RayRecevier MuteButton { get; init; }
    public required LevelMessages Messages { get; init; }
    public required RayRecevier HomeButton { get; init; }
    public required RayRecevier MusicButton { get; init; }
    public required MusicSwitch Music { get; init; }
    public required HomeControl Home { get; init; }
    public required PlayWatch Watch { get; init; }
    public required EndScreenReport Report { get; init; }
    public required CrowdBadges Badges { get; init; }
    public required KeysPanel Keys { get; init; }
    public required PlayerSettings Settings { get; init; }
    public required RecordKeeper Records { get; init; }
    public required HurryButton Hurry { get; init; }
    public required UiScaling Scaling { get; init; }
    public required FingerGuide Guide { get; init; }
    public required PracticeRun Practice { get; init; }
    public required LevelSelect LevelSelect { get; init; }
    public required SettingsScreen SettingsScreen { get; init; }
    public required RayRecevier LevelsButton { get; init; }
    public required RayRecevier SettingsButton { get; init; }

    /// <summary>The arrows and Enter, for the screen of choices that is up (settings, then the level select).</summary>
    public void MenuKey(MenuKey key)
    {
        if (SettingsScreen.Shown) SettingsScreen.Key(key);
        else if (LevelSelect.Shown) LevelSelect.Key(key);
    }

    /// <summary>The overlay up over the game, if any: the game stands still under it and the first press
    /// closes it (<see cref="Play.GameSession.Advance(float, Play.IPointerSource)"/>).</summary>
    public IOverlay? Overlay => Keys.Shown ? Keys : null;

    /// <summary>What the home screen's "Make a level" and "My levels" asked the host for.</summary>
    public required HomeChoices Choices { get; init; }

    /// <summary>The player's Esc: closes the list of keys, else does what the home button does. True when the home
    /// screen was up already, so the host leaves: the game quits, a game started from the editor or "My levels"
    /// goes back to where it came from. Between an outcome and its end screen there is nothing to leave yet, and
    /// Esc waits with it.</summary>
    public bool Escape()
    {
        if (Overlay is { } overlay)
        {
            overlay.Hide();
            return false;
        }

        if (SettingsScreen.Shown)
        {
            SettingsScreen.Close();
            return false;
        }

        if (LevelSelect.Shown)
        {
            LevelSelect.Close();
            return false;
        }

        return !Home.GoHome() && Home.HomeShown;
    }
}
