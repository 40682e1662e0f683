using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>Shows "Level N", one-based: the level on the board, or before any is, the one Play will start
/// (the stored level, or the first when the stored one is beyond the catalogue). An endless level shows its
/// own name ("Endless 3").</summary>
public sealed class LevelCaption : ScriptComponent
{
    public LevelHandler handler = null!;
    public TextLabel label = null!;
    int shown = -1;

    protected override void OnFrame()
    {
        var current = handler.Current;
        int n = current is not null ? Array.IndexOf(handler.Lvl, current) : handler.Currentlevel;
        if (n < 0 || n >= handler.Lvl.Length) n = 0;
        if (n == shown) return;
        shown = n;
        if (handler.endless is { } endless && n >= endless.CatalogueLength && n < endless.definitions.Count)
            label.Text = endless.definitions[n].Name;
        else
            label.Text = "Level " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
