using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Solver;

/// <summary>
/// Plays the catalogue like a demo, one pointer position per frame: presses Play, draws each group's
/// reference route (the solver's, for a level without them: <see cref="ProvenRoutes"/>), waits for the outcome and for the end screen to finish coming in, presses the end screen's button, and goes
/// on with the next level. The desktop's --autoplay steps the game with it in place of the mouse.
/// </summary>
public sealed class AutoPilot : IPointerSource
{
    /// <summary>How long a settled end screen stays up before its button is pressed.</summary>
    public const float ReadingTime = 0.75f;

    private readonly BuiltScene _built;
    private readonly IEnumerator<Vector2?> _script;
    private int _decisions;

    public AutoPilot(BuiltScene built)
    {
        this._built = built;
        built.Players.LevelDecided += _ => _decisions++;
        _script = Script();
    }

    /// <summary>The pointer for the coming frame; null when it is not pressed.</summary>
    public Vector2? Next() => _script.MoveNext() ? _script.Current : null;

    Vector2? IPointerSource.ReadPrimary() => Next();

    private IEnumerator<Vector2?> Script()
    {
        foreach (var p in Wait(1.2f)) yield return p;
        foreach (var p in Click(_built.Hud.PlayButton)) yield return p;
        while (true)
        {
            foreach (var p in Wait(0.6f)) yield return p;
            var handler = _built.Levels;
            int index = handler.Current is null ? -1 : Array.IndexOf(handler.Lvl, handler.Current);
            if (index < 0) { yield return null; continue; }
            int before = _decisions;
            foreach (var route in ProvenRoutes.Of(_built.Definitions[index]))
            {
                foreach (var point in RoutePlayer.Resample(route))
                    yield return Ground(point);
                yield return Ground(route[^1]);
                yield return null;
            }
            // The roster decides the level, and the end screen shows a few seconds later; it is left alone until
            // it has finished coming in (its stars lit), and then for a moment to be read.
            var end = _built.Ui.overScreen;
            double give = _built.Scene.Clock.Time + 45;
            while (_decisions == before && _built.Scene.Clock.Time < give) yield return null;
            while (_decisions > before && !end.Settled && _built.Scene.Clock.Time < give) yield return null;
            foreach (var p in Wait(ReadingTime)) yield return p;
            if (end.Parent.ActiveSelf)
                foreach (var p in Click(_built.Hud.NextButton)) yield return p;
        }
    }

    private IEnumerable<Vector2?> Wait(float seconds)
    {
        double until = _built.Scene.Clock.Time + seconds;
        while (_built.Scene.Clock.Time < until) yield return null;
    }

    private IEnumerable<Vector2?> Click(RayRecevier button)
    {
        var at = button.Owner.GetComponent<RectLayout>()!.ScreenRect.Center;
        yield return at;
        yield return at;
        yield return null;
    }

    private Vector2 Ground(Vector2 p)
    {
        var s = _built.Camera.WorldToScreenPoint(new Vector3(p.X, 0, p.Y));
        return new Vector2(s.X, s.Y);
    }
}
