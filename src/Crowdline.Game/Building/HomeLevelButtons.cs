using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>The home screen's "Make a level" and "My levels", side by side above Play.</summary>
internal static class HomeLevelButtons
{
    public static HomeChoices Make(Scene s, Transform panel, Root root)
    {
        var choices = panel.Owner.AddComponent<HomeChoices>();
        Button(s, panel, root, "Make Level", "Make a level", -112, () => choices.Choose(HomeChoice.MakeLevel));
        Button(s, panel, root, "My Levels", "My levels", 112, () => choices.Choose(HomeChoice.MyLevels));
        return choices;
    }

    static void Button(Scene s, Transform panel, Root root, string name, string label, float x, Action choose)
    {
        var (button, _) = UiParts.Button(s, name, panel, new Vector2(0.5f, 0f), new Vector2(x, 215), new Vector2(208, 56), label, Palette.Button, 24);
        button.ButtonUpEvent.Add(root.aud.ButtonSound);
        button.ButtonUpEvent.Add(choose);
    }
}
