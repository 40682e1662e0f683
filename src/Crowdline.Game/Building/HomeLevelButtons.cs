/*
 * Adds four buttons to the home panel through two private overloads, each press playing the button
 * sound and running one action. Make's pair reports its choice to a shared HomeChoices component,
 * while MakeScreens' pair opens a screen directly, so the level select and settings screens must
 * be built first.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>The home screen's "Make a level" and "My levels", side by side above Play, and "Levels" and
/// "Settings" above them.</summary>
internal static class HomeLevelButtons
{
    public static HomeChoices Make(Scene s, Transform panel, Root root)
    {
        // One component on the panel takes both presses, so a caller needs only this object to
        // learn which was chosen.
        var choices = panel.Owner.AddComponent<HomeChoices>();
        Button(s, panel, root, "Make Level", "Make a level", -112, () => choices.Choose(HomeChoice.MakeLevel));
        Button(s, panel, root, "My Levels", "My levels", 112, () => choices.Choose(HomeChoice.MyLevels));
        return choices;
    }

    public static (RayRecevier levels, RayRecevier settings) MakeScreens(Scene s, Transform panel, Root root, LevelSelect select, SettingsScreen settings)
    {
        var levels = Button(s, panel, root, "Levels", "Levels", -112, 300, select.Open);
        var options = Button(s, panel, root, "Settings", "Settings", 112, 300, settings.Open);
        return (levels, options);
    }

    /// <summary>
    /// Offsets run from the panel's bottom centre: at x of -112 and 112, buttons 208 wide leave a
    /// gap of 16.
    /// </summary>
    private static RayRecevier Button(Scene s, Transform panel, Root root, string name, string label, float x, float y, Action choose)
    {
        var (button, _) = UiParts.Button(s, name, panel, new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(208, 56), label, Palette.Button, 24);
        button.ButtonUpEvent.Add(root.aud.ButtonSound);
        button.ButtonUpEvent.Add(choose);
        return button;
    }

    /// <summary>
    /// The fixed height of 215 is 85 below the other row, leaving 29 between buttons 56 high.
    /// </summary>
    private static void Button(Scene s, Transform panel, Root root, string name, string label, float x, Action choose)
    {
        var (button, _) = UiParts.Button(s, name, panel, new Vector2(0.5f, 0f), new Vector2(x, 215), new Vector2(208, 56), label, Palette.Button, 24);
        button.ButtonUpEvent.Add(root.aud.ButtonSound);
        button.ButtonUpEvent.Add(choose);
    }
}
