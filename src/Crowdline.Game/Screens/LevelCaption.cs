using System.Globalization;
using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>Shows "Level N", one-based: the level on the board, or while the home screen is up (or before
/// any level is on the board) the one Play will start: the stored level (the first when the stored one is
/// beyond the catalogue), or in endless mode the endless level to play. An endless level shows its own name
/// ("Endless 3"). A level whose file keeps no routes that win it (one made in the editor that the solver
/// could not win) says so: "Level 2 · not yet won".</summary>
public sealed class LevelCaption : ScriptComponent
{
    public LevelHandler handler = null!;
    public TextLabel label = null!;
    public UiManager ui = null!;

    /// <summary>Per catalogue level: true when its file holds no winning routes.</summary>
    public bool[] notYetWon = [];
    // What the label shows: a catalogue index, or an endless level to come as -2 - its endless index.
    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        var current = handler.Current;
        bool onBoard = current is not null && current.Parent.ActiveSelf && !ui.HomeBg.ActiveSelf;
        var endless = handler.endless;
        int key;
        if (onBoard) key = Array.IndexOf(handler.Lvl, current);
        else if (endless is { Active: true }) key = -2 - endless.Index;
        else key = handler.Currentlevel;
        if (key >= handler.Lvl.Length || key == -1) key = 0;
        if (key == shown) return;
        shown = key;
        if (key <= -2) label.Text = "Endless " + Number(-2 - key + 1);
        else if (endless is not null && key >= endless.CatalogueLength && key < endless.definitions.Count)
            label.Text = endless.definitions[key].Name;
        else
            label.Text = "Level " + Number(key + 1) + (key < notYetWon.Length && notYetWon[key] ? " · not yet won" : "");
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
