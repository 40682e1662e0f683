using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>Shows "Level N" for the level on the board (the one last loaded), one-based; an endless level
/// shows its own name ("Endless 3").</summary>
public sealed class LevelCaption : ScriptComponent
{
    public LevelHandler handler = null!;
    public TextLabel label = null!;
    LevelHandler.LevelUnits? shown;

    protected override void OnFrame()
    {
        var current = handler.Current;
        if (ReferenceEquals(current, shown)) return;
        shown = current;
        int n = current is null ? handler.Currentlevel : Array.IndexOf(handler.Lvl, current);
        if (handler.endless is { } endless && n >= endless.CatalogueLength && n < endless.definitions.Count)
            label.Text = endless.definitions[n].Name;
        else
            label.Text = "Level " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
