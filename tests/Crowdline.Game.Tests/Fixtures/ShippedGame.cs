using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>The shipped game on a settings file, played like a player would: Play, the reference routes (or
/// straight ones that lose), the end screen's button.</summary>
public sealed class ShippedGame
{
    public static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    public ShippedGame(SettingsStore settings, DebugLog log, Action<GameSession>? eachFrame = null, SettingsStore? records = null)
    {
        Settings = settings;
        Records = records ?? new SettingsStore();
        Log = log;
        EachFrame = eachFrame;
        Session = new GameSession(Levels, new SceneServices { Log = log, Settings = settings, Records = Records });
        Sounds = new SoundLog(Session.Scene);
    }

    /// <summary>A run of the game in memory whose saved progress is level <paramref name="index"/> (zero-based),
    /// past the first-run welcome.</summary>
    public static ShippedGame AtLevel(int index)
    {
        var log = new DebugLog();
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        return new ShippedGame(settings, log);
    }

    /// <summary>A run of the game started on the settings file at <paramref name="path"/>.</summary>
    public static ShippedGame OnFile(string path, Action<GameSession>? eachFrame = null)
    {
        var log = new DebugLog();
        return new ShippedGame(new SettingsStore(path, log), log, eachFrame);
    }

    public GameSession Session { get; }
    public SettingsStore Settings { get; }
    /// <summary>The best results kept beside the progress.</summary>
    public SettingsStore Records { get; }
    public DebugLog Log { get; }
    public Action<GameSession>? EachFrame { get; }
    public SoundLog Sounds { get; }
    public BuiltScene Built => Session.Built;
    public int LevelShown => Array.IndexOf(Built.Levels.Lvl, Built.Levels.Current);

    /// <summary>Lines the settings store wrote (the game's own lines are not about the settings file).</summary>
    public IReadOnlyList<string> SettingsLines => Log.Lines.Where(l => l.StartsWith("Settings", StringComparison.Ordinal)).ToList();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Session.Step();
            EachFrame?.Invoke(Session);
        }
    }

    public void Run(float seconds)
    {
        double end = Session.Scene.Clock.Time + seconds - 1e-6;
        while (Session.Scene.Clock.Time < end) Step();
    }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        double end = Session.Scene.Clock.Time + seconds;
        while (!done())
        {
            if (Session.Scene.Clock.Time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Waits for the home screen, presses Play, waits for the board to take presses.</summary>
    public ShippedGame PressPlay()
    {
        Run(1.2f);
        Click(Built.Hud.PlayButton);
        Run(1.1f);
        return this;
    }

    public void Click(RayRecevier button)
    {
        Session.Point(button.Owner.GetComponent<RectLayout>()!.ScreenRect.Center);
        Step();
        Session.Point(null);
        Step();
    }

    public void Draw(IReadOnlyList<Vector2> route)
    {
        Hold(route);
        Lift();
    }

    /// <summary>Presses at the route's first point and drags along it at a drawing pace, holding the last point.</summary>
    public void Hold(IReadOnlyList<Vector2> route)
    {
        foreach (var p in RoutePlayer.Resample(route))
        {
            Session.PointAtGround(p);
            Step();
        }
        Step();
    }

    /// <summary>Lifts the finger: one frame.</summary>
    public void Lift()
    {
        Session.Point(null);
        Step();
    }

    /// <summary>Plays the level on the board to its end screen: with its reference routes, or (on a level with
    /// a saw) by leading the first group onto the saw's stop, where every one of it is cut whatever its size.
    /// Returns the caption the end screen shows.</summary>
    public string PlayLevel(bool win = true, IReadOnlyList<IReadOnlyList<Vector2>>? routes = null)
    {
        int index = LevelShown;
        if (routes is not null)
            foreach (var r in routes) Draw(r);
        else if (win)
            foreach (var g in Levels[index].Groups) Draw(g.Solution);
        else
        {
            var g = Levels[index].Groups[0];
            var saw = Levels[index].Sliders[0].Final;
            Draw(new[] { g.Start, saw, saw + Vector2.Normalize(saw - g.Start) * 0.5f });
        }
        var end = Built.Ui.overScreen.Parent;
        Assert.True(RunUntil(() => end.ActiveSelf, 45f), $"level {index + 1} never ended");
        return Built.Ui.HomeButtonText.Text;
    }

    /// <summary>Draws <paramref name="route"/> for the level's first group and plays on to the end screen;
    /// returns the caption it shows.</summary>
    public string PlayLevel(IReadOnlyList<Vector2> route)
    {
        Draw(route);
        var end = Built.Ui.overScreen.Parent;
        Assert.True(RunUntil(() => end.ActiveSelf, 45f), $"level {LevelShown + 1} never ended");
        return Built.Ui.HomeButtonText.Text;
    }

    /// <summary>From the end screen to the next level on the board.</summary>
    public void PressNext()
    {
        Run(1f);
        Click(Built.Hud.NextButton);
        Run(1.1f);
        Assert.True(Built.Levels.Current!.Parent.ActiveSelf);
    }
}
