using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Screens;

/// <summary>
/// The HUD's hint button. When a level loads, its routes are looked for on a worker; until they are found
/// the button shows a spinner. Pressed, it shows the routes as a ghost on the board for a few seconds (or
/// as soon as they are found, if asked earlier). Each frame only reads the worker's state: nothing waits.
/// </summary>
public sealed class HintButton : ScriptComponent
{
    /// <summary>How long a hint stays on the board.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>The button's face: a winding arrow, a route to follow. Not "?", which players read as help and
    /// which, typed, opens the list of keys.</summary>
    public const string Glyph = "↝";

    /// <summary>Turns of the spinner a second.</summary>
    private const float SpinRate = 1.2f;

    public LevelHandler handler = null!;
    public IReadOnlyList<LevelDefinition> levels = Array.Empty<LevelDefinition>();
    public HintWorker worker = null!;
    public HintGhost ghost = null!;
    public TextLabel caption = null!;
    public UiImage face = null!;
    public UiImage spinner = null!;

    private LevelHandler.LevelUnits? seen;
    private bool asked;
    private double hideAt;
    private bool faultLogged;

    /// <summary>A hint was asked for and is waiting for the routes.</summary>
    public bool Waiting => asked;

    /// <summary>The button's action: show the hint now, or as soon as it is found.</summary>
    public void Ask()
    {
        asked = true;
        ShowIfReady();
    }

    protected override void OnFrame()
    {
        var current = handler.Current;
        if (!ReferenceEquals(current, seen))
        {
            seen = current;
            asked = false;
            ghost.Hide();
            int index = current is null ? -1 : Array.IndexOf(handler.Lvl, current);
            if (index >= 0 && index < levels.Count) worker.Start(levels[index]);
            else worker.Stop();
        }

        var state = worker.State;
        bool working = state == HintState.Working;
        spinner.Owner.SetActive(working);
        if (working) spinner.FillAmount = (float)(Scene.Clock.Time * SpinRate % 1.0);
        caption.Text = state == HintState.NoHint ? "–" : working ? "" : Glyph;
        face.Color = state == HintState.NoHint ? Palette.ButtonOff : Palette.Button;
        if (state == HintState.NoHint)
        {
            asked = false;
            if (worker.Fault is { } fault && !faultLogged)
            {
                faultLogged = true;
                Scene.Services.Log.Write($"hint: the routes could not be found: {fault.Message}");
            }
        }
        ShowIfReady();

        if (ghost.Showing && Scene.Clock.Time >= hideAt) ghost.Hide();
    }

    protected override void OnDeactivated() => ghost.Hide();

    private void ShowIfReady()
    {
        if (!asked || worker.Routes is not { } routes || worker.Level is not { } level) return;
        asked = false;
        ghost.Show(level, routes);
        hideAt = Scene.Clock.Time + ShowSeconds;
    }
}
